/*
 * Shows an invitation: SenderName is read once, in Start, so it must be set earlier, while
 * RoomCode is read on Accept; either answer destroys the panel.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Online;

/// <summary>The panel that asks whether to join another player's group room.</summary>
public sealed class UIInvatePanel : Component
{
    public string RoomCode = "";
    public string SenderName = "";
    public Text? UINickname;

    protected override void Start()
    {
        if (UINickname is null) return;
        // Tags in a nickname then show as plain characters.
        UINickname.supportRichText = false;
        UINickname.text = ShownName.Of(NickNames.Cut(SenderName));
    }

    public void Accept()
    {
        // With no current group room, the panel only closes.
        ChatGroupRoom.current?.JoinRoom(RoomCode);
        Destroy(gameObject);
    }

    public void Decline() => Destroy(gameObject);
}
