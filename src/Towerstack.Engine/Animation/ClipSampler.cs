/*
 * Writes a sampled curve value or sprite to whichever components of the target can show it.
 * AnimationClip calls it for each track whose target it finds. Components are looked up on every
 * call, and where none fits a colour or sprite, nothing is written.
 */
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Animation;

/// <summary>Writes one sampled value into the component that shows it.</summary>
internal static class ClipSampler
{
    public static void Apply(GameObject target, AnimatedProperty property, float value)
    {
        var t = target.transform;
        var rect = target.GetComponent<RectTransform>();
        switch (property)
        {
            // Only one axis is written, so the other stays free for another curve or for game
            // code.
            case AnimatedProperty.PositionX:
                if (rect is not null) rect.anchoredPosition.X = value;
                else t.localPosition = t.localPosition with { X = value };
                break;
            case AnimatedProperty.PositionY:
                if (rect is not null) rect.anchoredPosition.Y = value;
                else t.localPosition = t.localPosition with { Y = value };
                break;
            case AnimatedProperty.ScaleX:
                t.localScale = t.localScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                t.localScale = t.localScale with { Y = value };
                break;
            case AnimatedProperty.Rotation:
                t.localRotation = value;
                break;
            // The guard makes this case match only when there is a canvas group; otherwise alpha
            // falls through to the default and becomes the colour's alpha.
            case AnimatedProperty.Alpha when target.GetComponent<CanvasGroup>() is { } group:
                group.alpha = value;
                break;
            default:
                SetColour(target, property, value);
                break;
        }
    }

    public static void ApplySprite(GameObject target, Sprite sprite)
    {
        // The checks are independent: an object with both components gets the sprite on both.
        if (target.GetComponent<SpriteRenderer>() is { } renderer) renderer.sprite = sprite;
        if (target.GetComponent<Image>() is { } image) image.sprite = sprite;
    }

    private static void SetColour(GameObject target, AnimatedProperty property, float value)
    {
        // Replaces one channel and keeps the rest, since each channel has its own curve. The last
        // arm serves alpha.
        static Color With(Color c, AnimatedProperty p, float v) => p switch
        {
            AnimatedProperty.ColorR => c with { r = v },
            AnimatedProperty.ColorG => c with { g = v },
            AnimatedProperty.ColorB => c with { b = v },
            _ => c with { a = v },
        };
        if (target.GetComponent<SpriteRenderer>() is { } renderer) renderer.color = With(renderer.color, property, value);
        if (target.GetComponent<Graphic>() is { } graphic) graphic.color = With(graphic.color, property, value);
        if (target.GetComponent<ShapeRenderer>() is { } shape) shape.color = With(shape.color, property, value);
    }
}
