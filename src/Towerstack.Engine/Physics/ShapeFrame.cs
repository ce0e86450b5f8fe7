using System.Numerics;
using Towerstack.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// Maps a collider's local points into the frame of the body that carries it: through the collider object's
/// world transform (so offsets, child placement and scale all count), then back by the body's position and angle.
/// </summary>
internal readonly struct ShapeFrame
{
    private readonly Vector2 _colliderPosition;
    private readonly float _colliderRotation;
    private readonly Vector2 _colliderScale;
    private readonly Vector2 _bodyPosition;
    private readonly float _bodyRotation;

    public ShapeFrame(Transform collider, Transform body)
    {
        _colliderPosition = collider.position;
        _colliderRotation = collider.rotation;
        _colliderScale = collider.lossyScale;
        _bodyPosition = body.position;
        _bodyRotation = body.rotation;
    }

    /// <summary>The larger of the absolute scale factors; circles grow by it.</summary>
    public float UniformScale => MathF.Max(MathF.Abs(_colliderScale.X), MathF.Abs(_colliderScale.Y));

    /// <summary>True when the scale mirrors the shape, which reverses the winding of its outline.</summary>
    public bool Mirrors => _colliderScale.X * _colliderScale.Y < 0;

    public AVector2 Map(Vector2 local)
    {
        var world = _colliderPosition + Transform.Rotate(local * _colliderScale, _colliderRotation);
        var inBody = Transform.Rotate(world - _bodyPosition, -_bodyRotation);
        return new AVector2(inBody.X, inBody.Y);
    }
}
