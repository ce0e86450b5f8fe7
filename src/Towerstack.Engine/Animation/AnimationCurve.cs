/*
 * Evaluates a value over time from keyframes that the constructor copies and sorts once. The
 * factory methods only choose tangents: Linear computes them from neighbouring points, while
 * EaseInOut and Constant leave them at zero. Evaluate and length both rely on the sorted order.
 */
namespace Towerstack.Engine.Animation;

/// <summary>A value over time through keyframes, cubic (Hermite) between them and held flat beyond the ends.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Keyframe> keys => _keys;

    public float length => _keys.Length == 0 ? 0 : _keys[^1].time;

    /// <summary>Straight lines through (time, value) pairs: the tangents are the slopes of the segments.</summary>
    public static AnimationCurve Linear(params (float Time, float Value)[] points)
    {
        // Points must be passed in time order, because slopes are taken between neighbours before
        // the constructor sorts.
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slopeIn = i > 0 ? Slope(points[i - 1], points[i]) : 0;
            float slopeOut = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0;
            keys[i] = new Keyframe(points[i].Time, points[i].Value, slopeIn, slopeOut);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>From one value to another, starting and ending gently.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0;
        if (time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[^1].time) return _keys[^1].value;
        // The checks above leave a time strictly between the first and last key, so this scan
        // stops inside the array.
        int i = 1;
        while (_keys[i].time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float span = b.time - a.time;
        if (span <= 0) return b.value;
        float t = (time - a.time) / span, t2 = t * t, t3 = t2 * t;
        // Tangents are slopes per unit of time, so they are scaled by the span. Flat keys (0, 0)
        // and (2, 10) at time 0.5 give t = 0.25 and a value of 1.5625.
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * span * a.outTangent +
               (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * span * b.inTangent;
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time == a.Time ? 0 : (b.Value - a.Value) / (b.Time - a.Time);
}
