using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The friends screen: the player's friends with whether they are online, and the way back.</summary>
public static class LobbyFriends
{
    public static GameObject Build(UIModeSelection lobby)
    {
        var canvas = DefaultControls.CreateCanvas("Friends Canvas");
        DefaultControls.CreateImage("Shade", canvas.transform, Vector2.Zero, Color.black.WithAlpha(0.3f)).rectTransform.Stretch();
        LobbyWidgets.Title(canvas.transform, "Friends", -LobbyHeader.Height - 24);

        var card = DefaultControls.CreateImage("List", canvas.transform, new Vector2(640, 400), LobbyWidgets.Panel, 22);
        card.outlineColor = LobbyWidgets.PanelEdge;
        card.outlineWidth = 3;
        LobbyWidgets.At(card, new Vector2(0.5f, 0.5f), new Vector2(0, -20));
        var list = FormControls.CreateScrollView("Friends", card.transform, new Vector2(600, 360));
        list.gameObject.AddComponent<FriendsListView>().content = list.content!.transform;

        var back = LobbyWidgets.BigButton(canvas.transform, "Back", "Back", LobbyWidgets.CalmColor, new Vector2(190, 64), 26);
        LobbyWidgets.At(back, new Vector2(0, 0), new Vector2(24, 24));
        back.onClick.AddListener(lobby.CloseModeCanvas);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
