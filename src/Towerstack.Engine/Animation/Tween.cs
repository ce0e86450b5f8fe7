/*
 * Each helper reads the starting value when called, wraps the write in a lambda and starts Run as
 * a coroutine on the animated component or given owner. Run advances the clock once per frame and
 * passes eased progress to the lambda. That progress can exceed 1 with OutBack, so the
 * interpolation must not clamp it.
 */
using System.Collections;
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Animation;

/// <summary>
/// Small code-driven animations as coroutines on the animated component: they stop with their object, end exactly
/// on the target value, and can run on real time so they play in a paused game.
/// </summary>
public static class Tween
{
    public static float Evaluate(Ease ease, float t)
    {
        // Keeps out-of-range progress on the end values. OutBack goes past 1 by its formula, not
        // its input: t = 0.5 gives about 1.088, and t = 1 gives exactly 1.
        t = Math.Clamp(t, 0, 1);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
            _ => t,
        };
    }

    /// <summary>Calls <paramref name="apply"/> with values from <paramref name="from"/> to <paramref name="to"/> each frame.</summary>
    public static Coroutine Float(Component owner, float from, float to, float duration, Action<float> apply,
        Ease ease = Ease.OutQuad, bool unscaledTime = false, Action? done = null) =>
        owner.StartCoroutine(Run(duration, t => apply(from + (to - from) * t), ease, unscaledTime, done));

    public static Coroutine MoveAnchored(RectTransform rt, Vector2 to, float duration, Ease ease = Ease.OutQuad, bool unscaledTime = false)
    {
        var from = rt.anchoredPosition;
        return rt.StartCoroutine(Run(duration, t => rt.anchoredPosition = Vector2.Lerp(from, to, t), ease, unscaledTime, null));
    }

    public static Coroutine MoveLocal(Transform transform, Vector2 to, float duration, Ease ease = Ease.OutQuad, bool unscaledTime = false)
    {
        var from = transform.localPosition;
        return transform.StartCoroutine(Run(duration, t => transform.localPosition = Vector2.Lerp(from, to, t), ease, unscaledTime, null));
    }

    public static Coroutine Scale(Transform transform, Vector2 to, float duration, Ease ease = Ease.OutBack, bool unscaledTime = false)
    {
        var from = transform.localScale;
        return transform.StartCoroutine(Run(duration, t => transform.localScale = Vector2.Lerp(from, to, t), ease, unscaledTime, null));
    }

    /// <summary>
    /// Runs on real time unless told otherwise, unlike the other helpers here.
    /// </summary>
    public static Coroutine Fade(CanvasGroup group, float to, float duration, Ease ease = Ease.Linear, bool unscaledTime = true)
    {
        float from = group.alpha;
        return group.StartCoroutine(Run(duration, t => group.alpha = from + (to - from) * t, ease, unscaledTime, null));
    }

    public static Coroutine Colour(Graphic graphic, Color to, float duration, Ease ease = Ease.Linear, bool unscaledTime = false)
    {
        var from = graphic.color;
        return graphic.StartCoroutine(Run(duration, t => graphic.color = LerpUnclamped(from, to, t), ease, unscaledTime, null));
    }

    /// <summary>
    /// A channel going from 0 to 0.5 at progress 1.088 becomes 0.544, keeping the overshoot.
    /// </summary>
    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private static IEnumerator Run(float duration, Action<float> apply, Ease ease, bool unscaledTime, Action? done)
    {
        float elapsed = 0;
        // A duration of zero or less skips the loop, so the target is set and done is called
        // without waiting a frame.
        while (elapsed < duration)
        {
            apply(Evaluate(ease, elapsed / duration));
            yield return null;
            // Added after the yield, so it is the new frame's delta that counts and the first call
            // shows the starting value.
            elapsed += unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        }
        // The loop ends without reaching 1: a duration of 0.1 in steps of 0.04 applies progress 0,
        // 0.4 and 0.8. This call lands on the target before done runs.
        apply(1);
        done?.Invoke();
    }
}
