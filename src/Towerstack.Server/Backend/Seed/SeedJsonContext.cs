using System.Text.Json.Serialization;

namespace Towerstack.Server.Backend.Seed;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(CatalogSeed))]
[JsonSerializable(typeof(Dictionary<string, ContainerDefinition>))]
[JsonSerializable(typeof(TitleSeed))]
[JsonSerializable(typeof(AdsSeed))]
[JsonSerializable(typeof(AnalyticsSeed))]
[JsonSerializable(typeof(QuestsSeed))]
public sealed partial class SeedJsonContext : JsonSerializerContext;
