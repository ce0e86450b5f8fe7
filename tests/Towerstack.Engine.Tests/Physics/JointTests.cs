/*
 * Checks that FixedJoint2D holds bodies to the world or to each other, breaks under too much load
 * and copes with a connected body that becomes active late. The tests compare positions after
 * stepping with where free fall would have taken the body, about 4.9 units in one second. Breaking
 * is observed through a BreakLog on the joint's own object.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_joint_to_the_world_holds_a_hanging_block_where_it_was()
    {
        using var scene = new PhysicsScene();
        var block = scene.Box(new Vector2(3, 10));
        // With no connected body set, the joint pins the block to the world at its current place.
        var joint = block.gameObject.AddComponent<FixedJoint2D>();
        scene.Seconds(2);
        Assert.InRange(block.position.Y, 9.98f, 10.01f);
        Assert.InRange(block.position.X, 2.99f, 3.01f);
        Assert.True(joint.isConnected);
        // The joint carries the block's weight, about 9.8 for a mass of 1.
        Assert.InRange(joint.reactionForce.Y, 9.5f, 10.1f);
    }

    [Fact]
    public void Glued_blocks_move_as_one_with_the_auto_anchor_switched_off()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var lower = scene.Box(new Vector2(0, 0.5f), name: "lower");
        // The upper box's centre is 0.6 to the side, beyond the lower one's edge at 0.5, so it
        // would tip off if it were not glued.
        var upper = scene.Box(new Vector2(0.6f, 1.5f), name: "upper");
        scene.Steps(2);
        var joint = upper.gameObject.AddComponent<FixedJoint2D>();
        joint.connectedBody = lower;
        joint.autoConfigureConnectedAnchor = false;
        scene.Steps(2);
        // Pushing the lower block sideways drags the overhanging upper one along instead of letting it tip off.
        for (int i = 0; i < 50; i++)
        {
            // The push is renewed before each of the 50 steps, one second in all.
            lower.AddForce(new Vector2(30, 0));
            scene.Steps(1);
        }
        var offset = upper.position - lower.position;
        Assert.InRange(offset.X, 0.58f, 0.62f);
        Assert.InRange(offset.Y, 0.98f, 1.02f);
        Assert.InRange(upper.rotation, -1f, 1f);
        // Without real movement the offset checks above would prove little.
        Assert.True(lower.position.X > 1);
    }

    [Fact]
    public void A_joint_breaks_when_the_load_exceeds_its_break_force_and_tells_its_object()
    {
        using var scene = new PhysicsScene();
        var weak = scene.Box(new Vector2(0, 10), name: "weak");
        weak.mass = 1;
        var weakJoint = weak.gameObject.AddComponent<FixedJoint2D>();
        weakJoint.breakForce = 5;
        var breaks = weak.gameObject.AddComponent<BreakLog>();
        var strong = scene.Box(new Vector2(5, 10), name: "strong");
        var strongJoint = strong.gameObject.AddComponent<FixedJoint2D>();
        // The same load of about 9.8 is well under 50, so this joint must survive while the one
        // limited to 5 breaks.
        strongJoint.breakForce = 50;
        scene.Seconds(1);

        Assert.True(weak.position.Y < 8, "a 1 kg block pulls ~9.8 N, more than a 5 N joint holds");
        Assert.Equal(1, breaks.Count);
        Assert.True(weakJoint.IsDestroyed);
        Assert.InRange(strong.position.Y, 9.98f, 10.01f);
        Assert.False(strongJoint.IsDestroyed);
    }

    [Fact]
    public void A_joint_made_before_its_connected_body_exists_connects_once_it_does()
    {
        using var scene = new PhysicsScene();
        var anchor = scene.Box(new Vector2(0, 10), name: "anchor");
        anchor.bodyType = RigidbodyType2D.Static;
        var hanging = scene.Box(new Vector2(0, 9), name: "hanging");
        // The connected body is inactive when the joint is made, so the joint has nothing to hold
        // yet and reports that it is not connected.
        hanging.gameObject.SetActive(false);
        var joint = anchor.gameObject.AddComponent<FixedJoint2D>();
        joint.connectedBody = hanging;
        Assert.False(joint.isConnected);
        hanging.gameObject.SetActive(true);
        scene.Seconds(1);
        Assert.True(joint.isConnected);
        Assert.InRange(hanging.position.Y, 8.98f, 9.01f);
        // Removing the joint frees the box: from 9 it falls to about 4 in a second, which shows
        // that the joint alone was holding it.
        SceneObject.Destroy(joint);
        scene.Seconds(1);
        Assert.True(hanging.position.Y < 5);
    }

    private sealed class BreakLog : Component
    {
        public int Count;

        /// <summary>
        /// Private and not an override, unlike the collision callbacks, so the engine has to find
        /// it by name; renaming it would leave Count at 0.
        /// </summary>
        private void OnJointBreak2D(FixedJoint2D joint) => Count++;
    }
}
