using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The scene "Lobby", the hub between matches: the player's hero on a stage under an evening sky, the header with
/// name, rating and currencies, the chosen mode and the play button, and the mode-choice, friends and searching
/// screens.
/// </summary>
public static class LobbyScene
{
    public const string SceneName = "Lobby";

    public static readonly Color LobbyTint = Color.white;
    public static readonly Color ChoiceModeTint = new(0.62f, 0.66f, 0.92f);
    public static readonly Color FriendsTint = new(0.62f, 0.86f, 0.78f);
    public static readonly Color SearchingTint = new(0.46f, 0.46f, 0.66f);

    public static void Register()
    {
        SearchingScreen.Register();
        LevelLoadingScreen.Register();
        SceneManager.Register(SceneName, _ => Build(withRooms: true));
        LobbyPreviews.Register();
    }

    /// <summary>
    /// The lobby object is woken last, with every reference in place, so its controller sees the finished scene in
    /// its first hook as it would in a stored scene. Without rooms (the previews) there is no launcher or group: the
    /// group room would send a player who has not signed in back to start-up.
    /// </summary>
    internal static void Build(bool withRooms)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.orthographicSize = 3;
        camera.cullingMask = 1;
        camera.backgroundColor = Color.FromHex("#1A1F3D");

        var root = new GameObject("Lobby");
        root.SetActive(false);
        var lobby = root.AddComponent<UIModeSelection>();
        root.AddComponent<MenuFocus>();
        root.AddComponent<BackButtonRouter>();
        lobby.music = root.AddComponent<AudioSource>();
        lobby.music.clip = LobbySounds.Music;
        lobby.music.loop = true;

        var sky = new GameObject("Background").AddComponent<SpriteRenderer>();
        sky.sprite = Sprite.Create(LobbyArt.Sky(), 100, "lobby sky");
        sky.sortingOrder = -100;
        sky.gameObject.AddComponent<BackgroundFit>();
        lobby.background = sky;
        lobby.lobbyColor = LobbyTint;
        lobby.choiceModeColor = ChoiceModeTint;
        lobby.friendsColor = FriendsTint;
        lobby.searchingColor = SearchingTint;
        BuildStage();

        var canvas = DefaultControls.CreateCanvas("Lobby Canvas");
        canvas.gameObject.SetActive(false);
        lobby.canvas = canvas.gameObject;
        var header = LobbyHeader.Build(lobby);
        var play = BuildMain(canvas.transform, lobby, root.GetComponent<MenuFocus>()!);
        lobby.modes = LobbyModes.Stored();
        lobby.ModeCanvas = LobbyModeChoice.Build(lobby, lobby.modes);
        lobby.friendsCanvas = LobbyFriends.Build(lobby);
        lobby.searchingCanvasPrefab = Resources.Load(SearchingScreen.Path)?.GetComponent<SearchingCanvas>();
        if (withRooms)
        {
            var launcher = LobbyNetwork.Build<UIGroup>();
            launcher.loadBackgroundPrefab = Resources.Load(LevelLoadingScreen.Path);
            UIGroup.instanceUIGroup!.UIStartButtonText = play.GetComponentInChildren<Text>(includeInactive: true);
        }
        header.SetActive(true);
        canvas.gameObject.SetActive(true);
        root.SetActive(true);
        AddSidePanels(canvas.transform);
    }

    /// <summary>The free-coins and leaderboard buttons, down the left side under the header.</summary>
    private static void AddSidePanels(Transform canvas)
    {
        LobbyPanels.AddToLobby(canvas);
        float y = -LobbyHeader.Height - 20;
        foreach (var name in new[] { LobbyPanels.FreeCoinsButtonName, LobbyPanels.LeaderboardButtonName })
        {
            if (canvas.Find(name)?.GetComponent<RectTransform>() is not { } button) continue;
            button.sizeDelta = new Vector2(220, 60);
            LobbyWidgets.At(button, new Vector2(0, 1), new Vector2(24, y));
            y -= 76;
        }
    }

    private static void BuildStage()
    {
        var stage = new GameObject("Stage").AddComponent<SpriteRenderer>();
        stage.sprite = Sprite.Create(LobbyArt.Stage(), 64, "lobby stage");
        stage.sortingOrder = 5;
        stage.transform.position = new Vector2(0, -0.55f);
        var hero = Resources.Load("Heroes/" + UserDatabase.chooseHeroId) ?? Resources.Load("Heroes/" + UserDatabase.DEFAULT_HERO);
        if (hero is null) return;
        var figure = SceneObject.Instantiate(hero, new Vector2(0, -0.72f), 0);
        figure.name = "Hero";
        figure.transform.localScale = new Vector2(0.8f, 0.8f);
    }

    /// <summary>The main screen's widgets; returns the start button.</summary>
    private static Button BuildMain(Transform canvas, UIModeSelection lobby, MenuFocus focus)
    {
        var logo = DefaultControls.CreateText("Logo", canvas, new Vector2(900, 80), "TOWERSTACK", 64, TextAnchor.MiddleCenter, FontStyle.Bold);
        logo.color = LobbyWidgets.PanelEdge;
        LobbyWidgets.At(logo, new Vector2(0.5f, 1), new Vector2(0, -LobbyHeader.Height - 14));

        lobby.leftPlus = Invite(canvas, "Left Plus", -250);
        lobby.rightPlus = Invite(canvas, "Right Plus", 250);
        lobby.leftPlus.onClick.AddListener(lobby.OpenFriends);
        lobby.rightPlus.onClick.AddListener(lobby.OpenFriends);

        // A placed mode centres itself on its parent's bottom edge.
        var modeParent = DefaultControls.CreateRect("Mode", canvas, new Vector2(270, 110));
        LobbyWidgets.At(modeParent, new Vector2(0.5f, 0), new Vector2(-160, 104 + 73));
        lobby.modeParent = modeParent.transform;

        var play = LobbyWidgets.BigButton(canvas, "Play", UIGroup.PlayText, LobbyWidgets.PlayColor, new Vector2(270, 112), 48);
        LobbyWidgets.At(play, new Vector2(0.5f, 0), new Vector2(160, 48));
        play.onClick.AddListener(() => UIGroup.instanceUIGroup?.ReadyUnready());
        focus.preferred = play;

        var friends = LobbyWidgets.BigButton(canvas, "Friends", "Friends", LobbyWidgets.CalmColor, new Vector2(190, 64), 26);
        LobbyWidgets.At(friends, new Vector2(0, 0), new Vector2(24, 24));
        friends.onClick.AddListener(lobby.OpenFriends);
        return play;
    }

    private static Button Invite(Transform canvas, string name, float x)
    {
        var button = LobbyWidgets.BigButton(canvas, name, "+", LobbyWidgets.CalmColor.WithAlpha(0.9f), new Vector2(78, 78), 48);
        ((Image)button.targetGraphic!).cornerRadius = 39;
        LobbyWidgets.At(button, new Vector2(0.5f, 0.5f), new Vector2(x, -10));
        var hint = DefaultControls.CreateText("Hint", button.transform, new Vector2(160, 26), "Invite a friend", 18);
        hint.color = Color.white.WithAlpha(0.85f);
        LobbyWidgets.At(hint, new Vector2(0.5f, 0), new Vector2(0, -30));
        return button;
    }
}
