/*
 * Builds one scene twice, from the engine's objects in TimeOurs and directly on an Aether world in
 * TimeRaw, and times equal numbers of steps on each. Run goes through three sizes, and Best keeps
 * the fastest round of each side. Both builders take their positions from BoxPositions, TowerX and
 * SpawnHeight, so the layouts cannot drift apart. Mass, damping, box sizes and the rule for
 * falling blocks are written out on each side, and a change to one must be made in the other or
 * the ratio loses its meaning.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Towerstack.Bench;

/// <summary>
/// Steps per second of the engine's physics layer against raw Aether on the same scene: towers of resting boxes
/// (pyramids, which stand), boxes dropping onto them, and falling blocks driven down at a steady speed that go back
/// up on landing, so the towers keep being woken as in a match.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;
    private const float FallSpeed = -3f;
    private const float DropAbove = 6f;
    private const int Towers = 3;
    private const float TowerSpacing = 80f;
    private const float Friction = Physics2D.DefaultFriction;
    /// <summary>
    /// Cell centres relative to the body: a column of three with a fourth to the right of its
    /// lowest cell.
    /// </summary>
    private static readonly Vector2[] BlockCells = [new(0, 1), new(0, 0), new(0, -1), new(1, -1)];

    public static int Run(string[] args, bool quick)
    {
        // Twelve seconds let the towers come to rest, as a match's towers are; the measured steps then see them woken
        // by each falling block that lands and settling again.
        const int warmup = 600;
        int rounds = quick ? 1 : 3;
        Console.WriteLine($"physics bench: {Towers} towers, {Step * 1000:F0} ms steps after {warmup} warm-up steps, best of {rounds}");
        double oursMain = 0, rawMain = 0;
        foreach (var (boxes, measured) in new[] { (450, quick ? 250 : 500), (1000, quick ? 100 : 500), (4000, quick ? 40 : 200) })
        {
            // Integer division rounds down: 1000 boxes give 333 per tower, 999 in all.
            int perTower = boxes / Towers;
            int sizeRounds = boxes > 1000 ? 1 : rounds;
            // The big scene only shows growth; a quick run lets it settle for half as long.
            int sizeWarmup = quick && boxes > 1000 ? warmup / 2 : warmup;
            double ours = Best(sizeRounds, () => TimeOurs(perTower, sizeWarmup, measured));
            double raw = Best(sizeRounds, () => TimeRaw(perTower, sizeWarmup, measured));
            Console.WriteLine($"  {boxes,5} boxes + {Towers} falling blocks: ours {ours:F3} ms/step, raw Aether {raw:F3} ms/step, ratio {raw / ours:F2} ({measured} steps)");
            // Only this size feeds the ratio and the exit code; the larger ones are printed for
            // comparison.
            if (boxes == 450)
            {
                oursMain = ours;
                rawMain = raw;
            }
        }
        // Both values are times per step, so raw over ours is the engine's speed as a share of
        // Aether's: 0.8 ms against 1.0 ms gives 0.8.
        double ratio = rawMain / oursMain;
        Console.WriteLine($"  450-box scene: a step takes {oursMain:F3} ms on average (goal under 2 ms: {(oursMain < 2 ? "met" : "missed")})");
        Console.WriteLine($"physics: {1000 / oursMain:F0} steps/s, ratio {ratio:F2} against raw Aether {1000 / rawMain:F0} steps/s (goal 0.8)");
        return ratio >= 0.8 ? 0 : 1;
    }

    /// <summary>
    /// Each call of run builds a fresh scene and warms it up again, so no round starts from the
    /// state another one left.
    /// </summary>
    private static double Best(int rounds, Func<double> run)
    {
        double best = double.MaxValue;
        for (int i = 0; i < rounds; i++) best = Math.Min(best, run());
        return best;
    }

    /// <summary>Rows of the pyramid a tower rests as, and how many boxes drop onto it.</summary>
    private static (int Rows, int Dropping) Layout(int perTower)
    {
        // Finds the largest pyramid that uses at most 80% of the boxes by solving rows * (rows +
        // 1) / 2 = 0.8 * perTower. For 150 boxes that is (sqrt(961) - 1) / 2 = 15 rows holding 120
        // boxes, which leaves 30 to drop.
        int rows = (int)((Math.Sqrt(1 + 8 * 0.8 * perTower) - 1) / 2);
        return (rows, perTower - rows * (rows + 1) / 2);
    }

    /// <summary>
    /// Towers 0, 1 and 2 stand at -80, 0 and 80, well inside the ground, which reaches from -200 to
    /// 200.
    /// </summary>
    private static float TowerX(int tower) => (tower - 1) * TowerSpacing;

    private static float SpawnHeight(int perTower) => Layout(perTower).Rows + DropAbove;

    private static IEnumerable<Vector2> BoxPositions(int tower, int perTower)
    {
        var (rows, dropping) = Layout(perTower);
        float x = TowerX(tower);
        // Each row has one box fewer than the row below and is centred on x. With 15 rows the
        // lowest spans x - 7 to x + 7 and the top row is a single box at x.
        for (int row = 0; row < rows; row++)
            for (int i = 0; i < rows - row; i++) yield return new Vector2(x + i - (rows - 1 - row) * 0.5f, 0.5f + row);
        // The rest hang above the top in layers of seven, 1.5 apart. The integer division picks
        // the layer: box 8 lands in layer 1, at x - 2 and height rows + 4.5.
        for (int i = 0; i < dropping; i++) yield return new Vector2(x + i % 7 - 3, rows + 3 + i / 7 * 1.5f);
    }

    private static double TimeOurs(int perTower, int warmup, int measured)
    {
        using var host = new GameHost(new HeadlessPlatform()) { Draws = false };
        var ground = new GameObject("ground");
        // The ground is 1 high, so this centre puts its top at 0, where the lowest row of boxes
        // rests.
        ground.transform.position = new Vector2(0, -0.5f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(400, 1);
        for (int t = 0; t < Towers; t++)
            foreach (var p in BoxPositions(t, perTower))
            {
                var box = new GameObject("box") { layer = 6 };
                box.transform.position = p;
                box.AddComponent<Rigidbody2D>();
                box.AddComponent<BoxCollider2D>();
            }
        var falling = new List<(Rigidbody2D Body, LandingFlag Flag)>();
        for (int t = 0; t < Towers; t++)
        {
            var block = new GameObject("falling block") { layer = 7 };
            block.transform.position = new Vector2(TowerX(t), SpawnHeight(perTower));
            var rb = block.AddComponent<Rigidbody2D>();
            // The raw scene gives its falling bodies Rigidbody2D.MinMass, so these two settings
            // belong together.
            rb.mass = 0;
            rb.freezeRotation = true;
            rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            foreach (var cell in BlockCells)
            {
                var square = new GameObject("square") { layer = 7 };
                square.transform.SetParent(block.transform, false);
                square.transform.localPosition = cell;
                square.AddComponent<BoxCollider2D>().size = new Vector2(0.95f, 0.95f);
            }
            falling.Add((rb, block.AddComponent<LandingFlag>()));
        }
        // One full host frame comes before the loop. From then on the loop calls
        // Physics2D.Simulate itself, so the timed steps leave out the rest of a frame.
        host.Step(1, Step);

        var watch = new Stopwatch();
        for (int i = 0; i < warmup + measured; i++)
        {
            // The watch first runs at step number warmup, so exactly the last measured steps are
            // timed.
            if (i == warmup) watch.Start();
            foreach (var (body, flag) in falling)
            {
                if (flag.Landed)
                {
                    // The flag is set during a simulation step and read before the next. Without
                    // the reset the block would be put back up on every step and never land again.
                    flag.Landed = false;
                    body.position = new Vector2(body.position.X, SpawnHeight(perTower));
                }
                // Set anew before each step, so gravity and contacts cannot build up a different
                // speed; the block sinks about 0.06 per step.
                body.velocity = new Vector2(0, FallSpeed);
            }
            Physics2D.Simulate(Step);
        }
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds / measured;
    }

    private static double TimeRaw(int perTower, int warmup, int measured)
    {
        var world = new World(new AVector2(0, -9.81f));
        var iterations = new SolverIterations
        {
            VelocityIterations = Physics2D.DefaultVelocityIterations,
            PositionIterations = Physics2D.DefaultPositionIterations,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        var ground = world.CreateBody(new AVector2(0, -0.5f), 0, BodyType.Static);
        AddBox(ground, new AVector2(400, 1), AVector2.Zero);
        for (int t = 0; t < Towers; t++)
            foreach (var p in BoxPositions(t, perTower))
            {
                var body = world.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
                body.AngularDamping = 0.05f;
                AddBox(body, new AVector2(1, 1), AVector2.Zero);
            }
        var falling = new List<Body>();
        for (int t = 0; t < Towers; t++)
        {
            var body = world.CreateBody(new AVector2(TowerX(t), SpawnHeight(perTower)), 0, BodyType.Dynamic);
            body.FixedRotation = true;
            // The counterpart of continuous collision detection on the engine's falling blocks.
            body.IsBullet = true;
            foreach (var cell in BlockCells) AddBox(body, new AVector2(0.95f, 0.95f), new AVector2(cell.X, cell.Y));
            // Must follow the boxes, because adding a fixture with density recomputes the body's
            // mass from its shapes.
            body.Mass = Rigidbody2D.MinMass;
            falling.Add(body);
        }

        var watch = new Stopwatch();
        for (int i = 0; i < warmup + measured; i++)
        {
            if (i == warmup) watch.Start();
            foreach (var body in falling)
            {
                // The raw world has no landing flag, so the contacts left by the previous step are
                // polled instead.
                if (Touching(body)) body.SetTransform(new AVector2(body.Position.X, SpawnHeight(perTower)), 0);
                body.LinearVelocity = new AVector2(0, FallSpeed);
            }
            world.Step(Step, ref iterations);
        }
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds / measured;
    }

    private static void AddBox(Body body, AVector2 size, AVector2 centre)
    {
        // The same inset outline the engine builds, so both worlds simulate identical shapes.
        float inset = Settings.PolygonRadius - Settings.LinearSlop;
        var outline = PolygonTools.CreateRectangle(size.X / 2 - inset, size.Y / 2 - inset, centre, 0);
        body.CreateFixture(new PolygonShape(outline, 1f)).Friction = Friction;
    }

    private static bool Touching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Contact.IsTouching) return true;
        return false;
    }

    private sealed class LandingFlag : Component
    {
        /// <summary>
        /// Raised by the engine's collision callback and lowered by the loop in TimeOurs.
        /// </summary>
        public bool Landed;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Landed = true;
    }
}
