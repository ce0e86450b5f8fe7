/*
 * Fills a named room with test players and starts a match in it. Register ties a scene name to a
 * callback that builds the component and sets its fields; Start then signs in, fetches a token and
 * connects, each step running in the callback of the one before. Once connected, the player
 * creates the room or, if the name is taken, joins it. Joins and master changes lead to
 * LoadWhenFull, where only the master goes on to load the match. A failed sign-in, a failed join
 * or a disconnect ends the process with exit code 1.
 */
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Online;

namespace Towerstack.App;

/// <summary>
/// The --match harness: signs in by device id, takes a room token, joins room --room (creating it when it does not
/// exist, seats = the match's), and once the room is full (or holds --seats players) the master loads the match scene
/// for everyone; bots take the seats nobody holds.
/// </summary>
public sealed class MatchHarness : BaseNetwork
{
    public const string SceneName = "MatchHarness";

    public string matchScene = "";
    public string roomName = "";
    public int seats = 1;

    /// <summary>Players to wait for before the match starts; at most <see cref="seats"/>.</summary>
    public int playersToStart = 1;
    public string playerName = "Player";

    /// <summary>
    /// Set once by the master and not cleared, so a later join or master change can't load the
    /// match a second time.
    /// </summary>
    private bool _loading;
    private Towerstack.Engine.UI.Text? _waiting;

    protected override void Start()
    {
        ShowWaiting();
        // Players of a test match who never chose a skin each get their own, so the towers tell apart at a glance.
        if (!Towerstack.Engine.Storage.PlayerPrefs.HasKey("Block") || UserDatabase.chooseBlockLocalId == UserDatabase.DEFAULT_BLOCK)
        {
            var skins = Game.Content.BlockSkins.All;
            // The cast to uint keeps the index in range when the hash is negative, where a signed
            // remainder could be negative too.
            int pick = (int)((uint)StableHash(playerName) % (uint)skins.Count);
            UserDatabase.chooseBlockLocalId = skins[pick].id;
        }
        var backend = GameServices.RequireBackend();
        backend.LoginWithAndroidDeviceId(SystemInfo.deviceUniqueIdentifier, true, login =>
        {
            Log.Info("login success... " + login.PlayerId);
            backend.GetRoomServiceToken("", token =>
            {
                // The token belongs to this login's player id, so both are set together, before
                // Connect starts the connection.
                room.AuthValues = new RoomAuthValues(login.PlayerId, token);
                Connect("#" + UserDatabase.GetRandomUserID() + " " + playerName);
            }, Fail);
        }, Fail);
    }

    private static void Fail(BackendError error)
    {
        Log.Error("login failure... " + error.Message);
        Application.Quit(1);
    }

    protected override void OnConnectedReady()
    {
        if (room.InRoom) return;
        Log.Info($"match harness: creating or joining room '{roomName}' for {matchScene} ({seats} seats)");
        room.CreateRoom(roomName, new RoomOptions { MaxPlayers = seats, IsVisible = false, CleanupCacheOnLeave = false }, RoomLobby.Default);
    }

    public override void OnCreateRoomFailed(int code, string message)
    {
        // Players started together all try to create the room; those who find the name taken join
        // it instead, so no start order is needed.
        if (code == RoomErrorCodes.RoomNameExists) room.JoinRoom(roomName);
        else Fail(code, message);
    }

    public override void OnJoinRoomFailed(int code, string message) => Fail(code, message);

    public override void OnJoinedRoom() => LoadWhenFull();

    public override void OnPlayerEnteredRoom(RoomPlayer player) => LoadWhenFull();

    public override void OnMasterClientSwitched(RoomPlayer newMasterClient) => LoadWhenFull();

    public override void OnDisconnected(DisconnectCause cause)
    {
        Log.Error("match harness: disconnected (" + cause + ")");
        Application.Quit(1);
    }

    /// <summary>While the room fills the window says so, rather than staying black.</summary>
    private void ShowWaiting()
    {
        var canvas = Towerstack.Engine.UI.DefaultControls.CreateCanvas("Waiting", 0, transform);
        var backdrop = Towerstack.Engine.UI.DefaultControls.CreateImage("Backdrop", canvas.transform, System.Numerics.Vector2.Zero,
            new Towerstack.Engine.Rendering.Color(0.16f, 0.18f, 0.30f));
        backdrop.rectTransform.anchorMin = System.Numerics.Vector2.Zero;
        backdrop.rectTransform.anchorMax = System.Numerics.Vector2.One;
        _waiting = Towerstack.Engine.UI.DefaultControls.CreateText("Info", canvas.transform, new System.Numerics.Vector2(900, 60), "", 36,
            Towerstack.Engine.UI.TextAnchor.MiddleCenter, Towerstack.Engine.UI.FontStyle.Bold);
        _waiting.color = Towerstack.Engine.Rendering.Color.white;
    }

    protected override void Update()
    {
        // The second test skips a text object that exists in C# but has been destroyed by the
        // engine.
        if (_waiting is null || !_waiting) return;
        int held = room.CurrentRoom?.PlayerCount ?? 0;
        _waiting.text = $"{Towerstack.Game.Ui.TransferScene.WaitingText} {held}/{playersToStart}";
    }

    /// <summary>
    /// Runs again on a master change because the old master may leave before loading. Players who
    /// aren't master return before setting _loading, so a new master can still start the match.
    /// </summary>
    private void LoadWhenFull()
    {
        var current = room.CurrentRoom;
        if (_loading || current is null || !room.IsMasterClient || current.PlayerCount < playersToStart) return;
        _loading = true;
        // Closed before loading, since playersToStart may be below seats and a latecomer could
        // otherwise take a place while the match loads.
        current.IsOpen = false;
        Log.Info($"match harness: {current.PlayerCount} of {seats} seats held, loading {matchScene}");
        room.LoadLevel(matchScene);
    }

    /// <summary>
    /// string.GetHashCode varies between processes in .NET; this gives a name the same value, and
    /// so the same skin pick, in each run. For "A" it is 17 * 31 + 65 = 592.
    /// </summary>
    private static int StableHash(string text)
    {
        int h = 17;
        foreach (char ch in text) h = h * 31 + ch;
        return h;
    }

    private static void Fail(int code, string message)
    {
        Log.Error($"Join Error: {code} {message}");
        Application.Quit(1);
    }

    public static void Register(AppOptions options, int seats, int? players) => SceneManager.Register(SceneName, _ =>
    {
        var go = new GameObject("Match Harness");
        var harness = go.AddComponent<MatchHarness>();
        harness.matchScene = options.Match ?? "";
        harness.roomName = options.Room ?? "";
        harness.seats = seats;
        // With 4 seats, null gives 4, 9 gives 4 and 0 gives 1. Math.Clamp throws if seats is below
        // 1.
        harness.playersToStart = Math.Clamp(players ?? seats, 1, seats);
        harness.playerName = options.Profile;
    });
}
