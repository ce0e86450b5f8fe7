using System.Diagnostics;
using Raylib_cs;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>The desktop window: draws the draw list with raylib, reads mouse, keyboard and gamepad, plays sound.</summary>
public sealed class RaylibPlatform : IPlatform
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
    private bool _disposed;

    /// <summary>
    /// Opens the window; throws when no window can be made (no display, no OpenGL). A frame cap of 0 draws as fast
    /// as possible (frame time measurements).
    /// </summary>
    public RaylibPlatform(int width = DefaultWidth, int height = DefaultHeight, int frameCap = TargetFps)
    {
        OpenWindow(width, height);
        Rl.SetTargetFPS(frameCap);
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
        Rl.BeginDrawing();
        Rl.ClearBackground(Background);
        _renderer.Draw(list);
        if (screenshotPath is not null) ScreenCapture.SavePng(screenshotPath);
        Rl.EndDrawing();
        _textures.EndFrame();
    }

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

    /// <summary>Multisampling is asked for first; a GL that cannot do it gets a plain window instead of none.</summary>
    private static void OpenWindow(int width, int height)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var flags in new[] { ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint, ConfigFlags.ResizableWindow })
        {
            Rl.SetConfigFlags(flags);
            Rl.InitWindow(width, height, Title);
            if (Rl.IsWindowReady()) return;
        }
        throw new InvalidOperationException("could not open a window (is a display available?)");
    }
}
