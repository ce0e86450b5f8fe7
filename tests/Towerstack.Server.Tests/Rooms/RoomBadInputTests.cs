/*
 * Sends a live room server malformed, forged and excessive traffic and checks that it carries on
 * for everyone else. One test commits a single known offence and expects that peer to be closed
 * with the Kicked code; the other feeds in damaged frames, where being closed or being answered
 * are both fine. Each ends by having well-behaved clients exchange a remote call, which proves
 * that the server still works.
 */
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;
using Towerstack.Testing.Rooms;

namespace Towerstack.Server.Tests.Rooms;

public sealed class RoomBadInputTests : IDisposable
{
    /// <summary>
    /// The flood case depends on these limits: 2000 messages sent in a tight loop go far beyond a
    /// burst of 400 refilled at 200 per second.
    /// </summary>
    private readonly RoomServerFixture _server = new(o => { o.MessagesPerSecond = 200; o.MessageBurst = 400; });

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The names are matched by the switch in the test. A name without a case there would send
    /// nothing, and the wait for the close would fail.
    /// </summary>
    public static TheoryData<string> Offences() => ["garbage", "oversized", "forged view", "reused view", "unknown view", "flood"];

    [Theory]
    [MemberData(nameof(Offences))]
    public void AnOffenceClosesThatPeerOnlyAndTheRoomGoesOn(string offence)
    {
        var a = _server.Connect("a");
        var b = _server.Connect("bad");
        a.Create("r");
        b.Join("r");
        a.Expect<PlayerEnteredMessage>();
        // View ids are handed out in blocks by actor number. The offender joined second and is
        // actor 2, so this id lies in its own block and is valid the first time.
        int mine = 2 * ProtocolLimits.ViewIdsPerActor + 1;
        switch (offence)
        {
            case "garbage": b.Connection.SendRaw([(byte)RoomMessageKind.RemoteCall, 1, 0xc1, 0xff]); break;
            case "oversized": b.Connection.SendRaw(new byte[ProtocolLimits.MaxClientMessageBytes + 100]); break;
            case "forged view": b.Send(Make(ProtocolLimits.ViewIdsPerActor + 5)); break; // in actor 1's block
            // The first request is legal; the offence is the second one with the same id.
            case "reused view": b.Send(Make(mine)); b.Send(Make(mine)); break;
            case "unknown view": b.Send(new RemoteCallRequest { ViewId = 900 * ProtocolLimits.ViewIdsPerActor, Method = "X" }); break;
            case "flood":
                for (int i = 0; i < 2000; i++) b.Connection.Send(new RemoteCallRequest { ViewId = 1, Method = "spam" });
                break;
        }
        // Pushes out whatever is still queued, so that the offence reaches the server before the
        // wait begins.
        b.Connection.Flush();
        b.WaitUntil(() => b.Connection.LastCause is not null, "the offender is closed");
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, b.Connection.LastCause);
        Assert.Equal((int)RoomErrorCode.Kicked, b.Connection.LastRefusal!.Code);

        // The offender loses its seat at once; the others play on.
        Assert.False(a.Expect<PlayerLeftMessage>().BecameInactive);
        var c = _server.Connect("c");
        c.Join("r");
        c.Send(new RemoteCallRequest { ViewId = 1, Method = "Hello", Target = CallTarget.Others });
        // The newcomer is actor 3, not 2: the number of the removed player is not given out again.
        Assert.Equal(3, a.Expect<RemoteCallEvent>(e => e.Method == "Hello").Sender);
    }

    /// <summary>
    /// The view id appears both in the request and in its pose, and the two are kept equal so that
    /// the id itself is the only thing under test.
    /// </summary>
    private static InstantiateRequest Make(int viewId) => new()
    {
        ViewId = viewId,
        Path = "Blocks/Block 0 1",
        Pose = new TransformState { ViewId = viewId },
    };

    [Fact]
    public void RandomAndTruncatedBytesNeverStopTheServer()
    {
        // The fixed seed repeats the same choices and bytes on each run, so a failure can be
        // reproduced.
        var random = new Random(20261223);
        // Valid encoded messages of different kinds, used as raw material for the truncated and
        // altered frames.
        var samples = new[]
        {
            RoomMessageCodec.Encode(new CreateRoomRequest { RoomName = "x", Options = new RoomOptionsData { CustomProperties = new() { ["C0"] = 1 }, LobbyProperties = ["C0"] } }),
            RoomMessageCodec.Encode(new RemoteCallRequest { ViewId = 1, Method = "m", Args = [1, 2.5f, "s", new object?[] { true }] }),
            RoomMessageCodec.Encode(new JoinRandomRequest { Filter = "C0 BETWEEN 1 AND 2" }),
            RoomMessageCodec.Encode(new TransformBatch { States = [new TransformState { ViewId = 100_001 }] }),
        };
        for (int round = 0; round < 12; round++)
        {
            var fuzzer = _server.Connect("fuzz" + round);
            // Rounds 0, 3, 6 and 9 send their frames from inside a room, the others from outside
            // one.
            if (round % 3 == 0) fuzzer.Create("fuzz room " + round);
            for (int i = 0; i < 40; i++)
            {
                var sample = samples[random.Next(samples.Length)];
                // Frames rotate through random bytes (possibly none), a sample cut short by at
                // least one byte, and an altered sample. As the reliable flag alternates by twos,
                // each sort travels both ways.
                byte[] frame = (i % 3) switch
                {
                    0 => RandomBytes(random, random.Next(0, 64)),
                    1 => sample[..random.Next(1, sample.Length)],
                    _ => Mutate(random, sample),
                };
                fuzzer.Connection.SendRaw(frame, reliable: i % 2 == 0);
            }
            // Either the server closes the fuzzer, or (every frame happened to be harmless) it still answers it.
            fuzzer.Send(new JoinRoomRequest { RoomName = "no such room" });
            fuzzer.WaitUntil(() => fuzzer.Connection.LastCause is not null
                || fuzzer.Has<OperationFailedMessage>(f => f.Operation == RoomMessageKind.JoinRoom), "the fuzzer is closed or answered");
        }

        // A normal pair still plays.
        var a = _server.Connect("a");
        var b = _server.Connect("b");
        a.Create("after the storm");
        b.Join("after the storm");
        b.Send(new RemoteCallRequest { ViewId = 9, Method = "PlayLevel", Target = CallTarget.All, Args = [0] });
        Assert.Equal(2, a.Expect<RemoteCallEvent>(e => e.Method == "PlayLevel").Sender);
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Overwrites one to three bytes in a copy, so the shared samples stay intact for later frames.
    /// Positions start at 2, which leaves the first two bytes as they were. A random byte may equal
    /// the old one, so the result can still be a valid frame.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] sample)
    {
        var copy = (byte[])sample.Clone();
        for (int n = random.Next(1, 4); n > 0; n--) copy[random.Next(2, copy.Length)] = (byte)random.Next(256);
        return copy;
    }
}
