using System.Text.Json.Serialization;

namespace Towerstack.Server.Cluster;

[JsonSerializable(typeof(RoomListing))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(string))]
internal sealed partial class ClusterJsonContext : JsonSerializerContext;
