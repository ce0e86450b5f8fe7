/*
 * Reports a test player's progress through the log and can leave a finished match by itself.
 * Attach creates one object that outlives scene changes; its scene handler logs each load and
 * resets the panel state, while Update polls the level's end panel and times it. The search
 * harness sets the static startedAt, from which the match line works out the wait.
 */
using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;

namespace Towerstack.App;

/// <summary>
/// Follows a harness player across scenes: logs each scene it reaches (a match with its room, players and their
/// ratings, for the tests and the matchmaking bench to read), and presses "to the lobby" --lobby-after seconds after
/// the end panel opened.
/// </summary>
public sealed class MatchWatcher : Component
{
    public const string SceneLine = "harness: scene ";
    public const string LobbyClickLine = "harness: to the lobby";

    /// <summary>When the search harness pressed start.</summary>
    public static DateTimeOffset startedAt;

    /// <summary>
    /// Null turns off the panel handling in Update, including its log line; scenes are still
    /// logged.
    /// </summary>
    public double? lobbyAfter;

    private EndGameController? _panel;
    private float _panelAge;
    private bool _clicked;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// The event is static and would keep a destroyed watcher reachable and called.
    /// </summary>
    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        _panel = null;
        // Reset per scene, so the next match's end panel is pressed as well.
        _clicked = false;
        var rooms = RoomNetwork.service;
        string line = SceneLine + scene.name + " loaded";
        if (MatchScenes.Find(scene.name) is { } match && rooms is { InRoom: true, CurrentRoom: { } current })
        {
            var ratings = rooms.PlayerList.Select(p => p.CustomProperties.GetInt("Rating", -1).ToString(CultureInfo.InvariantCulture));
            // Stays -1 when no search set the start time.
            long waited = startedAt == default ? -1 : (long)(DateTimeOffset.UtcNow - startedAt).TotalMilliseconds;
            line += string.Create(CultureInfo.InvariantCulture,
                $", room {current.Name}, players {current.PlayerCount} of {match.seats}, master {rooms.IsMasterClient}, ratings {string.Join(' ', ratings)}, after {waited} ms");
        }
        Log.Info(line);
    }

    protected override void Update()
    {
        if (lobbyAfter is not { } delay || _clicked) return;
        var panel = LevelManager.instance?.endPanel;
        if (panel is null || panel.IsDestroyed) return;
        if (panel != _panel)
        {
            _panel = panel;
            _panelAge = 0;
            Log.Info("harness: end panel open");
        }
        // Unscaled time keeps the delay in real seconds if the game slows or pauses its clock. A
        // delay of 0 presses in the frame the panel is first seen.
        _panelAge += Time.unscaledDeltaTime;
        if (_panelAge < delay) return;
        _clicked = true;
        Log.Info(LobbyClickLine);
        panel.GoToLobby();
    }

    public static void Attach(AppOptions options)
    {
        var go = new GameObject("Match Watcher");
        // Kept inactive until lobbyAfter is set, so the component wakes with its delay in place.
        go.SetActive(false);
        go.AddComponent<MatchWatcher>().lobbyAfter = options.LobbyAfter;
        go.SetActive(true);
    }
}
