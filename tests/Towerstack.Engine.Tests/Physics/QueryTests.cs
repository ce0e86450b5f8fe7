/*
 * Checks box casts, raycasts and overlap tests against small scenes of known geometry. Most tests
 * call Tower, which builds the ground, three stacked boxes, a hovering box and a trigger on
 * separate layers, runs the simulation for one second, and leaves the test to pick by mask what a
 * query may see. The Physics2D calls are static and take no scene, so a PhysicsScene must exist
 * before the first query; each test creates its own and disposes it on leaving.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A column of resting unit boxes on layer 6, a falling box on layer 7 above it, a trigger on layer 0.</summary>
    private static (Rigidbody2D top, Rigidbody2D falling, BoxCollider2D zone) Tower(PhysicsScene scene)
    {
        // The ground has a layer of its own, so a mask for the boxes leaves it out.
        scene.Ground(0).gameObject.layer = 8;
        Rigidbody2D top = null!;
        // Centres at 0.5, 1.5 and 2.5 make the stack cover y 0 to 3. The last box assigned,
        // "landed2", is the one returned as top.
        for (int i = 0; i < 3; i++) top = scene.Box(new Vector2(0, 0.5f + i), name: "landed" + i, layer: 6);
        var falling = scene.Box(new Vector2(0, 8), name: "falling", layer: 7);
        // Without gravity the box hovers at y = 8 while the stack settles, so its faces stay at
        // 7.5 and 8.5, the heights the casts expect.
        falling.gravityScale = 0;
        var zone = scene.Trigger(new Vector2(0, 5), new Vector2(20, 0.5f));
        scene.Seconds(1);
        return (top, falling, zone);
    }

    /// <summary>
    /// The height is the top face of the expected collider: 8 + 0.5 for the hovering box, 5 + 0.25
    /// for the zone. No collider is on layer 9, so that row is the miss, and its 0 matches the zero
    /// point of an empty hit.
    /// </summary>
    public static TheoryData<int, string?, float> HeightCases => new()
    {
        // mask, first collider hit by a 20×1 box swept down from y = 20, hit point y
        { (1 << 6) | (1 << 8), "landed2", 3f },
        { 1 << 8, "ground", 0f },
        { 1 << 7, "falling", 8.5f },
        { 1 << 0, "zone", 5.25f },
        { 1 << 9, null, 0f },
    };

    [Theory]
    [MemberData(nameof(HeightCases))]
    public void BoxCast_down_finds_the_top_of_the_tower_through_the_mask(int mask, string? expected, float y)
    {
        using var scene = new PhysicsScene();
        Tower(scene);
        var hit = Physics2D.BoxCast(new Vector2(0, 20), new Vector2(20, 1), 0, new Vector2(0, -1), 200, mask);
        Assert.Equal(expected, hit.collider?.name);
        Assert.Equal(expected is not null, (bool)hit);
        // Resting blocks stand a few millimetres proud of the unit grid.
        Assert.InRange(hit.point.Y, y - 0.001f, y + 0.02f);
        // A miss has had its point checked above, but there is no surface whose normal or distance
        // could be compared.
        if (expected is null) return;
        Assert.Equal(1, hit.normal.Y, 3);
        // Distance is how far the box travels, not the gap from its centre: the lower face starts
        // at 19.5, so a surface at 3 gives 16.5.
        Assert.Equal(20 - 0.5f - hit.point.Y, hit.distance, 3);
    }

    [Fact]
    public void Casts_skip_triggers_when_told_to()
    {
        using var scene = new PhysicsScene();
        Tower(scene);
        Physics2D.queriesHitTriggers = false;
        // The ray starts above the zone, whose layer is in the mask, so only the flag lets it pass
        // through to the stack.
        var hit = Physics2D.Raycast(new Vector2(0, 6), new Vector2(0, -1), 10, 1 << 0 | 1 << 6);
        Assert.Equal("landed2", hit.collider?.name);
        Assert.InRange(hit.point.Y, 3f, 3.02f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 5), 1 << 0));
    }

    /// <summary>
    /// From y = 4.2 the stack's top is 1.2 away, so a length of 1.1 ends just short of it. Upwards
    /// the first surface is the hovering box's underside, 8 - 0.5 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 10f, "landed2", 3f)]
    [InlineData(0f, -1f, 1.1f, null, 0f)]
    [InlineData(0f, 1f, 10f, "falling", 7.5f)]
    [InlineData(1f, 0f, 10f, null, 0f)]
    public void Raycast_reports_the_nearest_surface(float dx, float dy, float length, string? expected, float y)
    {
        using var scene = new PhysicsScene();
        Tower(scene);
        var hit = Physics2D.Raycast(new Vector2(0, 4.2f), new Vector2(dx, dy), length, (1 << 6) | (1 << 7));
        Assert.Equal(expected, hit.collider?.name);
        if (expected is null) return;
        Assert.InRange(hit.point.Y, y - 0.001f, y + 0.02f);
        Assert.Equal(MathF.Abs(4.2f - hit.point.Y), hit.distance, 3);
        // The normal points back against the ray: 1 when casting down, -1 when casting up.
        Assert.Equal(-dy, hit.normal.Y, 3);
    }

    [Fact]
    public void A_ray_with_no_direction_reports_the_collider_under_its_origin()
    {
        using var scene = new PhysicsScene();
        var area = scene.Trigger(new Vector2(3, 3), new Vector2(2, 2), "selection");
        // The area covers 2 to 4 on both axes, so this origin is just inside a corner, while 4.1
        // below is just outside. The length of 10 adds no reach without a direction.
        var hit = Physics2D.Raycast(new Vector2(3.9f, 2.1f), Vector2.Zero, 10, 1);
        Assert.Same(area, hit.collider);
        Assert.Equal(0, hit.distance);
        Assert.False(Physics2D.Raycast(new Vector2(4.1f, 3), Vector2.Zero, 10, 1));
        Assert.False(Physics2D.Raycast(new Vector2(3, 3), Vector2.Zero, 10, 2));
        // Disabling must count at once, with no simulation step before the next query.
        area.enabled = false;
        Assert.False(Physics2D.Raycast(new Vector2(3, 3), Vector2.Zero, 10, 1));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, null)] // exactly on top of the tower: touching is not overlapping
    [InlineData(0f, 0.9f, 0f, "landed2")]
    [InlineData(1f, 0f, 0f, null)] // right beside the top block
    [InlineData(0.95f, 0f, 0f, "landed2")]
    [InlineData(1.05f, 0f, 45f, "landed2")] // turning the probe makes its corners reach over
    [InlineData(1.25f, 0f, 0f, null)]
    public void OverlapBox_tells_whether_a_move_or_turn_would_collide(float x, float dy, float angle, string? expected)
    {
        using var scene = new PhysicsScene();
        var (top, _, _) = Tower(scene);
        // The probe is placed relative to the settled box, not the ideal grid. At 45 degrees its
        // corner reaches about 0.707 sideways, and with the top box's half width of 0.5 that spans
        // 1.207, so an offset of 1.05 overlaps.
        var found = Physics2D.OverlapBox(top.position + new Vector2(x, dy), Vector2.One, angle, 1 << 6);
        Assert.Equal(expected, found?.name);
    }

    [Fact]
    public void Queries_see_a_transform_moved_by_code_before_the_next_step()
    {
        using var scene = new PhysicsScene();
        var (top, _, _) = Tower(scene);
        top.transform.position = new Vector2(30, 30);
        Assert.Equal("landed2", Physics2D.OverlapCircle(new Vector2(30, 30), 0.2f, 1 << 6)?.name);
        // The old place must be empty too, otherwise the query would still be using the position
        // from the last step.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 2.5f), 1 << 6));
    }

    [Fact]
    public void OverlapCollider_lists_overlapping_colliders_of_other_bodies_up_to_the_buffer()
    {
        using var scene = new PhysicsScene();
        Tower(scene);
        var blade = new GameObject("sword");
        blade.transform.position = new Vector2(0, 1.5f);
        var rb = blade.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Static;
        var bladeBox = blade.AddComponent<BoxCollider2D>();
        // Centred at 1.5 and 2.5 tall, the blade covers y 0.25 to 2.75 and so cuts into all three
        // boxes.
        bladeBox.size = new Vector2(0.2f, 2.5f);
        bladeBox.isTrigger = true;
        blade.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.3f);

        var all = new Collider2D[10];
        var filter = ContactFilter2D.NoFilter().SetLayerMask(1 << 6);
        int n = bladeBox.OverlapCollider(filter, all);
        // Only the first n slots are filled, hence Take. Sorting the names keeps the test
        // independent of the order in which overlaps are reported.
        Assert.Equal(["landed0", "landed1", "landed2"], all.Take(n).Select(c => c.name).Order());
        var two = new Collider2D[2];
        // Three boxes overlap but only two fit, so the returned count is capped at the buffer's
        // length.
        Assert.Equal(2, bladeBox.OverlapCollider(filter, two));
    }

    [Fact]
    public void A_miss_has_no_collider_and_its_point_is_the_origin_of_the_world()
    {
        using var scene = new PhysicsScene();
        // The mask -1 has every bit set, so the miss comes from the empty scene and not from
        // filtering.
        var hit = Physics2D.BoxCast(new Vector2(5, 20), new Vector2(20, 1), 0, new Vector2(0, -1), 200, -1);
        Assert.False(hit);
        Assert.Equal(Vector2.Zero, hit.point);
        Assert.Null(hit.transform);
    }
}
