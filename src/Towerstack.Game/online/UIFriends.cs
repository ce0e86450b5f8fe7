using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Online;

/// <summary>One row of the lobby's friends list: the friend's name, presence, and an invite button while online.</summary>
public sealed class UIFriends : Component
{
    public Text? UIStatus;
    public Text? UINickname;
    public Image? background;
    public Color onlineColor = new(0.30f, 0.62f, 0.36f);
    public Color offlineColor = new(0.35f, 0.37f, 0.42f);
    public Button? invite;

    /// <summary>The last known presence code.</summary>
    public int status;

    /// <summary>The friend's full nickname: the invitation goes to it, while the label shows a cleaned form.</summary>
    public string nickname { get; private set; } = "";

    protected override void Awake() => invite?.onClick.AddListener(Invite);

    public void SetStatus(int status)
    {
        this.status = status;
        ShowStatus();
    }

    public void ShowStatus()
    {
        (string text, Color colour, bool canInvite) look;
        switch (status)
        {
            case Core.ChatUserStatus.Offline: look = ("Offline", offlineColor, false); break;
            case Core.ChatUserStatus.Online: look = ("Online", onlineColor, true); break;
            case Core.ChatUserStatus.Playing: look = ("Playing", onlineColor, false); break;
            default: return; // an unknown code keeps the row as it was
        }
        var (text, colour, canInvite) = look;
        if (UIStatus is not null) UIStatus.text = text;
        if (background is not null) background.color = colour;
        if (invite is not null) invite.interactable = canInvite;
    }

    public void SetNickname(string nickname)
    {
        this.nickname = nickname;
        if (UINickname is null) return;
        UINickname.supportRichText = false;
        UINickname.text = ShownName.Of(NickNames.Cut(nickname));
    }

    public void Invite()
    {
        if (nickname.Length == 0 || ChatGroupRoom.current is not { } group) return;
        group.InviteUser(nickname);
        ChatGroupRoom.backToLobby?.Invoke();
    }
}
