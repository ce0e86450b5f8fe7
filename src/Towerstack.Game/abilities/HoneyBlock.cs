using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Glues a honey-coated block to what it touches: one fixed joint per contact point with every body that is not
/// the floor, on each new contact and once on a lasting one.
/// </summary>
public sealed class HoneyBlock : Component
{
    public GameObject?[] honeyBlocks = Array.Empty<GameObject?>();
    public bool onCollisionStaying;

    /// <summary>How many joints this block has made, for tests and the report.</summary>
    public int joints { get; private set; }

    protected override void OnCollisionEnter2D(Collision2D collision) => Glue(collision);

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (!onCollisionStaying) Glue(collision);
    }

    private void Glue(Collision2D collision)
    {
        onCollisionStaying = true;
        var other = collision.rigidbody;
        if (other is null || !other) return;
        if (collision.collider.CompareTag(GameLayers.FloorTag) || other.CompareTag(GameLayers.FloorTag)) return;
        for (int i = 0; i < collision.contactCount; i++)
        {
            var joint = gameObject.AddComponent<FixedJoint2D>();
            // The body is set while the anchor still configures itself, so the glue holds the pose they touch in.
            joint.connectedBody = other;
            joint.autoConfigureConnectedAnchor = false;
            joints++;
        }
    }
}
