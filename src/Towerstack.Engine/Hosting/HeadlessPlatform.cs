using System.Diagnostics;
using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.Hosting;

/// <summary>
/// No window: the frame's draw list is kept for inspection, input comes from the test (<see cref="Pointer"/>,
/// <see cref="Press"/>), sound is silent. Time is the host's stepped clock or the wall clock.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IWindowMode
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly InputState _pending = new();

    public HeadlessPlatform(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Audio = new SilentAudioDevice(() => Now);
    }

    public bool IsHeadless => true;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public bool CloseRequested { get; set; }

    /// <summary>Set by the host when it steps time itself; otherwise the wall clock.</summary>
    public Func<double>? Clock { get; set; }

    public double Now => Clock?.Invoke() ?? _watch.Elapsed.TotalSeconds;

    public IAudioDevice Audio { get; }

    public string Clipboard { get; set; } = "";

    /// <summary>The last frame's drawing.</summary>
    public DrawList? LastFrame { get; private set; }

    public int FramesPresented { get; private set; }

    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void Resize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void Pointer(Vector2 position, bool held)
    {
        _pending.MousePosition = position;
        _pending.SetMouse(0, held);
    }

    public void Press(KeyCode key, bool held = true)
    {
        _pending.SetKey(key, held);
    }

    public void Pad(GamepadButton button, bool held = true)
    {
        _pending.SetPad(button, held);
    }

    /// <summary>Leans the gamepad's left stick (x right, y up, each -1..1).</summary>
    public void Stick(Vector2 lean) => _pending.PadStick = lean;

    public void Type(string text) => _pending.Typed.Append(text);

    public void Scroll(float delta) => _pending.ScrollDelta += delta;

    public void SetFocus(bool focused) => _pending.HasFocus = focused;

    public void PollInput(InputState input)
    {
        _pending.CopyTo(input);
        _pending.ClearEdges();
    }

    public void Present(DrawList list, string? screenshotPath)
    {
        LastFrame = list;
        FramesPresented++;
    }

    /// <summary>Without a font rasteriser, an average glyph is a little over half the font size wide.</summary>
    public float MeasureText(string text, float fontSize) => TextMeasure.Measure(text, fontSize);

    public void Dispose() { }
}
