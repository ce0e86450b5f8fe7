/*
 * Turns a size and the inherited offset into one four-cornered polygon in the carrying body's
 * frame. A new size only reports the change through ShapeChanged; BuildShapes does the work when
 * the collider's fixtures are next built.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on the collider's offset, in the object's local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set
        {
            if (value.X < 0 || value.Y < 0) throw new ArgumentOutOfRangeException(nameof(value), "a box cannot have a negative size");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> output)
    {
        var half = _size * 0.5f;
        var o = offset;
        // Counter-clockwise from the lower left in local units: size (2, 1) with no offset gives
        // (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5) before mapping.
        var corners = new List<AVector2>(4)
        {
            frame.Map(o + new Vector2(-half.X, -half.Y)),
            frame.Map(o + new Vector2(half.X, -half.Y)),
            frame.Map(o + new Vector2(half.X, half.Y)),
            frame.Map(o + new Vector2(-half.X, half.Y)),
        };
        ShapeBuilder.AddPolygon(output, corners);
    }
}
