using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle, tinted by <see cref="color"/>; when it is a raycast target the
/// pointer hits it (and whatever handles events on it or above it).
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.white;

    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour by a selectable's transition (hover, press, disabled).</summary>
    internal Color Tint = Color.white;

    /// <summary>The colour the graphic is drawn in now: its colour with the selectable tint applied.</summary>
    public Color drawColor => color * Tint;

    internal void Draw(DrawList list, RectTransform rt, float alpha)
    {
        var c = color * Tint;
        c = c with { a = c.a * alpha };
        if (c.a <= 0) return;
        OnPopulate(list, rt.ScreenRect, rt.ChildScale.Y, c);
    }

    /// <summary>Writes the drawing for a rectangle in pixels at <paramref name="scale"/> pixels per canvas unit.</summary>
    protected internal abstract void OnPopulate(DrawList list, Rect rect, float scale, Color tinted);
}
