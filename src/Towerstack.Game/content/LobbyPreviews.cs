using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// "LobbyPreview", "LobbyModeChoice", "LobbySearching", "LobbySettings" and "LobbyLoadingLevel": the lobby's look on each of its screens, without its room
/// side, so each can be looked at (and photographed with --screenshot) without signing in or clicking through.
/// </summary>
public static class LobbyPreviews
{
    public const string Main = "LobbyPreview";
    public const string ModeChoice = "LobbyModeChoice";
    public const string Searching = "LobbySearching";
    public const string SettingsPreview = "LobbySettings";
    public const string LoadingLevel = "LobbyLoadingLevel";

    public static void Register()
    {
        SceneManager.Register(Main, _ => Build(_ => { }));
        SceneManager.Register(ModeChoice, _ => Build(lobby => lobby.OpenModeCanvas()));
        SceneManager.Register(Searching, _ => Build(lobby =>
        {
            lobby.OpenSearching();
            lobby.searchingCanvas?.SetInfo("waiting for players 1/3");
        }));
        SceneManager.Register(SettingsPreview, _ => Build(lobby => lobby.OpenSettings()));
        SceneManager.Register(LoadingLevel, _ => Build(_ =>
        {
            if (Resources.Load(LevelLoadingScreen.Path) is { } screen) SceneObject.Instantiate(screen);
        }));
    }

    /// <summary>The lobby without its room side, with <paramref name="open"/> run once the lobby has started.</summary>
    internal static void Build(Action<UIModeSelection> open)
    {
        LobbyScene.Build(withRooms: false);
        new GameObject("Preview").AddComponent<Opener>().open = open;
    }

    private sealed class Opener : Component
    {
        public Action<UIModeSelection>? open;

        protected override void Start() => StartCoroutine(OpenAfterLobbyStart());

        // The lobby's own first frame closes every screen but the main one; the preview opens its screen after it.
        private IEnumerator OpenAfterLobbyStart()
        {
            yield return null;
            if (UIModeSelection.instance is { } lobby && lobby) open?.Invoke(lobby);
        }
    }
}
