/*
 * Checks which layer pairs collide and that changes to layers or to the ignore matrix reach bodies
 * already in contact. The body tests drop a 1×1 box on a static floor whose top is at y 0.5, so a
 * box that collides rests at y 1 and one that is ignored falls below the floor. The last test
 * covers layer names, masks and the valid layer range without a scene.
 */
using System.Numerics;
using Towerstack.Engine.Physics;

namespace Towerstack.Engine.Tests.Physics;

public class CollisionMatrixTests
{
    /// <summary>Layer of the falling box, layer of the resting one, pairs ignored first, whether they collide.</summary>
    public static TheoryData<int, int, (int, int)[], bool> Cases => new()
    {
        { 0, 0, [], true },
        { 7, 6, [], true },
        { 7, 6, [(7, 6)], false },
        { 7, 6, [(6, 7)], false },
        { 7, 7, [(7, 6)], true },
        { 7, 7, [(7, 7)], false },
        { 31, 0, [(31, 0)], false },
        { 31, 31, [(31, 0)], true },
        { 0, 31, [(30, 31)], true },
        { 2, 5, [(2, 4), (1, 5)], true },
    };

    /// <summary>
    /// The cases cover both argument orders, a layer against itself, the top layer 31, and ignored
    /// pairs that share just one layer with the tested pair: ignoring (2, 4) and (1, 5) must leave
    /// (2, 5) colliding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bodies_on_ignored_layer_pairs_pass_through_each_other(int fallingLayer, int restingLayer, (int, int)[] ignored, bool collide)
    {
        using var scene = new PhysicsScene();
        foreach (var (a, b) in ignored) Physics2D.IgnoreLayerCollision(a, b);
        var floor = scene.Box(new Vector2(0, 0), new Vector2(10, 1), "floor", restingLayer);
        floor.bodyType = RigidbodyType2D.Static;
        var box = scene.Box(new Vector2(0, 2), layer: fallingLayer);
        scene.Seconds(1.5f);
        // A free fall of 1.5 s covers about 11 units, so 0.5 separates resting at 1 from passing
        // through by a wide margin.
        Assert.Equal(collide, box.position.Y > 0.5f);
        Assert.Equal(!collide, Physics2D.GetIgnoreLayerCollision(fallingLayer, restingLayer));
    }

    [Fact]
    public void Changing_a_layer_at_run_time_refilters_resting_contacts()
    {
        using var scene = new PhysicsScene();
        Physics2D.IgnoreLayerCollision(7, 6);
        var floor = scene.Box(new Vector2(0, 0), new Vector2(10, 1), "floor", 6);
        floor.bodyType = RigidbodyType2D.Static;
        var box = scene.Box(new Vector2(0, 1.5f), layer: 0);
        var log = box.gameObject.AddComponent<ContactLog>();
        scene.Seconds(1);
        Assert.InRange(box.position.Y, 0.99f, 1.01f);
        // Layer 0 collides with 6 but 7 does not, so the relabelled box must lose its existing
        // contact, get an exit and drop.
        box.gameObject.layer = 7;
        scene.Seconds(1);
        Assert.True(box.position.Y < 0);
        Assert.Equal(["CollisionEnter floor", "CollisionStay floor", "CollisionExit floor"], log.Collapsed());
    }

    [Fact]
    public void Changing_the_matrix_at_run_time_applies_to_existing_bodies()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Box(new Vector2(0, 0), new Vector2(10, 1), "floor", 3);
        floor.bodyType = RigidbodyType2D.Static;
        var box = scene.Box(new Vector2(0, 1.5f), layer: 4);
        scene.Seconds(1);
        Physics2D.IgnoreLayerCollision(3, 4);
        scene.Seconds(1);
        Assert.True(box.position.Y < 0);
        // A set bit means the layers collide, so ignoring 4 clears just bit 4 in the mask of layer
        // 3.
        Assert.Equal(~(1 << 4), Physics2D.GetLayerCollisionMask(3));
    }

    [Fact]
    public void Layers_are_named_and_masks_built_from_names()
    {
        LayerMask.SetLayerName(6, "Tower");
        LayerMask.SetLayerName(7, "Falling");
        Assert.Equal(6, LayerMask.NameToLayer("Tower"));
        // Bits 6 and 7 give 64 + 128 = 192, and the unknown name adds nothing instead of failing.
        Assert.Equal((1 << 6) | (1 << 7), LayerMask.GetMask("Tower", "Falling", "no such layer"));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(32, 0));
    }
}
