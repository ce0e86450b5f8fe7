using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Online;

namespace Towerstack.Game.Ui;

/// <summary>
/// The lobby's controller: which of its screens shows (main lobby, mode choice, friends, searching), the chosen game
/// mode and who may change it, and the panels the lobby opens.
/// </summary>
public sealed class UIModeSelection : Component, IModeSelection
{
    /// <summary>Lobby widgets with this tag stay visible while the player searches.</summary>
    public const string DontDisableTag = "UIDontDisable";

    public const string LobbyMusicVolumeKey = "LobbyMusicVolume";


    public static UIModeSelection? instance;

    public GameObject? ModeCanvas;
    public GameObject? friendsCanvas;
    public GameObject? canvas;
    public GameObject? currencies;
    public Transform? modeParent;
    public AbstractLauncherMode[] modes = Array.Empty<AbstractLauncherMode>();
    public AbstractLauncherMode? mode;

    /// <summary>The event's panel; it may choose the event again when the lobby opens.</summary>
    public EventMode? eventMode;

    public SearchingCanvas? searchingCanvasPrefab;
    public SearchingCanvas? searchingCanvas;
    public GameObject? shopPrefab;
    public GameObject? heroesControllerPrefab;
    public GameObject? blocksControllerPrefab;
    public GameObject? settingsPrefab;
    public GameObject? attentionPrefab;
    public SpriteRenderer? background;
    public Color lobbyColor = Color.white;
    public Color choiceModeColor = Color.white;
    public Color friendsColor = Color.white;
    public Color searchingColor = Color.white;
    public Button? leftPlus;
    public Button? rightPlus;
    public AudioSource? music;

    /// <summary>Seconds of real time the lobby waits for the room service before it says so.</summary>
    public float roomWait = 60;

    private UIWarningMessage? _exitPanel;

    AbstractLauncherMode? IModeSelection.mode => mode ? mode : null;

    ISearchingScreen? IModeSelection.searchingScreen => searchingCanvas ? searchingCanvas : null;

    private static IRoomService? room => RoomNetwork.service;

    private static bool inRoom => room is { InRoom: true };

    protected override void Awake()
    {
        instance = this;
        Launcher.modeSelection = this;
        // An invitation sent from the friends screen brings the player back to the main lobby screen.
        ChatGroupRoom.backToLobby = CloseModeCanvas;
        for (int i = 0; i < modes.Length; i++) modes[i].index = i;
        eventMode?.Init();
    }

    protected override void Start()
    {
        ModeCanvas?.SetActive(false);
        CloseModeCanvas(UserDatabase.lastMode);
        if (music is null) return;
        music.volume = UserDatabase.GetFloatPref(LobbyMusicVolumeKey, 1);
        if (music.clip is not null && !music.isPlaying) music.Play();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (ReferenceEquals(Launcher.modeSelection, this)) Launcher.modeSelection = null;
        if (ReferenceEquals(ChatGroupRoom.backToLobby?.Target, this)) ChatGroupRoom.backToLobby = null;
    }

    /// <summary>Selects mode <paramref name="modeIndex"/> of <see cref="modes"/> in the lobby and in the launcher.</summary>
    public void CloseModeCanvas(int modeIndex)
    {
        if (modes.Length == 0) return;
        if ((uint)modeIndex >= (uint)modes.Length)
        {
            // A stored choice from a build with more modes, or an edited preference: the first mode stands in.
            Log.Warning($"mode {modeIndex} is not in the lobby's {modes.Length} modes; mode 0 instead");
            modeIndex = 0;
        }
        var chosen = modes[modeIndex];
        if (ModeCanvas is { activeSelf: true } && inRoom)
        {
            if (!room!.IsMasterClient)
            {
                UIWarningMessage.CreateWarningMessage("you must be the leader of the team to select the mode");
                return;
            }
            if (room.PlayerList.Length > chosen.maxPlayers)
            {
                UIWarningMessage.CreateWarningMessage(string.Format(CultureInfo.InvariantCulture,
                    "there are more than {0} players in your group, select another mode", chosen.maxPlayers));
                return;
            }
        }
        if (mode)
        {
            if (mode!.index == chosen.index && chosen.index != -1)
            {
                CloseModeCanvas();
                return;
            }
            Destroy(mode.gameObject);
        }

        mode = Instantiate(chosen, modeParent);
        mode.index = chosen.index;
        UserDatabase.lastMode = modeIndex;
        Launcher.instance?.SetGameMode(chosen);
        // The card may be placed while the main screen is hidden (from the mode choice), so inactive counts too.
        if (mode.GetComponentInChildren<Button>(includeInactive: true) is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(OpenModeCanvas);
        }
        mode.SetModeUI();
        CloseModeCanvas();
    }

    /// <summary>Back to the main lobby from the mode choice or the friends screen.</summary>
    public void CloseModeCanvas()
    {
        ModeCanvas?.SetActive(false);
        friendsCanvas?.SetActive(false);
        canvas?.SetActive(true);
        Tint(lobbyColor);
    }

    public void OpenModeCanvas()
    {
        if (inRoom && !room!.IsMasterClient)
        {
            UIWarningMessage.CreateWarningMessage("Only the group leader can change modes");
            return;
        }
        ModeCanvas?.SetActive(true);
        canvas?.SetActive(false);
        friendsCanvas?.SetActive(false);
        Tint(choiceModeColor);
    }

    public void CloseCanvas() => canvas?.SetActive(false);

    public void OpenFriends()
    {
        if (inRoom)
        {
            friendsCanvas?.SetActive(true);
            canvas?.SetActive(false);
            Tint(friendsColor);
            return;
        }
        // The group room is still being made; the friends screen needs it, so it opens once the room exists.
        var loading = UIWarningMessage.CreateLoadingMessage("Loading", roomWait);
        if (OnlineUsers.instance is not { } group) return;
        var before = group.HashOnCreatedRoomAction;
        group.HashOnCreatedRoomAction = new List<Action>
        {
            () =>
            {
                foreach (var action in before) action();
                if (loading) Destroy(loading.gameObject);
                OpenFriends();
            },
        };
    }

    public void OpenShop() => OpenPanel(shopPrefab);

    public void OpenHeroes() => OpenPanel(heroesControllerPrefab);

    public void OpenBlocks() => OpenPanel(blocksControllerPrefab);

    public void OpenSettings()
    {
        if (settingsPrefab is not null) Instantiate(settingsPrefab);
    }

    public void CreateMessage(string message) => UIWarningMessage.CreateWarningMessage(message);

    /// <summary>Matchmaking started: the lobby steps aside for the searching screen.</summary>
    public void OpenSearching()
    {
        // A second start while searching must not stack a second countdown on the first.
        if (searchingCanvas) return;
        SetLobbyWidgetsActive(false);
        searchingCanvas = searchingCanvasPrefab is null ? null : Instantiate(searchingCanvasPrefab);
        Tint(searchingColor);
    }

    /// <summary>The search was withdrawn: the lobby comes back once the player has a group room again.</summary>
    public void CloseSearching()
    {
        if (!searchingCanvas || _exitPanel) return;
        var panel = UIWarningMessage.CreateLoadingMessage("Exit...", roomWait);
        _exitPanel = panel;
        bool restored = false;
        void Restore()
        {
            if (restored) return;
            restored = true;
            if (panel) Destroy(panel.gameObject);
            _exitPanel = null;
            SetLobbyWidgetsActive(true);
            if (searchingCanvas) Destroy(searchingCanvas!.gameObject);
            searchingCanvas = null;
            Tint(lobbyColor);
        }

        // A new group room that never comes must not leave the player on a dead searching screen: when the panel
        // gives up and says so, the lobby is back behind its warning.
        panel.TimedOut += Restore;
        var group = OnlineUsers.instance;
        if (group is null || group.team.Count >= 2) Restore();
        else group.HashOnCreatedRoomAction.Add(Restore);
    }

    /// <summary>
    /// A group bigger than the chosen mode admits moves to a mode that holds it: the lobby's modes at positions 1
    /// and 2 hold at least two and three players.
    /// </summary>
    public void FitModeToGroup(int teamSize)
    {
        int max = (Launcher.instance?.mode ?? mode)?.maxPlayers ?? int.MaxValue;
        if (max <= 2 && teamSize == 3) CloseModeCanvas(2);
        else if (max <= 1 && teamSize == 2) CloseModeCanvas(1);
    }

    /// <summary>The back button when no panel is open: back out of a screen, out of the search, or out of the game.</summary>
    public void Back()
    {
        if (searchingCanvas)
        {
            searchingCanvas!.Cancel();
            return;
        }
        if (ModeCanvas is { activeSelf: true } || friendsCanvas is { activeSelf: true })
        {
            CloseModeCanvas();
            return;
        }
        AskToQuit();
    }

    /// <summary>The quit button: a question first, so a stray click does not close the game.</summary>
    public void AskToQuit()
    {
        var question = UIWarningMessage.InteractionMessage2("Leave Towerstack?", "Quit", "Stay");
        question.button!.onClick.AddListener(() => Application.Quit());
        question.button2!.onClick.AddListener(question.SelfDestroy);
    }

    /// <summary>Sets every direct child of <paramref name="canvas"/> active or inactive, except <paramref name="exc"/>.</summary>
    public static void SetActiveCanvasExcluding(Transform canvas, GameObject? exc, bool active)
    {
        for (int i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i).gameObject;
            if (child != exc) child.SetActive(active);
        }
    }

    private void OpenPanel(GameObject? prefab)
    {
        if (prefab is null) return;
        Instantiate(prefab);
        if (canvas is not null) SetActiveCanvasExcluding(canvas.transform, currencies, false);
    }

    private void SetLobbyWidgetsActive(bool active)
    {
        if (canvas is not null)
        {
            for (int i = 0; i < canvas.transform.childCount; i++)
            {
                var child = canvas.transform.GetChild(i).gameObject;
                if (!child.CompareTag(DontDisableTag)) child.SetActive(active);
            }
        }
        if (leftPlus is not null) leftPlus.interactable = active;
        if (rightPlus is not null) rightPlus.interactable = active;
    }

    private void Tint(Color color)
    {
        if (background is not null) background.color = color;
    }
}
