using Towerstack.Engine.Audio;
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.Hosting;

/// <summary>What the host needs of a window system: input, drawing, sound, a clock. Headless or a real window.</summary>
public interface IPlatform : IDisposable
{
    bool IsHeadless { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Monotonic seconds.</summary>
    double Now { get; }

    IAudioDevice Audio { get; }

    string Clipboard { get; set; }

    /// <summary>Polls the window and fills the frame's input.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the frame; when <paramref name="screenshotPath"/> is set, saves it as PNG before showing it.</summary>
    void Present(DrawList list, string? screenshotPath);

    /// <summary>Measures a single line of text in pixels at a font size.</summary>
    float MeasureText(string text, float fontSize);
}
