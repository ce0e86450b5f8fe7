using System.Collections.Concurrent;

namespace Towerstack.Engine.Scenes;

/// <summary>
/// Stored objects by resource path ("Blocks/1 3", "Heroes/HeroDov"). A path maps to a builder that makes the object
/// tree once; the stored tree never runs hooks and is copied by Instantiate. Other assets (sprites, clips) register
/// the same way.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, Func<object>> Builders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, object> Loaded = new(StringComparer.Ordinal);

    public static void Register(string path, Func<GameObject> builder) => Builders[path] = builder;

    public static void RegisterAsset<T>(string path, Func<T> builder) where T : class => Builders[path] = builder;

    public static bool Exists(string path) => Builders.ContainsKey(path);

    public static IEnumerable<string> Paths => Builders.Keys;

    /// <summary>The stored object at <paramref name="path"/>, or null (with a warning) when nothing is registered there.</summary>
    public static GameObject? Load(string path) => Load<GameObject>(path);

    public static T? Load<T>(string path) where T : class
    {
        if (Loaded.TryGetValue(path, out var cached)) return Cast<T>(cached, path);
        if (!Builders.TryGetValue(path, out var builder))
        {
            Log.Warning($"no resource at '{path}'");
            return null;
        }
        object made;
        using (Runtime.Current.BeginCreatingAssets()) made = builder();
        Loaded[path] = made;
        return Cast<T>(made, path);
    }

    /// <summary>Drops built copies so the next load builds again (tests that change content).</summary>
    public static void Unload(string path) => Loaded.TryRemove(path, out _);

    private static T? Cast<T>(object value, string path) where T : class
    {
        if (value is T match) return match;
        if (value is GameObject go && typeof(Component).IsAssignableFrom(typeof(T))) return go.GetComponent<T>();
        Log.Warning($"resource at '{path}' is a {value.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }
}
