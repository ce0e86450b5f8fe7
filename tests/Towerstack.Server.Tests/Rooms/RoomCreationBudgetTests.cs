using Towerstack.Protocol.Rooms;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Rooms;

/// <summary>
/// A member that floods the room with objects is closed, alone: the others keep the room, the objects made within
/// the budget, and each other.
/// </summary>
public sealed class RoomCreationBudgetTests : IDisposable
{
    private readonly RoomServerFixture _server = new(o =>
    {
        o.MaxObjectsPerPlayer = 20;
        o.CreationsPerSecond = 5;
        o.CreationBurst = 30;
    });

    public void Dispose() => _server.Dispose();

    private static InstantiateRequest Block(int actor, int serial) => new()
    {
        ViewId = actor * ProtocolLimits.ViewIdsPerActor + serial,
        Path = "Blocks/Block 0 3",
        Pose = new TransformState { ViewId = actor * ProtocolLimits.ViewIdsPerActor + serial },
    };

    public static TheoryData<string, int, bool> Floods => new()
    {
        // what the flooder does, how many it creates, whether it destroys each one again at once
        { "more objects alive than a player may keep", 25, false },
        { "objects made and destroyed faster than the rate", 60, true },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_flooder_is_closed_and_only_the_flooder(string _, int count, bool destroyEach)
    {
        var honest = _server.Connect("honest");
        var other = _server.Connect("other");
        var flooder = _server.Connect("flooder");
        honest.Create("r", new RoomOptionsData { MaxPlayers = 3 });
        other.Join("r");
        flooder.Join("r");
        honest.Send(Block(honest.Actor, 1));
        other.Expect<InstantiateEvent>(e => e.Sender == honest.Actor);

        for (int i = 1; i <= count && flooder.Connection.IsConnected; i++)
        {
            flooder.Send(Block(flooder.Actor, i));
            if (destroyEach) flooder.Send(new DestroyRequest { ViewId = flooder.Actor * ProtocolLimits.ViewIdsPerActor + i });
        }
        flooder.WaitUntil(() => !flooder.Connection.IsConnected, "the flooder closed");

        honest.Expect<PlayerLeftMessage>(l => l.ActorNumber == flooder.Actor);
        // The leave comes after everything the flooder got through, so once it is here so are they.
        other.Expect<PlayerLeftMessage>(l => l.ActorNumber == flooder.Actor);
        int received = other.Received<InstantiateEvent>().Count(e => e.Sender == flooder.Actor);
        Assert.InRange(received, 1, destroyEach ? 30 : 20);
        honest.Send(Block(honest.Actor, 2));
        other.Expect<InstantiateEvent>(e => e.Sender == honest.Actor && e.ViewId == honest.Actor * ProtocolLimits.ViewIdsPerActor + 2);
        Assert.True(honest.Connection.IsConnected && other.Connection.IsConnected);
    }
}
