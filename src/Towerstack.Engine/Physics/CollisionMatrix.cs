/*
 * Keeps one 32-bit mask per layer, where bit b of row a says whether a and b collide. Set writes
 * both rows to keep them symmetric, and SetRow goes through it; fixtures see a changed row only
 * once Apply runs on them.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Towerstack.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; symmetric, everything collides at first.</summary>
internal sealed class CollisionMatrix
{
    private readonly int[] _rows = new int[32];

    public CollisionMatrix() => Array.Fill(_rows, -1);

    public int MaskFor(int layer) => _rows[layer];

    public bool Collides(int a, int b) => (_rows[a] & (1 << b)) != 0;

    /// <summary>Returns whether anything changed.</summary>
    public bool Set(int a, int b, bool collide)
    {
        // Both checks precede the writes: with b = 32 the shift wraps to bit 0, and row a would
        // change before _rows[b] throws.
        Check(a);
        Check(b);
        int before = _rows[a];
        if (collide)
        {
            _rows[a] |= 1 << b;
            _rows[b] |= 1 << a;
        }
        else
        {
            _rows[a] &= ~(1 << b);
            _rows[b] &= ~(1 << a);
        }
        return before != _rows[a];
    }

    /// <summary>Sets a whole row (and the matching column, to stay symmetric).</summary>
    public void SetRow(int layer, int mask)
    {
        Check(layer);
        for (int other = 0; other < 32; other++) Set(layer, other, (mask & (1 << other)) != 0);
    }

    public void Apply(Fixture fixture, int layer)
    {
        var category = (Category)(1 << layer);
        var mask = (Category)_rows[layer];
        if (fixture.CollisionCategories != category) fixture.CollisionCategories = category;
        if (fixture.CollidesWith != mask) fixture.CollidesWith = mask;
    }

    private static void Check(int layer)
    {
        // The cast turns negatives into huge values, so one comparison rejects both -1 and 32.
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
    }
}
