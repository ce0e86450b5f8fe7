/*
 * Checks when coroutines resume, by stepping a HeadlessGame frame by frame and reading the marks
 * that routines leave on a Runner component. A mark is added only after the yield before it has
 * completed, so the list shows both whether a wait ended and in what order. The game must exist
 * before the Runner is created and stepped, and is disposed at the end of each test.
 */
using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Testing;

namespace Towerstack.Engine.Tests.Timing;

public class CoroutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> marks = new();
    }

    private static IEnumerator Wait(Runner r, string mark, object instruction)
    {
        yield return instruction;
        r.marks.Add(mark);
    }

    [Fact]
    public void At_time_scale_zero_game_time_waits_stop_and_real_time_waits_go_on()
    {
        using var game = new HeadlessGame();
        var r = new GameObject("r").AddComponent<Runner>();
        // timeScale is static, so the finally block puts it back to 1 even when an assertion
        // fails; the game-time wait also needs that to finish in the last 60 steps.
        Time.timeScale = 0;
        try
        {
            r.StartCoroutine(Wait(r, "game", new WaitForSeconds(0.5f)));
            r.StartCoroutine(Wait(r, "real", new WaitForSecondsRealtime(0.5f)));
            game.Step(60);
            Assert.Equal(new[] { "real" }, r.marks);
        }
        finally
        {
            Time.timeScale = 1;
        }
        game.Step(60);
        Assert.Equal(new[] { "real", "game" }, r.marks);
    }

    [Fact]
    public void Yield_null_resumes_on_the_next_frame_and_nested_routines_finish_first()
    {
        using var game = new HeadlessGame();
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Inner()
        {
            r.marks.Add("inner-start");
            yield return null;
            r.marks.Add("inner-end");
        }
        IEnumerator Outer()
        {
            r.marks.Add("outer-start");
            yield return Inner();
            // The frame number shows that Outer resumes in the same step in which Inner ends: one
            // Step gives frame 1 for both.
            r.marks.Add("outer-end@" + Time.frameCount);
        }
        // StartCoroutine runs the routine at once up to its first real wait, entering Inner on the
        // way, so two marks exist before any Step.
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer-start", "inner-start" }, r.marks);
        game.Step();
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-end@1" }, r.marks);
    }

    [Fact]
    public void WaitUntil_and_WaitForFixedUpdate_resume_when_due()
    {
        using var game = new HeadlessGame();
        var r = new GameObject("r").AddComponent<Runner>();
        bool flag = false;
        // The lambda captures the variable, not its value, so setting flag later ends the wait on
        // the next step.
        r.StartCoroutine(Wait(r, "until", new WaitUntil(() => flag)));
        r.StartCoroutine(Wait(r, "fixed", new WaitForFixedUpdate()));
        game.Step(3);
        Assert.Equal(new[] { "fixed" }, r.marks);
        flag = true;
        game.Step();
        Assert.Equal(new[] { "fixed", "until" }, r.marks);
    }

    [Fact]
    public void Routines_stop_with_their_object()
    {
        using var game = new HeadlessGame();
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Forever()
        {
            while (true)
            {
                r.marks.Add("tick");
                yield return null;
            }
        }
        r.StartCoroutine(Forever());
        game.Step(2);
        r.gameObject.SetActive(false);
        // Counted after the deactivation, so any later tick would make the two counts differ.
        int ticks = r.marks.Count;
        game.Step(3);
        Assert.Equal(ticks, r.marks.Count);
    }
}
