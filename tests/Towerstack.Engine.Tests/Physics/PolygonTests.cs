/*
 * Checks that PolygonCollider2D handles concave and many-sided outlines as one collider, and that
 * an ignored layer pair silences triggers. Point queries test the shape itself, the automatic mass
 * tests its area, and a falling arch tests that notches stay hollow in the simulation.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

public class PolygonTests
{
    /// <summary>
    /// Corners run counter-clockwise from (radius, 0). With 12 sides they are 30° apart and the
    /// fourth is at (0, 1), so (0, 0.95) lies just inside.
    /// </summary>
    private static Vector2[] RegularPolygon(int sides, float radius) =>
        Enumerable.Range(0, sides).Select(i => radius * new Vector2(MathF.Cos(i * MathF.Tau / sides), MathF.Sin(i * MathF.Tau / sides))).ToArray();

    /// <summary>Outline, its area, a point inside, a point in a notch or outside.</summary>
    public static TheoryData<string, Vector2[], float, Vector2, Vector2> Outlines => new()
    {
        { "triangle", [new(0, 0), new(2, 0), new(0, 2)], 2f, new(0.5f, 0.5f), new(1.2f, 1.2f) },
        { "L", [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)], 4f, new(0.5f, 2.5f), new(1.5f, 2f) },
        { "U clockwise", [new(-2, 2), new(-1, 2), new(-1, 0.5f), new(1, 0.5f), new(1, 2), new(2, 2), new(2, 0), new(-2, 0)], 5f, new(1.5f, 1.9f), new(0, 1) },
        { "12-gon", RegularPolygon(12, 1), 3f, new(0, 0.95f), new(0.9f, 0.9f) },
        { "star", [new(0, 3), new(0.7f, 1), new(3, 1), new(1.1f, -0.4f), new(1.8f, -2.6f), new(0, -1.2f), new(-1.8f, -2.6f), new(-1.1f, -0.4f), new(-3, 1), new(-0.7f, 1)], 0f, new(0, 2.5f), new(1.5f, 1.5f) },
    };

    /// <summary>
    /// The areas follow from rectangles: the L is 2 + 2 = 4, and the U is 4 · 2 less a notch of 2 ·
    /// 1.5, which is 5. Its points run clockwise, so winding must not matter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void Concave_and_many_sided_outlines_are_split_into_one_collider(string name, Vector2[] outline, float area, Vector2 inside, Vector2 outside)
    {
        using var scene = new PhysicsScene();
        var go = new GameObject(name);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var polygon = go.AddComponent<PolygonCollider2D>();
        polygon.points = outline;
        // OverlapPoint must return the component itself, however many pieces the outline was cut
        // into.
        Assert.Same(polygon, Physics2D.OverlapPoint(inside));
        Assert.Null(Physics2D.OverlapPoint(outside));
        // An area of 0, as given for the star, means the mass is not checked.
        if (area <= 0) return;
        // The outline's true area (a regular 12-gon of radius 1 has area 3), less the thin band under Aether's skin.
        rb.bodyType = RigidbodyType2D.Dynamic;
        // Automatic mass equals the area here, so overlapping or missing pieces would show as a
        // wrong mass: the L must weigh between 3.88 and 4.004.
        rb.useAutoMass = true;
        Assert.InRange(rb.mass, area * 0.97f, area * 1.001f);
    }

    [Fact]
    public void A_dynamic_concave_body_rests_on_its_feet()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var go = new GameObject("arch");
        go.transform.position = new Vector2(0, 3);
        go.AddComponent<Rigidbody2D>();
        // Two feet, each one unit wide, with a gap between x -1 and 1 up to y 1. Their soles are
        // at local y 0, so a resting arch has its origin at 0.
        go.AddComponent<PolygonCollider2D>().points = [new(-2, 0), new(-1, 0), new(-1, 1), new(1, 1), new(1, 0), new(2, 0), new(2, 2), new(-2, 2)];
        scene.Seconds(3);
        Assert.InRange(go.transform.position.Y, -0.01f, 0.01f);
        // A filled arch would rest at the same height and angle, so the ray below is what tells
        // them apart: it starts in the gap at 0.9 and must reach the ground.
        Assert.InRange(go.transform.rotation, -0.5f, 0.5f);
        // Nothing under the arch's middle.
        Assert.Equal("ground", Physics2D.Raycast(new Vector2(0, 0.9f), new Vector2(0, -1)).collider?.name);
    }

    [Fact]
    public void A_trigger_on_an_ignored_layer_pair_reports_nothing()
    {
        using var scene = new PhysicsScene();
        Physics2D.IgnoreLayerCollision(3, 7);
        var zone = scene.Trigger(Vector2.Zero, new Vector2(4, 4));
        zone.gameObject.layer = 3;
        var log = zone.gameObject.AddComponent<ContactLog>();
        scene.Box(Vector2.Zero, layer: 7).gravityScale = 0;
        // This box overlaps the zone on a layer that is not ignored, so its callbacks show that
        // the zone works and that the silence about the first box comes from the matrix.
        scene.Box(new Vector2(1, 0), name: "other", layer: 6).gravityScale = 0;
        scene.Steps(3);
        Assert.Equal(["TriggerEnter other", "TriggerStay other"], log.Collapsed());
    }
}
