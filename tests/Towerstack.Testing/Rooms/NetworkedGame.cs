using Towerstack.Client;
using Towerstack.Client.Rooms;
using Towerstack.Engine.Hosting;
using Towerstack.Game.Core;

namespace Towerstack.Testing.Rooms;

/// <summary>
/// A headless game whose room service is a real client of a loopback room server (and an offline room behind the
/// switch), serviced from the frame loop like the app does it.
/// </summary>
public sealed class NetworkedGame : IDisposable
{
    public NetworkedGame(RoomServerFixture server)
    {
        Game = new HeadlessGame();
        Client = new RoomClient(new RoomServiceSettings("127.0.0.1", server.Port, server.Options.AppId));
        Rooms = new RoomServiceSwitch(Client, new OfflineRoom());
        Game.Host.AddFrameService(Rooms);
        RoomNetwork.service = Rooms;
    }

    public HeadlessGame Game { get; }
    public GameHost Host => Game.Host;
    public RoomClient Client { get; }
    public RoomServiceSwitch Rooms { get; }

    /// <summary>Steps frames in real time until the condition holds; the network needs wall-clock time.</summary>
    public void StepUntil(Func<bool> condition, string what) => Game.StepUntil(condition, what, WireClient.Timeout.TotalSeconds);

    public void Dispose()
    {
        RoomNetwork.service = null;
        Rooms.Dispose();
        Game.Dispose();
    }
}
