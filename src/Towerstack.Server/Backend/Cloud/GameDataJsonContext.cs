using System.Text.Json.Serialization;

namespace Towerstack.Server.Backend.Cloud;

/// <summary>JSON of the game's own records kept as data or returned by cloud functions; the member names are the game's.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    MaxDepth = 8)]
[JsonSerializable(typeof(List<QuestRecord>))]
[JsonSerializable(typeof(EventModeState))]
[JsonSerializable(typeof(VersionAnswer))]
[JsonSerializable(typeof(InitAnswer))]
[JsonSerializable(typeof(AdsRewardParameter))]
[JsonSerializable(typeof(StartParameter))]
public sealed partial class GameDataJsonContext : JsonSerializerContext;
