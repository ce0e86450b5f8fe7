namespace Towerstack.Engine.Animation;

/// <summary>
/// What a clip's curve drives. Position is the anchored position on interface objects and the local position
/// elsewhere; colour drives a sprite renderer's or a graphic's colour; alpha a canvas group when there is one.
/// </summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    Rotation,
    ColorR,
    ColorG,
    ColorB,
    Alpha,
}
