using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Ui;

/// <summary>
/// The level-loading screen: the lobby puts it up when a match starts, it stays across the scene load and shows the
/// load's progress, then "waiting for players" in the level until play begins. It always ends: when the match
/// starts, or, if no match comes, with the message that sends the player back to start-up.
/// </summary>
public sealed class TransferScene : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public const string StartEvent = "loading_mode_start";
    public const string EndEvent = "loading_mode_end";
    public const string WaitingText = "waiting for players";

    /// <summary>
    /// Real seconds a match may take to start before the player is told the connection failed: longer than a
    /// master's countdown restarted by every seat filled while this client waited.
    /// </summary>
    public float giveUpSeconds = 90;

    public static TransferScene? instance;

    public Text? textInfo;
    public Slider? progressBar;

    private Scene? _createdIn;
    private bool _waiting;

    /// <summary>Whether a level-loading screen is up: a match entered through one was loaded for the whole room.</summary>
    public static bool isUp => instance is { IsDestroyed: false };

    /// <summary>The level is here and waits for every player's report.</summary>
    public static void ShowWaiting()
    {
        if (instance is not { IsDestroyed: false } screen) return;
        screen._waiting = true;
        screen.Write(WaitingText, 1);
    }

    /// <summary>Play begins: the screen goes.</summary>
    public static void End()
    {
        if (instance is { IsDestroyed: false } screen) Destroy(screen.gameObject);
    }
    private float _shownAt;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        instance = this;
        _createdIn = SceneManager.GetActiveScene();
        _shownAt = Time.realtimeSinceStartup;
        GameServices.analytics?.LogEvent(StartEvent);
    }

    protected override void Update()
    {
        if (match.level is { isStart: true } level && level)
        {
            Destroy(gameObject);
            return;
        }
        if (Time.realtimeSinceStartup - _shownAt >= giveUpSeconds)
        {
            // The master never started the level, or the level never started play: nothing more will come.
            Destroy(gameObject);
            Log.Warning("the loading screen gave up after " + giveUpSeconds + " s");
            OnlineUsers.CreateRestartGameMessage();
            return;
        }
        if (_waiting || match.level is { } waiting && waiting)
        {
            Write(WaitingText, 1);
            return;
        }
        bool loading = SceneManager.GetActiveScene() != _createdIn;
        float progress = loading ? RoomNetwork.service?.LevelLoadingProgress ?? 1 : 0;
        Write(loading ? Math.Round(progress * 100).ToString(CultureInfo.InvariantCulture) + "%" : "Starting the match", progress);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        GameServices.analytics?.LogEvent(EndEvent);
    }

    private void Write(string text, float progress)
    {
        if (textInfo is not null) textInfo.text = text;
        if (progressBar is not null) progressBar.value = progress;
    }
}
