using System.Numerics;

namespace Towerstack.Engine.Physics;

/// <summary>
/// The physics world of the running game: gravity, solver settings, the layer collision matrix and the scene
/// queries. Queries see transforms moved by code at once; triggers are hit unless <see cref="queriesHitTriggers"/>
/// is cleared, and a cast starting inside a collider reports it at distance 0.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>Every layer but 2 ("Ignore Raycast").</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Friction of colliders without a material: high enough that stacked blocks do not creep.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>Velocity solver passes per step; Aether's own 8 let a 20-box column shear apart within a minute.</summary>
    public const int DefaultVelocityIterations = 20;

    public const int DefaultPositionIterations = 10;

    private static PhysicsWorld2D World => PhysicsWorld2D.Current;

    public static Vector2 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Bodies that stay still for half a second sleep until a contact, a force or a move wakes them.</summary>
    public static bool sleepingAllowed
    {
        get => World.SleepingAllowed;
        set => World.SleepingAllowed = value;
    }

    public static int velocityIterations
    {
        get => World.VelocityIterations;
        set => World.VelocityIterations = value;
    }

    public static int positionIterations
    {
        get => World.PositionIterations;
        set => World.PositionIterations = value;
    }

    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool queriesStartInColliders
    {
        get => World.QueriesStartInColliders;
        set => World.QueriesStartInColliders = value;
    }

    /// <summary>Bodies in the world (rigid bodies and the static bodies of loose colliders).</summary>
    public static int bodyCount => World.BodyCount;

    /// <summary>Runs one step by hand (the host steps the world itself every fixed step).</summary>
    public static void Simulate(float step) => World.Step(step);

    /// <summary>Brings shapes and bodies in line with transforms moved by code, without stepping.</summary>
    public static void SyncTransforms() => World.Sync();

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (World.Matrix.Set(layer1, layer2, !ignore)) World.MatrixChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !World.Matrix.Collides(layer1, layer2);

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => World.Matrix.MaskFor(layer);

    public static void SetLayerCollisionMask(int layer, int layerMask)
    {
        World.Matrix.SetRow(layer, layerMask);
        World.MatrixChanged();
    }

    /// <summary>
    /// The first collider along the ray. A zero direction (or a start inside a collider) tests the origin point only.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        World.Queries.Raycast(origin, direction, distance, layerMask);

    /// <summary>Sweeps a box (size, angle in degrees) from <paramref name="origin"/> and reports the first collider it meets.</summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction,
        float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Queries.BoxCast(origin, size, angle, direction, distance, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        World.Queries.OverlapPoint(point, layerMask);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        World.Queries.OverlapPointAll(point, layerMask);

    /// <summary>A collider overlapping the box; touching edges and resting contact do not count.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers) =>
        World.Queries.OverlapBox(point, size, angle, layerMask);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers) =>
        World.Queries.OverlapBoxAll(point, size, angle, layerMask);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        World.Queries.OverlapCircle(point, radius, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        World.Queries.OverlapCircleAll(point, radius, layerMask);

}
