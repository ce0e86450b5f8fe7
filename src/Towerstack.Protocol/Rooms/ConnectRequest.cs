/*
 * Introduces a client to the server before any room message, so it is not an IRoomMessage and has
 * no Kind. The integer keys fix each field's place in the packed array, so renumbering them breaks
 * peers built with the old order.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>Sent with the transport's connection request; the server accepts or refuses before any room work.</summary>
[MessagePackObject]
public sealed class ConnectRequest
{
    /// <summary>
    /// Defaults to the version this build was compiled with, so clients need not set it.
    /// </summary>
    [Key(0)] public int ProtocolVersion { get; set; } = ProtocolLimits.ProtocolVersion;
    [Key(1)] public string AppId { get; set; } = "";
    [Key(2)] public string GameVersion { get; set; } = "";
    [Key(3)] public string Nickname { get; set; } = "";
    [Key(4)] public string? AuthUser { get; set; }
    [Key(5)] public string? AuthToken { get; set; }

    /// <summary>
    /// Returns the first problem, or null when the texts pass. Only the game version is required;
    /// the others may be missing but are still held to their length limits.
    /// </summary>
    public string? Validate() => WireCheck.First(
        WireCheck.Text(AppId, "app id", ProtocolLimits.MaxNameLength, required: false),
        WireCheck.Text(GameVersion, "game version", ProtocolLimits.MaxNameLength),
        WireCheck.Text(Nickname, "nickname", ProtocolLimits.MaxNicknameLength, required: false),
        WireCheck.Text(AuthUser, "auth user", ProtocolLimits.MaxNameLength, required: false),
        WireCheck.Text(AuthToken, "auth token", ProtocolLimits.MaxTokenLength, required: false));
}
