using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>Turns a block into a fixed part of the scenery: its body stops moving and its picture turns blue.</summary>
public static class FreezeBlocks
{
    /// <summary>An icy blue: the picture's colours are multiplied by it, so a pure blue would turn warm skins black.</summary>
    public static readonly Color FrozenColor = new(0.55f, 0.78f, 1f, 1f);

    /// <summary>Freezes <paramref name="block"/>; a block that is gone, or has no body on this client, is only recoloured.</summary>
    public static void Freeze(Block? block)
    {
        if (block is null || !block) return;
        Stop(block);
        if (block.spriteRenderer is { } sprite && sprite) sprite.color = FrozenColor;
        block.SetState(BlockState.Frozen);
    }

    /// <summary>Stops <paramref name="block"/>'s body where it is, if it has one here; its picture and state stay.</summary>
    public static void Stop(Block? block)
    {
        if (block is null || !block) return;
        var rb = block.rb;
        if (rb is null || !rb) return;
        rb.velocity = System.Numerics.Vector2.Zero;
        rb.angularVelocity = 0;
        rb.bodyType = RigidbodyType2D.Static;
    }
}
