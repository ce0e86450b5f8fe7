/*
 * Compares the text on its own object with UIGroup.StateReady on each update and tints it to
 * match, so whoever writes the label need not set its colour.
 */
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Online;

namespace Towerstack.Game.Content;

/// <summary>Colours a member's ready label: green once ready, muted while not.</summary>
public sealed class ReadyStateColour : Component
{
    public Color ready = LobbyGroupPrefabs.ReadyColor;
    public Color notReady = LobbyWidgets.Muted;

    protected override void Update()
    {
        if (GetComponent<Text>() is not { } label) return;
        var wanted = label.text == UIGroup.StateReady ? ready : notReady;
        // Assigns only on a change.
        if (label.color != wanted) label.color = wanted;
    }
}
