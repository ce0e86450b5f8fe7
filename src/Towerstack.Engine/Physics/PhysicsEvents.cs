/*
 * Static handlers that pass each change to the world hosting the collider; colliders without a
 * host are passed over.
 */
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Physics;

/// <summary>Follows layer and scale changes of scene objects so the world's filters and shapes stay current.</summary>
internal static class PhysicsEvents
{
    private static int _subscribed;

    public static void EnsureSubscribed()
    {
        // Exchange returns the previous value, so one caller subscribes even when several race; a
        // second subscription would run each handler twice.
        if (Interlocked.Exchange(ref _subscribed, 1) == 1) return;
        GameObject.LayerChanged += OnLayerChanged;
        Transform.ScaleChanged += OnScaleChanged;
    }

    private static void OnLayerChanged(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Collider2D collider && collider.Link.Host is { } host)
                host.World.LayerChanged(collider);
    }

    private static void OnScaleChanged(Transform t)
    {
        if (!PhysicsWorld2D.HasAnyColliders) return;
        MarkSubtree(t.gameObject);
    }

    /// <summary>
    /// Recurses through the children because a parent's scale also changes the size of colliders
    /// below it.
    /// </summary>
    private static void MarkSubtree(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Collider2D collider && collider.Link.Host is { } host)
                host.World.MarkDirty(collider);
        foreach (var child in go.transform.Children) MarkSubtree(child.gameObject);
    }
}
