/*
 * Runs the 2D physics with gravity, stacks, compound blocks and rescaled bodies, and checks where
 * things come to rest. Each test opens its own PhysicsScene, adds bodies through it or as plain
 * GameObjects, advances time with Seconds, Steps or StepUntilOrFail, then reads positions or asks
 * Physics2D for overlaps and casts. Positions are compared within small ranges, since a settled
 * contact may sink or lift a little. The scene must exist before the first body, and it is
 * disposed when the test ends.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

public class SimulationTests
{
    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous)]
    [InlineData(CollisionDetectionMode2D.Discrete)]
    public void A_fast_small_box_never_passes_through_a_thin_static_floor(CollisionDetectionMode2D mode)
    {
        using var scene = new PhysicsScene();
        scene.Ground(0, 20, 0.05f);
        // Aether caps travel at 2 units a step; from 10.3 the box's steps straddle the floor instead of landing on it.
        var bullet = scene.Box(new Vector2(0, 10.3f), new Vector2(0.1f, 0.1f));
        bullet.collisionDetectionMode = mode;
        // Far above the cap, so it moves 2 units a step: five steps take it from 10.3 to 0.3, and
        // a sixth unchecked one would end at -1.7, wholly past the floor.
        bullet.velocity = new Vector2(0, -300);
        scene.Seconds(0.5f);
        // The box is 0.1 tall and the floor's surface is at y 0, so its centre should rest at
        // 0.05.
        Assert.InRange(bullet.position.Y, 0.04f, 0.06f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, true)]
    [InlineData(CollisionDetectionMode2D.Discrete, false)]
    public void Continuous_detection_stops_a_fast_small_box_at_a_thin_moving_plank(CollisionDetectionMode2D mode, bool stopped)
    {
        using var scene = new PhysicsScene();
        // The plank is a body too, not static ground. Without gravity it stays at y 0, and its
        // mass of 1000 keeps the hit from carrying it off.
        var plank = scene.Box(new Vector2(0, 0), new Vector2(20, 0.05f), "plank");
        plank.gravityScale = 0;
        plank.mass = 1000;
        var bullet = scene.Box(new Vector2(0, 10.3f), new Vector2(0.1f, 0.1f));
        bullet.collisionDetectionMode = mode;
        bullet.velocity = new Vector2(0, -300);
        scene.Seconds(0.3f);
        // One assertion serves both rows: a stopped box is still above the plank's centre, while
        // in discrete mode it must have gone through and be below 0.
        Assert.Equal(stopped, bullet.position.Y > 0);
    }

    [Fact]
    public void A_column_of_30_boxes_stands_for_a_minute()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var boxes = new List<Rigidbody2D>();
        // Centres lie one unit apart from 0.5, so the boxes start face to face and nothing has to
        // fall into place first.
        for (int i = 0; i < 30; i++) boxes.Add(scene.Box(new Vector2(0, 0.5f + i)));
        scene.Seconds(60);
        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.InRange(boxes[i].position.X, -0.05f, 0.05f);
            // Sinking gets more room than rising: box 29 starts at 29.5 and must end between 29.45
            // and 29.53.
            Assert.InRange(boxes[i].position.Y, 0.5f + i - 0.05f, 0.5f + i + 0.03f);
            Assert.InRange(boxes[i].rotation, -2f, 2f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resting_column_sleeps_until_something_lands_on_it_unless_sleeping_is_off(bool sleeping)
    {
        using var scene = new PhysicsScene();
        // This setting is static, not tied to one body, and is made before any body is added.
        Physics2D.sleepingAllowed = sleeping;
        scene.Ground();
        // ToList matters: Select is lazy, so each later pass over the column would otherwise drop
        // ten new boxes into the scene.
        var column = Enumerable.Range(0, 10).Select(i => scene.Box(new Vector2(0, 0.5f + i))).ToList();
        scene.Seconds(5);
        Assert.All(column, b => Assert.Equal(sleeping, b.IsSleeping()));

        var dropped = scene.Box(new Vector2(0, 13));
        // The column's top is at 10, so the box comes to rest at 10.5. Stopping just below 10.6
        // catches the landing before the stack has had time to sleep again.
        scene.StepUntilOrFail(() => dropped.position.Y < 10.6f, 3);
        Assert.All(column, b => Assert.True(b.IsAwake()));

        scene.Seconds(5);
        Assert.Equal(sleeping, dropped.IsSleeping());
        Assert.All(column, b => Assert.Equal(sleeping, b.IsSleeping()));
        Assert.InRange(dropped.position.Y, 10.4f, 10.6f);
    }

    [Fact]
    public void A_ten_layer_pyramid_stands_for_a_minute()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var boxes = new List<(Rigidbody2D Body, Vector2 Start)>();
        for (int row = 0; row < 10; row++)
            for (int i = 0; i < 10 - row; i++)
            {
                // Each row is one box shorter and centred on x 0: row 0 runs from -4.5 to 4.5, and
                // row 9 is a single box at 0.
                var start = new Vector2(i - (9 - row) * 0.5f, 0.5f + row);
                boxes.Add((scene.Box(start), start));
            }
        scene.Seconds(60);
        foreach (var (body, start) in boxes)
        {
            Assert.InRange(body.position.X - start.X, -0.05f, 0.05f);
            Assert.InRange(body.position.Y - start.Y, -0.05f, 0.03f);
        }
    }

    [Fact]
    public void A_tower_of_mixed_compound_blocks_settles_and_stays()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        string[] shapes = ["O", "T", "O", "O", "S", "O", "O"];
        var blocks = new List<GameObject>();
        float y = 1.1f;
        foreach (var shape in shapes)
        {
            // Blocks are added one at a time, each given two seconds to settle, so the next cast
            // measures a tower at rest.
            blocks.Add(Blocks.Shape(scene, shape, new Vector2(0, y + 1)));
            scene.Seconds(2);
            // A box 6 wide swept down from y 60 finds the highest surface between x -3 and 3, even
            // off the centre line. With the two additions of 1, the next block's origin starts 2
            // units above that point.
            y = Physics2D.BoxCast(new Vector2(0, 60), new Vector2(6, 1), 0, new Vector2(0, -1), 100).point.Y + 1;
        }
        // ToArray takes the positions now; a lazy query would read them after the 30 seconds and
        // find no movement.
        var settled = blocks.Select(b => b.transform.position).ToArray();
        scene.Seconds(30);
        for (int i = 0; i < blocks.Count; i++)
            Assert.True(Vector2.Distance(settled[i], blocks[i].transform.position) < 0.05f, $"block {i} moved from {settled[i]} to {blocks[i].transform.position}");
    }

    [Fact]
    public void Scaling_a_block_rebuilds_its_shapes_and_keeps_its_pictures_children_out_of_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var block = Blocks.Shape(scene, "O", new Vector2(0, 0.5f));
        scene.Seconds(1);
        // The collider sits on a child of the block, so the block's name is found on the parent.
        Assert.Equal("block O", Physics2D.OverlapPoint(new Vector2(1.3f, 1.3f))?.transform?.parent?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.2f, 2.2f)));

        block.transform.localScale = new Vector2(2, 2);
        // Asked with no step in between: the query must see the enlarged shapes at once.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2.2f, 2.2f)));
        scene.Seconds(1);
        // Twice the size: the lowest row now spans y 0..2, so the block settles with its origin at 1.
        Assert.InRange(block.transform.position.Y, 0.98f, 1.01f);
        // Two rows of 2 units each put the top at 4.
        var top = Physics2D.Raycast(new Vector2(0, 10), new Vector2(0, -1));
        Assert.Equal(4, top.point.Y, 1);
    }

    [Fact]
    public void Scaling_keeps_the_chosen_mass_and_centre_of_mass()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box(new Vector2(0, 10));
        body.mass = 0;
        body.centerOfMass = new Vector2(0, -0.2f);
        body.transform.localScale *= 0.95f;
        scene.Steps(1);
        // A mass of 0 is not kept: it reads back as MinMass, also after the rescale.
        Assert.Equal(Rigidbody2D.MinMass, body.mass);
        // The chosen centre stays at -0.2 and does not shrink with the body, which would make it
        // -0.19.
        Assert.Equal(new Vector2(0, -0.2f), body.centerOfMass);
        body.mass = 2;
        body.transform.localScale /= 0.95f;
        scene.Steps(1);
        Assert.Equal(2, body.mass, 4);
    }

    [Fact]
    public void A_concave_polygon_is_split_and_a_ball_settles_in_its_notch()
    {
        using var scene = new PhysicsScene();
        var cup = new GameObject("cup");
        var polygon = cup.AddComponent<PolygonCollider2D>();
        // A U: 4 wide, 2 tall, with a 2-wide, 1.5-deep notch in the middle of the top.
        polygon.points = [new(-2, 0), new(2, 0), new(2, 2), new(1, 2), new(1, 0.5f), new(-1, 0.5f), new(-1, 2), new(-2, 2)];
        var ballObject = new GameObject("ball");
        ballObject.transform.position = new Vector2(0.3f, 5);
        ballObject.AddComponent<Rigidbody2D>();
        ballObject.AddComponent<CircleCollider2D>().radius = 0.4f;
        scene.Seconds(3);

        // The notch's floor is at 0.5 and the ball's radius is 0.4, so its centre rests near 0.9.
        Assert.InRange(ballObject.transform.position.Y, 0.88f, 0.91f);
        Assert.Same(polygon, Physics2D.OverlapPoint(new Vector2(-1.5f, 1.8f)));
        Assert.Same(polygon, Physics2D.OverlapPoint(new Vector2(1.5f, 1.8f)));
        // This point lies between the arms and above the ball. A convex hull around the U would
        // cover it, so null shows that the notch stayed open.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-0.5f, 1.8f)));
        var hit = Physics2D.Raycast(new Vector2(0, 10), new Vector2(0, -1));
        Assert.IsType<CircleCollider2D>(hit.collider);
    }
}
