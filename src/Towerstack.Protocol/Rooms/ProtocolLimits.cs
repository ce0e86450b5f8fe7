namespace Towerstack.Protocol.Rooms;

/// <summary>Sizes and counts every room message is checked against before it touches any state.</summary>
public static class ProtocolLimits
{
    public const int ProtocolVersion = 1;
    public const int MaxClientMessageBytes = 8 * 1024;
    /// <summary>A joiner's room snapshot can carry every player's properties, so server frames may be larger.</summary>
    public const int MaxServerMessageBytes = 4 * 1024 * 1024;
    public const int MaxConnectBytes = 2 * 1024;
    public const int MaxNameLength = 64;
    public const int MaxNicknameLength = 64;
    public const int MaxTokenLength = 1024;
    public const int MaxPropertyCount = 32;
    public const int MaxPropertyKeyLength = 32;
    public const int MaxStringLength = 512;
    public const int MaxArgumentCount = 16;
    public const int MaxArrayLength = 256;
    public const int MaxValueDepth = 3;
    public const int MaxFilterLength = 512;
    public const int MaxFilterDepth = 16;
    public const int MaxLobbyProperties = 10;
    public const int MaxPlayersPerRoom = 64;
    public const int MaxMethodNameLength = 64;
    public const int MaxPathLength = 128;
    public const int MaxTransformsPerBatch = 64;
    public const int MaxSceneNameLength = 64;
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>Each actor allocates view ids in its own block; ids below the first block are scene views.</summary>
    public const int ViewIdsPerActor = 100_000;
    public const int MaxActorNumber = 20_000;
}
