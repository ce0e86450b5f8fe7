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
        InterfaceSounds.AddTo(new GameObject("Audio Manager"));
        root.AddComponent<EventLog>().EVENT_NAME = "lobby";
        SettingsPanel.Register();
        lobby.settingsPrefab = Resources.Load(SettingsPanel.Path);

        var sky = new GameObject("Background").AddComponent<SpriteRenderer>();
        sky.sprite = Sprite.Create(LobbyArt.Sky(), 100, "lobby sky");
        sky.sortingOrder = -100;
        sky.gameObject.AddComponent<BackgroundFit>();
        lobby.background = sky;
        lobby.lobbyColor = LobbyTint;
        lobby.choiceModeColor = ChoiceModeTint;
        lobby.friendsColor = FriendsTint;
        lobby.searchingColor = SearchingTint;
        var slots = BuildStage(withRooms);

        var canvas = DefaultControls.CreateCanvas("Lobby Canvas");
        canvas.gameObject.SetActive(false);
        lobby.canvas = canvas.gameObject;
        var header = LobbyHeader.Build(lobby);
        var play = BuildMain(canvas.transform, lobby, root.GetComponent<MenuFocus>()!);
        lobby.modes = LobbyModes.Stored();
        lobby.ModeCanvas = LobbyModeChoice.Build(lobby, lobby.modes);
        var friends = LobbyFriends.Build(lobby);
        lobby.friendsCanvas = friends.Canvas;
        lobby.searchingCanvasPrefab = Resources.Load(SearchingScreen.Path)?.GetComponent<SearchingCanvas>();
        var leave = LeaveButton(canvas.transform);
        slots.Left.image = lobby.leftPlus!.gameObject;
        slots.Right.image = lobby.rightPlus!.gameObject;
        if (withRooms)
        {
            LobbyGroupPrefabs.Register();
            var launcher = LobbyNetwork.Build<UIGroup>(group =>
            {
                group.UIStartButtonText = play.GetComponentInChildren<Text>(includeInactive: true);
                group.UILeaveButton = leave.gameObject;
                group.centerHeroParent = slots.Centre;
                group.leftHeroParent = slots.Left.transform;
                group.rightHeroParent = slots.Right.transform;
                group.playerContPrefab = Resources.Load(LobbyGroupPrefabs.PlayerContPath)?.GetComponent<OnPlayerInstance>();
                group.friendsPrefab = Resources.Load(LobbyGroupPrefabs.FriendRowPath)?.GetComponent<UIFriends>();
                group.friendsParent = friends.List;
                group.inputNickName = friends.Input;
                group.invateAddFriendPrefab = Resources.Load(LobbyGroupPrefabs.FriendRequestPath)?.GetComponent<InvateAddFriend>();
                group.UIInvatePanelPrefab = Resources.Load(LobbyGroupPrefabs.InvitationPath)?.GetComponent<UIInvatePanel>();
                NicknamePanel.Register();
                group.setNickNamePrefab = Resources.Load(NicknamePanel.Path);
            });
            launcher.loadBackgroundPrefab = Resources.Load(LevelLoadingScreen.Path);
        }
        header.SetActive(true);
        canvas.gameObject.SetActive(true);
        root.SetActive(true);
        AddSidePanels(canvas.transform);
        ShopPanels.AddToLobby(lobby, canvas.transform);
    }

    /// <summary>The free-coins, leaderboard and quests buttons, down the left side under the header.</summary>
    private static void AddSidePanels(Transform canvas)
    {
        LobbyPanels.AddToLobby(canvas);
        QuestPanelPrefabs.AddButton(canvas);
        float y = -LobbyHeader.Height - 20;
        foreach (var name in new[] { LobbyPanels.FreeCoinsButtonName, LobbyPanels.LeaderboardButtonName, QuestPanelPrefabs.QuestsButtonName })
        {
            if (canvas.Find(name)?.GetComponent<RectTransform>() is not { } button) continue;
            button.sizeDelta = new Vector2(220, 60);
            LobbyWidgets.At(button, new Vector2(0, 1), new Vector2(24, y));
            y -= 76;
        }
    }

    /// <summary>World x of the side slots: under the invite buttons at the lobby's reference size.</summary>
    public const float SideSlotX = 2.08f;

    /// <summary>
    /// The stage and the group's three slots: the own figure in the centre on the big stage, the members on the
    /// smaller ones under the invite buttons. Without rooms (the previews) nobody fills the centre, so the player's
    /// hero stands there on its own.
    /// </summary>
    private static (Transform Centre, SlotImage Left, SlotImage Right) BuildStage(bool withRooms)
    {
        var sprite = Sprite.Create(LobbyArt.Stage(), 64, "lobby stage");
        Stage("Stage", sprite, new Vector2(0, -0.55f), 1f);
        Stage("Left Stage", sprite, new Vector2(-SideSlotX, -0.7f), 0.62f);
        Stage("Right Stage", sprite, new Vector2(SideSlotX, -0.7f), 0.62f);
        var centre = Slot("Centre Slot", new Vector2(0, -0.72f), 0.8f);
        var left = Slot("Left Slot", new Vector2(-SideSlotX, -0.82f), 0.62f).gameObject.AddComponent<SlotImage>();
        var right = Slot("Right Slot", new Vector2(SideSlotX, -0.82f), 0.62f).gameObject.AddComponent<SlotImage>();
        if (!withRooms)
        {
            var hero = Resources.Load("Heroes/" + UserDatabase.chooseHeroId) ?? Resources.Load("Heroes/" + UserDatabase.DEFAULT_HERO);
            if (hero is not null) SceneObject.Instantiate(hero, centre).name = "Hero";
        }
        return (centre, left, right);
    }

    private static void Stage(string name, Sprite sprite, Vector2 at, float scale)
    {
        var stage = new GameObject(name).AddComponent<SpriteRenderer>();
        stage.sprite = sprite;
        stage.sortingOrder = 5;
        stage.transform.position = at;
        stage.transform.localScale = new Vector2(scale, scale);
    }

    private static Transform Slot(string name, Vector2 at, float scale)
    {
        var slot = new GameObject(name).transform;
        slot.position = at;
        slot.localScale = new Vector2(scale, scale);
        return slot;
    }

    /// <summary>The leave-group button, shown only while the player is in a group.</summary>
    private static Button LeaveButton(Transform canvas)
    {
        var leave = LobbyWidgets.BigButton(Holder(canvas, "Group Buttons"), "Leave", "leave group", LobbyWidgets.QuitColor, new Vector2(190, 56), 24);
        LobbyWidgets.At(leave, new Vector2(0, 0), new Vector2(24, 104));
        leave.onClick.AddListener(() => UIGroup.instanceUIGroup?.LeaveGroup());
        leave.gameObject.SetActive(false);
        return leave;
    }

    /// <summary>The main screen's widgets; returns the start button.</summary>
    private static Button BuildMain(Transform canvas, UIModeSelection lobby, MenuFocus focus)
    {
        var logo = DefaultControls.CreateText("Logo", canvas, new Vector2(900, 80), "TOWERSTACK", 64, TextAnchor.MiddleCenter, FontStyle.Bold);
        logo.color = LobbyWidgets.PanelEdge;
        LobbyWidgets.At(logo, new Vector2(0.5f, 1), new Vector2(0, -LobbyHeader.Height - 14));

        // The invite buttons stand under the side slots and go while a member stands there; on a holder of their
        // own, the lobby hiding and showing its widgets for a search leaves that choice alone.
        var seats = Holder(canvas, "Seats");
        lobby.leftPlus = Invite(seats, "Left Plus", -250);
        lobby.rightPlus = Invite(seats, "Right Plus", 250);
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

    /// <summary>A rectangle filling the canvas that only groups widgets.</summary>
    private static Transform Holder(Transform canvas, string name)
    {
        var holder = DefaultControls.CreateRect(name, canvas, Vector2.Zero);
        holder.Stretch();
        return holder.transform;
    }

    private static Button Invite(Transform canvas, string name, float x)
    {
        var button = LobbyWidgets.BigButton(canvas, name, "+", LobbyWidgets.CalmColor.WithAlpha(0.9f), new Vector2(78, 78), 48);
        ((Image)button.targetGraphic!).cornerRadius = 39;
        LobbyWidgets.At(button, new Vector2(0.5f, 0.5f), new Vector2(x, -10));
        var hint = DefaultControls.CreateText("Hint", button.transform, new Vector2(160, 26), "Invite a friend", 18);
        hint.color = Color.white.WithAlpha(0.85f);
        LobbyWidgets.At(hint, new Vector2(0.5f, 1), new Vector2(0, 30));
        return button;
    }
}
