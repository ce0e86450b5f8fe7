namespace Towerstack.Engine.Physics;

/// <summary>Which colliders an overlap or contact query reports: by layer mask and whether triggers count.</summary>
public struct ContactFilter2D
{
    public bool useLayerMask;

    public LayerMask layerMask;

    /// <summary>When false, trigger colliders are left out.</summary>
    public bool useTriggers;

    /// <summary>Reports everything: every layer, triggers included.</summary>
    public static ContactFilter2D NoFilter() => new() { useLayerMask = false, layerMask = -1, useTriggers = true };

    public ContactFilter2D SetLayerMask(LayerMask mask)
    {
        layerMask = mask;
        useLayerMask = true;
        return this;
    }

    internal readonly bool Accepts(Collider2D collider) =>
        (useTriggers || !collider.isTrigger) && (!useLayerMask || layerMask.Contains(collider.gameObject.layer));
}
