/*
 * Pins down when scene objects die and how they are copied. Destroy only marks an object; once the
 * frame has ended it compares equal to null, though the C# reference can still be used to read
 * IsDestroyed. Instantiate copies a whole tree, turning references inside it towards the copy and
 * keeping those that lead outside. Linker holds the references to be copied, Killer destroys
 * objects from within the update loop, and HookRecorder keeps a journal of hook calls. Each test
 * creates its HeadlessGame before any object.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Testing;

namespace Towerstack.Engine.Tests.Scenes;

public class DestroyAndInstantiateTests
{
    /// <summary>
    /// Offers one field for each case a copy has to handle: an object, a component of the same
    /// tree, a component outside it, a list of objects and a plain value.
    /// </summary>
    private sealed class Linker : Component
    {
        public GameObject? target;
        public Linker? peer;
        public Component? outside;
        public List<GameObject> list = new();
        public int value;
    }

    private sealed class Killer : Component
    {
        public List<GameObject> victims = new();

        protected internal override void Update()
        {
            // The list is never emptied, so on later frames objects that are already dead are
            // passed to Destroy again, which must do no harm.
            foreach (var v in victims) Destroy(v);
        }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("a");
        SceneObject.Destroy(go);
        Assert.False(go == null);
        game.Step();
        Assert.True(go == null);
        // The variable still refers to the object; it is the overloaded comparison that reports
        // null.
        Assert.True(go!.IsDestroyed);
    }

    [Fact]
    public void Destroying_objects_while_updates_run_skips_nobody_and_calls_no_dead_object()
    {
        using var game = new HeadlessGame();
        var victims = Enumerable.Range(0, 5).Select(i => new GameObject("v" + i)).ToList();
        var recorders = victims.Select(v => v.AddComponent<HookRecorder>()).ToList();
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.victims = victims;
        game.Step();
        Assert.All(victims, v => Assert.True(v == null));
        // Taken after the frame in which the victims died, this total is the baseline that two
        // more frames must not raise. The exact match on ":Update" leaves out FixedUpdate and
        // LateUpdate entries.
        int updates = recorders.Sum(r => r.journal.Count(e => e == ":Update"));
        game.Step(2);
        Assert.Equal(updates, recorders.Sum(r => r.journal.Count(e => e == ":Update")));
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children()
    {
        using var game = new HeadlessGame();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var grandchild = new GameObject("g");
        grandchild.transform.SetParent(child.transform);
        var rec = grandchild.AddComponent<HookRecorder>();
        // Only the parent is passed, so the destruction has to travel down two levels and still
        // call OnDestroy on the grandchild.
        SceneObject.Destroy(parent);
        game.Step();
        Assert.True(child == null);
        Assert.True(grandchild == null);
        Assert.Contains(":OnDestroy", rec.journal);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("a");
        SceneObject.Destroy(go, 0.5f);
        // Twenty steps must fall short of 0.5 s and forty must pass it, which holds for a step
        // between 0.0125 and 0.025 s.
        game.Step(20);
        Assert.False(go == null);
        game.Step(20);
        Assert.True(go == null);
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copy()
    {
        using var game = new HeadlessGame();
        var outsider = new GameObject("outsider").AddComponent<HookRecorder>();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector2(1, 2);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.target = child;
        a.peer = b;
        a.outside = outsider;
        a.list.Add(child);
        a.value = 7;
        // Together with a.peer this forms a cycle, so the copy has to remember what it has already
        // copied to link both ends correctly.
        b.peer = a;

        var copy = SceneObject.Instantiate(root, new Vector2(10, 0), 0f);
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.transform.GetChild(0).gameObject;
        var cb = cchild.GetComponent<Linker>()!;

        Assert.NotSame(a, ca);
        Assert.Same(cchild, ca.target);
        Assert.Same(cb, ca.peer);
        Assert.Same(ca, cb.peer);
        Assert.Same(outsider, ca.outside);
        Assert.Same(cchild, Assert.Single(ca.list));
        // A shared list would let a change to the copy alter the source.
        Assert.NotSame(a.list, ca.list);
        Assert.Equal(7, ca.value);
        // The child keeps its local (1, 2) under a root placed at (10, 0), which gives (11, 2) in
        // the world.
        Assert.Equal(new Vector2(11, 2), cchild.transform.position);
        Assert.Equal(new Vector2(1, 2), child.transform.position);
    }

    [Fact]
    public void Instantiating_a_component_of_a_child_object_copies_that_object_and_returns_its_copy()
    {
        using var game = new HeadlessGame();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.AddComponent<HookRecorder>();
        var linker = child.AddComponent<Linker>();
        linker.value = 42;

        // Given a component, Instantiate copies the game object that owns it and returns the
        // matching component of the copy. The copy has no parent, although the source does.
        var copy = SceneObject.Instantiate(linker);

        Assert.NotSame(linker, copy);
        Assert.Equal(42, copy.value);
        Assert.Equal("child(Clone)", copy.gameObject.name);
        Assert.Null(copy.transform.parent);
    }

    [Fact]
    public void Stored_objects_run_no_hooks_until_instantiated()
    {
        using var game = new HeadlessGame();
        Resources.Register("Tests/Recorder", () =>
        {
            var go = new GameObject("stored");
            go.AddComponent<HookRecorder>().label = "stored";
            return go;
        });
        Resources.Unload("Tests/Recorder");
        var prefab = Resources.Load("Tests/Recorder")!;
        var storedRec = prefab.GetComponent<HookRecorder>()!;
        // Frames pass here to show that the game loop leaves the stored object alone, too.
        game.Step(2);
        Assert.Empty(storedRec.journal);

        var live = SceneObject.Instantiate(prefab);
        var liveRec = live.GetComponent<HookRecorder>()!;
        Assert.NotSame(storedRec.journal, liveRec.journal);
        // No step has run since Instantiate, so both hooks were called inside it. The "stored"
        // label in the Awake entry shows that field values are copied before Awake runs.
        Assert.Equal(new[] { "stored:Awake", "stored:OnEnable" }, liveRec.journal);
        Assert.Empty(storedRec.journal);
        Assert.Null(Resources.Load("Tests/Missing"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        using var game = new HeadlessGame();
        var parent = new GameObject("p");
        parent.transform.position = new Vector2(5, 5);
        parent.transform.rotation = 90;
        var child = new GameObject("c");
        child.transform.position = new Vector2(1, 0);

        // The parent is moved and turned by 90 degrees, so keeping the world position means
        // working out a new local one through that rotation.
        child.transform.SetParent(parent.transform, worldPositionStays: true);
        Assert.Equal(1, child.transform.position.X, 4);
        Assert.Equal(0, child.transform.position.Y, 4);

        var other = new GameObject("o");
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        // Here the local position of zero is kept instead, which puts the object exactly at its
        // parent.
        Assert.Equal(new Vector2(5, 5), other.transform.position);
        Assert.Equal(new[] { child.transform, other.transform }, new[] { parent.transform.GetChild(0), parent.transform.GetChild(1) });
        // Putting a parent under its own child would close a loop in the tree, so it is refused
        // with an exception.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(child.transform));
    }
}
