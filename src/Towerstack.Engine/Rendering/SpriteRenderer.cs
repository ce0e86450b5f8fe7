/*
 * Draws a sprite as one textured quad and tells WorldPass whether that quad hides everything
 * beneath it. Draw and HidesViewport derive screen centre and size by the same arithmetic, so a
 * change to one must be matched in the other.
 */
using System.Numerics;

namespace Towerstack.Engine.Rendering;

/// <summary>Draws a sprite at the object's transform, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    public Color color = Color.white;

    public bool flipX;

    /// <summary>World size of the drawn sprite, with the object's scale.</summary>
    public Vector2 WorldSize => sprite is null ? Vector2.Zero : sprite.size * Abs(transform.lossyScale);

    public override void Draw(DrawList list, in CameraView view)
    {
        if (sprite is null) return;
        var t = transform;
        var scale = t.lossyScale;
        var size = sprite.size * Abs(scale) * view.Scale;
        // The pivot offset turns with the object.
        var pivotOffset = new Vector2((0.5f - sprite.pivot.X) * sprite.size.X * scale.X, (0.5f - sprite.pivot.Y) * sprite.size.Y * scale.Y);
        // With pivot.X 0, sprite width 2 and scale.X 3, the offset is 0.5 * 2 * 3 = 3 units right
        // of the position.
        var center = view.WorldToScreen(t.position + Scenes.Transform.Rotate(pivotOffset, t.rotation));
        var src = sprite.rect;
        // Size is already absolute, so mirroring happens in the source rect: x 16, width 32
        // becomes x 48, width -32. Flipping a negatively scaled sprite cancels out.
        if (flipX ^ (scale.X < 0)) src = src with { x = src.x + src.width, width = -src.width };
        list.Sprite(sprite.texture, src, center, size, -t.rotation, color);
    }

    public override bool HidesViewport(in CameraView view)
    {
        // WorldPass skips the clear and earlier renderers on true, so any doubt must give false.
        if (sprite is null || color.a < 1f || transform.rotation % 360f != 0f || !sprite.texture.IsOpaque) return false;
        var scale = transform.lossyScale;
        var size = sprite.size * Abs(scale) * view.Scale;
        var pivotOffset = new Vector2((0.5f - sprite.pivot.X) * sprite.size.X * scale.X, (0.5f - sprite.pivot.Y) * sprite.size.Y * scale.Y);
        var center = view.WorldToScreen(transform.position + pivotOffset);
        var v = view.Viewport;
        return center.X - size.X / 2 <= v.x && center.X + size.X / 2 >= v.x + v.width &&
               center.Y - size.Y / 2 <= v.y && center.Y + size.Y / 2 >= v.y + v.height;
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
