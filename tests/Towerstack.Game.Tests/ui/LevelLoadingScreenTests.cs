/*
 * Takes two room clients through sign-in, room and level load on a local server, and checks how
 * long the loading screen covers the level. Only the first client is bound to the game through
 * RoomNetwork.service; the second is a bare connection that fills the other seat. The clients and
 * the backend pump are frame services of the host, so replies are awaited by stepping the game,
 * not by awaiting tasks. The order is fixed: sign-in gives the player id, that leads to the room
 * token, and both are needed before connecting. The finally block clears the static state.
 */
using Towerstack.Client;
using Towerstack.Client.Backend;
using Towerstack.Client.Rooms;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Rules;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;
using Towerstack.Server.Auth;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Ui;

/// <summary>The level-loading screen between the lobby and a match of two on a real room server.</summary>
[Collection(ManagerCollection.Name)]
public sealed class LevelLoadingScreenTests
{
    [Fact]
    public async Task The_screen_stays_over_the_hidden_level_until_every_player_is_there_and_goes_when_play_begins()
    {
        string profile = Directory.CreateTempSubdirectory("towerstack-transfer-").FullName;
        // Saved data, preferences and credentials all go to one new folder, so nothing stored by
        // another run can sign this player in or change a setting.
        Application.persistentDataPath = profile;
        PlayerPrefs.FilePath = Path.Combine(profile, PlayerPrefs.FileName);
        CredentialStore.Folder = profile;
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = true });
        await using var backend = new BackendClient(server.BackendUri);
        using var game = new HeadlessGame();
        using var rooms = new RoomServiceSwitch(new RoomClient(new RoomServiceSettings("127.0.0.1", server.Host.RoomPort, "")), new OfflineRoom());
        using var other = new RoomClient(new RoomServiceSettings("127.0.0.1", server.Host.RoomPort, ""));
        try
        {
            RoomNetwork.service = rooms;
            GameServices.backend = backend;
            // The ticket is given as a function because no room has been joined yet; it is looked
            // up when the backend asks for it.
            backend.MatchTicketSource = () => rooms.MatchTicket;
            game.Host.AddFrameService(rooms);
            game.Host.AddFrameService(other);
            game.Host.AddFrameService(new BackendPump(backend));
            GameContent.RegisterAll();
            UserDatabase.Init();
            StatisticsSync.Clear();
            SceneManager.LoadScene(EmptyScene.SceneName);

            string? player = null, token = null;
            // The new device id makes each run a new account. The callbacks only fill the locals
            // that StepUntil watches, and an error fails the test at once instead of letting the
            // wait run out.
            backend.LoginWithAndroidDeviceId("device-" + Guid.NewGuid().ToString("N"), true, l => player = l.PlayerId, e => Assert.Fail(e.FullText));
            game.StepUntil(() => player is not null, "the sign-in");
            backend.GetRoomServiceToken("", t => token = t, e => Assert.Fail(e.FullText));
            game.StepUntil(() => token is not null, "the room token");
            rooms.AuthValues = new RoomAuthValues(player!, token!);
            // The guest has no account: its token is issued here with the server's own secret, for
            // the same id that is sent beside it.
            other.AuthValues = new RoomAuthValues("other-player", new RoomToken(server.Secret).Issue("other-player", TimeSpan.FromHours(1)));
            foreach (var (client, name) in new IRoomService[] { rooms, other }.Zip(["#00001 host", "#00002 guest"]))
            {
                client.NickName = name;
                client.GameVersion = BaseNetwork.GAME_VERSION;
                client.ConnectUsingSettings();
            }
            game.StepUntil(() => rooms.IsConnectedAndReady && other.IsConnectedAndReady, "both on the room server");
            string roomName = "transfer-" + Guid.NewGuid().ToString("N")[..8];
            rooms.CreateRoom(roomName, new RoomOptions { MaxPlayers = 2, IsVisible = false }, RoomLobby.Default);
            game.StepUntil(() => rooms.InRoom, "the room");
            other.JoinRoom(roomName);
            game.StepUntil(() => rooms.PlayerList.Length == 2, "the guest in the room");

            // As the lobby's launcher does: the screen goes up and stays across the load.
            var screen = SceneObject.Instantiate(Resources.Load(LevelLoadingScreen.Path)!);
            SceneObject.DontDestroyOnLoad(screen);
            // The component is kept so that the same object can be recognised after the load and
            // still be asked about its destruction at the end.
            var transfer = screen.GetComponent<TransferScene>()!;
            rooms.LoadLevel("Race2X");
            game.StepUntil(() => Level.instance is not null && PlayerController.instance is not null, "the level");

            // The guest's client never reports from the level: the match waits under the screen.
            game.StepSeconds(2);
            // Being the same object shows that the screen survived the load and was not replaced
            // by one from the level.
            Assert.Same(transfer, TransferScene.instance);
            Assert.Equal(TransferScene.WaitingText, transfer.textInfo!.text);
            Assert.False(Level.instance!.isStart);
            Assert.False(PlayerController.instance!.baseCanvas!.gameObject.activeSelf);

            // Once the guest has gone, everyone left is ready: play begins and the screen goes with it.
            other.Disconnect();
            // The pattern is false for a missing level as well as for one that has not started.
            game.StepUntil(() => Level.instance is { isStart: true }, "the match to start");
            // Two more steps let the screen's removal and the canvas's return take effect before
            // they are checked.
            game.Step(2);
            Assert.True(transfer.IsDestroyed);
            Assert.Null(TransferScene.instance);
            Assert.True(PlayerController.instance.baseCanvas.gameObject.activeSelf);
        }
        finally
        {
            // These statics outlive the test. They are cleared before the using declarations
            // dispose the clients and the server, so no later test finds a disposed service in
            // them.
            GameServices.backend = null;
            RoomNetwork.service = null;
            CredentialStore.Folder = null;
            TransferScene.instance = null;
        }
    }
}
