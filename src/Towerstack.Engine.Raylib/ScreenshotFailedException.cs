namespace Towerstack.Engine.Raylib;

/// <summary>The frame could not be saved as a PNG where it was asked for.</summary>
public sealed class ScreenshotFailedException : IOException
{
    public ScreenshotFailedException(string path, Exception? inner = null)
        : base($"could not write the screenshot {path}" + (inner is null ? "" : ": " + inner.Message), inner)
    {
        Path = path;
    }

    public string Path { get; }
}
