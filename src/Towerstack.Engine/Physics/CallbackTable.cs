/*
 * Finds by reflection which contact hooks a component type overrides and caches the mask per type,
 * so later requests skip the reflection. ForObject joins the masks of an object's current
 * components.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Physics;

/// <summary>Per component type, the collision and trigger hooks it overrides.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Masks = new();

    /// <summary>
    /// Threads racing on a new type may each run this factory; that does no harm, as the mask
    /// depends only on the type.
    /// </summary>
    public static CallbackMask For(Type type) => Masks.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        if (Overrides(t, "OnCollisionEnter2D", typeof(Collision2D))) mask |= CallbackMask.CollisionEnter;
        if (Overrides(t, "OnCollisionStay2D", typeof(Collision2D))) mask |= CallbackMask.CollisionStay;
        if (Overrides(t, "OnCollisionExit2D", typeof(Collision2D))) mask |= CallbackMask.CollisionExit;
        if (Overrides(t, "OnTriggerEnter2D", typeof(Collider2D))) mask |= CallbackMask.TriggerEnter;
        if (Overrides(t, "OnTriggerStay2D", typeof(Collider2D))) mask |= CallbackMask.TriggerStay;
        if (Overrides(t, "OnTriggerExit2D", typeof(Collider2D))) mask |= CallbackMask.TriggerExit;
        return mask;
    });

    /// <summary>The union over the object's components.</summary>
    public static CallbackMask ForObject(GameObject go)
    {
        var mask = CallbackMask.None;
        foreach (var c in go.Components) mask |= For(c.GetType());
        return mask;
    }

    /// <summary>
    /// An override inherited from an intermediate base class counts too, because its declaring type
    /// is not Component. A failed lookup gives null and also counts, so name and argument must
    /// match the hook exactly.
    /// </summary>
    private static bool Overrides(Type type, string method, Type argument) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [argument])
            ?.DeclaringType != typeof(Component);
}
