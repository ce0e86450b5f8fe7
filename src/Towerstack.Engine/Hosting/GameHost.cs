using System.Diagnostics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Hosting;

/// <summary>
/// Owns the frame loop: input, pending Starts, fixed steps from an accumulator (FixedUpdate, then the physics
/// systems, then fixed waits), per-frame services, Update, coroutines, LateUpdate, deferred destroys and scene
/// switches, then drawing.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>A frame longer than this is treated as this long, so a stall never turns into a burst of steps.</summary>
    public const float MaxFrameDelta = 0.1f;

    private readonly Runtime _runtime = new();
    private readonly InputState _input = new();
    private readonly List<IFrameService> _services = new();
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly DrawList _drawList = new();
    private double _accumulator;
    private double _steppedRealTime;
    private bool _stepping;

    public GameHost(IPlatform platform)
    {
        Platform = platform;
        Runtime.MakeCurrent(_runtime);
        _runtime.Screen.Update(platform.ScreenWidth, platform.ScreenHeight);
        Application.isHeadless = platform.IsHeadless;
        Application.QuitRequested = false;
        Application.ExitCode = 0;
        if (platform is HeadlessPlatform headless) headless.Clock ??= () => _steppedRealTime;
        _fixedSystems.Add(Physics.PhysicsWorld2D.For(_runtime));
        Current = this;
    }

    /// <summary>The host of the running game (the one created last).</summary>
    public static GameHost? Current { get; private set; }

    public IPlatform Platform { get; }

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxCatchUpSteps { get; set; } = 5;

    /// <summary>
    /// Stop after this much game time (seconds), counting frames spent at time scale 0 as they pass: a game paused for
    /// good (a lesson waiting for a press) still ends. Null runs until closed or quit.
    /// </summary>
    public double? QuitAfterGameSeconds { get; set; }

    private double _pausedSeconds;

    /// <summary>Written from the last frame before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    public DrawList LastDrawList => _drawList;

    /// <summary>Where the last frame's time went.</summary>
    public FrameTimings LastFrame { get; } = new();

    /// <summary>When false nothing is drawn (fast headless simulation).</summary>
    public bool Draws { get; set; } = true;

    public event Action? FrameEnded;

    public bool IsQuitting => Application.QuitRequested || Platform.CloseRequested ||
                              (QuitAfterGameSeconds is { } limit && _runtime.Clock.Time + _pausedSeconds >= limit);

    public void AddFrameService(IFrameService service)
    {
        if (!_services.Contains(service)) _services.Add(service);
    }

    public void RemoveFrameService(IFrameService service) => _services.Remove(service);

    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        if (!_fixedSystems.Contains(system)) _fixedSystems.Add(system);
    }

    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> each without waiting; real time advances with them.</summary>
    public void Step(int frames = 1, float frameSeconds = 1f / 60f)
    {
        _stepping = true;
        for (int i = 0; i < frames; i++)
        {
            _steppedRealTime += frameSeconds;
            RunFrame(frameSeconds);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or the frame limit passes; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, frameSeconds);
        }
        return condition();
    }

    /// <summary>Runs until quit. Real time unless <paramref name="fast"/> (headless: 1/60 s frames without waiting).</summary>
    public int Run(bool fast = false)
    {
        var watch = Stopwatch.StartNew();
        double last = watch.Elapsed.TotalSeconds;
        while (!IsQuitting)
        {
            if (fast)
            {
                Step();
                continue;
            }
            double now = watch.Elapsed.TotalSeconds;
            float delta = (float)(now - last);
            last = now;
            RunFrame(delta);
            if (Platform.IsHeadless)
            {
                double spare = 1.0 / 60 - (watch.Elapsed.TotalSeconds - now);
                if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
        if (ScreenshotPath is not null && !Platform.IsHeadless) RenderAndPresent(ScreenshotPath);
        return Application.ExitCode;
    }

    public void RunFrame(float unscaledDelta)
    {
        Runtime.MakeCurrent(_runtime);
        var clock = _runtime.Clock;
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaxFrameDelta);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaledDelta;
        clock.DeltaTime = unscaledDelta * clock.TimeScale;
        clock.UnscaledTime += unscaledDelta;
        clock.Time += clock.DeltaTime;
        if (clock.TimeScale == 0) _pausedSeconds += unscaledDelta;
        clock.RealTime = _stepping ? _steppedRealTime : Platform.Now;

        ApplyWindowRequests();
        Platform.PollInput(_input);
        _runtime.Input.Advance(_input);
        _runtime.Screen.Update(Platform.ScreenWidth, Platform.ScreenHeight);
        UpdateFocus(_input.HasFocus);

        var timings = LastFrame;
        timings.Clear();
        long updatesStart = Stopwatch.GetTimestamp();
        var life = _runtime.Lifecycle;
        life.RunPendingStarts();
        RunFixedSteps(clock);

        foreach (var service in _services.ToArray()) Guard(service.Service, service.GetType().Name);
        life.RunPendingStarts();
        life.Updates.RunUpdate();
        _runtime.Coroutines.Tick(fixedStep: false);
        life.LateUpdates.Run(static c => c.LateUpdate());
        Platform.Audio.Update();

        _runtime.Destroyer.EndOfFrame();
        _runtime.Scenes.EndOfFrame();
        life.Compact();
        timings.UpdatesMs = FrameTimings.Since(updatesStart) - timings.PhysicsMs;

        if (Draws) RenderAndPresent(null);
        FrameEnded?.Invoke();
    }

    private void RunFixedSteps(Timing.Clock clock)
    {
        _accumulator += clock.DeltaTime;
        int steps = 0;
        while (_accumulator >= clock.FixedDeltaTime && steps < MaxCatchUpSteps)
        {
            _accumulator -= clock.FixedDeltaTime;
            steps++;
            clock.InFixedStep = true;
            clock.FixedTime += clock.FixedDeltaTime;
            try
            {
                _runtime.Lifecycle.FixedUpdates.Run(static c => c.FixedUpdate());
                long physicsStart = Stopwatch.GetTimestamp();
                foreach (var system in _fixedSystems) Guard(() => system.Step(clock.FixedDeltaTime), system.GetType().Name);
                LastFrame.PhysicsMs += FrameTimings.Since(physicsStart);
                _runtime.Coroutines.Tick(fixedStep: true);
            }
            finally
            {
                clock.InFixedStep = false;
            }
            _runtime.Lifecycle.RunPendingStarts();
        }
        if (steps == MaxCatchUpSteps && _accumulator >= clock.FixedDeltaTime) _accumulator %= clock.FixedDeltaTime;
    }

    private void RenderAndPresent(string? screenshot)
    {
        long start = Stopwatch.GetTimestamp();
        RenderPipeline.Render(_drawList, Platform.ScreenWidth, Platform.ScreenHeight);
        LastFrame.DrawListMs = FrameTimings.Since(start);
        start = Stopwatch.GetTimestamp();
        Platform.Present(_drawList, screenshot);
        if (Platform is IPresentTimings window)
        {
            LastFrame.ReplayMs = window.LastReplayMs;
            LastFrame.EndOfFrameMs = window.LastEndOfFrameMs;
            LastFrame.DrawCalls = window.LastDrawCalls;
        }
        else
        {
            LastFrame.EndOfFrameMs = FrameTimings.Since(start);
        }
    }

    /// <summary>Window changes the game asked for during the last frame; a platform without a window only reports them back.</summary>
    private void ApplyWindowRequests()
    {
        var screen = _runtime.Screen;
        var window = Platform as IWindowMode;
        if (screen.RequestedFullscreen is { } fullscreen)
        {
            screen.RequestedFullscreen = null;
            window?.SetFullscreen(fullscreen);
            screen.Fullscreen = window?.IsFullscreen ?? fullscreen;
        }
        if (screen.RequestedSize is { } size)
        {
            screen.RequestedSize = null;
            // A fullscreen window keeps the display's size; the wish applies once it is a window again.
            if (window is not null && !window.IsFullscreen) window.Resize(size.Width, size.Height);
        }
    }

    private void UpdateFocus(bool focused)
    {
        if (Application.isFocused == focused) return;
        Application.isFocused = focused;
        foreach (var go in _runtime.Scenes.AllObjects().ToArray())
            foreach (var c in go.Components.ToArray())
                if (c.isActiveAndEnabled) Guard(() => c.OnApplicationFocus(focused), c.GetType().Name + ".OnApplicationFocus");
    }

    private static void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    /// <summary>Tears down every object so renderers, cameras and listeners leave the process-wide lists.</summary>
    public void Dispose()
    {
        Runtime.MakeCurrent(_runtime);
        foreach (var go in _runtime.Scenes.PersistentScene.Roots.ToArray()) _runtime.Destroyer.TearDown(go);
        foreach (var go in _runtime.Scenes.ActiveScene.Roots.ToArray()) _runtime.Destroyer.TearDown(go);
        if (Current == this) Current = null;
        _runtime.IsDisposed = true;
        Platform.Dispose();
    }
}
