using System.Globalization;
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>
/// The stored block objects "Blocks/{skin} {shape}": a body with one box per run of cells, a trigger box over the whole
/// shape, the picture on a child object and a highlight that marks the falling block.
/// </summary>
public static class BlockPrefabs
{
    public static string PathOf(string skinId, int shape) =>
        string.Format(CultureInfo.InvariantCulture, "Blocks/{0} {1}", skinId, shape);

    public static void Register()
    {
        foreach (var skin in BlockSkins.All)
            for (int shape = 1; shape <= BlockShapes.Count; shape++)
            {
                var s = skin;
                int n = shape;
                Resources.Register(PathOf(s.id, n), () => Build(s, n));
            }
    }

    internal static GameObject Build(BlockSkin skin, int shape)
    {
        var (w, h) = BlockShapes.SizeOf(shape);
        var root = new GameObject($"{skin.id} {shape}") { layer = GameLayers.FallingBlock };
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = BlockShapes.CellsOf(shape).Count;
        // A quick fall moves a block under a third of its size per step, so discrete contacts cannot miss a landing,
        // and continuous checks against a tall pile cost more than the rest of the step together.
        rb.collisionDetectionMode = CollisionDetectionMode2D.Discrete;

        foreach (var (bx, by, bw, bh) in BlockShapes.BoxesOf(shape))
        {
            var box = root.AddComponent<BoxCollider2D>();
            box.size = new Vector2(bw, bh);
            box.offset = new Vector2(bx + bw / 2f - w / 2f, by + bh / 2f - h / 2f);
        }
        var sensor = root.AddComponent<BoxCollider2D>();
        sensor.isTrigger = true;
        sensor.size = new Vector2(w - 0.2f, h - 0.2f);

        var picture = new GameObject("Sprite");
        picture.transform.SetParent(root.transform, false);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Create(BlockArt.Texture(skin, shape), BlockArt.CellPixels, $"{skin.id} {shape}");
        renderer.sortingOrder = 10;

        var highlight = new GameObject("AISprite");
        highlight.transform.SetParent(root.transform, false);
        var glow = highlight.AddComponent<SpriteRenderer>();
        glow.sprite = Sprite.Create(BlockArt.Outline(shape), BlockArt.CellPixels, $"outline {shape}");
        glow.color = Color.FromHex("#FFF27A");
        glow.sortingOrder = 11;

        root.AddComponent<NetworkView>().synchronizeTransform = true;
        var block = root.AddComponent<Block>();
        block.rb = rb;
        block.spriteRenderer = renderer;
        block.blockType = shape;
        block.highlight = highlight;
        var anim = root.AddComponent<FallBlockAnim>();
        anim.spriteRenderer = renderer;
        var falling = root.AddComponent<FallingBlock>();
        falling.block = block;
        falling.AISpriteObj = highlight;
        falling.AISprite = glow;
        falling.fallBlockAnim = anim;
        falling.triggerColliders = new Collider2D[] { sensor };
        block.falling = falling;
        root.AddComponent<OnCreatedBlock>();
        return root;
    }
}
