/*
 * Checks that RoomMessageCodec gives back what it encoded, and that a malformed client frame
 * yields null and an error text instead of an exception. A frame here is a kind byte, a version
 * byte of 1 and a MessagePack body. Well-formed messages come from Encode, while bodies with odd
 * field values are written by hand through Frame. BadFrames feeds the refusal theory one named
 * case per row; the random test damages valid frames and asks only that decoding returns.
 */
using MessagePack;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Server.Tests.Rooms;

public sealed class RoomProtocolTests
{
    [Fact]
    public void RoundTripsValuesOfEveryAllowedKind()
    {
        var call = new RemoteCallRequest
        {
            ViewId = 7,
            Method = "_UseAbility",
            Target = CallTarget.Others,
            Cached = true,
            Args = [3, 1.5f, true, "hero", null, new object?[] { 1, 2 }, new[] { 4, 5 }],
        };
        var back = (RemoteCallRequest)RoomMessageCodec.TryDecode(RoomMessageCodec.Encode(call), fromClient: true, out var error)!;
        Assert.Null(error);
        // The int[] { 4, 5 } is expected back as an object?[], because the decoded arguments do
        // not keep the array's element type.
        Assert.Equal(new object?[] { 3, 1.5f, true, "hero", null, new object?[] { 1, 2 }, new object?[] { 4, 5 } }, back.Args);
        Assert.True(back.Cached);
        Assert.Equal(CallTarget.Others, back.Target);
    }

    public static TheoryData<string, byte[]> BadFrames()
    {
        var good = RoomMessageCodec.Encode(new JoinRoomRequest { RoomName = "abc" });
        // The copy leaves good intact, since the "truncated" row slices it further down.
        var wrongVersion = (byte[])good.Clone();
        wrongVersion[1] = 99;
        var serverKind = RoomMessageCodec.Encode(new WelcomeMessage());
        var tooLong = new byte[ProtocolLimits.MaxClientMessageBytes + 1];
        tooLong[0] = (byte)RoomMessageKind.JoinRoom;
        tooLong[1] = 1;
        var longName = RoomMessageCodec.Encode(new JoinRoomRequest { RoomName = new string('x', ProtocolLimits.MaxNameLength + 1) });
        var nanPose = RoomMessageCodec.Encode(new InstantiateRequest { ViewId = 100_001, Path = "p", Pose = new TransformState { ViewId = 100_001, X = float.NaN } });
        // The five fields are view id, method, target, cached flag and arguments, in that order.
        // Everything before the arguments is well formed, so the binary value is the part under
        // test.
        var badType = Frame(RoomMessageKind.RemoteCall, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(5); w.Write(1); w.Write("m"); w.Write(0); w.Write(false);
            w.WriteArrayHeader(1); w.Write(new byte[] { 1, 2 }); // binary is not an allowed value
        });
        var hugeInt = Frame(RoomMessageKind.RemoteCall, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(5); w.Write(1); w.Write("m"); w.Write(0); w.Write(false);
            w.WriteArrayHeader(1); w.Write(long.MaxValue);
        });
        var badTarget = Frame(RoomMessageKind.RemoteCall, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(5); w.Write(1); w.Write("m"); w.Write(77); w.Write(false); w.WriteNil();
        });
        var manyProps = Frame(RoomMessageKind.UpdateRoom, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(7);
            w.WriteMapHeader(ProtocolLimits.MaxPropertyCount + 1);
            // The loop includes its upper bound, so it writes MaxPropertyCount + 1 entries, just
            // as many as the map header announces. A mismatch would test a broken map instead of
            // an oversized one.
            for (int i = 0; i <= ProtocolLimits.MaxPropertyCount; i++) { w.Write("k" + i); w.Write(i); }
            for (int i = 0; i < 6; i++) w.WriteNil();
        });
        return new()
        {
            { "empty", [] },
            { "kind only", [(byte)RoomMessageKind.JoinRoom] },
            { "truncated", good[..^2] },
            { "unknown kind", [250, 1, 0x90] },
            { "wrong version", wrongVersion },
            { "server kind from client", serverKind },
            { "too long", tooLong },
            { "name too long", longName },
            { "NaN position", nanPose },
            { "binary argument", badType },
            { "integer past 32 bits", hugeInt },
            { "undefined target", badTarget },
            { "too many properties", manyProps },
        };
    }

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void RefusesBadFramesWithoutThrowing(string what, byte[] frame)
    {
        Assert.Null(RoomMessageCodec.TryDecode(frame, fromClient: true, out var error));
        Assert.False(string.IsNullOrEmpty(error), what);
    }

    [Fact]
    public void NoRandomFrameThrows()
    {
        // The fixed seed repeats the same sequence of frames, so a failure can be reproduced.
        var random = new Random(1234);
        var samples = new[]
        {
            RoomMessageCodec.Encode(new CreateRoomRequest { RoomName = "r", Options = new RoomOptionsData { CustomProperties = new() { ["C0"] = 1 } } }),
            RoomMessageCodec.Encode(new RemoteCallRequest { ViewId = 5, Method = "m", Args = [1, "x", new object?[] { 2.5f }] }),
            RoomMessageCodec.Encode(new TransformBatch { States = [new TransformState { ViewId = 100_001 }] }),
        };
        for (int i = 0; i < 20_000; i++)
        {
            var sample = samples[i % samples.Length];
            // Even rounds cut the sample to between 0 and Length - 1 bytes; odd rounds overwrite
            // one byte of a copy. With three samples each gets both treatments: sample 0 is cut at
            // i = 0 and altered at i = 3.
            var frame = i % 2 == 0 ? sample[..random.Next(sample.Length)] : (byte[])sample.Clone();
            // The new byte may equal the old one or still decode, which is why the result is not
            // asserted.
            if (i % 2 == 1) frame[random.Next(frame.Length)] = (byte)random.Next(256);
            RoomMessageCodec.TryDecode(frame, fromClient: true, out _); // must return, never throw
        }
    }

    /// <summary>
    /// Action cannot pass its argument by ref, and the writer must go by ref so that Frame flushes
    /// the same state the lambda advanced.
    /// </summary>
    private delegate void Body(ref MessagePackWriter writer);

    private static byte[] Frame(RoomMessageKind kind, Body write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        write(ref writer);
        // Until the flush, written bytes may be missing from buffer.WrittenSpan.
        writer.Flush();
        return [(byte)kind, 1, .. buffer.WrittenSpan];
    }
}
