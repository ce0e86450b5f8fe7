using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Economy;

namespace Towerstack.Game.Content;

/// <summary>
/// "LookRateUs", "LookLeaderboard", "LookFreeCoins": open the lobby with one of its side panels already up, so a
/// screenshot shows it as a player would see it.
/// </summary>
public sealed class LobbyLook : Component
{
    public static readonly IReadOnlyDictionary<string, Action> Looks = new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        ["LookRateUs"] = () => RateUsPanel.Create(),
        ["LookLeaderboard"] = () => Leaderboard.Open(),
        ["LookFreeCoins"] = () => FindFreeCoins()?.ShowAds(),
    };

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
        // The lobby's own start runs first, as it would for a player arriving there.
        yield return null;
        yield return null;
        open?.Invoke();
        Destroy(gameObject);
    }

    private static FreeCurrency? FindFreeCoins() =>
        SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(go => go.GetComponentsInChildren<FreeCurrency>()).FirstOrDefault();
}
