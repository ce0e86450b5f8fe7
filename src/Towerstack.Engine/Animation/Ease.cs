namespace Towerstack.Engine.Animation;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>Overshoots a little and settles: buttons and panels popping in.</summary>
    OutBack,
}
