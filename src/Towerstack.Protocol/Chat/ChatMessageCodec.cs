/*
 * Turns chat messages into byte frames and back through one table, Kinds, which gives each message
 * kind its version and typed reader. Encode writes the version from that table; TryDecode tests
 * size, kind, direction and version before it deserializes, then runs the message's own Validate.
 * Connect requests and refusals have no two-byte header and go through their own methods, but
 * share the same serializer options.
 */
using System.Buffers;
using MessagePack;
using MessagePack.Resolvers;

namespace Towerstack.Protocol.Chat;

/// <summary>
/// Frames chat messages as [kind][version][MessagePack body]. Decoding checks size, kind, direction, version and
/// every range before a message is handed on, and never throws: a bad frame comes back as an error text.
/// </summary>
public static class ChatMessageCodec
{
    private delegate IChatMessage? Reader(ReadOnlyMemory<byte> body);

    /// <summary>
    /// UntrustedData makes MessagePack use collision-resistant hashing for keys read from the wire.
    /// </summary>
    private static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard
        .WithResolver(StandardResolver.Instance)
        .WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>
    /// A new kind needs an entry here as well as in ChatMessageKind: without one Encode throws
    /// KeyNotFoundException and TryDecode refuses the frame as unknown.
    /// </summary>
    private static readonly Dictionary<ChatMessageKind, (byte Version, Reader Read)> Kinds = new()
    {
        [ChatMessageKind.SendPrivate] = (1, b => Read<SendPrivateRequest>(b)),
        [ChatMessageKind.AddFriends] = (1, b => Read<AddFriendsRequest>(b)),
        [ChatMessageKind.RemoveFriends] = (1, b => Read<RemoveFriendsRequest>(b)),
        [ChatMessageKind.SetStatus] = (1, b => Read<SetStatusRequest>(b)),
        [ChatMessageKind.Welcome] = (1, b => Read<ChatWelcomeMessage>(b)),
        [ChatMessageKind.PrivateMessage] = (1, b => Read<PrivateMessageEvent>(b)),
        [ChatMessageKind.StatusUpdate] = (1, b => Read<StatusUpdateEvent>(b)),
        [ChatMessageKind.NotDelivered] = (1, b => Read<NotDeliveredMessage>(b)),
    };

    /// <summary>Client messages have kinds below this; server messages at or above it.</summary>
    public const byte FirstServerKind = 40;

    /// <summary>
    /// A body that is a MessagePack nil comes back as null, which TryDecode reports as empty.
    /// </summary>
    private static T? Read<T>(ReadOnlyMemory<byte> body) where T : class => MessagePackSerializer.Deserialize<T?>(body, Options);

    /// <summary>
    /// Encode does not call Validate, so an out-of-range message is refused only when the receiver
    /// decodes it.
    /// </summary>
    public static byte[] Encode<T>(T message) where T : IChatMessage
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        var head = buffer.GetSpan(2);
        head[0] = (byte)message.Kind;
        head[1] = Kinds[message.Kind].Version;
        // Advance commits the two header bytes; without it the serializer would start at the same
        // position and overwrite them.
        buffer.Advance(2);
        MessagePackSerializer.Serialize(buffer, message, Options);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Decodes a frame meant for the given side; <paramref name="error"/> says why a frame was refused.</summary>
    public static IChatMessage? TryDecode(ReadOnlyMemory<byte> frame, bool fromClient, out string? error)
    {
        int limit = fromClient ? ChatLimits.MaxClientMessageBytes : ChatLimits.MaxServerMessageBytes;
        if (frame.Length < 2) { error = "frame too short"; return null; }
        if (frame.Length > limit) { error = "frame too long"; return null; }
        var kind = (ChatMessageKind)frame.Span[0];
        // The direction test compares two booleans: kind 2 from a client gives true and true and
        // passes, while kind 41 from a client gives false and true and is refused with the same
        // text as an unlisted kind.
        if (!Kinds.TryGetValue(kind, out var entry) || ((byte)kind < FirstServerKind) != fromClient)
        {
            error = "unknown message kind " + frame.Span[0];
            return null;
        }
        if (frame.Span[1] != entry.Version)
        {
            error = "unsupported version " + frame.Span[1] + " of " + kind;
            return null;
        }
        IChatMessage? message;
        try
        {
            message = entry.Read(frame[2..]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // MessagePack wraps a failure inside a formatter in its own exception, so the inner
            // message, when there is one, is the more specific.
            error = "malformed " + kind + ": " + (e.InnerException?.Message ?? e.Message);
            return null;
        }
        error = message is null ? "empty " + kind : message.Validate();
        return error is null ? message : null;
    }

    /// <summary>
    /// With no header here, the protocol version travels as a field of the request; Validate does
    /// not compare it, so that check is left to the caller.
    /// </summary>
    public static byte[] EncodeConnect(ChatConnectRequest request) => MessagePackSerializer.Serialize(request, Options);

    public static ChatConnectRequest? TryDecodeConnect(ReadOnlyMemory<byte> data, out string? error)
    {
        if (data.Length == 0 || data.Length > ChatLimits.MaxConnectBytes) { error = "connect data size"; return null; }
        try
        {
            var request = MessagePackSerializer.Deserialize<ChatConnectRequest?>(data, Options);
            error = request is null ? "empty connect" : request.Validate();
            return error is null ? request : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "malformed connect: " + e.Message;
            return null;
        }
    }

    public static byte[] EncodeRefusal(ChatErrorCode code, string message) =>
        MessagePackSerializer.Serialize(new ChatRefusal { Code = (int)code, Message = message }, Options);

    /// <summary>
    /// Wrong size, malformed data and a nil body all give null, with no error text to tell them
    /// apart.
    /// </summary>
    public static ChatRefusal? TryDecodeRefusal(ReadOnlyMemory<byte> data)
    {
        if (data.Length == 0 || data.Length > ChatLimits.MaxConnectBytes) return null;
        try
        {
            return MessagePackSerializer.Deserialize<ChatRefusal>(data, Options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }
}
