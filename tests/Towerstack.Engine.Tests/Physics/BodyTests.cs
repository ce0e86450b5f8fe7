/*
 * Checks how rigid bodies move, rest, freeze, copy and disappear, and how they stay in step with
 * their transforms. Each test opens a PhysicsScene, adds unit boxes and sometimes a ground,
 * advances by steps or seconds, then reads the transform, the body or a Physics2D query. Physics2D
 * is static, so the scene is held in a using declaration and disposed when the test ends. Ranges
 * instead of exact values allow for step rounding and contact tolerance.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_falls_and_rests_on_the_ground_at_its_true_size()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector2(0, 3));
        scene.Seconds(3);
        // The skin Aether puts around polygons is pulled inside the outline: a unit box rests with its centre at 0.5.
        Assert.InRange(box.transform.position.Y, 0.49f, 0.505f);
        Assert.InRange(box.transform.position.X, -0.001f, 0.001f);
        Assert.True(box.IsSleeping());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        using var scene = new PhysicsScene();
        // Gravity is set explicitly because the expected drop below uses the same number.
        Physics2D.gravity = new Vector2(0, -9.8f);
        var box = scene.Box(new Vector2(0, 100));
        box.gravityScale = scale;
        scene.Steps(50);
        // Semi-implicit Euler: after n steps the drop is g·s·dt²·n(n+1)/2.
        float expected = -9.8f * scale * PhysicsScene.StepSeconds * PhysicsScene.StepSeconds * 50 * 51 / 2;
        // For 50 steps n(n+1)/2 is 1275. Scale 0 must leave the box at 100, and −1 must make it
        // rise by as much as 1 makes it fall.
        Assert.Equal(expected, box.transform.position.Y - 100, 2);
    }

    [Fact]
    public void Gravity_scale_can_change_while_falling()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector2(0, 100));
        scene.Seconds(0.5f);
        box.gravityScale = 0;
        // Read after gravity is switched off, so the box should keep this speed through the next
        // half second.
        var v = box.velocity;
        scene.Seconds(0.5f);
        Assert.Equal(v.Y, box.velocity.Y, 3);
    }

    [Fact]
    public void Static_and_kinematic_bodies_ignore_gravity_and_a_kinematic_body_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        var still = scene.Box(new Vector2(0, 10));
        still.bodyType = RigidbodyType2D.Static;
        var mover = scene.Box(new Vector2(5, 10));
        mover.bodyType = RigidbodyType2D.Kinematic;
        mover.velocity = new Vector2(1, 0);
        scene.Seconds(1);
        Assert.Equal(new Vector2(0, 10), still.transform.position);
        // One unit per second for one second takes it from 5 to 6.
        Assert.InRange(mover.transform.position.X, 5.98f, 6.02f);
        Assert.Equal(10, mover.transform.position.Y, 4);
    }

    [Fact]
    public void Moving_the_transform_by_code_moves_the_body()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector2(0, 0.5f));
        scene.Steps(5);
        box.transform.position = new Vector2(20, 5);
        // Asked before any step runs, so a transform change must reach the physics world by the
        // time of the query, not at the next step.
        Assert.Same(box.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(20, 5)));
        scene.Seconds(2);
        Assert.InRange(box.transform.position.X, 19.99f, 20.01f);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void A_body_under_a_moving_parent_follows_it_and_writes_back_its_world_pose()
    {
        using var scene = new PhysicsScene();
        var tower = new GameObject("tower");
        tower.transform.position = new Vector2(10, 0);
        var box = scene.Box(new Vector2(10, 50));
        // Parenting keeps the world position, so with the tower at (10, 0) the box's local
        // position becomes (0, 50). One second at −1 then brings local Y to 49.
        box.transform.SetParent(tower.transform);
        box.gravityScale = 0;
        box.velocity = new Vector2(0, -1);
        scene.Seconds(1);
        Assert.InRange(box.transform.localPosition.Y, 48.98f, 49.02f);
        // Moving the parent changes the child's world position without touching its local one. The
        // body must pick that up in the next step and land at X = −10.
        tower.transform.position = new Vector2(-10, 0);
        scene.Steps(1);
        Assert.InRange(box.position.X, -10.01f, -9.99f);
    }

    [Fact]
    public void Freeze_all_holds_a_body_in_place_even_when_its_velocity_is_set()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector2(0, 10));
        box.constraints = RigidbodyConstraints2D.FreezeAll;
        for (int i = 0; i < 50; i++)
        {
            // Velocity is set again before each step, so the freeze has to win every time and not
            // only once.
            box.velocity = new Vector2(3, -5);
            scene.Steps(1);
        }
        Assert.Equal(new Vector2(0, 10), box.transform.position);
        // Lifting the constraint must let gravity act again, which shows the body was held and not
        // turned static for good.
        box.constraints = RigidbodyConstraints2D.None;
        scene.Seconds(0.5f);
        Assert.True(box.transform.position.Y < 9.5f);
    }

    [Fact]
    public void A_frozen_axis_is_held_while_the_other_moves()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var ramp = scene.Box(new Vector2(0, 2));
        ramp.constraints = RigidbodyConstraints2D.FreezePositionX;
        ramp.velocity = new Vector2(5, 0);
        // Both a velocity and a force push along the frozen axis, while Y stays free to fall from
        // 2 to rest at 0.5.
        ramp.AddForce(new Vector2(1000, 0));
        scene.Seconds(2);
        Assert.Equal(0, ramp.transform.position.X, 3);
        Assert.InRange(ramp.transform.position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void Frozen_rotation_stops_turning_and_keeps_the_chosen_mass_and_centre()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector2(0, 10));
        box.mass = 3;
        box.centerOfMass = new Vector2(0.25f, 0);
        box.freezeRotation = true;
        // Torque and a direct angular velocity both try to turn the box. The mass and centre are
        // read while frozen and again after release, because neither change of the flag may
        // recompute them.
        box.AddTorque(100);
        box.angularVelocity = 90;
        scene.Steps(10);
        Assert.Equal(0, box.transform.rotation);
        Assert.Equal(3, box.mass, 4);
        Assert.Equal(new Vector2(0.25f, 0), box.centerOfMass);
        box.freezeRotation = false;
        Assert.Equal(3, box.mass, 4);
        Assert.Equal(new Vector2(0.25f, 0), box.centerOfMass);
    }

    [Fact]
    public void Zero_mass_is_the_smallest_mass_and_such_a_body_barely_moves_what_it_lands_on()
    {
        using var scene = new PhysicsScene();
        var heavy = scene.Box(new Vector2(0, 0));
        heavy.gravityScale = 0;
        var light = scene.Box(new Vector2(0, 2));
        // Zero is raised to MinMass instead of being stored.
        light.mass = 0;
        Assert.Equal(Rigidbody2D.MinMass, light.mass);
        light.gravityScale = 0;
        // The unit boxes start with a gap of 1, so at speed 10 they meet after about 0.1 seconds,
        // well inside the half second.
        light.velocity = new Vector2(0, -10);
        scene.Seconds(0.5f);
        Assert.True(MathF.Abs(heavy.velocity.Y) < 0.01f, $"heavy body pushed to {heavy.velocity}");
    }

    [Fact]
    public void Mass_changes_at_run_time_change_how_a_force_accelerates_the_body()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector2(0, 0));
        box.gravityScale = 0;
        box.mass = 2;
        // A zero impulse must leave the result unchanged.
        box.AddForce(new Vector2(0, 0), ForceMode2D.Impulse);
        box.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);
        scene.Steps(1);
        // An impulse changes speed by impulse over mass: 10 / 2 = 5. With the mass raised to 10
        // the same impulse adds 1, giving 6.
        Assert.Equal(5, box.velocity.X, 3);
        box.mass = 10;
        box.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);
        scene.Steps(1);
        Assert.Equal(6, box.velocity.X, 3);
    }

    [Fact]
    public void Kinematic_move_position_pushes_a_dynamic_body_and_stops_at_the_target()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pusher = scene.Box(new Vector2(0, 0.5f));
        pusher.bodyType = RigidbodyType2D.Kinematic;
        var pushed = scene.Box(new Vector2(1.5f, 0.5f));
        for (int i = 1; i <= 50; i++)
        {
            // The target advances 0.04 per step and ends at 50 × 0.04 = 2. The boxes touch once
            // the pusher reaches 0.5, so from there the other is driven ahead to about 3.
            pusher.MovePosition(new Vector2(i * 0.04f, 0.5f));
            scene.Steps(1);
        }
        Assert.InRange(pusher.position.X, 1.99f, 2.01f);
        // With no new target the body must not keep the speed it used to get there.
        Assert.Equal(Vector2.Zero, pusher.velocity);
        Assert.True(pushed.position.X > 2.9f, $"pushed body at {pushed.position}");
    }

    [Fact]
    public void Unsimulated_bodies_neither_move_nor_show_up_in_queries()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector2(0, 10));
        box.simulated = false;
        scene.Seconds(1);
        Assert.Equal(new Vector2(0, 10), box.transform.position);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 10)));
        box.simulated = true;
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 10)));
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_as_static_colliders()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector2(0, 10));
        box.gravityScale = 0;
        var collider = box.GetComponent<BoxCollider2D>()!;
        // The collider was fetched beforehand because box is destroyed here. Gravity is already
        // off, so the object cannot drop before the removal takes effect.
        SceneObject.Destroy(box);
        scene.Steps(10);
        Assert.Null(collider.attachedRigidbody);
        Assert.Equal(new Vector2(0, 10), collider.transform.position);
        var hit = Physics2D.Raycast(new Vector2(0, 20), new Vector2(0, -1));
        Assert.Same(collider, hit.collider);
        // The ray comes from above and meets the top edge, half a unit over the centre at 10.
        Assert.Equal(10.5f, hit.point.Y, 3);
    }

    [Fact]
    public void An_instantiated_copy_gets_its_own_body()
    {
        using var scene = new PhysicsScene();
        var original = scene.Box(new Vector2(0, 10));
        original.gravityScale = 0;
        // Gravity scale 0 must carry over to the copy: it ends at 10 − 1 = 9 through its velocity
        // alone, while the original stays put.
        var copy = SceneObject.Instantiate(original.gameObject, new Vector2(5, 10), 0).GetComponent<Rigidbody2D>()!;
        copy.velocity = new Vector2(0, -1);
        scene.Seconds(1);
        Assert.Equal(10, original.position.Y, 3);
        Assert.InRange(copy.position.Y, 8.98f, 9.02f);
        Assert.Equal(2, Physics2D.bodyCount);
    }

    [Fact]
    public void A_new_host_starts_with_an_empty_world()
    {
        // The block disposes the first scene before the second is created, so a body or layer rule
        // kept in static state would show up below.
        using (var first = new PhysicsScene())
        {
            first.Box(Vector2.Zero);
            Physics2D.IgnoreLayerCollision(3, 4);
            Assert.Equal(1, Physics2D.bodyCount);
        }
        using var second = new PhysicsScene();
        Assert.Equal(0, Physics2D.bodyCount);
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 4));
    }

    [Fact]
    public void An_object_shown_without_a_body_is_one_static_body_that_follows_its_transform()
    {
        using var scene = new PhysicsScene();
        var block = new GameObject("shown");
        // Four colliders side by side on one object must share a single static body.
        for (int i = 0; i < 4; i++) block.AddComponent<BoxCollider2D>().offset = new Vector2(i, 0);
        Assert.Equal(1, Physics2D.bodyCount);
        block.transform.position = new Vector2(0, 7);
        // X = 3 lies under the last collider, so the hit shows that offsets follow the moved
        // transform. Its top is 7 + 0.5.
        Assert.Equal("shown", Physics2D.Raycast(new Vector2(3, 20), new Vector2(0, -1)).collider?.name);
        Assert.Equal(7.5f, Physics2D.Raycast(new Vector2(3, 20), new Vector2(0, -1)).point.Y, 3);
        // The implicit body exists only while a collider is enabled, so disabling all four removes
        // it.
        foreach (var c in block.GetComponents<BoxCollider2D>()) c.enabled = false;
        Assert.Equal(0, Physics2D.bodyCount);
    }

    [Fact]
    public void Rewriting_a_resting_body_to_the_pose_it_has_keeps_it_asleep()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box(new Vector2(0, 0.5f));
        scene.Seconds(2);
        Assert.True(box.IsSleeping());
        for (int i = 0; i < 10; i++)
        {
            // Assigning the same position still goes through the setter, and that alone must not
            // wake the body. The one-unit move afterwards must.
            box.transform.position = box.transform.position;
            scene.Steps(1);
        }
        Assert.True(box.IsSleeping());
        box.transform.position += new Vector2(0, 1);
        scene.Steps(1);
        Assert.True(box.IsAwake());
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_in_one_step_and_angles_are_degrees()
    {
        using var scene = new PhysicsScene();
        var turner = scene.Box(new Vector2(0, 0));
        turner.bodyType = RigidbodyType2D.Kinematic;
        turner.MoveRotation(90);
        scene.Steps(1);
        Assert.Equal(90, turner.transform.rotation, 2);
        Assert.Equal(0, turner.angularVelocity);
        // This point near the corner is inside the square at 90 degrees but outside it at 45, so a
        // partial turn would miss it.
        Assert.Same(turner.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(0.45f, 0.45f)));

        var spinner = scene.Box(new Vector2(10, 0));
        spinner.gravityScale = 0;
        // Without drag the spin stays constant, so 90 degrees per second for one second gives 90
        // degrees.
        spinner.angularDrag = 0;
        spinner.angularVelocity = 90;
        scene.Seconds(1);
        Assert.Equal(90, spinner.transform.rotation, 1);
        Assert.Equal(90, spinner.angularVelocity, 2);
    }
}
