
/*
 * Answers ray casts, box casts and overlap questions by measuring distances between shape cores
 * and taking off the skins around them. The cast and overlap methods first call the world's Sync
 * so that moved transforms count, while OverlapsUnheardTrigger reads the shapes as they stand.
 * Gather fills one shared candidate list from Aether's bounding boxes, and CoreDistance then gives
 * the exact answer; Raycast uses Aether's own ray cast for its travel part. Because the list is
 * shared, a loop over it must end before the next Gather, and queries can be neither nested nor
 * run on two threads at once.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;
using Vector2 = System.Numerics.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// Casts and overlap tests against the world's shapes. Distances are measured to the outlines the colliders were
/// made from (not to Aether's skin around them), so a query agrees with the sizes game code gave.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Casts of "infinite" length stop here.</summary>
    public const float MaxDistance = 100_000f;

    /// <summary>
    /// Resting bodies sink into each other by up to Aether's slop; overlaps shallower than this are contact, not
    /// overlap, so a shape that exactly fills a gap between resting blocks does not count as colliding.
    /// </summary>
    public const float OverlapTolerance = 0.005f;

    private readonly PhysicsWorld2D _world;
    /// <summary>
    /// Scratch list that Gather clears and refills, so its contents hold only until the next
    /// Gather.
    /// </summary>
    private readonly List<Fixture> _candidates = new();
    /// <summary>
    /// Kept as a field so that a query does not allocate a new delegate; returning true tells
    /// Aether to go on to the next fixture.
    /// </summary>
    private readonly QueryReportFixtureDelegate _gather;

    public PhysicsQueries(PhysicsWorld2D world)
    {
        _world = world;
        _gather = f =>
        {
            _candidates.Add(f);
            return true;
        };
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        _world.Sync();
        float length = direction.Length();
        // A direction shorter than 1e-6 becomes zero instead of being divided by almost nothing,
        // which would give huge or NaN components.
        var dir = length > 1e-6f ? direction / length : Vector2.Zero;
        if (_world.QueriesStartInColliders)
        {
            // A start inside a collider wins outright: distance and fraction are 0 and the normal
            // points back against the ray, or is zero when there is no direction.
            var inside = FirstContaining(origin, layerMask);
            if (inside is not null) return new RaycastHit2D(inside, origin, -dir, 0, 0, origin);
        }
        // The default distance is infinity, and infinity times a zero component of dir is NaN, so
        // the length has to be made finite before the end point is worked out.
        distance = MathF.Min(distance, MaxDistance);
        if (length <= 1e-6f || distance <= 0) return default;

        var end = origin + dir * distance;
        Collider2D? best = null;
        float bestDistance = float.MaxValue;
        Vector2 bestNormal = default;
        _world.Aether.RayCast((fixture, point, normal, fraction) =>
        {
            // Returning -1 makes Aether ignore this fixture and carry on with the ray at its
            // present length.
            if (!Accepts(fixture, layerMask, out var collider)) return -1;
            float travelled = fraction * distance;
            if (fixture.Shape.ShapeType == ShapeType.Polygon)
            {
                // Aether hits the polygon's core, but the outline lies one skin further out, so
                // the ray met it earlier by skin / cos(angle). With a skin of 0.01 and facing 0.5
                // that is 0.02 earlier. The floor of 0.1 limits the correction to ten skins on
                // grazing rays.
                float facing = MathF.Abs(Vector2.Dot(dir, normal.ToNumerics()));
                travelled -= ShapeBuilder.OutlineSkin(fixture.Shape) / MathF.Max(facing, 0.1f);
            }
            // A ray that starts between outline and core comes out negative here and is reported
            // at distance 0.
            travelled = MathF.Max(0, travelled);
            if (travelled < bestDistance)
            {
                bestDistance = travelled;
                best = collider;
                bestNormal = normal.ToNumerics();
            }
            // Returning the fraction shortens the ray to this hit, so fixtures further away are no
            // longer reported.
            return fraction;
        }, origin.ToAether(), end.ToAether());
        if (best is null) return default;
        var hit = origin + dir * bestDistance;
        // The fraction is relative to the capped distance, so an infinite cast reports it as a
        // share of MaxDistance.
        return new RaycastHit2D(best, hit, bestNormal, bestDistance, bestDistance / distance, hit);
    }

    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, int layerMask)
    {
        _world.Sync();
        var box = MakeBox(size);
        float length = direction.Length();
        var dir = length > 1e-6f ? direction / length : Vector2.Zero;
        // A zero direction or a distance of zero or less gives span 0, which leaves only the
        // overlap test at the starting place.
        float span = length > 1e-6f ? MathF.Min(MathF.Max(distance, 0), MaxDistance) : 0;
        float radians = angle * AetherConvert.DegToRad;
        var start = new ATransform(origin.ToAether(), radians);
        // The box moves in a straight line without turning, so the bounds of its start and end
        // together cover the whole path, and one Gather finds the candidates.
        box.ComputeAABB(out var startBox, ref start, 0);
        var shift = (dir * span).ToAether();
        var endBox = new AABB(startBox.LowerBound + shift, startBox.UpperBound + shift);
        var swept = startBox;
        swept.Combine(ref endBox);
        Gather(swept);

        Collider2D? best = null;
        float bestDistance = float.MaxValue;
        Vector2 bestPoint = default, bestNormal = default;
        var boxProxy = new DistanceProxy(box, 0);
        foreach (var fixture in _candidates)
        {
            if (!Accepts(fixture, layerMask, out var collider)) continue;
            float skin = ShapeBuilder.OutlineSkin(fixture.Shape);
            // A collider already overlapped at the start is never swept against. It is either the
            // hit at distance 0 or, with QueriesStartInColliders off, left out of the cast.
            // Contact no deeper than OverlapTolerance does not count as a start inside and goes on
            // to the sweep.
            if (Penetrates(CoreDistance(boxProxy, start, fixture, out _), skin, OverlapTolerance))
            {
                if (_world.QueriesStartInColliders && 0 < bestDistance)
                {
                    best = collider;
                    bestDistance = 0;
                    bestPoint = origin;
                    bestNormal = -dir;
                }
                continue;
            }
            if (span <= 0) continue;

            var body = fixture.Body;
            // Only the cast box moves: its sweep runs from origin to the end of the span at a
            // fixed angle, while the fixture's start and end are equal. Sweeps describe the centre
            // of mass, hence LocalCenter and WorldCenter for the body. With TMax 1, the resulting
            // T is the fraction of span.
            var input = new TOIInput
            {
                ProxyA = boxProxy,
                ProxyB = new DistanceProxy(fixture.Shape, 0),
                SweepA = new Sweep { C0 = origin.ToAether(), C = (origin + dir * span).ToAether(), A0 = radians, A = radians },
                SweepB = new Sweep { LocalCenter = body.LocalCenter, C0 = body.WorldCenter, C = body.WorldCenter, A0 = body.Rotation, A = body.Rotation },
                TMax = 1f,
            };
            TimeOfImpact.CalculateTimeOfImpact(out var toi, ref input);
            // The other states mean that the shapes stayed apart or that no usable time was found,
            // so they yield no hit.
            if (toi.State != TOIOutputState.Touching) continue;

            // The distance is measured again with the box at the time of impact, to get the
            // remaining gap to the outline and the closest points.
            var at = new ATransform((origin + dir * (span * toi.T)).ToAether(), radians);
            float gap = CoreDistance(boxProxy, at, fixture, out var closest) - skin;
            var normal = (closest.PointA - closest.PointB).ToNumerics();
            // The normal runs from the fixture towards the box. Coinciding closest points give no
            // direction, so the reverse of the cast stands in.
            normal = normal.LengthSquared() > 1e-12f ? Vector2.Normalize(normal) : -dir;
            // The sweep stops a hair short of (or past) the surface; slide the rest of the way along the direction.
            float facing = -Vector2.Dot(dir, normal);
            // A gap of 0.002 met at facing 0.5 needs 0.004 more travel. At 0.05 or less the box
            // slides almost parallel to the surface and the division would blow the gap up, so it
            // is dropped.
            float travelled = span * toi.T + (facing > 0.05f ? gap / facing : 0);
            travelled = Math.Clamp(travelled, 0, span);
            if (travelled >= bestDistance) continue;
            best = collider;
            bestDistance = travelled;
            bestNormal = normal;
            // The closest point lies on the fixture's core; one skin along the normal brings it
            // onto the outline.
            bestPoint = closest.PointB.ToNumerics() + normal * skin;
        }
        if (best is null) return default;
        // The last argument is the centre of the box at the moment of the hit, not the contact
        // point.
        return new RaycastHit2D(best, bestPoint, bestNormal, bestDistance, span > 0 ? bestDistance / span : 0, origin + dir * bestDistance);
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        _world.Sync();
        return FirstContaining(point, layerMask);
    }

    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask)
    {
        _world.Sync();
        // Tolerance 0 selects the inclusive test in Overlapping, so a point exactly on an outline
        // counts.
        return Overlapping(PointShape(), new ATransform(point.ToAether(), 0), Around(point, 0.01f), layerMask, 0);
    }

    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask)
    {
        // The first entry follows the order in which Aether's tree reports fixtures; it is not the
        // nearest or deepest one.
        var all = OverlapBoxAll(point, size, angle, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    public Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask)
    {
        _world.Sync();
        var box = MakeBox(size);
        var xf = new ATransform(point.ToAether(), angle * AetherConvert.DegToRad);
        box.ComputeAABB(out var aabb, ref xf, 0);
        return Overlapping(box, xf, aabb, layerMask, OverlapTolerance);
    }

    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask)
    {
        var all = OverlapCircleAll(point, radius, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask)
    {
        _world.Sync();
        // A negative radius is taken as 0.
        var circle = new CircleShape(MathF.Max(radius, 0), 0);
        return Overlapping(circle, new ATransform(point.ToAether(), 0), Around(point, radius), layerMask, OverlapTolerance);
    }

    /// <summary>
    /// Asks about this one collider only, so layers and the trigger setting play no part. A point
    /// on the outline counts as inside.
    /// </summary>
    public bool ColliderContains(Collider2D collider, Vector2 point)
    {
        _world.Sync();
        var probe = new DistanceProxy(PointShape(), 0);
        var xf = new ATransform(point.ToAether(), 0);
        foreach (var f in collider.Link.Fixtures)
            if (f.Body.Enabled && CoreDistance(probe, xf, f, out _) - ShapeBuilder.OutlineSkin(f.Shape) <= 0) return true;
        return false;
    }

    /// <summary>
    /// Fills results from index 0 and returns how many were written; entries beyond that keep their
    /// old values. The filter decides what counts, since Accepts and its trigger setting are not
    /// used here. Colliders on the same body are left out.
    /// </summary>
    public int OverlapCollider(Collider2D collider, ContactFilter2D filter, Collider2D[] results)
    {
        _world.Sync();
        int count = 0;
        var own = collider.Link.Host;
        foreach (var mine in collider.Link.Fixtures)
        {
            if (!mine.Body.Enabled) continue;
            var xf = mine.Body.GetTransform();
            mine.Shape.ComputeAABB(out var aabb, ref xf, 0);
            Gather(aabb);
            var proxy = new DistanceProxy(mine.Shape, 0);
            foreach (var other in _candidates)
            {
                // Checked before a write, so a full or empty array ends the search instead of
                // overflowing.
                if (count >= results.Length) return count;
                if (other.Tag is not Collider2D c || c.Link.Host == own || !other.Body.Enabled || !filter.Accepts(c)) continue;
                // A collider can own several fixtures, and so can this one, so the part already
                // written is searched to list it once.
                if (Array.IndexOf(results, c, 0, count) >= 0) continue;
                // Both shapes have a skin here, so both are taken off the distance between the
                // cores.
                if (Penetrates(CoreDistance(proxy, xf, other, out _), ShapeBuilder.OutlineSkin(mine.Shape) + ShapeBuilder.OutlineSkin(other.Shape), OverlapTolerance))
                    results[count++] = c;
            }
        }
        return count;
    }

    /// <summary>
    /// Whether the collider overlaps, on a layer in the mask, a collider it shares a trigger pair with that the
    /// contact solver skips because neither side hears it.
    /// </summary>
    public bool OverlapsUnheardTrigger(Collider2D collider, int layerMask)
    {
        if (UnheardTriggers.Hears(collider)) return false;
        var own = collider.Link.Host;
        foreach (var mine in collider.Link.Fixtures)
        {
            if (!mine.Body.Enabled) continue;
            var xf = mine.Body.GetTransform();
            mine.Shape.ComputeAABB(out var aabb, ref xf, 0);
            Gather(aabb);
            foreach (var other in _candidates)
            {
                if (other.Tag is not Collider2D c || c.Link.Host == own || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
                // The bounding boxes only suggest a pair, so Overlap has to confirm it.
                if (UnheardTriggers.Skipped(collider, c) && UnheardTriggers.Overlap(collider, c)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Does not sync; Raycast and OverlapPoint do so before calling it.
    /// </summary>
    private Collider2D? FirstContaining(Vector2 point, int layerMask)
    {
        var found = Overlapping(PointShape(), new ATransform(point.ToAether(), 0), Around(point, 0.01f), layerMask, 0);
        return found.Length > 0 ? found[0] : null;
    }

    /// <summary>
    /// Expects a synced world and returns each collider once, however many of its fixtures match.
    /// </summary>
    private Collider2D[] Overlapping(Shape shape, ATransform xf, AABB area, int layerMask, float tolerance)
    {
        Gather(area);
        if (_candidates.Count == 0) return [];
        var proxy = new DistanceProxy(shape, 0);
        var found = new List<Collider2D>();
        foreach (var fixture in _candidates)
        {
            if (!Accepts(fixture, layerMask, out var collider) || found.Contains(collider)) continue;
            float core = CoreDistance(proxy, xf, fixture, out _);
            // The core of a circle is its centre, so its radius is taken off like a skin. For
            // radius 0.5 and a skin of 0.01, a core distance of 0.503 is 0.007 deep and counts,
            // while 0.507 is 0.003 deep and passes as contact.
            bool inside = tolerance == 0 ? core - shape.Radius - ShapeBuilder.OutlineSkin(fixture.Shape) <= 0 : Penetrates(core, shape.Radius + ShapeBuilder.OutlineSkin(fixture.Shape), tolerance);
            if (inside) found.Add(collider);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Bounding boxes overlap more often than shapes do, so callers must test each candidate
    /// themselves.
    /// </summary>
    private void Gather(AABB area)
    {
        _candidates.Clear();
        _world.Aether.QueryAABB(_gather, ref area);
    }

    /// <summary>
    /// The collider is null when this returns false, despite its non-null type. Fixtures without a
    /// Collider2D in their tag are refused.
    /// </summary>
    private bool Accepts(Fixture fixture, int layerMask, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D c || !fixture.Body.Enabled) return false;
        if (c.isTrigger && !_world.QueriesHitTriggers) return false;
        if ((layerMask & (1 << c.gameObject.layer)) == 0) return false;
        collider = c;
        return true;
    }

    /// <summary>
    /// Whether two shapes overlap deeper than <paramref name="tolerance"/>. Distance tests cannot measure depth
    /// once the cores overlap, but then the outlines overlap by at least the skins, which is deep enough.
    /// </summary>
    private static bool Penetrates(float coreDistance, float skins, float tolerance) =>
        coreDistance <= 1e-6f || coreDistance - skins < -tolerance;

    /// <summary>
    /// UseRadii is off, so the result ignores skins and circle radii, and callers subtract them. It
    /// is 0 once the cores overlap. PointA in the output lies on the probe and PointB on the
    /// fixture, both in world space.
    /// </summary>
    private static float CoreDistance(DistanceProxy proxy, ATransform xf, Fixture fixture, out DistanceOutput output)
    {
        var input = new DistanceInput
        {
            ProxyA = proxy,
            ProxyB = new DistanceProxy(fixture.Shape, 0),
            TransformA = xf,
            TransformB = fixture.Body.GetTransform(),
            UseRadii = false,
        };
        Distance.ComputeDistance(out output, out _, input);
        return output.Distance;
    }

    private static PolygonShape MakeBox(Vector2 size)
    {
        // Negative sizes are mirrored, and a zero size keeps a half-width of 1e-4 because a
        // polygon needs some area.
        float hx = MathF.Max(MathF.Abs(size.X) * 0.5f, 1e-4f), hy = MathF.Max(MathF.Abs(size.Y) * 0.5f, 1e-4f);
        // The cast box is the exact outline: it gets no skin of its own.
        return new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 0) { Radius = 0 };
    }

    private static CircleShape PointShape() => new(0, 0);

    /// <summary>
    /// The margin of 0.01 keeps the search area from shrinking to nothing at radius 0.
    /// </summary>
    private static AABB Around(Vector2 point, float radius)
    {
        var r = new AVector2(radius + 0.01f, radius + 0.01f);
        var p = point.ToAether();
        return new AABB(p - r, p + r);
    }
}
