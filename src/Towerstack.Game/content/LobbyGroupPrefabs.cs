/*
 * Registers builders for the objects the group lobby loads by path, and holds those builders.
 * Register passes them on as delegates under the public path constants, with one path per block
 * skin. Each builder creates its visuals, adds the component that runs the object, and stores in
 * that component's fields the parts it will need later. The two request panels share Panel for the
 * card and Choice for the buttons, and differ in their component, wording and handlers.
 */
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The group lobby's stored objects: a member's container (labels in the world beside the hero figure), the block
/// views "Lobby/bl/" + skin id, the friends-list row and the friend-request and invitation panels.
/// </summary>
public static class LobbyGroupPrefabs
{
    public const string PlayerContPath = "Lobby/PlayerCont";
    public const string FriendRowPath = "Lobby/FriendRow";
    public const string FriendRequestPath = "Lobby/InvateAddFriend";
    public const string InvitationPath = "Lobby/UIInvatePanel";

    /// <summary>World units per canvas unit of a container's labels: a label of 100 units is one world unit wide.</summary>
    public const float LabelScale = 0.01f;

    /// <summary>Below the lobby's screens, so the mode choice and the friends list cover the figures' labels.</summary>
    public const int LabelSortingOrder = -10;

    /// <summary>
    /// Labels stand over the figure (its centre is 0, its head 100 units up), clear of the lobby's buttons below:
    /// the ready label just over the head, the name over it, the crown on top.
    /// </summary>
    public const float NameY = 142;

    public static readonly Color StateColor = Color.FromHex("#1A1F3D").WithAlpha(0.85f);
    public static readonly Color ReadyColor = Color.FromHex("#7BE08A");

    private static readonly RunOnce Registration = new();

    /// <summary>
    /// Runs its body through the shared RunOnce, so more than one screen can ask for registration.
    /// </summary>
    public static void Register()
    {
        Registration.Run(() =>
        {
            MessagePanelContent.Register();
            Resources.Register(PlayerContPath, BuildContainer);
            foreach (var skin in BlockSkins.All)
            {
                var s = skin;
                // The skin's id is part of the path, so code that loads a view must join the same
                // folder and id.
                Resources.Register(LobbyObjects.blockFolder + s.id, () => BuildBlockView(s));
            }
            Resources.Register(FriendRowPath, BuildFriendRow);
            Resources.Register(FriendRequestPath, BuildFriendRequest);
            Resources.Register(InvitationPath, BuildInvitation);
        });
    }

    private static GameObject BuildContainer()
    {
        var root = new GameObject("PlayerCont");
        var container = root.AddComponent<OnPlayerInstance>();
        var canvas = DefaultControls.CreateCanvas("Labels", LabelSortingOrder, root.transform);
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.transform.localScale = new Vector2(LabelScale, LabelScale);
        // Lifts the labels' origin one world unit above the container's root. With the label
        // scale, the name at 142 units ends up 1 + 1.42 = 2.42 world units above the root.
        canvas.transform.localPosition = new Vector2(0, 1f);
        canvas.rectTransform.sizeDelta = new Vector2(320, 460);

        var nameBack = DefaultControls.CreateImage("Name", canvas.transform, new Vector2(230, 40), StateColor, 14);
        nameBack.rectTransform.anchoredPosition = new Vector2(0, NameY);
        // The labels and their backs ignore the pointer, so they do not catch presses meant for
        // something behind them.
        nameBack.raycastTarget = false;
        var name = DefaultControls.CreateText("Label", nameBack.transform, new Vector2(220, 36), "", 24, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The name is chosen by a player, so markup typed into it is shown as plain characters.
        name.supportRichText = false;
        // Long names shrink from size 24 down to 14 to fit the 220 by 36 label.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 14;
        name.resizeTextMaxSize = 24;
        name.raycastTarget = false;
        container.UIName = name;

        var stateBack = DefaultControls.CreateImage("State", canvas.transform, new Vector2(130, 34), StateColor, 12);
        stateBack.rectTransform.anchoredPosition = new Vector2(0, 110);
        stateBack.raycastTarget = false;
        var state = DefaultControls.CreateText("Label", stateBack.transform, new Vector2(124, 30), UIGroup.StateUnready, 20, TextAnchor.MiddleCenter, FontStyle.Bold);
        state.color = ReadyColor;
        state.raycastTarget = false;
        state.gameObject.AddComponent<ReadyStateColour>();
        container.UIState = state;

        var crown = DefaultControls.CreateImage("Crown", canvas.transform, new Vector2(64, 44), Color.white);
        crown.sprite = Sprite.Create(CrownArt.Crown(), 100, "crown");
        // The crown is 44 high, so its lower edge is at 184 - 22 = 162, exactly where the name's
        // back ends (142 + 20). Move both together.
        crown.rectTransform.anchoredPosition = new Vector2(0, 184);
        crown.raycastTarget = false;
        // Starts hidden. The container receives the object itself and not the image, so the crown
        // can be switched on as a whole.
        crown.gameObject.SetActive(false);
        container.crown = crown.gameObject;

        // An empty slot to the right of the figure, 64 units square, slightly larger than the
        // 60-unit block views built below.
        var blockType = DefaultControls.CreateRect("Block", canvas.transform, new Vector2(64, 64));
        blockType.anchoredPosition = new Vector2(96, -60);
        container.blockType = blockType;
        return root;
    }

    private static GameObject BuildBlockView(BlockSkin skin)
    {
        // Built without a parent, as is the friend row below; the code that loads the view places
        // it.
        var image = DefaultControls.CreateImage(skin.id, null!, new Vector2(60, 60), Color.white);
        // The square shape, so the skin shows undistorted in a square view.
        image.sprite = Sprite.Create(BlockArt.Texture(skin, 2), BlockArt.CellPixels, "lobby block " + skin.id);
        image.raycastTarget = false;
        image.gameObject.AddComponent<UILobbyBlocks>();
        return image.gameObject;
    }

    private static GameObject BuildFriendRow()
    {
        var row = DefaultControls.CreateImage("Friend", null!, new Vector2(580, 56), Color.FromHex("#2E3E5C"), 12);
        var friend = row.gameObject.AddComponent<UIFriends>();
        friend.background = row;
        var name = DefaultControls.CreateText("Name", row.transform, Vector2.Zero, "", 24, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The insets divide the 580-unit row: the name runs from 18 to 280, the status from 280 to
        // 430, and the button from 450 to 570. Changing one width means changing its neighbour's
        // inset.
        name.rectTransform.Stretch(18, 0, 300, 0);
        name.supportRichText = false;
        friend.UINickname = name;
        var status = DefaultControls.CreateText("Status", row.transform, Vector2.Zero, "", 20, TextAnchor.MiddleRight);
        status.rectTransform.Stretch(280, 0, 150, 0);
        friend.UIStatus = status;
        var invite = LobbyWidgets.BigButton(row.transform, "Invite", "invite", LobbyWidgets.PlayColor, new Vector2(120, 42), 20);
        LobbyWidgets.At(invite, new Vector2(1, 0.5f), new Vector2(-10, 0));
        // No click handler is attached here, unlike on the panels below; the row's component only
        // receives the button.
        friend.invite = invite;
        return row.gameObject;
    }

    private static GameObject BuildFriendRequest()
    {
        // The sender's label starts empty and goes to the component, which knows it under a
        // different field name than the invitation panel does.
        var (canvas, card, who) = Panel("InvateAddFriend", "wants to be your friend");
        var panel = canvas.gameObject.AddComponent<InvateAddFriend>();
        panel.UISender = who;
        // The handlers belong to the panel component, so it has to be added before the buttons are
        // wired. At 220 units wide, the offsets -130 and 130 leave a gap of 40 between the two
        // buttons.
        Choice(card, "Agree", "add friend", MessagePanelContent.YesColor, -130).onClick.AddListener(panel.Agree);
        Choice(card, "Ignore", "ignore", MessagePanelContent.NoColor, 130).onClick.AddListener(panel.Ignore);
        return canvas.gameObject;
    }

    private static GameObject BuildInvitation()
    {
        var (canvas, card, who) = Panel("UIInvatePanel", "invites you to the group");
        var panel = canvas.gameObject.AddComponent<UIInvatePanel>();
        panel.UINickname = who;
        Choice(card, "Accept", "join", MessagePanelContent.YesColor, -130).onClick.AddListener(panel.Accept);
        Choice(card, "Decline", "decline", MessagePanelContent.NoColor, 130).onClick.AddListener(panel.Decline);
        return canvas.gameObject;
    }

    /// <summary>A small card over the lobby: the other player's name, what he asks, and two buttons.</summary>
    private static (Canvas Canvas, Transform Card, Text Sender) Panel(string name, string asks)
    {
        var canvas = DefaultControls.CreateCanvas(name, LobbyPanels.SortingOrder);
        var card = DefaultControls.CreateImage("Card", canvas.transform, new Vector2(560, 250), MessagePanelContent.CardColor, 22);
        card.outlineColor = MessagePanelContent.CardEdge;
        card.outlineWidth = 4;
        // Hangs from the top edge, 76 + 20 = 96 units down, which leaves the header strip
        // uncovered.
        LobbyWidgets.At(card, new Vector2(0.5f, 1), new Vector2(0, -LobbyHeader.Height - 20));
        var sender = DefaultControls.CreateText("Sender", card.transform, new Vector2(520, 50), "", 32, TextAnchor.MiddleCenter, FontStyle.Bold);
        sender.color = MessagePanelContent.CardEdge;
        sender.supportRichText = false;
        sender.rectTransform.anchoredPosition = new Vector2(0, 70);
        var text = DefaultControls.CreateText("Message", card.transform, new Vector2(520, 40), asks, 26);
        text.rectTransform.anchoredPosition = new Vector2(0, 20);
        return (canvas, card.transform, sender);
    }

    private static Button Choice(Transform card, string name, string label, Color color, float x)
    {
        var button = LobbyWidgets.BigButton(card, name, label, color, new Vector2(220, 60), 26);
        // Anchored to the card's bottom edge, so x counts from the middle of the card and 24 is
        // the margin below.
        LobbyWidgets.At(button, new Vector2(0.5f, 0), new Vector2(x, 24));
        return button;
    }
}
