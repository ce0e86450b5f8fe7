namespace Towerstack.Engine.Physics;

/// <summary>Whether a body is swept between steps so that it cannot pass through thin colliders.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Positions are tested once per step; a fast body may tunnel.</summary>
    Discrete = 0,

    /// <summary>The motion of each step is swept against every other body.</summary>
    Continuous = 1,
}
