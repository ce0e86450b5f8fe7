namespace Towerstack.Game.Core;

/// <summary>
/// Custom properties of a room or a player: string keys to ints, bools or strings, in insertion order.
/// Setting a key to null removes it when the table is sent.
/// </summary>
public sealed class PropertyTable : Dictionary<string, object?>
{
    public PropertyTable() : base(StringComparer.Ordinal) { }

    public PropertyTable(IDictionary<string, object?> source) : base(source, StringComparer.Ordinal) { }

    public int GetInt(string key, int fallback = 0) => TryGetValue(key, out var v) && v is int i ? i : fallback;

    public bool GetBool(string key, bool fallback = false) => TryGetValue(key, out var v) && v is bool b ? b : fallback;

    public string? GetString(string key) => TryGetValue(key, out var v) ? v as string : null;

    /// <summary>Applies changes: null values remove their keys.</summary>
    public void Merge(IDictionary<string, object?> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null) Remove(key);
            else this[key] = value;
        }
    }
}
