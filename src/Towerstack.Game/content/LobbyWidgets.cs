/*
 * Holds the palette and small factories that the menu screens build from. Each factory creates a
 * control under the given parent, styles it and returns the part a caller goes on with: a button
 * to wire, or a text to update. Placing goes through At, which the pill and the title use
 * themselves and callers apply to whatever else they create.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Content;

/// <summary>The lobby's common pieces: placing by a corner, its colours, the big buttons and the icon-and-number pills.</summary>
public static class LobbyWidgets
{
    public static readonly Color Panel = Color.FromHex("#1A1F3D").WithAlpha(0.94f);
    public static readonly Color PanelEdge = Color.FromHex("#F2B134");
    public static readonly Color PlayColor = Color.FromHex("#43A047");
    public static readonly Color CalmColor = Color.FromHex("#3C7DD9");
    public static readonly Color QuitColor = Color.FromHex("#C0443A");
    public static readonly Color Muted = Color.FromHex("#B8C2E0");

    /// <summary>Anchors and pivots a rectangle at a point of its parent (0..1 each way) and offsets it from there.</summary>
    public static T At<T>(T widget, Vector2 anchor, Vector2 offset) where T : Component
    {
        // With the pivot equal to the anchor, the widget's own matching point sits on the
        // parent's. Offsets therefore point inwards from a right or top edge when negative: anchor
        // (1, 0.5) with -16 leaves a 16-unit margin at the right. The widget must have a
        // RectTransform.
        var rt = widget.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = offset;
        return widget;
    }

    public static Button BigButton(Transform parent, string name, string label, Color color, Vector2 size, int fontSize = 30)
    {
        var button = DefaultControls.CreateButton(name, parent, size, label, color, fontSize);
        var image = (Image)button.targetGraphic!;
        // The radius follows the height up to a cap: 54 high gives about 20.8, while 64 would give
        // 24.6 and is held at 22.
        image.cornerRadius = Math.Min(size.Y / 2.6f, 22);
        image.outlineColor = color.Shade(0.6f);
        image.outlineWidth = 4;
        return button;
    }

    /// <summary>A rounded pill with an icon at its left and a bold number; returns the number's label.</summary>
    public static Text Pill(Transform parent, string name, Texture icon, Color numberColor, float width)
    {
        // A radius of 23 is half the height of 46, so the ends are full half circles.
        var pill = DefaultControls.CreateImage(name, parent, new Vector2(width, 46), Panel, 23);
        pill.outlineColor = numberColor.WithAlpha(0.6f);
        pill.outlineWidth = 2;
        var image = DefaultControls.CreateImage("Icon", pill.transform, new Vector2(34, 34), Color.white);
        image.sprite = Sprite.Create(icon, 100, icon.Name);
        image.raycastTarget = false;
        At(image, new Vector2(0, 0.5f), new Vector2(8, 0));
        var value = DefaultControls.CreateText("Value", pill.transform, new Vector2(width - 56, 40), "0", 26, TextAnchor.MiddleRight, FontStyle.Bold);
        value.color = numberColor;
        At(value, new Vector2(1, 0.5f), new Vector2(-16, 0));
        return value;
    }

    public static Text Title(Transform parent, string text, float y, int size = 44)
    {
        var title = DefaultControls.CreateText("Title", parent, new Vector2(900, 64), text, size, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = PanelEdge;
        return At(title, new Vector2(0.5f, 1), new Vector2(0, y));
    }
}
