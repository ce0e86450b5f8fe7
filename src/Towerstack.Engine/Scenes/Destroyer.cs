/*
 * Queues destroy requests and carries them out in EndOfFrame, so an object stays usable for the
 * rest of the frame. Immediate requests go to _now, delayed ones wait in _later until their game
 * time comes. TearDown then runs the final hooks, stops coroutines, unlinks the target and marks
 * it destroyed last.
 */
namespace Towerstack.Engine.Scenes;

/// <summary>Destroy is deferred to the end of the frame; a delayed destroy waits game time.</summary>
internal sealed class Destroyer(Runtime runtime)
{
    private readonly List<SceneObject> _now = new();
    private readonly List<(SceneObject Target, double Due)> _later = new();

    public void Schedule(SceneObject obj, float delaySeconds)
    {
        if (obj is Transform) throw new InvalidOperationException("a transform goes with its object; destroy the object");
        if (delaySeconds > 0)
        {
            // With Time at 10 and a delay of 2.5 the entry falls due at 12.5. The target is not
            // marked pending yet, so an immediate destroy can still overtake it.
            _later.Add((obj, runtime.Clock.Time + delaySeconds));
            return;
        }
        if (obj.IsPendingDestroy) return;
        obj.IsPendingDestroy = true;
        _now.Add(obj);
    }

    public void EndOfFrame()
    {
        double now = runtime.Clock.Time;
        // Walking backwards keeps the remaining indexes valid after RemoveAt.
        for (int i = _later.Count - 1; i >= 0; i--)
        {
            if (_later[i].Due > now) continue;
            var target = _later[i].Target;
            _later.RemoveAt(i);
            if (!target.IsPendingDestroy)
            {
                target.IsPendingDestroy = true;
                _now.Add(target);
            }
        }
        // Teardown may destroy more objects (OnDestroy handlers); those go in the same pass.
        for (int i = 0; i < _now.Count; i++) TearDown(_now[i]);
        _now.Clear();
    }

    public void TearDown(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                TearDownObject(go);
                break;
            case Component c:
                runtime.Lifecycle.TearDown(c);
                runtime.Coroutines.StopAll(c);
                c.gameObject.RemoveComponent(c);
                c.IsDestroyed = true;
                break;
        }
    }

    private void TearDownObject(GameObject go)
    {
        // Children go first, from a snapshot, because each child detaches itself from this
        // transform on the way.
        foreach (var child in go.transform.Children.ToArray()) TearDownObject(child.gameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            runtime.Lifecycle.TearDown(c);
            runtime.Coroutines.StopAll(c);
        }
        var t = go.transform;
        if (t.parent is not null)
        {
            t.parent.DetachChild(t);
            t.ClearParentOnTeardown();
        }
        go.Scene?.RemoveRoot(go);
        // The flags are set only after the object's hooks have run, so an OnDestroy handler can
        // still find sibling components.
        foreach (var c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
    }
}
