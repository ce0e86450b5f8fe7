using System.Numerics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>
/// Chooses where a careful hand lays a falling block on its tower. The tower's top is read as a row of one-cell
/// columns across the width the tower may grow to; every turn and every reachable place is tried by letting the
/// block drop onto that row, and the place chosen is the one that leaves the fewest gaps under the block, keeps its
/// weight over what holds it up, keeps the top level and low, and stays near the middle. Places where the block's
/// cells would sit between two columns (a quarter turn of a block whose width and height differ in oddness) are
/// taken only when nothing else fits: a block across two columns rests on corners and rocks.
/// </summary>
public sealed class LandingPlanner
{
    public float gapWeight = 2f;
    public float overhangWeight = 6f;
    public float heightWeight = 0.5f;
    public float bumpWeight = 0.25f;
    public float offGridWeight = 10f;
    public float offCentreWeight = 0.1f;
    public float balanceWeight = 1f;
    public float tapWeight = 0.02f;

    /// <summary>How many one-cell columns either side of the slot's middle the tower may grow into.</summary>
    public int reach = 3;

    /// <summary>How far the block's centre may be moved from the slot's middle (the controller's limit).</summary>
    public float maxShift = 5f;

    public float step = 1f;

    /// <summary>
    /// The best place for a block with <paramref name="cells"/> (cell centres in the stored pose), now turned
    /// <paramref name="quarterTurns"/> and centred at <paramref name="blockX"/>. <paramref name="topAt"/> gives the
    /// height of the tower's top under a column one cell wide centred at a world x. Turns are counted the way the
    /// player's button turns (a quarter clockwise per press); with <paramref name="mayTurn"/> false the block keeps
    /// its turn.
    /// </summary>
    public LandingPlan Plan(IReadOnlyList<Vector2> cells, int quarterTurns, float blockX, float slotX, Func<float, float> topAt, bool mayTurn = true)
    {
        if (cells.Count == 0 || reach < 1) return new LandingPlan(quarterTurns, blockX, 0);
        var tops = new float[2 * reach];
        for (int i = 0; i < tops.Length; i++) tops[i] = topAt(ColumnX(slotX, i));

        var best = new LandingPlan(quarterTurns, blockX, float.PositiveInfinity);
        int steps = (int)MathF.Floor(2 * maxShift / step + 1e-3f);
        for (int press = 0; press < (mayTurn ? 4 : 1); press++)
        {
            int turns = ((quarterTurns - press) % 4 + 4) % 4;
            var turned = cells.Select(c => Transform.Rotate(c, turns * 90f)).ToList();
            for (int k = -steps; k <= steps; k++)
            {
                float x = blockX + k * step;
                if (MathF.Abs(x - slotX) > maxShift + 1e-3f) continue;
                float? score = Score(turned, x, slotX, tops);
                if (score is null) continue;
                float total = score.Value + tapWeight * (press + Math.Abs(k));
                if (total < best.Score) best = new LandingPlan(turns, x, total);
            }
        }
        return best;
    }

    private float ColumnX(float slotX, int column) => slotX + (column - reach + 0.5f) * step;

    /// <summary>The badness of the block resting with its centre at <paramref name="x"/>; null when a cell leaves the reach.</summary>
    private float? Score(List<Vector2> cells, float x, float slotX, float[] tops)
    {
        // Each cell covers the column under it, or both columns when it sits between two.
        var bottoms = new Dictionary<int, float>();
        var highs = new Dictionary<int, float>();
        bool offGrid = false;
        foreach (var c in cells)
        {
            float at = (x + c.X - slotX) / step + reach - 0.5f;
            int lo = (int)MathF.Floor(at + 1e-3f), hi = (int)MathF.Ceiling(at - 1e-3f);
            if (lo != hi) offGrid = true;
            for (int col = lo; col <= hi; col++)
            {
                if (col < 0 || col >= tops.Length) return null;
                float bottom = c.Y - 0.5f, high = c.Y + 0.5f;
                bottoms[col] = bottoms.TryGetValue(col, out float b) ? MathF.Min(b, bottom) : bottom;
                highs[col] = highs.TryGetValue(col, out float h) ? MathF.Max(h, high) : high;
            }
        }
        // The block stops on the column that meets it first.
        float rest = float.NegativeInfinity;
        foreach (var (col, bottom) in bottoms) rest = MathF.Max(rest, tops[col] - bottom);

        var after = (float[])tops.Clone();
        float gaps = 0, minHeld = float.PositiveInfinity, maxHeld = float.NegativeInfinity;
        foreach (var (col, bottom) in bottoms)
        {
            float gap = rest + bottom - tops[col];
            gaps += gap;
            if (gap < 0.25f)
            {
                minHeld = MathF.Min(minHeld, ColumnX(slotX, col) - 0.5f * step);
                maxHeld = MathF.Max(maxHeld, ColumnX(slotX, col) + 0.5f * step);
            }
            after[col] = rest + highs[col];
        }
        // A block whose weight lies past the edge of what holds it tips over.
        float weight = x + cells.Average(c => c.X);
        float overhang = MathF.Max(0, minHeld - weight) + MathF.Max(0, weight - maxHeld);

        float floor = tops.Min(), height = 0, bumps = 0, moment = 0;
        for (int i = 0; i < after.Length; i++)
        {
            height += after[i] - floor;
            moment += (after[i] - floor) * (ColumnX(slotX, i) - slotX);
            if (i == 0) continue;
            // Steps are squared: one deep well or a lone pillar is what topples a tower, a few small steps are not.
            float stepUp = after[i] - after[i - 1];
            bumps += stepUp * stepUp;
        }
        // A tower heavier on one side leans that way; its top's weight is kept over the middle.
        float lean = height > 0 ? MathF.Abs(moment / height) : 0;
        return gapWeight * gaps + overhangWeight * overhang + heightWeight * height / after.Length * 4 + bumpWeight * bumps + balanceWeight * lean
               + (offGrid ? offGridWeight : 0) + offCentreWeight * MathF.Abs(x - slotX);
    }

    /// <summary>The centres of the unit cells of a block's solid boxes, in the block's own frame.</summary>
    public static List<Vector2> CellsOf(Block block)
    {
        var cells = new List<Vector2>();
        foreach (var box in block.GetComponents<Towerstack.Engine.Physics.BoxCollider2D>())
        {
            if (box.isTrigger) continue;
            int w = Math.Max((int)MathF.Round(box.size.X), 1), h = Math.Max((int)MathF.Round(box.size.Y), 1);
            for (int i = 0; i < w; i++)
                for (int j = 0; j < h; j++)
                    cells.Add(box.offset + new Vector2(i + 0.5f - w / 2f, j + 0.5f - h / 2f));
        }
        return cells;
    }
}
