/*
 * Works out by reflection which per-step hooks a component type overrides and caches the answer
 * per type, so Lifecycle.Register can skip the lists whose hook would do nothing.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Towerstack.Engine.Scenes;

/// <summary>Which per-step hooks a component type overrides; only those get a place in the phase lists.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> Masks = new();

    public static HookMask For(Type type) => Masks.GetOrAdd(type, t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Component.FixedUpdate))) mask |= HookMask.FixedUpdate;
        if (Overrides(t, nameof(Component.Update))) mask |= HookMask.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) mask |= HookMask.LateUpdate;
        return mask;
    });

    /// <summary>
    /// A hook counts as overridden when its most derived version is declared below Component, also
    /// in an intermediate base class. Overriding Update and LateUpdate gives 2 | 4 = 6.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
            ?.DeclaringType != typeof(Component);
}
