using System.Diagnostics;
using Raylib_cs;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>The desktop window: draws the draw list with raylib, reads mouse, keyboard and gamepad, plays sound.</summary>
public sealed class RaylibPlatform : IPlatform, IPresentTimings, IWindowMode
{
    public const string Title = "Towerstack";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int TargetFps = 60;
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    private static readonly Raylib_cs.Color Background = new(0, 0, 0, 255);

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly RaylibInput _input = new();
    private readonly TextureCache _textures = new();
    private readonly RaylibFonts _fonts;
    private readonly DrawListRenderer _renderer;
    private readonly double _frameSeconds;
    private double _nextFrameAt;
    private bool _disposed;
    private (int Width, int Height)? _windowedSize;

    /// <summary>
    /// Opens the window; throws when no window can be made (no display, no OpenGL). A frame cap of 0 draws as fast
    /// as possible (frame time measurements).
    /// </summary>
    public RaylibPlatform(int width = DefaultWidth, int height = DefaultHeight, int frameCap = TargetFps,
                          Multisampling multisampling = Multisampling.Auto)
    {
        (Renderer, Multisampled) = OpenWindow(width, height, multisampling);
        // The frame cap is kept here rather than by raylib, whose wait would let a whole frame's clicks pile up
        // before one poll; see Present.
        Rl.SetTargetFPS(0);
        _frameSeconds = frameCap > 0 ? 1.0 / frameCap : 0;
        // Below this the game's canvases would scale to nothing; resizing stops there.
        Rl.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (closing panels), not to raylib's built-in quit.
        Rl.SetExitKey(KeyboardKey.Null);
        _fonts = new RaylibFonts();
        _renderer = new DrawListRenderer(_textures, _fonts);
        // Layout measures with the font file's metrics, and glyphs are drawn at those same advances.
        EngineFonts.InstallMeasure();
        Audio = RaylibAudio.Open(() => Now);
    }

    public bool IsHeadless => false;

    /// <summary>The OpenGL renderer's name, or null when it could not be read.</summary>
    public string? Renderer { get; }

    /// <summary>True when the window was opened with 4× multisampling.</summary>
    public bool Multisampled { get; }

    public double LastReplayMs { get; private set; }

    public double LastEndOfFrameMs { get; private set; }

    public int LastDrawCalls => _renderer.DrawCalls;

    public int ScreenWidth => Rl.GetScreenWidth();

    public int ScreenHeight => Rl.GetScreenHeight();

    public bool CloseRequested => Rl.WindowShouldClose();

    public double Now => _watch.Elapsed.TotalSeconds;

    public IAudioDevice Audio { get; }

    public string Clipboard
    {
        get => Rl.GetClipboardText_() ?? "";
        set => Rl.SetClipboardText(value ?? "");
    }

    public void PollInput(InputState input) => _input.Poll(input);

    public void Present(DrawList list, string? screenshotPath)
    {
        long start = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        // A frame that covers the whole screen first needs no clear: the rasteriser would fill every pixel twice.
        if (!list.CoversScreen) Rl.ClearBackground(Background);
        _renderer.Draw(list);
        if (screenshotPath is not null) ScreenCapture.SavePng(screenshotPath);
        LastReplayMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        _input.Gather();
        _textures.EndFrame();
        LastEndOfFrameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        WaitForNextFrame();
    }

    /// <summary>
    /// Spends the rest of the frame polling the window every millisecond, so that a press and its release a few
    /// milliseconds apart (a quick tap, a touchpad click) are seen as two polls instead of merging into none.
    /// </summary>
    private void WaitForNextFrame()
    {
        if (_frameSeconds <= 0) return;
        double now = Now;
        // After a long frame the schedule restarts from now instead of rushing frames to catch up.
        _nextFrameAt = Math.Max(_nextFrameAt + _frameSeconds, now);
        while (_nextFrameAt - Now > 0.0015)
        {
            Thread.Sleep(1);
            Rl.PollInputEvents();
            _input.Gather();
        }
        while (Now < _nextFrameAt) Thread.SpinWait(64);
    }

    public bool IsFullscreen => Rl.IsWindowFullscreen();

    /// <summary>Borderless on the display the window is on; back to the window size it had.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == Rl.IsWindowFullscreen()) return;
        if (fullscreen)
        {
            int monitor = Rl.GetCurrentMonitor();
            _windowedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
            Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
            Rl.ToggleFullscreen();
            return;
        }
        Rl.ToggleFullscreen();
        if (_windowedSize is { } size) Rl.SetWindowSize(size.Width, size.Height);
    }

    /// <summary>Sets the window's size in pixels (the next frames see it).</summary>
    public void Resize(int width, int height) => Rl.SetWindowSize(width, height);

    public float MeasureText(string text, float fontSize) => _fonts.Measure(text, fontSize);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        (Audio as IDisposable)?.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        Rl.CloseWindow();
    }

    /// <summary>
    /// Opens the window, with multisampling when asked or, left to itself, when a graphics card draws (the renderer is
    /// known only once a window exists, so a window that should smooth edges is opened again). A GL that cannot
    /// multisample gets a plain window instead of none.
    /// </summary>
    private static (string? Renderer, bool Multisampled) OpenWindow(int width, int height, Multisampling multisampling)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (multisampling == Multisampling.On && TryOpen(width, height, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint))
            return (GlRenderer.Name(), true);
        var plainFlags = multisampling == Multisampling.Auto ? ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow;
        if (!TryOpen(width, height, plainFlags)) throw new InvalidOperationException("could not open a window (is a display available?)");
        var renderer = GlRenderer.Name();
        if (multisampling == Multisampling.Auto)
        {
            if (!GlRenderer.IsSoftware(renderer))
            {
                Rl.CloseWindow();
                if (TryOpen(width, height, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint)) return (GlRenderer.Name(), true);
                if (!TryOpen(width, height, ConfigFlags.ResizableWindow)) throw new InvalidOperationException("could not open a window (is a display available?)");
                return (GlRenderer.Name(), false);
            }
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        return (renderer, false);
    }

    private static bool TryOpen(int width, int height, ConfigFlags flags)
    {
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, Title);
        return Rl.IsWindowReady();
    }
}
