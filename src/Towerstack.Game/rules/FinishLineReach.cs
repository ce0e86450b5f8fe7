using Towerstack.Engine.Physics;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// Whether a race tower has reached its finish line as this client shows it: one of its landed blocks stands at the
/// line. A win or a claim of a win that this client cannot see is a claim of the sender alone; checking it here is
/// what keeps one client from deciding the race for everyone.
/// </summary>
public static class FinishLineReach
{
    /// <summary>
    /// How far below the line a shown block's top may be and still count: the owner's pose stream lags a little,
    /// and a block lands from above, so a lagging copy shows too high rather than too low.
    /// </summary>
    public const float Tolerance = 0.25f;

    public static bool Reaches(FinishRules rules)
    {
        var line = rules.finishEvent;
        var tower = rules.playerTower?.tower;
        if (line is null || !line || tower is null || !tower) return false;
        var zone = line.GetComponent<Collider2D>();
        float lineBottom = zone is not null && zone ? zone.bounds.yMin : line.transform.position.Y;
        foreach (var block in tower.ShownBlocks())
        {
            if (block.gameObject.layer != GameLayers.LandedBlock || block.State == BlockState.Lost) continue;
            if (TopOf(block) >= lineBottom - Tolerance) return true;
        }
        return false;
    }

    /// <summary>The highest point of the block's shapes; from its picture where its shapes are in no world.</summary>
    private static float TopOf(Block block)
    {
        float top = float.MinValue;
        foreach (var collider in block.GetComponentsInChildren<Collider2D>())
        {
            if (collider.isTrigger) continue;
            var box = collider.bounds;
            if (box.width > 0 || box.height > 0) top = MathF.Max(top, box.yMax);
        }
        if (top > float.MinValue) return top;
        var sprite = block.spriteRenderer;
        if (sprite is null || sprite.sprite is null) return block.transform.position.Y;
        var size = sprite.WorldSize;
        float r = sprite.transform.rotation * MathF.PI / 180f;
        float half = (MathF.Abs(size.X * MathF.Sin(r)) + MathF.Abs(size.Y * MathF.Cos(r))) / 2;
        return sprite.transform.position.Y + half;
    }
}
