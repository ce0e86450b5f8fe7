/*
 * Gives game code static access to the current runtime's Clock, holding no state of its own. While
 * the clock is in a fixed step, time and deltaTime switch to the fixed values, so the same code
 * works in either kind of update.
 */
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Timing;

/// <summary>Game time, scaled by <see cref="timeScale"/>; inside FixedUpdate the delta is the fixed step.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on every access, so values follow whichever runtime is current.
    /// </summary>
    private static Clock C => Runtime.Current.Clock;

    public static float time => (float)(C.InFixedStep ? C.FixedTime : C.Time);

    public static double timeAsDouble => C.InFixedStep ? C.FixedTime : C.Time;

    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float unscaledTime => (float)C.UnscaledTime;

    public static float unscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Wall-clock seconds since the host started, unaffected by time scale or pauses.</summary>
    public static float realtimeSinceStartup => (float)C.RealTime;

    public static float fixedTime => (float)C.FixedTime;

    public static float fixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set
        {
            // Written as a negation so that NaN, which fails every comparison, is rejected too.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be positive");
            C.FixedDeltaTime = value;
        }
    }

    public static float timeScale
    {
        get => C.TimeScale;
        set
        {
            // Zero is allowed and pauses scaled waits; NaN needs its own test because NaN < 0 is
            // false.
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative");
            C.TimeScale = value;
        }
    }

    public static int frameCount => C.FrameCount;

    public static bool inFixedTimeStep => C.InFixedStep;
}
