/*
 * Steps iterator-based routines on the calling thread and keeps them in one list until they
 * finish. Start runs a routine at once up to its first wait; Tick later checks each wait and calls
 * Advance again for those that are over. Stopping, failure and normal completion all meet in the
 * IsFinished flag, and Tick alone removes flagged entries, after its loop.
 */
using System.Collections;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Timing;

/// <summary>Advances coroutines: once per frame after Update, and after each physics step for fixed waits.</summary>
internal sealed class CoroutineRunner(Clock clock)
{
    private readonly List<Coroutine> _running = new();

    /// <summary>
    /// Includes routines already stopped or completed until the next Tick drops them.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"coroutine not started: '{owner.name}' is inactive");
            // Marked finished so that another routine yielding on this one is not held up forever.
            co.IsFinished = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is not null) co.IsFinished = true;
    }

    public void StopAll(Component owner)
    {
        // Only flags entries, because a routine may call this while Tick is walking the list by
        // index.
        foreach (var co in _running)
            if (co.Owner == (object)owner) co.IsFinished = true;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in _running)
            if (!co.Owner.IsDestroyed && co.Owner.gameObject == (object)go) co.IsFinished = true;
    }

    /// <summary>Resumes every routine whose wait is over (fixed waits only when <paramref name="fixedStep"/>).</summary>
    public void Tick(bool fixedStep)
    {
        // Routines started during this pass are appended beyond count; they already ran their
        // first step in Start.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsFinished) continue;
            if (co.Owner.IsDestroyed || !co.Owner.gameObject.activeInHierarchy)
            {
                co.IsFinished = true;
                continue;
            }
            // Fixed waits pass only in the fixed tick and all other waits only in the frame tick.
            if (fixedStep != co.Waiting is WaitForFixedUpdate) continue;
            if (!fixedStep && co.ResumeFrame > clock.FrameCount) continue;
            if (!Ready(co.Waiting)) continue;
            Advance(co);
        }
        _running.RemoveAll(c => c.IsFinished);
    }

    /// <summary>
    /// WaitForFixedUpdate must be matched before YieldInstruction, since its KeepWaiting is always
    /// true. Null and unrecognised values wait just one frame.
    /// </summary>
    private bool Ready(object? waiting) => waiting switch
    {
        null => true,
        WaitForFixedUpdate => true,
        YieldInstruction y => !y.KeepWaiting(clock),
        AsyncOperation op => op.isDone,
        _ => true,
    };

    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"coroutine on '{co.Owner.name}'");
                co.IsFinished = true;
                return;
            }
            // The routine may have been stopped from within its own MoveNext.
            if (co.IsFinished) return;
            if (!moved)
            {
                // The enclosing iterator continues in this same call, so finishing a nested one
                // costs no frame.
                co.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            if (yielded is YieldInstruction y and not Coroutine) y.Begin(clock);
            co.Waiting = yielded;
            // A yield in frame 10 resumes in frame 11 at the earliest; fixed waits skip this
            // check.
            co.ResumeFrame = clock.FrameCount + 1;
            return;
        }
        co.IsFinished = true;
    }
}
