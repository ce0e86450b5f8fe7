using System.Numerics;
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>A sprite or a flat colour in a rectangle: stretched, nine-sliced or partly filled, with rounded corners and an outline.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    private readonly Vector2[] _wedge = new Vector2[3];

    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0..1, the drawn part of a filled image.</summary>
    public float fillAmount = 1f;

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int fillOrigin;

    /// <summary>Corner radius of a flat-colour image in canvas units.</summary>
    public float cornerRadius;

    public Color outlineColor = Color.clear;

    /// <summary>Outline thickness in canvas units, drawn inside the rectangle.</summary>
    public float outlineWidth;

    // A flat colour has no size of its own: it leaves the choice to the object's size (see LayoutUtility).
    public float minWidth => -1;
    public float preferredWidth => sprite is null ? -1 : sprite.rect.width * 100f / sprite.pixelsPerUnit;
    public float flexibleWidth => -1;
    public float minHeight => -1;
    public float preferredHeight => sprite is null ? -1 : sprite.rect.height * 100f / sprite.pixelsPerUnit;
    public float flexibleHeight => -1;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null) rectTransform.sizeDelta = new Vector2(preferredWidth, preferredHeight);
    }

    protected internal override void OnPopulate(DrawList list, Rect rect, float scale, Color tinted)
    {
        float amount = Math.Clamp(fillAmount, 0, 1);
        if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
        {
            DrawRadial(list, rect, amount, tinted);
            return;
        }
        var src = sprite?.rect ?? default;
        if (type == ImageType.Filled) (rect, src) = Crop(rect, src, amount);
        if (rect.width <= 0 || rect.height <= 0) return;
        if (sprite is null) DrawFlat(list, rect, scale, tinted);
        else if (type == ImageType.Sliced && sprite.border != Vector4.Zero) SpriteSlicer.Draw(list, sprite, rect, scale, tinted);
        else list.Sprite(sprite.texture, src, rect.center, rect.size, -transform.rotation, tinted);
    }

    private void DrawFlat(DrawList list, Rect rect, float scale, Color tinted)
    {
        float radius = Math.Min(cornerRadius * scale, Math.Min(rect.width, rect.height) / 2);
        float edge = outlineWidth * scale;
        bool outlined = edge > 0 && outlineColor.a > 0;
        var fill = outlined ? outlineColor with { a = outlineColor.a * tinted.a } : tinted;
        if (radius > 0) list.FillRoundedRect(rect, radius, fill);
        else list.FillRect(rect, fill);
        if (!outlined) return;
        var inner = new Rect(rect.x + edge, rect.y + edge, Math.Max(0, rect.width - 2 * edge), Math.Max(0, rect.height - 2 * edge));
        if (radius > 0) list.FillRoundedRect(inner, Math.Max(0, radius - edge), tinted);
        else list.FillRect(inner, tinted);
    }

    private (Rect, Rect) Crop(Rect rect, Rect src, float amount)
    {
        bool fromEnd = fillOrigin == 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = rect.width * amount, sw = src.width * amount;
            return fromEnd
                ? (rect with { x = rect.xMax - w, width = w }, src with { x = src.xMax - sw, width = sw })
                : (rect with { width = w }, src with { width = sw });
        }
        // Screen y grows down and texture rows go top first: filling from the bottom keeps the lower part.
        float h = rect.height * amount, sh = src.height * amount;
        return fromEnd
            ? (rect with { height = h }, src with { height = sh })
            : (rect with { y = rect.yMax - h, height = h }, src with { y = src.yMax - sh, height = sh });
    }

    private void DrawRadial(DrawList list, Rect rect, float amount, Color tinted)
    {
        if (amount <= 0) return;
        const int Segments = 48;
        var centre = rect.center;
        float rx = rect.width / 2, ry = rect.height / 2;
        int count = (int)MathF.Ceiling(Segments * amount);
        for (int i = 0; i < count; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * Math.Min(amount, (i + 1f) / Segments);
            _wedge[0] = centre;
            _wedge[1] = centre + new Vector2(MathF.Sin(a0) * rx, -MathF.Cos(a0) * ry);
            _wedge[2] = centre + new Vector2(MathF.Sin(a1) * rx, -MathF.Cos(a1) * ry);
            list.FillPolygon(_wedge, tinted);
        }
    }
}
