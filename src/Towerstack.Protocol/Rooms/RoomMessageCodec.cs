/*
 * Turns room messages into byte frames and back through one table, Kinds, which maps each message
 * kind to its version and typed reader. Encode and EncodeTo write the header from that table;
 * TryDecode tests the cheap things first (size, kind, direction, version), then deserializes the
 * body and runs the message's own Validate. Connect requests and refusals have no two-byte header
 * and go through their own methods, sharing the serializer options and one size limit. The options
 * and the table are static and are only read once built.
 */
using System.Buffers;
using MessagePack;
using MessagePack.Resolvers;

namespace Towerstack.Protocol.Rooms;

/// <summary>
/// Frames room messages as [kind][version][MessagePack body]. Decoding checks size, kind, version and every range
/// before a message is handed on, and never throws: a bad frame comes back as an error text.
/// </summary>
public static class RoomMessageCodec
{
    private delegate IRoomMessage? Reader(ReadOnlyMemory<byte> body);

    // Arguments and property maps always go through the bounded wire-value formatters, never the general ones.
    private static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithResolver(CompositeResolver.Create(
            [new WireArgsFormatter(), new PropertyMapFormatter()],
            [StandardResolver.Instance]))
        .WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>
    /// Both directions depend on this table: a kind without an entry makes the encoders throw
    /// KeyNotFoundException and TryDecode refuse the frame. Raising a version here makes TryDecode
    /// refuse frames of that kind from peers that still send the old number, since the versions
    /// must be equal.
    /// </summary>
    private static readonly Dictionary<RoomMessageKind, (byte Version, Reader Read)> Kinds = new()
    {
        [RoomMessageKind.CreateRoom] = (1, b => Read<CreateRoomRequest>(b)),
        [RoomMessageKind.JoinRoom] = (1, b => Read<JoinRoomRequest>(b)),
        [RoomMessageKind.JoinRandom] = (1, b => Read<JoinRandomRequest>(b)),
        [RoomMessageKind.LeaveRoom] = (1, b => Read<LeaveRoomRequest>(b)),
        [RoomMessageKind.UpdateRoom] = (1, b => Read<UpdateRoomRequest>(b)),
        [RoomMessageKind.SetPlayerProperties] = (1, b => Read<SetPlayerPropertiesRequest>(b)),
        [RoomMessageKind.SetMaster] = (1, b => Read<SetMasterRequest>(b)),
        [RoomMessageKind.RemoteCall] = (1, b => Read<RemoteCallRequest>(b)),
        [RoomMessageKind.Instantiate] = (1, b => Read<InstantiateRequest>(b)),
        [RoomMessageKind.Destroy] = (1, b => Read<DestroyRequest>(b)),
        [RoomMessageKind.TransferOwnership] = (1, b => Read<TransferOwnershipRequest>(b)),
        [RoomMessageKind.LoadScene] = (1, b => Read<LoadSceneRequest>(b)),
        [RoomMessageKind.Transforms] = (1, b => Read<TransformBatch>(b)),
        [RoomMessageKind.Welcome] = (1, b => Read<WelcomeMessage>(b)),
        [RoomMessageKind.OperationFailed] = (1, b => Read<OperationFailedMessage>(b)),
        [RoomMessageKind.JoinedRoom] = (1, b => Read<JoinedRoomMessage>(b)),
        [RoomMessageKind.LeftRoom] = (1, b => Read<LeftRoomMessage>(b)),
        [RoomMessageKind.PlayerEntered] = (1, b => Read<PlayerEnteredMessage>(b)),
        [RoomMessageKind.PlayerLeft] = (1, b => Read<PlayerLeftMessage>(b)),
        [RoomMessageKind.RoomUpdated] = (1, b => Read<RoomUpdatedMessage>(b)),
        [RoomMessageKind.PlayerPropertiesChanged] = (1, b => Read<PlayerPropertiesChangedMessage>(b)),
        [RoomMessageKind.MasterChanged] = (1, b => Read<MasterChangedMessage>(b)),
        [RoomMessageKind.RemoteCallEvent] = (1, b => Read<RemoteCallEvent>(b)),
        [RoomMessageKind.InstantiateEvent] = (1, b => Read<InstantiateEvent>(b)),
        [RoomMessageKind.DestroyEvent] = (1, b => Read<DestroyEvent>(b)),
        [RoomMessageKind.OwnershipChanged] = (1, b => Read<OwnershipChangedMessage>(b)),
        [RoomMessageKind.LoadSceneEvent] = (1, b => Read<LoadSceneEvent>(b)),
        [RoomMessageKind.MatchTicket] = (1, b => Read<MatchTicketMessage>(b)),
        [RoomMessageKind.Redirect] = (1, b => Read<RoomRedirectMessage>(b)),
    };

    /// <summary>
    /// A body that is a MessagePack nil comes back as null instead of throwing, and TryDecode turns
    /// that null into an "empty" error.
    /// </summary>
    private static T? Read<T>(ReadOnlyMemory<byte> body) where T : class => MessagePackSerializer.Deserialize<T?>(body, Options);

    /// <summary>Client messages have kinds below this; server messages at or above it.</summary>
    public const byte FirstServerKind = 40;

    /// <summary>
    /// Throws KeyNotFoundException for a kind that is not in the table.
    /// </summary>
    public static byte VersionOf(RoomMessageKind kind) => Kinds[kind].Version;

    public static byte[] Encode<T>(T message) where T : IRoomMessage
    {
        // 64 is only the starting capacity; the writer grows when a message needs more. ToArray
        // copies the written part, so the returned array is exactly as long as the frame.
        var buffer = new ArrayBufferWriter<byte>(64);
        EncodeTo(buffer, message);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the frame into a caller's buffer, so a relay can reuse one buffer for every broadcast.</summary>
    public static void EncodeTo<T>(IBufferWriter<byte> buffer, T message) where T : IRoomMessage
    {
        // The frame is appended at the writer's current position, so a caller that reuses a buffer
        // must clear it between frames. Neither Validate nor the size limit is applied here; the
        // receiver's TryDecode does both.
        var head = buffer.GetSpan(2);
        head[0] = (byte)message.Kind;
        head[1] = VersionOf(message.Kind);
        // Must come before Serialize: until the two header bytes are committed, the serializer
        // would be given the same position and overwrite them.
        buffer.Advance(2);
        MessagePackSerializer.Serialize(buffer, message, Options);
    }

    /// <summary>Decodes a frame meant for the given side; <paramref name="error"/> says why a frame was refused.</summary>
    public static IRoomMessage? TryDecode(ReadOnlyMemory<byte> frame, bool fromClient, out string? error)
    {
        // The limit covers the whole frame, header included. A frame of 8193 bytes is too long
        // from a client, whose limit is 8192, but passes this test when it comes from the server.
        int limit = fromClient ? ProtocolLimits.MaxClientMessageBytes : ProtocolLimits.MaxServerMessageBytes;
        if (frame.Length < 2) { error = "frame too short"; return null; }
        if (frame.Length > limit) { error = "frame too long"; return null; }
        var kind = (RoomMessageKind)frame.Span[0];
        // && binds tighter than ||, so Transforms is excused only from the direction test and must
        // still be in the table. The same batch type thus travels both ways under one kind, while
        // a client that sends a kind of 40 or above, other than Transforms, is refused.
        if (!Kinds.TryGetValue(kind, out var entry) || ((byte)kind < FirstServerKind) != fromClient && kind != RoomMessageKind.Transforms)
        {
            error = "unknown message kind " + frame.Span[0];
            return null;
        }
        if (frame.Span[1] != entry.Version)
        {
            error = "unsupported version " + frame.Span[1] + " of " + kind;
            return null;
        }
        IRoomMessage? message;
        try
        {
            // The slice skips the header without copying the body. Any exception except
            // OutOfMemoryException becomes an error text, so a bad body costs the caller no
            // exception handling.
            message = entry.Read(frame[2..]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's own text is no business of the peer's; the kind says enough.
            error = "malformed " + kind;
            return null;
        }
        // A message is returned only when error is null, so callers can test either one.
        error = message is null ? "empty " + kind : message.Validate();
        return error is null ? message : null;
    }

    public static byte[] EncodeConnect(ConnectRequest request) => MessagePackSerializer.Serialize(request, Options);

    public static ConnectRequest? TryDecodeConnect(ReadOnlyMemory<byte> data, out string? error)
    {
        // Checked before the serializer runs, so empty data or more than 2048 bytes is refused
        // without being parsed.
        if (data.Length == 0 || data.Length > ProtocolLimits.MaxConnectBytes) { error = "connect data size"; return null; }
        try
        {
            var request = MessagePackSerializer.Deserialize<ConnectRequest?>(data, Options);
            // Validate runs inside the try here, so an exception it throws is also reported as a
            // malformed request.
            error = request is null ? "empty connect" : request.Validate();
            return error is null ? request : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "malformed connect request";
            return null;
        }
    }

    /// <summary>
    /// The code travels as a plain int, so a number missing from the receiver's RoomErrorCode still
    /// decodes.
    /// </summary>
    public static byte[] EncodeRefusal(RoomErrorCode code, string message) =>
        MessagePackSerializer.Serialize(new ConnectRefusal { Code = (int)code, Message = message }, Options);

    /// <summary>
    /// Returns null for data of the wrong size, malformed data or a nil body, so a caller must be
    /// ready for a disconnect without a readable reason. The code is not checked against
    /// RoomErrorCode.
    /// </summary>
    public static ConnectRefusal? TryDecodeRefusal(ReadOnlyMemory<byte> data)
    {
        if (data.Length == 0 || data.Length > ProtocolLimits.MaxConnectBytes) return null;
        try
        {
            return MessagePackSerializer.Deserialize<ConnectRefusal>(data, Options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }
}
