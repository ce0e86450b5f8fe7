/*
 * Turns an object its caller supplies into a game mode card and returns the button, so the caller
 * can attach the click. The accent, title and blurb come from a ModeLook, the player count goes
 * through PlayersText. Dress reuses an Image or Button already on the card but creates the band
 * and texts anew, so run it once per card.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Content;

/// <summary>The face of a game mode: a coloured card with its name, its player count and a line about it.</summary>
public static class ModeCard
{
    /// <summary>Dresses <paramref name="card"/> (an object with a rectangle) as a clickable mode card.</summary>
    public static Button Dress(GameObject card, ModeLook look, int players, bool withBlurb)
    {
        if (card.GetComponent<RectTransform>() is null) card.AddComponent<RectTransform>();
        var face = card.GetComponent<Image>() ?? card.AddComponent<Image>();
        face.color = look.accent.Shade(0.55f);
        face.cornerRadius = 20;
        face.outlineColor = look.accent;
        face.outlineWidth = 4;
        var button = card.GetComponent<Button>() ?? card.AddComponent<Button>();
        button.targetGraphic = face;

        // The zero width is made up by the anchors, which stretch the band from 8% to 92% of the
        // card's width; its top edge hangs 12 below the card's.
        var band = DefaultControls.CreateImage("Band", card.transform, new Vector2(0, 8), look.accent, 4);
        band.raycastTarget = false;
        band.rectTransform.anchorMin = new Vector2(0.08f, 1);
        band.rectTransform.anchorMax = new Vector2(0.92f, 1);
        band.rectTransform.pivot = new Vector2(0.5f, 1);
        band.rectTransform.anchoredPosition = new Vector2(0, -12);

        // Both layouts stack by card height without overlap. With a blurb: title 0.6 to 0.86,
        // players 0.44 to 0.6, blurb 0.05 to 0.42. Without: caption 0.7 to 0.86, title 0.36 to
        // 0.7, players 0.1 to 0.36. Move one edge and its neighbour must follow.
        if (!withBlurb)
        {
            var caption = DefaultControls.CreateText("Caption", card.transform, Vector2.Zero, "GAME MODE", 16, TextAnchor.MiddleCenter, FontStyle.Bold);
            caption.color = Color.white.WithAlpha(0.6f);
            caption.rectTransform.anchorMin = new Vector2(0, 0.7f);
            caption.rectTransform.anchorMax = new Vector2(1, 0.86f);
        }
        var title = DefaultControls.CreateText("Name", card.transform, Vector2.Zero, look.title, 34, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.anchorMin = new Vector2(0, withBlurb ? 0.6f : 0.36f);
        title.rectTransform.anchorMax = new Vector2(1, withBlurb ? 0.86f : 0.7f);
        // On stretched anchors sizeDelta is added to the span, so a card 300 wide leaves the title
        // 280.
        title.rectTransform.sizeDelta = new Vector2(-20, 0);
        // One line that shrinks to fit rather than a word broken in two.
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.resizeTextForBestFit = true;
        title.resizeTextMaxSize = 34;
        title.resizeTextMinSize = 18;

        var count = DefaultControls.CreateText("Players", card.transform, Vector2.Zero, PlayersText(players), 22, TextAnchor.MiddleCenter, FontStyle.Bold);
        count.color = look.accent.Shade(1.5f);
        count.rectTransform.anchorMin = new Vector2(0, withBlurb ? 0.44f : 0.1f);
        count.rectTransform.anchorMax = new Vector2(1, withBlurb ? 0.6f : 0.36f);
        count.rectTransform.sizeDelta = new Vector2(-20, 0);

        if (withBlurb)
        {
            var blurb = DefaultControls.CreateText("About", card.transform, Vector2.Zero, look.blurb, 19, TextAnchor.UpperCenter);
            blurb.color = Color.white.WithAlpha(0.85f);
            blurb.rectTransform.anchorMin = new Vector2(0, 0.05f);
            blurb.rectTransform.anchorMax = new Vector2(1, 0.42f);
            blurb.rectTransform.sizeDelta = new Vector2(-28, 0);
        }
        return button;
    }

    /// <summary>
    /// Just 1 takes the singular; zero reads "0 players".
    /// </summary>
    public static string PlayersText(int players) => players == 1 ? "1 player" : players + " players";
}
