using Towerstack.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>A rigid body's live state in the world; a copy made by Instantiate starts without a body.</summary>
internal sealed class RigidbodyLink : IInstantiateCopy
{
    public BodyHost? Host;

    public bool HasMovePosition;
    public AVector2 MovePositionTarget;
    public bool HasMoveRotation;
    public float MoveRotationTarget;
    public bool RestoreLinear;
    public AVector2 SavedLinear;
    public bool RestoreAngular;
    public float SavedAngular;

    /// <summary>Where a frozen axis is held.</summary>
    public AVector2 FrozenPosition;

    public ListenerCache Listeners;

    public object CopyForInstance() => new RigidbodyLink();
}
