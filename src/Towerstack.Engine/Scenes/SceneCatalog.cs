/*
 * Maps scene names, compared by exact case, to a builder and its preload paths, in a concurrent
 * dictionary that needs no separate lock.
 */
using System.Collections.Concurrent;

namespace Towerstack.Engine.Scenes;

/// <summary>Process-wide table of scene builders; registration is idempotent so content can register lazily.</summary>
internal static class SceneCatalog
{
    internal sealed record Entry(Action<Scene> Builder, IReadOnlyList<string> Preload);

    private static readonly ConcurrentDictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    public static ICollection<string> Names => Entries.Keys;

    /// <summary>
    /// Registering a name again replaces its entry. A null preload becomes an empty list, so
    /// readers can use Count directly.
    /// </summary>
    public static void Register(string name, Action<Scene> builder, IReadOnlyList<string>? preload) =>
        Entries[name] = new Entry(builder, preload ?? Array.Empty<string>());

    public static bool Exists(string name) => Entries.ContainsKey(name);

    public static Entry Get(string name) =>
        Entries.TryGetValue(name, out var entry) ? entry : throw new ArgumentException($"unknown scene '{name}'");
}
