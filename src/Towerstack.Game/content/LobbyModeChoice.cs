/*
 * Builds the screen on a canvas of its own and returns it hidden, for the lobby to keep and show
 * later. A card closes it with its mode's place in the list; Back closes it without passing one.
 * The event panel built here is stored straight on the lobby.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The mode-choice screen: a card for every mode of the lobby, and the way back.</summary>
public static class LobbyModeChoice
{
    public static readonly Vector2 CardSize = new(224, 250);

    public static GameObject Build(UIModeSelection lobby, IReadOnlyList<AbstractLauncherMode> modes)
    {
        var canvas = DefaultControls.CreateCanvas("Mode Canvas");
        DefaultControls.CreateImage("Shade", canvas.transform, Vector2.Zero, Color.black.WithAlpha(0.3f)).rectTransform.Stretch();
        LobbyWidgets.Title(canvas.transform, "Choose a mode", -LobbyHeader.Height - 24);

        // Five cards fit the row: 5 * 224 plus 4 gaps of 18 is 1192 of its 1200 units.
        var row = DefaultControls.CreateRect("Cards", canvas.transform, new Vector2(1200, CardSize.Y));
        LobbyWidgets.At(row, new Vector2(0.5f, 0.5f), new Vector2(0, -10));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 18;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < modes.Count; i++)
        {
            // Skipping keeps the numbering: with an event mode at place 1, the cards around it
            // still pass 0 and 2.
            if (LobbyModes.IsEvent(modes[i])) continue;
            // The handlers run after the loop and would share i at its final value, so each
            // captures its own copy.
            int index = i;
            var card = DefaultControls.CreateRect("Mode " + i, row.transform, CardSize).gameObject;
            ModeCard.Dress(card, LobbyModes.LookOf(modes[i]), modes[i].maxPlayers, withBlurb: true).onClick.AddListener(() => lobby.CloseModeCanvas(index));
        }

        lobby.eventMode = EventPanel.Build(canvas.transform);

        var back = LobbyWidgets.BigButton(canvas.transform, "Back", "Back", LobbyWidgets.CalmColor, new Vector2(190, 64), 26);
        LobbyWidgets.At(back, new Vector2(0, 0), new Vector2(24, 24));
        back.onClick.AddListener(lobby.CloseModeCanvas);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
