/*
 * Registers a builder for the name prompt under Path, so the panel can be loaded like the other
 * stored objects. Build puts a SetNickName component on the canvas root, hands it the input field
 * and makes its Send the handler of the OK button. Colours and sorting order are shared with the
 * other lobby panels.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The stored panel that asks a player without a name for one.</summary>
public static class NicknamePanel
{
    public const string Path = "UI/SetNickName";

    public static void Register() => Resources.Register(Path, Build);

    private static GameObject Build()
    {
        var canvas = DefaultControls.CreateCanvas("SetNickName", LobbyPanels.SortingOrder);
        // Created ahead of the card because later siblings draw on top; the zero size gives way to
        // Stretch.
        var dim = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, MessagePanelContent.Backdrop);
        dim.rectTransform.Stretch();
        var card = DefaultControls.CreateImage("Card", canvas.transform, new Vector2(640, 340), MessagePanelContent.CardColor, 22);
        card.outlineColor = MessagePanelContent.CardEdge;
        card.outlineWidth = 4;
        card.gameObject.AddComponent<CanvasGroup>();
        card.gameObject.AddComponent<PanelPopIn>();
        var title = DefaultControls.CreateText("Title", card.transform, new Vector2(580, 56), "Choose your name", 34, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = MessagePanelContent.CardEdge;
        title.rectTransform.anchoredPosition = new Vector2(0, 115);
        var note = DefaultControls.CreateText("Note", card.transform, new Vector2(580, 40), "Other players see it in groups and lists.", 22);
        note.rectTransform.anchoredPosition = new Vector2(0, 62);
        // Added before the form is built: it receives the field on the next line, and the button
        // below needs its Send.
        var panel = canvas.gameObject.AddComponent<SetNickName>();
        panel.UINickName = FormControls.CreateInputField("Name", card.transform, new Vector2(460, 60), "your name", ContentType.Name);
        panel.UINickName.rectTransform.anchoredPosition = new Vector2(0, -10);
        // The card's sole button: this panel is built without a close button.
        var send = DefaultControls.CreateButton("Send", card.transform, new Vector2(220, 60), "OK", MessagePanelContent.YesColor, 28);
        send.rectTransform.anchoredPosition = new Vector2(0, -110);
        send.onClick.AddListener(panel.Send);
        return canvas.gameObject;
    }
}
