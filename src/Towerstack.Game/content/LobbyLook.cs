using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;

namespace Towerstack.Game.Content;

/// <summary>
/// "LookRateUs", "LookLeaderboard", "LookFreeCoins", "LookQuests", "LookEvent": open the lobby with one of its side panels already up, so a
/// screenshot shows it as a player would see it.
/// </summary>
public sealed class LobbyLook : Component
{
    public static readonly IReadOnlyDictionary<string, Action> Looks = new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        ["LookRateUs"] = () => RateUsPanel.Create(),
        ["LookLeaderboard"] = () => Leaderboard.Open(),
        ["LookFreeCoins"] = () => FindFreeCoins()?.ShowAds(),
        ["LookQuests"] = () => QuestPanelPrefabs.Open(),
        ["LookEvent"] = () => Ui.UIModeSelection.instance?.OpenModeCanvas(),
    };

    /// <summary>Real seconds the look waits for start-up before it opens its panel anyway.</summary>
    public const float StartupWaitSeconds = 20;

    /// <summary>Real seconds the signed-in lobby must stay up: the first lobby hands over to start-up a moment after it opens.</summary>
    public const float SettledSeconds = 1;

    public Action? open;

    public static void Register()
    {
        foreach (var (name, open) in Looks)
            SceneManager.Register(name, _ =>
            {
                var look = new GameObject(name).AddComponent<LobbyLook>();
                look.open = open;
                DontDestroyOnLoad(look.gameObject);
            });
    }

    protected override void Start() => StartCoroutine(OpenInLobby());

    private IEnumerator OpenInLobby()
    {
        SceneManager.LoadScene(LobbyScene.SceneName);
        // A lobby reached before signing in sends the player through start-up, which loads the lobby afresh: the
        // panel waits for that lobby, so it shows the player's own data and is not torn down with the first one.
        yield return null;
        float waited = 0, settled = 0;
        while (waited < StartupWaitSeconds && settled < SettledSeconds)
        {
            float step = Engine.Timing.Time.unscaledDeltaTime;
            waited += step;
            settled = InSignedInLobby() ? settled + step : 0;
            yield return null;
        }
        open?.Invoke();
        Destroy(gameObject);
    }

    private static bool InSignedInLobby() =>
        GameServices.backend?.PlayerId is not null
        // Start-up ends itself once every answer is in; until then the lobby shows stand-ins.
        && (Loading.current is not { } loading || !loading)
        && SceneManager.GetActiveScene().name == LobbyScene.SceneName;

    private static FreeCurrency? FindFreeCoins() =>
        SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(go => go.GetComponentsInChildren<FreeCurrency>()).FirstOrDefault();
}
