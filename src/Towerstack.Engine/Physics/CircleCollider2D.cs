using nkast.Aether.Physics2D.Collision.Shapes;

namespace Towerstack.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> around the collider's offset; it grows with the larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a circle cannot have a negative radius");
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> output) =>
        ShapeBuilder.AddCircle(output, frame.Map(offset), _radius * frame.UniformScale);
}
