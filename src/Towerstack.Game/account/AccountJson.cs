using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Towerstack.Engine;

namespace Towerstack.Game.Account;

/// <summary>Reads and writes the account records, turning unreadable text into "no record" instead of an exception.</summary>
internal static class AccountJson
{
    public static string Write<T>(T record, JsonTypeInfo<T> type) => JsonSerializer.Serialize(record, type);

    /// <summary>The record, or null when the text is missing, the JSON literal null, or not a record of this form.</summary>
    public static T? Read<T>(string? json, JsonTypeInfo<T> type) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException e)
        {
            // Stored or received text that no longer fits counts as absent; the log keeps what went wrong.
            Log.Warning($"unreadable {typeof(T).Name} JSON ignored: {e.Message}");
            return null;
        }
    }
}
