/*
 * Pins a card to its parent's bottom centre at a fixed size and reduced scale; a null rect is left
 * alone.
 */
using System.Numerics;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Online;

/// <summary>The event modes' larger card, shown in the event panel's own scale.</summary>
public static class EventModeCard
{
    public const float ScaleDivisor = 1.645614f;

    public static void Layout(RectTransform? rect)
    {
        if (rect is null) return;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchorMin = new Vector2(0.5f, 0);
        rect.anchorMax = new Vector2(0.5f, 0);
        rect.transform.localPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(418.73f, 172.5f);
        rect.anchoredPosition = new Vector2(0, 32.1f);
        // Divides the scale already there: 1 becomes about 0.608, and a second call on the same
        // rect shrinks it further.
        rect.transform.localScale /= ScaleDivisor;
    }
}
