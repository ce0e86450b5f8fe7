/*
 * Plays through a whole block drop with a Driver component that stands in for the game's falling
 * behaviour. Awake saves the mass and makes the block nearly weightless, FixedUpdate sets its
 * speed before each step, and the first contact calls Land, which moves it to the tower layer and
 * schedules the Driver's removal. OnDestroy then gives back mass and rotation. The tests check
 * these stages in order, and that several contacts still count as one landing.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

/// <summary>The block cycle as the game drives it: a weightless block pushed down at a steady speed, landing once.</summary>
public class FallingBlockScenarioTests
{
    private const int Falling = 7;
    private const int Landed = 6;
    private const int Floor = 8;
    /// <summary>
    /// Bits 6 and 8, so height casts see the floor and landed blocks but not a block on layer 7.
    /// </summary>
    private const int TowerMask = (1 << Landed) | (1 << Floor);

    [Fact]
    public void A_driven_block_lands_once_joins_the_tower_and_becomes_an_ordinary_body()
    {
        using var scene = new PhysicsScene();
        scene.Ground().gameObject.layer = Floor;
        var first = Blocks.Shape(scene, "O", new Vector2(0, 1), Landed);
        scene.Seconds(1);

        var block = Blocks.Shape(scene, "T", new Vector2(0.2f, 12));
        var rb = block.GetComponent<Rigidbody2D>()!;
        // The mass is set before the Driver is added, because Awake runs inside AddComponent and
        // saves the value found then.
        rb.mass = 2;
        var driver = block.AddComponent<Driver>();
        Assert.Equal(Falling, block.layer);
        // Awake asks for mass 0, and the body holds its minimum instead.
        Assert.Equal(Rigidbody2D.MinMass, rb.mass);

        // While it falls the tower's height ignores it.
        scene.Seconds(1);
        // A 20 wide box swept down from y 40 meets the highest masked collider first. The falling
        // block is higher than the tower, so only the mask keeps it out.
        var top = Physics2D.BoxCast(new Vector2(0, 40), new Vector2(20, 1), 0, new Vector2(0, -1), 200, TowerMask);
        Assert.Same(first.transform, top.transform);
        // Set before each step; the step then adds one step of gravity, as it would to any body.
        Assert.InRange(rb.velocity.Y, -5.2f, -5.19f);
        Assert.Equal(0, rb.transform.rotation);

        scene.StepUntilOrFail(() => driver.Landings > 0, seconds: 5);
        Assert.Equal(Landed, block.layer);
        Assert.Equal(Vector2.One, block.transform.localScale);
        // One second outlasts the 0.6 s delay in Land, so OnDestroy has run before mass and
        // rotation are checked.
        scene.Seconds(1);

        Assert.Equal(1, driver.Landings);
        Assert.True(driver.IsDestroyed);
        Assert.Equal(2, rb.mass, 4);
        Assert.False(rb.freezeRotation);
        top = Physics2D.BoxCast(new Vector2(0, 40), new Vector2(20, 1), 0, new Vector2(0, -1), 200, TowerMask);
        Assert.Same(block.transform, top.transform);
        // O is two high from 0, the T's stem and bar add two more.
        Assert.InRange(top.point.Y, 3.98f, 4.03f);
        Assert.InRange(first.transform.position.Y, 0.49f, 0.52f);
    }

    [Fact]
    public void A_block_touching_the_tower_and_a_trigger_zone_in_one_step_lands_once()
    {
        using var scene = new PhysicsScene();
        scene.Ground().gameObject.layer = Floor;
        // The zone spans y 0.95 to 1.45, so the block enters it shortly before it reaches the
        // ground, and both events call Land.
        var zone = scene.Trigger(new Vector2(0, 1.2f), new Vector2(20, 0.5f), "finish");
        var relay = zone.gameObject.AddComponent<LandOnEntry>();
        var block = Blocks.Shape(scene, "O", new Vector2(0, 6));
        var driver = block.AddComponent<Driver>();
        scene.Seconds(3);
        Assert.Equal(1, driver.Landings);
        Assert.True(relay.Entries >= 1);
    }

    /// <summary>Drives its block like the game's falling behaviour does.</summary>
    private sealed class Driver : Component
    {
        public int Landings;
        private Rigidbody2D _rb = null!;
        private float _mass;
        private bool _landed;

        protected internal override void Awake()
        {
            _rb = GetComponent<Rigidbody2D>()!;
            SetLayer(Falling);
            // Save the mass before it is zeroed, or OnDestroy would give back the minimum.
            _mass = _rb.mass;
            _rb.mass = 0;
            _rb.centerOfMass = new Vector2(0, -0.5f);
            _rb.freezeRotation = true;
            _rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
            transform.localScale *= 0.95f;
        }

        protected internal override void FixedUpdate()
        {
            // Setting the speed anew before each step cancels the gravity of the last one. A step
            // adds 9.8 · 0.02 = 0.196, so the speed reads about -5.196 afterwards and never builds
            // up.
            if (_rb && _rb.bodyType != RigidbodyType2D.Static) _rb.velocity = new Vector2(0, -5);
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Land();

        public void Land()
        {
            // Several squares or a trigger can report in the same step, and only the first call
            // may land the block; a second would enlarge the scale again.
            if (_landed) return;
            _landed = true;
            Landings++;
            SetLayer(Landed);
            _rb.collisionDetectionMode = CollisionDetectionMode2D.Discrete;
            _rb.velocity = Vector2.Zero;
            // Undoes the shrink made in Awake: 0.95 / 0.95 brings the scale back to 1.
            transform.localScale /= 0.95f;
            Destroy(this, 0.6f);
        }

        protected internal override void OnDestroy()
        {
            // When the body is already gone there is nothing to restore.
            if (!_rb) return;
            _rb.mass = _mass;
            _rb.freezeRotation = false;
        }

        private void SetLayer(int layer)
        {
            gameObject.layer = layer;
            // The colliders sit on child squares, so the layer has to be set on the descendants as
            // well as the root.
            foreach (var t in transform.Descendants()) t.gameObject.layer = layer;
        }
    }

    private sealed class LandOnEntry : Component
    {
        public int Entries;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Entries++;
            // The collider belongs to a square, so the Driver is looked up through its parents;
            // without one nothing lands.
            other.GetComponentInParent<Driver>()?.Land();
        }
    }
}
