using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Online;

/// <summary>The panel that asks whether to accept another player's friend request.</summary>
public sealed class InvateAddFriend : Component
{
    public Text? UISender;

    /// <summary>The requesting player's full nickname.</summary>
    public string sender = "";

    protected override void Start()
    {
        if (UISender is null) return;
        UISender.supportRichText = false;
        UISender.text = ShownName.Of(NickNames.Cut(sender));
    }

    public void Agree()
    {
        ChatGroupRoom.current?.AgreeToFriendship(sender);
        Destroy(gameObject);
    }

    public void Ignore() => Destroy(gameObject);
}
