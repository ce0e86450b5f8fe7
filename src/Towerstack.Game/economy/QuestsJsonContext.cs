using System.Text.Json.Serialization;

namespace Towerstack.Game.Economy;

/// <summary>The stored form of the quest list (player data "quests").</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(QuestDescription[]))]
public sealed partial class QuestsJsonContext : JsonSerializerContext;
