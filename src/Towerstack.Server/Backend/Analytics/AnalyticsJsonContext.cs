using System.Text.Json.Serialization;

namespace Towerstack.Server.Backend.Analytics;

[JsonSerializable(typeof(Dictionary<string, string>))]
public sealed partial class AnalyticsJsonContext : JsonSerializerContext;
