/*
 * Assembles ready-to-use controls from plain rectangles, images and texts. Each method creates a
 * root under the given parent, adds the control component to it, hangs the visual parts below and
 * finally hands those parts to the component, which drives them from then on. Proportions come
 * mostly from the requested height, so a control keeps its look at other sizes. The returned
 * component sits on the root object, and rows of a scroll view belong under its content.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.UI;

/// <summary>Builds the editing widgets (field, slider, toggle, scroll view) in the look of <see cref="DefaultControls"/>.</summary>
public static class FormControls
{
    public static readonly Color Accent = Color.FromHex("#F2B134");

    /// <summary>A field with a clipped text area, a label and a grey placeholder.</summary>
    public static InputField CreateInputField(string name, Transform parent, Vector2 size, string placeholderText, ContentType type = ContentType.Standard)
    {
        var frame = DefaultControls.CreateImage(name, parent, size, DefaultControls.FieldColor, 8);
        frame.outlineColor = Color.FromHex("#56637A");
        frame.outlineWidth = 2;
        var field = frame.gameObject.AddComponent<InputField>();
        field.targetGraphic = frame;
        field.contentType = type;
        var area = DefaultControls.CreateRect("Text Area", frame.transform, Vector2.Zero);
        // The inset keeps text off the frame's outline, and the mask on this same rectangle cuts
        // off text that scrolls past it.
        area.Stretch(12, 4, 12, 4);
        area.gameObject.AddComponent<RectMask2D>();
        // Half the height, kept within 12 to 32: a field 50 high gets 25, one 20 high gets 12.
        int fontSize = (int)Math.Clamp(size.Y * 0.5f, 12, 32);
        var hint = DefaultControls.CreateText("Placeholder", area.transform, Vector2.Zero, placeholderText, fontSize, TextAnchor.MiddleLeft);
        hint.rectTransform.Stretch();
        // The hint stays on one line and is clipped by the area instead of wrapping.
        hint.horizontalOverflow = HorizontalWrapMode.Overflow;
        hint.color = new Color(1, 1, 1, 0.4f);
        var text = DefaultControls.CreateText("Text", area.transform, Vector2.Zero, "", fontSize, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch();
        // The field writes its content into this label and enables the placeholder only while the
        // text is empty.
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    /// <summary>A horizontal bar with a fill and a round handle, from 0 to 1.</summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 size)
    {
        var root = DefaultControls.CreateRect(name, parent, size);
        var slider = root.gameObject.AddComponent<Slider>();
        var track = DefaultControls.CreateImage("Background", root.transform, Vector2.Zero, DefaultControls.FieldColor, size.Y * 0.2f);
        // Insets of 30% above and below leave a bar of 40% of the height, and the radius of 20%
        // rounds its ends fully: height 20 gives a bar of 8 with radius 4.
        track.rectTransform.Stretch(0, size.Y * 0.3f, 0, size.Y * 0.3f);
        var fillArea = DefaultControls.CreateRect("Fill Area", root.transform, Vector2.Zero);
        // Same insets as the track, so the fill lies exactly over it.
        fillArea.Stretch(0, size.Y * 0.3f, 0, size.Y * 0.3f);
        var fill = DefaultControls.CreateImage("Fill", fillArea.transform, Vector2.Zero, Accent, size.Y * 0.2f);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        var handleArea = DefaultControls.CreateRect("Handle Slide Area", root.transform, Vector2.Zero);
        // Half a handle is cut from both ends, so a handle centred on either end stays within the
        // root. At height 20 the handle is 20 wide and the inset 10.
        handleArea.Stretch(size.Y * 0.5f, 0, size.Y * 0.5f, 0);
        var handle = DefaultControls.CreateImage("Handle", handleArea.transform, new Vector2(size.Y, 0), Color.white, size.Y * 0.5f);
        handle.outlineColor = Accent.Shade(0.7f);
        handle.outlineWidth = 2;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // Hits on the track or the fill reach the slider through the background's raycast target.
        track.raycastTarget = true;
        fill.raycastTarget = false;
        return slider;
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public static Toggle CreateToggle(string name, Transform parent, Vector2 size, string label)
    {
        var root = DefaultControls.CreateRect(name, parent, size);
        // An invisible target over the whole row, so a press on the label flips the toggle too.
        root.gameObject.AddComponent<Image>().color = Color.clear;
        var toggle = root.gameObject.AddComponent<Toggle>();
        var box = DefaultControls.CreateImage("Background", root.transform, new Vector2(size.Y, size.Y), DefaultControls.FieldColor, 6);
        box.outlineColor = Color.FromHex("#56637A");
        box.outlineWidth = 2;
        // Anchor and pivot both sit at the middle of the left edge, which holds the square box
        // flush left whatever the row's width.
        box.rectTransform.anchorMin = box.rectTransform.anchorMax = new Vector2(0, 0.5f);
        box.rectTransform.pivot = new Vector2(0, 0.5f);
        var check = DefaultControls.CreateImage("Checkmark", box.transform, Vector2.Zero, Accent, 4);
        // Insets of 22% leave a mark of 56% of the box: 16.8 in a box of 30.
        check.rectTransform.Stretch(size.Y * 0.22f, size.Y * 0.22f, size.Y * 0.22f, size.Y * 0.22f);
        check.raycastTarget = false;
        var text = DefaultControls.CreateText("Label", root.transform, Vector2.Zero, label, (int)Math.Clamp(size.Y * 0.6f, 12, 30), TextAnchor.MiddleLeft);
        // The label starts 10 units right of the box, whose width equals the row's height.
        text.rectTransform.Stretch(size.Y + 10, 0, 0, 0);
        toggle.targetGraphic = box;
        toggle.graphic = check;
        return toggle;
    }

    /// <summary>A vertical scroll view: a clipping viewport and a content column that grows with its children.</summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2 size, float spacing = 8)
    {
        var back = DefaultControls.CreateImage(name, parent, size, new Color(0, 0, 0, 0.25f), 10);
        var scroll = back.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = DefaultControls.CreateRect("Viewport", back.transform, Vector2.Zero);
        viewport.Stretch(6, 6, 6, 6);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = DefaultControls.CreateRect("Content", viewport.transform, Vector2.Zero);
        // Anchored across the viewport's top edge with the pivot on top, so the column takes the
        // viewport's width and added height extends downwards.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.padding = RectOffset.All(4);
        // Sets the content's height from the column's preferred height; without it the content
        // would keep its zero height as rows are added.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }
}
