using System.Text.Json.Serialization;

namespace Towerstack.BotTrainer;

[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
[JsonSerializable(typeof(EpisodeJob))]
[JsonSerializable(typeof(EpisodeReply))]
internal sealed partial class WorkerJson : JsonSerializerContext;
