/*
 * Checks where collider shapes lie in the world, what they add to a body's mass, and how bodies
 * sleep, wake and turn under a force. Each test opens its own PhysicsScene, builds objects in it
 * and reads the outcome through point queries or body properties. Several queries run straight
 * after a change with no step between, so they also require shapes to be current without stepping.
 * The expected numbers come from plain geometry on 1×1 boxes unless a size is set.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>A collider on a child of a body at (10, 0); each case changes something and names a point that must be inside and one outside.</summary>
    public static TheoryData<string, Vector2, Vector2> Placements => new()
    {
        { "plain", new(10.4f, 0.4f), new(10.6f, 0) },
        { "offset", new(12.4f, 0), new(10, 0) },
        { "size", new(11.4f, 0), new(10, 0.6f) },
        { "child moved", new(10, 3.4f), new(10, 0) },
        { "body turned", new(10, 0.6f), new(10.4f, 0.4f) },
        { "mirrored", new(9.6f, 0), new(10.6f, 0.2f) },
        { "parent scaled", new(10.9f, 0.9f), new(11.1f, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Shapes_follow_offsets_sizes_child_placement_turns_and_scale(string change, Vector2 inside, Vector2 outside)
    {
        // The child carries the collider and the parent the body, so a placement has to combine
        // both transforms with the collider's own offset and size.
        using var scene = new PhysicsScene();
        var body = new GameObject("body");
        body.transform.position = new Vector2(10, 0);
        var rb = body.AddComponent<Rigidbody2D>();
        // A kinematic body is not pulled by gravity, so the points named in Placements stay valid
        // after the steps.
        rb.bodyType = RigidbodyType2D.Kinematic;
        var child = new GameObject("child");
        child.transform.SetParent(body.transform, false);
        var box = child.AddComponent<BoxCollider2D>();
        // Stepping first means the body and shape already exist in the world, so the changes below
        // must update them rather than shape their creation.
        scene.Steps(1);

        switch (change)
        {
            case "offset": box.offset = new Vector2(2, 0); break;
            case "size": box.size = new Vector2(3, 1); break;
            case "child moved": child.transform.localPosition = new Vector2(0, 3); break;
            // The size is set before and after the turn, so the final 2×0.2 must replace the
            // earlier 0.2×2 on a body that is already rotated.
            case "body turned": box.size = new Vector2(0.2f, 2); body.transform.rotation = 90; box.size = new Vector2(2, 0.2f); break;
            // Scaling x by -1 flips the offset 0.5 to -0.5, so the box spans x 9 to 10: 9.6 is
            // inside, and 10.6 would be right of it.
            case "mirrored": box.offset = new Vector2(0.5f, 0); box.size = new Vector2(1, 0.2f); child.transform.localScale = new Vector2(-1, 1); break;
            // The child inherits the scale, so the unit box becomes 2×2 and reaches from 9 to 11
            // in x.
            case "parent scaled": body.transform.localScale = new Vector2(2, 2); break;
        }
        if (change == "body turned")
        {
            // Turned a quarter: the 2×0.2 bar now stands upright.
            Assert.Same(box, Physics2D.OverlapPoint(new Vector2(10, 0.9f)));
        }
        Assert.Same(box, Physics2D.OverlapPoint(inside));
        Assert.Null(Physics2D.OverlapPoint(outside));
        // The same query must hold after a step, which shows that simulating neither moves nor
        // rebuilds the shape differently.
        scene.Steps(1);
        Assert.Same(box, Physics2D.OverlapPoint(inside));
        Assert.Same(rb, box.attachedRigidbody);
    }

    [Fact]
    public void A_circle_grows_with_the_larger_scale_axis_and_moves_with_its_offset()
    {
        using var scene = new PhysicsScene();
        var go = new GameObject("ball");
        var circle = go.AddComponent<CircleCollider2D>();
        // Radius 1 around (0, 2) covers y from 1 to 3, hence 2.9 inside and 0.9 outside.
        circle.radius = 1;
        circle.offset = new Vector2(0, 2);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 2.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0.9f)));
        // The offset scales by its own axis, 2 · 3 = 6, and the radius by the larger axis, 1 · 3 =
        // 3, so the circle now reaches y = 9. Using the x scale for the radius would end it at 7.
        go.transform.localScale = new Vector2(1, 3);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 8.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 9.1f)));
    }

    [Fact]
    public void Bounds_cover_the_shape_in_world_space()
    {
        using var scene = new PhysicsScene();
        var block = Blocks.Shape(scene, "L", new Vector2(3, 4));
        // Static keeps the block at (3, 4), so the expected bounds are exact offsets from that
        // point.
        block.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static;
        var foot = block.transform.GetChild(3).GetComponent<BoxCollider2D>()!;
        var bounds = foot.bounds;
        Assert.Equal(3.5f, bounds.x, 2);
        Assert.Equal(2.5f, bounds.y, 2);
        Assert.Equal(1, bounds.width, 2);
        Assert.Equal(1, bounds.height, 2);
    }

    [Fact]
    public void Trigger_flags_and_offsets_can_change_while_the_body_falls()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector2(0, 3));
        var sensor = box.gameObject.AddComponent<BoxCollider2D>();
        sensor.isTrigger = true;
        // Once the box rests at y 0.5 the sensor spans 0.55 to 1.05. The point at 0.95 lies in the
        // solid box too, and the query is expected to return the sensor.
        sensor.offset = new Vector2(0, 0.3f);
        sensor.size = new Vector2(0.5f, 0.5f);
        scene.Seconds(2);
        // The trigger adds no mass and does not hold the box up.
        Assert.InRange(box.position.Y, 0.49f, 0.51f);
        Assert.Equal(Vector2.Zero, box.centerOfMass);
        Assert.Same(sensor, Physics2D.OverlapPoint(new Vector2(0, 0.95f), 1));

        // The centre moves to 0.5 + 1.5 = 2, so the sensor spans 1.75 to 2.25, clear of the box.
        sensor.offset = new Vector2(0, 1.5f);
        Assert.Same(sensor, Physics2D.OverlapPoint(new Vector2(0, 2.1f)));
        sensor.isTrigger = false;
        scene.Steps(1);
        // Now solid: a quarter of the box's area 1.5 up moves the centre to 0.25 · 1.5 / 1.25.
        Assert.Equal(0.3f, box.centerOfMass.Y, 2);
    }

    [Fact]
    public void Sleeping_bodies_wake_on_request_and_resting_pairs_stop_reporting_stays()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The box starts exactly on the ground, so the two seconds go to settling and falling
        // asleep.
        var box = scene.Box(new Vector2(0, 0.5f));
        var log = box.gameObject.AddComponent<ContactLog>();
        scene.Seconds(2);
        Assert.True(box.IsSleeping());
        // An unchanged count over another second shows that a sleeping pair sends no stays.
        int stays = log.Lines.Count;
        scene.Seconds(1);
        Assert.Equal(stays, log.Lines.Count);

        box.WakeUp();
        Assert.True(box.IsAwake());
        scene.Steps(1);
        Assert.Equal("CollisionStay ground", log.Lines[^1]);
        box.Sleep();
        Assert.True(box.IsSleeping());
    }

    [Fact]
    public void A_force_off_the_centre_turns_the_body_and_a_custom_centre_changes_the_turn()
    {
        using var scene = new PhysicsScene();
        var plain = scene.Box(new Vector2(0, 0));
        var shifted = scene.Box(new Vector2(5, 0));
        // The impulse below hits at this same point, so it has no lever arm about the shifted
        // centre and gives no spin, while on the plain box the arm is 0.5.
        shifted.centerOfMass = new Vector2(0.5f, 0);
        foreach (var rb in new[] { plain, shifted })
        {
            // Without gravity the impulse alone sets the speed: 10 on a mass of 1 gives exactly 10
            // upward.
            rb.gravityScale = 0;
            rb.AddForceAtPosition(new Vector2(0, 10), rb.position + new Vector2(0.5f, 0), ForceMode2D.Impulse);
        }
        scene.Steps(1);
        Assert.True(plain.angularVelocity > 100, $"spin {plain.angularVelocity}");
        Assert.Equal(0, shifted.angularVelocity, 2);
        Assert.Equal(10, shifted.velocity.Y, 2);
    }
}
