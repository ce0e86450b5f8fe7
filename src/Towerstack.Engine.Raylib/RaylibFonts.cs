using System.Numerics;
using Color = Towerstack.Engine.Rendering.Color;

namespace Towerstack.Engine.Raylib;

/// <summary>The regular face, loaded with the window, and the bold face, loaded the first time bold text shows.</summary>
internal sealed class RaylibFonts : IDisposable
{
    private readonly RaylibFont _regular = RaylibFont.Load(bold: false);
    private RaylibFont? _bold;

    public float Measure(string text, float fontSize) => _regular.Measure(text, fontSize);

    public void Draw(string text, Vector2 topLeft, float fontSize, Color color, bool bold)
    {
        var face = bold ? _bold ??= RaylibFont.Load(bold: true) : _regular;
        face.Draw(text, topLeft, fontSize, color);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}
