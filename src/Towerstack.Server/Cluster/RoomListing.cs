using System.Text.Json;
using System.Text.Json.Serialization;

namespace Towerstack.Server.Cluster;

/// <summary>
/// What the directory knows of one room: where it is and what a lobby query tests. Listed property values keep their
/// type (int, bool or string), so a filter answers the same here as on the room's own server.
/// </summary>
public sealed record RoomListing
{
    public string App { get; init; } = "";
    public string Name { get; init; } = "";
    public string Server { get; init; } = "";
    public string Host { get; init; } = "";
    public int Port { get; init; }
    public string Lobby { get; init; } = "";
    public int LobbyType { get; init; }
    public bool Visible { get; init; }
    public bool Open { get; init; }
    public int MaxPlayers { get; init; }
    public int Players { get; init; }
    public int Active { get; init; }

    /// <summary>Deployment-wide creation order: random joins fill the oldest matching room first.</summary>
    public long Order { get; init; }

    public Dictionary<string, JsonElement> Columns { get; init; } = new(StringComparer.Ordinal);

    [JsonIgnore] public bool IsFull => MaxPlayers > 0 && Players >= MaxPlayers;

    /// <summary>A listed column as the lobby filter reads it; null when it is not listed.</summary>
    public object? Column(string name) => Columns.TryGetValue(name, out var v) ? v.ValueKind switch
    {
        JsonValueKind.Number when v.TryGetInt32(out int i) => i,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => v.GetString(),
        _ => null,
    } : null;

    public static Dictionary<string, JsonElement> ColumnsOf(IEnumerable<KeyValuePair<string, object?>> values)
    {
        var columns = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            JsonElement? element = value switch
            {
                int i => JsonSerializer.SerializeToElement(i, ClusterJsonContext.Default.Int32),
                bool b => JsonSerializer.SerializeToElement(b, ClusterJsonContext.Default.Boolean),
                string s => JsonSerializer.SerializeToElement(s, ClusterJsonContext.Default.String),
                _ => null,
            };
            if (element is { } e) columns[key] = e;
        }
        return columns;
    }

    public string ToJson() => JsonSerializer.Serialize(this, ClusterJsonContext.Default.RoomListing);

    /// <summary>A stored listing, or null when the entry is not one (written by another version, or damaged).</summary>
    public static RoomListing? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonSerializer.Deserialize(json, ClusterJsonContext.Default.RoomListing);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
