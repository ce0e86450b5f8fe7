using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>
/// Builds the standard widgets as object trees, so screens are put together in code the same way everywhere.
/// Every widget is centred in its parent at its default size; callers place it through its rect transform.
/// </summary>
public static class DefaultControls
{
    public static readonly Color TextColor = Color.FromHex("#F5F7FA");
    public static readonly Color ButtonColor = Color.FromHex("#3C7DD9");
    public static readonly Color FieldColor = Color.FromHex("#1B2333");

    /// <summary>An overlay canvas scaled to a 1280 x 720 reference, half following width and half height.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        // Placed inside another canvas, a canvas fills it; at the root the screen sizes it anyway.
        canvas.rectTransform.Stretch();
        return canvas;
    }

    public static RectTransform CreateRect(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 size, Color color, float cornerRadius = 0)
    {
        var image = CreateRect(name, parent, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Text CreateText(string name, Transform parent, Vector2 size, string text, int fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var label = CreateRect(name, parent, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.fontStyle = style;
        label.color = TextColor;
        return label;
    }

    /// <summary>A rounded button with a bold label filling it.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, string label, Color? color = null, int fontSize = 24)
    {
        var image = CreateImage(name, parent, size, color ?? ButtonColor, 12);
        image.outlineColor = (color ?? ButtonColor).Shade(0.7f);
        image.outlineWidth = 3;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = CreateText("Text", image.transform, size, label, fontSize, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.Stretch(8, 4, 8, 4);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = Math.Min(12, fontSize);
        text.resizeTextMaxSize = fontSize;
        return button;
    }
}
