using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The stored searching screen: a card with the player count the launcher writes, the time spent waiting and the
/// cancel button, clear of the advert strip along the bottom.
/// </summary>
public static class SearchingScreen
{
    public const string Path = "Lobby/SearchingCanvas";

    /// <summary>Above the lobby and its header, below the panels (it leaves the header's buttons in reach).</summary>
    public const int SortingOrder = 50;

    /// <summary>Seconds without anyone joining or leaving before the match starts with bots in the empty seats.</summary>
    public const float MaxWaitingTime = 15;

    public static void Register() => Resources.Register(Path, Build);

    private static GameObject Build()
    {
        var canvas = DefaultControls.CreateCanvas("Searching Canvas", SortingOrder);
        var screen = canvas.gameObject.AddComponent<SearchingCanvas>();
        screen.maxWaitingTime = MaxWaitingTime;

        var card = DefaultControls.CreateImage("Card", canvas.transform, new Vector2(560, 360), LobbyWidgets.Panel, 26);
        card.outlineColor = LobbyWidgets.PanelEdge;
        card.outlineWidth = 4;
        LobbyWidgets.At(card, new Vector2(0.5f, 0.5f), new Vector2(0, -6));
        card.gameObject.AddComponent<CanvasGroup>();
        card.gameObject.AddComponent<PanelPopIn>();

        var title = DefaultControls.CreateText("Title", card.transform, new Vector2(520, 50), "Finding players", 36, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = LobbyWidgets.PanelEdge;
        LobbyWidgets.At(title, new Vector2(0.5f, 1), new Vector2(0, -22));

        var spinner = DefaultControls.CreateRect("Spinner", card.transform, new Vector2(64, 64)).gameObject.AddComponent<LoadingSpinner>();
        spinner.color = LobbyWidgets.PanelEdge;
        LobbyWidgets.At(spinner, new Vector2(0.5f, 1), new Vector2(-110, -94));

        screen.UITime = DefaultControls.CreateText("Time", card.transform, new Vector2(220, 70), "00:00", 56, TextAnchor.MiddleLeft, FontStyle.Bold);
        LobbyWidgets.At(screen.UITime, new Vector2(0.5f, 1), new Vector2(60, -90));

        screen.UIinfo = DefaultControls.CreateText("Info", card.transform, new Vector2(520, 40), "waiting for players", 26, TextAnchor.MiddleCenter);
        screen.UIinfo.color = LobbyWidgets.Muted;
        LobbyWidgets.At(screen.UIinfo, new Vector2(0.5f, 1), new Vector2(0, -178));

        var cancel = LobbyWidgets.BigButton(card.transform, "Cancel", "Cancel", LobbyWidgets.QuitColor, new Vector2(240, 70), 30);
        LobbyWidgets.At(cancel, new Vector2(0.5f, 0), new Vector2(0, 30));
        screen.cancelButton = cancel;
        return canvas.gameObject;
    }
}
