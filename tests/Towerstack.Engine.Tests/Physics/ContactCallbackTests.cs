/*
 * Checks which collision and trigger callbacks are sent, to whom, in what order and with what
 * data. A ContactLog on an object records the callbacks it receives, and Collapsed merges repeated
 * stays, so tests compare the order without depending on the number of steps. Other cases remove a
 * body while it overlaps, place colliders on children, or let a callback throw or change the scene
 * while contacts are being reported. A log has to be attached before the steps whose contacts it
 * should see.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

public class ContactCallbackTests
{
    [Fact]
    public void Collision_enter_then_stay_then_exit_reach_both_sides_with_normals_facing_each_receiver()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        var box = scene.Box(new Vector2(0, 1.5f));
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        box.velocity = new Vector2(0, -3);
        scene.Seconds(0.5f);
        // Moving the box away ends the contact without a bounce, and the next steps deliver the
        // exit.
        box.transform.position = new Vector2(0, 10);
        scene.Seconds(0.1f);

        Assert.Equal(["CollisionEnter ground", "CollisionStay ground", "CollisionExit ground"], boxLog.Collapsed());
        Assert.Equal(["CollisionEnter box", "CollisionStay box", "CollisionExit box"], groundLog.Collapsed());

        // The first recorded collision is the enter. For each receiver, collider is the other side
        // and otherCollider its own.
        var enter = boxLog.Collisions[0];
        Assert.Same(ground, enter.collider);
        Assert.Same(box.GetComponent<BoxCollider2D>(), enter.otherCollider);
        // A flat box face on flat ground touches at two points, one near each lower corner.
        Assert.Equal(2, enter.contactCount);
        // Normals point from the other side towards the receiver: up for the box, down for the
        // ground.
        Assert.All(enter.contacts, p => Assert.Equal(1, p.normal.Y, 3));
        Assert.All(groundLog.Collisions[0].contacts, p => Assert.Equal(-1, p.normal.Y, 3));
        // Taken as the contact began, before the solver stopped the box.
        Assert.True(enter.relativeVelocity.Y > 2.5f, $"relative velocity {enter.relativeVelocity}");
        // Relative velocity is the other side's minus the receiver's, so the falling box gives
        // plus for itself and minus for the ground.
        Assert.True(groundLog.Collisions[0].relativeVelocity.Y < -2.5f);
        Assert.Same(box.gameObject, groundLog.Collisions[0].gameObject);
    }

    [Fact]
    public void Trigger_enter_stay_exit_come_in_order_and_a_trigger_does_not_stop_the_body()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger(new Vector2(0, 5), new Vector2(10, 1), "finish");
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var box = scene.Box(new Vector2(0, 8), name: "block");
        // With no gravity the speed stays at -5 unless something pushes back, so the last
        // assertion would show any push from the trigger.
        box.gravityScale = 0;
        box.velocity = new Vector2(0, -5);
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        // Ten units of travel take the box from y 8 to -2, right through the zone between 4.5 and
        // 5.5.
        scene.Seconds(2);

        Assert.Equal(["TriggerEnter block", "TriggerStay block", "TriggerExit block"], zoneLog.Collapsed());
        Assert.Equal(["TriggerEnter finish", "TriggerStay finish", "TriggerExit finish"], boxLog.Collapsed());
        Assert.True(box.position.Y < 0);
        Assert.Equal(-5, box.velocity.Y, 3);
    }

    public static TheoryData<string> Removals => new() { "destroy object", "disable object", "disable collider", "remove rigid body" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_body_inside_a_trigger_sends_the_trigger_its_exit(string how)
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger(new Vector2(0, 0), new Vector2(4, 4), "depth");
        var log = zone.gameObject.AddComponent<ContactLog>();
        var box = scene.Box(new Vector2(0, 0), name: "block");
        box.gravityScale = 0;
        // The enter and at least one stay must be logged before the removal, so that what follows
        // can only be the exit.
        scene.Steps(3);
        Assert.Equal(["TriggerEnter block", "TriggerStay block"], log.Collapsed());

        switch (how)
        {
            case "destroy object": SceneObject.Destroy(box.gameObject); break;
            case "disable object": box.gameObject.SetActive(false); break;
            case "disable collider": box.GetComponent<BoxCollider2D>()!.enabled = false; break;
            // This destroys just the Rigidbody2D component; the object and its collider stay
            // inside the zone.
            case "remove rigid body": SceneObject.Destroy(box); break;
        }
        // Steps after the removal give the exit time to arrive, and would also expose a repeated
        // enter or stay.
        scene.Steps(3);
        // A collider left without its body is static, and static-static pairs have no contacts.
        Assert.Equal(["TriggerEnter block", "TriggerStay block", "TriggerExit block"], log.Collapsed());
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var block = new GameObject("block");
        block.transform.position = new Vector2(0, 3);
        block.AddComponent<Rigidbody2D>();
        // The collider sits on the child and the body on the root, so one touch has to be
        // delivered to two objects.
        var rootLog = block.AddComponent<ContactLog>();
        var square = new GameObject("square");
        square.transform.SetParent(block.transform, false);
        // The square hangs one unit below the root, so when its centre rests at 0.5 the root is at
        // 1.5.
        square.transform.localPosition = new Vector2(0, -1);
        square.AddComponent<BoxCollider2D>();
        var childLog = square.AddComponent<ContactLog>();
        scene.Seconds(2);

        Assert.Equal("CollisionEnter ground", rootLog.Lines[0]);
        Assert.Equal("CollisionEnter ground", childLog.Lines[0]);
        Assert.InRange(block.transform.position.Y, 1.49f, 1.505f);
    }

    [Fact]
    public void A_compound_block_reports_each_touching_collider_pair()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var block = Blocks.Shape(scene, "L", new Vector2(0, 3));
        // The log sits on the root while the squares are children, so it gathers the contacts of
        // the whole block.
        var log = block.AddComponent<ContactLog>();
        scene.Seconds(2);
        // The L's bottom row of two squares rests on the ground: two collider pairs, two enters.
        Assert.Equal(2, log.Lines.Count(l => l == "CollisionEnter ground"));
    }

    [Fact]
    public void A_disabled_component_still_hears_about_contacts()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger(Vector2.Zero, new Vector2(4, 4));
        var log = zone.gameObject.AddComponent<ContactLog>();
        // Disabling the component must not cut it off from contact callbacks.
        log.enabled = false;
        scene.Box(Vector2.Zero).gravityScale = 0;
        scene.Steps(2);
        Assert.Contains("TriggerEnter box", log.Lines);
    }

    [Fact]
    public void Callbacks_may_destroy_create_relayer_and_disable_bodies()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var mutator = scene.Box(new Vector2(0, 1), name: "mutator");
        var behaviour = mutator.gameObject.AddComponent<MutateOnLanding>();
        // Victim and Scene must be set before stepping, as the landing callback uses both.
        behaviour.Victim = scene.Box(new Vector2(-5, 0.5f), name: "victim").gameObject;
        behaviour.Scene = scene;
        scene.Seconds(1);

        Assert.True(behaviour.Landed);
        Assert.True(behaviour.Victim.IsDestroyed);
        Assert.Equal(6, mutator.gameObject.layer);
        Assert.NotNull(behaviour.Spawned);
        // The box lands after about 0.3 s, which leaves some 0.7 s for the spawned one to fall
        // from 10.
        Assert.True(behaviour.Spawned!.position.Y < 9.9f, "the body created in a callback is simulated");
        Assert.False(behaviour.Disabled!.activeSelf);
        // The mask holds layer 6 only, so the ray can hit the mutator only if the layer change
        // made in the callback reached its shape.
        var hit = Physics2D.Raycast(new Vector2(0, 5), new Vector2(0, -1), 10, 1 << 6);
        Assert.Equal(mutator.GetComponent<BoxCollider2D>(), hit.collider);
    }

    [Fact]
    public void An_exception_in_one_callback_does_not_stop_the_others()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Trigger(Vector2.Zero, new Vector2(4, 4));
        // The throwing component is added ahead of the log. If its exception ended delivery, the
        // log could miss its enter.
        zone.gameObject.AddComponent<Throws>();
        var log = zone.gameObject.AddComponent<ContactLog>();
        scene.Box(Vector2.Zero).gravityScale = 0;
        scene.Steps(2);
        Assert.Contains("TriggerEnter box", log.Lines);
    }

    private sealed class Throws : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    private sealed class MutateOnLanding : Component
    {
        public GameObject Victim = null!;
        public PhysicsScene Scene = null!;
        public bool Landed;
        public Rigidbody2D? Spawned;
        public GameObject? Disabled;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // Later enters are ignored, so the victim is destroyed and the two boxes are created
            // once.
            if (Landed) return;
            Landed = true;
            Destroy(Victim);
            gameObject.layer = 6;
            Spawned = Scene.Box(new Vector2(10, 10), name: "spawned");
            Disabled = Scene.Box(new Vector2(-10, 10), name: "disabled").gameObject;
            Disabled.SetActive(false);
        }
    }
}
