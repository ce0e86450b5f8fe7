using Towerstack.Engine.Physics;

namespace Towerstack.Game.Tower;

/// <summary>
/// Whether the falling block is free of the tower: none of its solid colliders overlaps a landed block or the
/// ground. A block pushed into others would be thrown out by the physics engine and knock the tower over.
/// </summary>
public static class BlockClearance
{
    private static readonly Collider2D[] Hits = new Collider2D[8];

    public static bool IsClear(Block block)
    {
        var filter = new ContactFilter2D { useTriggers = false }.SetLayerMask(GameLayers.TowerTopMask);
        foreach (var collider in block.GetComponents<Collider2D>())
        {
            if (collider.isTrigger || !collider.enabled) continue;
            int count = collider.OverlapCollider(filter, Hits);
            for (int i = 0; i < count; i++)
                if (Hits[i].attachedRigidbody is not { } body || body != block.rb) return false;
        }
        return true;
    }
}
