/*
 * Builds the friends screen and wires its buttons to the lobby and to the current UIGroup. Build
 * returns the inactive canvas, the scroll view's content and the nickname field, so the caller can
 * show the screen, fill the rows and read the name. ShownWhileEmpty watches that same content and
 * switches the hint by its child count.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The friends screen: the player's friends with whether they are online and a button to invite each, a field for
/// another player's nickname with the invite and friend-request buttons, and the way back.
/// </summary>
public static class LobbyFriends
{
    public const int NicknameLimit = 40;

    public static (GameObject Canvas, Transform List, InputField Input) Build(UIModeSelection lobby)
    {
        var canvas = DefaultControls.CreateCanvas("Friends Canvas");
        DefaultControls.CreateImage("Shade", canvas.transform, Vector2.Zero, Color.black.WithAlpha(0.3f)).rectTransform.Stretch();
        // The title starts 24 units under the header strip, which stays visible over this screen.
        LobbyWidgets.Title(canvas.transform, "Friends", -LobbyHeader.Height - 24);

        var card = DefaultControls.CreateImage("List", canvas.transform, new Vector2(640, 380), LobbyWidgets.Panel, 22);
        card.outlineColor = LobbyWidgets.PanelEdge;
        card.outlineWidth = 3;
        LobbyWidgets.At(card, new Vector2(0.5f, 0.5f), new Vector2(0, 0));
        var list = FormControls.CreateScrollView("Friends", card.transform, new Vector2(600, 340));
        // The hint hangs on the card, not in the list's content, where it would count as a row and
        // hide itself.
        var empty = DefaultControls.CreateText("Empty", card.transform, new Vector2(560, 80),
            "No friends yet.\nPlayers you befriend show up here.", 24);
        empty.color = DefaultControls.TextColor.WithAlpha(0.75f);
        empty.gameObject.AddComponent<ShownWhileEmpty>().list = list.content!.transform;

        var input = FormControls.CreateInputField("Nickname", canvas.transform, new Vector2(340, 56), "player's nickname");
        input.characterLimit = NicknameLimit;
        LobbyWidgets.At(input, new Vector2(0.5f, 0), new Vector2(-190, 28));
        var invite = LobbyWidgets.BigButton(canvas.transform, "Invite", "invite", LobbyWidgets.PlayColor, new Vector2(150, 56), 24);
        LobbyWidgets.At(invite, new Vector2(0.5f, 0), new Vector2(65, 28));
        // The invitation is sent before the screen closes. Without a current group nothing is
        // sent, but the screen still closes. The friend request below leaves it open.
        invite.onClick.AddListener(() =>
        {
            UIGroup.instanceUIGroup?.InviteUser();
            lobby.CloseModeCanvas();
        });
        var request = LobbyWidgets.BigButton(canvas.transform, "Add Friend", "add friend", LobbyWidgets.CalmColor, new Vector2(180, 56), 24);
        LobbyWidgets.At(request, new Vector2(0.5f, 0), new Vector2(245, 28));
        request.onClick.AddListener(() => UIGroup.instanceUIGroup?.AddFriend());

        var back = LobbyWidgets.BigButton(canvas.transform, "Back", "Back", LobbyWidgets.CalmColor, new Vector2(190, 64), 26);
        LobbyWidgets.At(back, new Vector2(0, 0), new Vector2(24, 24));
        back.onClick.AddListener(lobby.CloseModeCanvas);
        // Hidden only after everything is wired; whoever opens the screen has to activate the
        // canvas.
        canvas.gameObject.SetActive(false);
        return (canvas.gameObject, list.content.transform, input);
    }

    /// <summary>The hint that stands in the list while it has no rows.</summary>
    private sealed class ShownWhileEmpty : Component
    {
        public Transform? list;

        protected override void Update()
        {
            if (list is null || GetComponent<Text>() is not { } text) return;
            bool empty = list.childCount == 0;
            // Only the text is switched, not its object, because this Update must keep running to
            // bring the hint back once the list empties.
            if (text.enabled != empty) text.enabled = empty;
        }
    }
}
