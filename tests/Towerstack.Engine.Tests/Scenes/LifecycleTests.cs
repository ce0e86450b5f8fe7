/*
 * Checks which hooks the game loop calls on components, in what order and how often. HookRecorder
 * writes each call to its journal as label, colon and hook name, so without a label an entry reads
 * ":Awake". The tests change the state of an object or component, advance a HeadlessGame and
 * compare the journal. Awake and OnEnable run as soon as a component is added to an active object,
 * while Start waits for the next frame.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Testing;

namespace Towerstack.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_start_comes_before_the_first_update()
    {
        using var game = new HeadlessGame();
        var rec = new GameObject("a").AddComponent<HookRecorder>();
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, rec.journal);

        game.Step();
        var firstFrame = rec.journal.Skip(2).ToList();
        Assert.Equal(":Start", firstFrame[0]);
        // Only the relative order is checked, because fixed steps may add further entries to the
        // same frame.
        Assert.True(firstFrame.IndexOf(":Update") < firstFrame.IndexOf(":LateUpdate"));

        SceneObject.Destroy(rec.gameObject);
        game.Step();
        Assert.Equal(new[] { ":OnDisable", ":OnDestroy" }, rec.journal.TakeLast(2));
        Assert.True(rec.gameObject == null);
    }

    /// <summary>
    /// The expected count is frames × scale × 50/60, so 30 frames at double speed give the same 50
    /// as 60 frames at normal speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    [InlineData(2f, 30, 50)]
    public void FixedUpdate_count_follows_game_time_and_time_scale(float scale, int frames, int expectedSteps)
    {
        using var game = new HeadlessGame();
        var rec = new GameObject("a").AddComponent<HookRecorder>();
        Time.timeScale = scale;
        try
        {
            game.Step(frames);
        }
        finally
        {
            // The time scale is static, so it is put back even when the test fails; otherwise
            // later tests would run at the wrong speed.
            Time.timeScale = 1;
        }
        int steps = rec.journal.Count(e => e.EndsWith("FixedUpdate"));
        // One step either way is allowed, as the last fixed step may fall just before or just
        // after the final frame.
        Assert.InRange(steps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void A_slow_frame_runs_a_bounded_number_of_catch_up_steps()
    {
        using var game = new HeadlessGame();
        var rec = new GameObject("a").AddComponent<HookRecorder>();
        // One frame is told that a long time has passed. Without the cap the loop would try to
        // make up all of it in fixed steps.
        game.Host.RunFrame(5f);
        Assert.InRange(rec.journal.Count(e => e.EndsWith("FixedUpdate")), 1, game.Host.MaxCatchUpSteps);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_starts_the_late_ones()
    {
        using var game = new HeadlessGame();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        // The parent is already inactive when the component is added, so even Awake is held back
        // until the parent is activated.
        var rec = child.AddComponent<HookRecorder>();
        Assert.Empty(rec.journal);

        parent.SetActive(true);
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, rec.journal);
        game.Step();
        Assert.Contains(":Start", rec.journal);

        parent.SetActive(false);
        Assert.Equal(":OnDisable", rec.journal[^1]);
        int before = rec.journal.Count;
        game.Step(3);
        Assert.Equal(before, rec.journal.Count);
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_hooks_until_enabled()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("a");
        var rec = go.AddComponent<HookRecorder>();
        // Awake and OnEnable have already run, but Start has not, since no frame has passed. It is
        // still owed when the component is enabled again.
        rec.enabled = false;
        game.Step(2);
        Assert.DoesNotContain(":Update", rec.journal);
        rec.enabled = true;
        game.Step();
        Assert.Contains(":Start", rec.journal);
        Assert.Contains(":Update", rec.journal);
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_and_the_loop_goes_on()
    {
        using var game = new HeadlessGame();
        var errors = new List<string>();
        void OnLine(Microsoft.Extensions.Logging.LogLevel level, string line)
        {
            if (level == Microsoft.Extensions.Logging.LogLevel.Error) errors.Add(line);
        }
        Log.LineWritten += OnLine;
        try
        {
            var bad = new GameObject("bad").AddComponent<HookRecorder>();
            bad.onHook = (_, hook) =>
            {
                if (hook == "Update") throw new InvalidOperationException("boom");
            };
            var good = new GameObject("good").AddComponent<HookRecorder>();
            game.Step(2);
            // FixedUpdate and LateUpdate also end in "Update", so they are ruled out by name. Two
            // frames must give exactly two calls, although the other component throws in its
            // Update.
            Assert.Equal(2, good.journal.Count(e => e.EndsWith("Update") && !e.EndsWith("FixedUpdate") && !e.EndsWith("LateUpdate")));
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting lines from
            // other tests.
            Log.LineWritten -= OnLine;
        }
    }
}
