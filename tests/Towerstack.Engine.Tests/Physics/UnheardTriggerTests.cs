using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

/// <summary>
/// Trigger overlaps that no hook on either side hears are left out of the contact solver; everything a game can
/// observe about them stays the same.
/// </summary>
public class UnheardTriggerTests
{
    /// <summary>Two blocks side by side, each with a trigger over its whole shape, as the tower's blocks have.</summary>
    private static (Rigidbody2D left, Rigidbody2D right) TwoSensingBlocks(PhysicsScene scene)
    {
        scene.Ground();
        var left = scene.Box(new Vector2(-0.5f, 0.5f), name: "left");
        var right = scene.Box(new Vector2(0.5f, 0.5f), name: "right");
        foreach (var rb in new[] { left, right })
        {
            var sensor = rb.gameObject.AddComponent<BoxCollider2D>();
            sensor.isTrigger = true;
            sensor.size = new Vector2(1.4f, 0.8f);
        }
        return (left, right);
    }

    private static int SensorContacts()
    {
        int count = 0;
        foreach (var contact in PhysicsWorld2D.Current.Aether.ContactList)
            if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) count++;
        return count;
    }

    private static BoxCollider2D SensorOf(Rigidbody2D rb) => rb.GetComponents<BoxCollider2D>().Single(c => c.isTrigger);

    private static BoxCollider2D SolidOf(Rigidbody2D rb) => rb.GetComponents<BoxCollider2D>().Single(c => !c.isTrigger);

    [Fact]
    public void Unheard_sensor_overlaps_cost_no_contacts_but_still_answer_touching_queries()
    {
        using var scene = new PhysicsScene();
        var (left, right) = TwoSensingBlocks(scene);
        right.gameObject.layer = 5;
        scene.Seconds(0.5f);

        Assert.Equal(0, SensorContacts());
        Assert.True(SensorOf(left).IsTouching(SolidOf(right)));
        Assert.True(SensorOf(left).IsTouching(SensorOf(right)));
        Assert.True(SolidOf(right).IsTouching(SensorOf(left)));
        Assert.True(SensorOf(left).IsTouchingLayers(1 << 5));
        Assert.False(SensorOf(left).IsTouchingLayers(1 << 3));
        Assert.True(left.IsTouching(SolidOf(right)));

        // Pulled apart, the queries follow the shapes.
        right.transform.position = new Vector2(5, 0.5f);
        scene.Steps(2);
        Assert.False(SensorOf(left).IsTouching(SolidOf(right)));
        Assert.False(SensorOf(left).IsTouchingLayers(1 << 5));
    }

    public static TheoryData<string> Listeners => new() { "on the sensor's body", "on the other body", "on a child collider's object" };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void A_trigger_hook_added_later_hears_an_overlap_that_began_unheard(string where)
    {
        using var scene = new PhysicsScene();
        var (left, right) = TwoSensingBlocks(scene);
        scene.Seconds(0.5f);
        Assert.Equal(0, SensorContacts());

        GameObject listener = left.gameObject;
        if (where == "on the other body") listener = right.gameObject;
        if (where == "on a child collider's object")
        {
            // A trigger on a child object of the left block, heard only by that child.
            listener = new GameObject("probe");
            listener.transform.SetParent(left.transform, false);
            var probe = listener.AddComponent<BoxCollider2D>();
            probe.isTrigger = true;
            probe.size = new Vector2(1.4f, 0.8f);
            scene.Steps(2);
        }
        var log = listener.AddComponent<ContactLog>();
        scene.Steps(3);

        Assert.Contains(log.Lines, l => l.StartsWith("TriggerEnter", StringComparison.Ordinal));
        Assert.True(SensorContacts() > 0);
    }

    [Fact]
    public void A_trigger_turned_solid_while_overlapping_unheard_pushes_back_at_once()
    {
        using var scene = new PhysicsScene();
        var platform = scene.Trigger(new Vector2(0, 0), new Vector2(10, 1), "platform");
        var box = scene.Box(new Vector2(0, 3), name: "box");
        box.gravityScale = 0;
        box.velocity = new Vector2(0, -1);
        // The box sinks into the platform while it is still a trigger nobody listens to.
        scene.StepUntilOrFail(() => box.position.Y < 0.9f, 10);
        // Still, so nothing but the change itself can bring the pair back.
        box.velocity = Vector2.Zero;
        scene.Steps(5);
        Assert.True(platform.IsTouching(box.GetComponent<BoxCollider2D>()!));

        platform.isTrigger = false;
        var log = box.gameObject.AddComponent<ContactLog>();
        scene.Steps(5);

        Assert.Contains("CollisionEnter platform", log.Lines);
        Assert.True(box.position.Y > 0.9f, $"box left inside the platform at {box.position.Y}");
    }
}
