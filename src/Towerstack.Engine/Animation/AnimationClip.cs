/*
 * Keeps three lists: curves keyed by path and property, sprite frames keyed by path, and events
 * sorted by time. The Set methods replace an entry with the same key and return the clip so calls
 * can be chained. SampleAnimation resolves each path from the given root on every call and passes
 * the values to ClipSampler, so the clip holds nothing about the objects it poses. It sends no
 * events: the Animator reads the list and does that.
 */
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Animation;

/// <summary>
/// Keyframed curves and sprite frames for an object and its children (addressed by a path of child names, "" for
/// the object itself), plus events. Its length is the last key or event unless set.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(string Path, AnimatedProperty Property, AnimationCurve Curve)> _curves = new();
    private readonly List<(string Path, SpriteKeyframe[] Frames)> _sprites = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name = "") => this.name = name;

    public string name { get; }

    public bool loop { get; set; }

    public float length
    {
        get
        {
            // Worked out anew on each read until a length is set. A curve ending at 0.5, a last
            // sprite at 0.75 and an event at 1 give 1.
            if (_length is { } set) return set;
            float end = 0;
            foreach (var c in _curves) end = Math.Max(end, c.Curve.length);
            foreach (var s in _sprites) end = Math.Max(end, s.Frames.Length == 0 ? 0 : s.Frames[^1].time);
            foreach (var e in _events) end = Math.Max(end, e.time);
            return end;
        }
        set => _length = Math.Max(0, value);
    }

    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        _curves.RemoveAll(c => c.Path == path && c.Property == property);
        _curves.Add((path, property, curve));
        return this;
    }

    public AnimationClip SetSprites(string path, params SpriteKeyframe[] frames)
    {
        _sprites.RemoveAll(s => s.Path == path);
        _sprites.Add((path, frames.OrderBy(f => f.time).ToArray()));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        _events.Add(new AnimationEvent(time, functionName, parameter));
        // The Animator sends events in list order, so within a pass the earlier one must come
        // first.
        _events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>Puts <paramref name="root"/> and the children the clip drives in their pose at <paramref name="time"/>.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        // The time is used as given: wrapping it for a looping clip is the caller's job. A path
        // that leads to no child is skipped.
        foreach (var (path, property, curve) in _curves)
            if (Find(root, path) is { } target) ClipSampler.Apply(target, property, curve.Evaluate(time));
        foreach (var (path, frames) in _sprites)
        {
            if (frames.Length == 0 || Find(root, path) is not { } target) continue;
            // The last frame at or before the time wins: with frames at 0, 0.1 and 0.2, time 0.15
            // shows the second. Before the first frame's time the first one is shown.
            var shown = frames[0];
            foreach (var f in frames)
                if (f.time <= time) shown = f;
            ClipSampler.ApplySprite(target, shown.sprite);
        }
    }

    private static GameObject? Find(GameObject root, string path)
    {
        if (path.Length == 0) return root;
        var t = root.transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null) return null;
        }
        return t.gameObject;
    }
}
