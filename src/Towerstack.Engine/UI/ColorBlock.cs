/*
 * Plain data with one colour per state; being a struct, it is copied on assignment, so editing a
 * copy leaves the source unchanged.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>The tints a selectable multiplies into its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>
    /// Built afresh on each access. As multipliers, white keeps the graphic's colour and 0.72
    /// darkens it to 72 percent.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9f, 0.9f, 0.9f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f),
        selectedColor = Color.white,
        disabledColor = new Color(0.72f, 0.72f, 0.72f, 0.5f),
    };
}
