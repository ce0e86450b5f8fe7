namespace Towerstack.Engine.Physics;

/// <summary>Whether a body is swept between steps so that it cannot pass through thin colliders.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Swept against static colliders only; a fast body may pass through a thin moving one.</summary>
    Discrete = 0,

    /// <summary>The motion of each step is swept against every other body, moving ones included.</summary>
    Continuous = 1,
}
