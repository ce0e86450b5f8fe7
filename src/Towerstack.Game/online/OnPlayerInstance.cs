using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Abilities;
using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// One group member in the lobby: the hero figure, the name under it, the ready label, the leader's crown and the
/// member's block skin. The own container stands in the centre, the others in the left and right slots.
/// </summary>
public sealed class OnPlayerInstance : Component
{
    public Text? UIName;
    public Text? UIState;
    public GameObject? crown;
    public RectTransform? blockType;

    /// <summary>The member's full nickname.</summary>
    public string owner = "";

    public BaseHero? hero;
    public UILobbyBlocks? block;

    private SlotImage? parentImage;

    private static string localNickname => RoomNetwork.service?.NickName ?? "";

    private bool isLocal => owner == localNickname;

    /// <summary>Puts a hero copy made for <paramref name="user"/> into that member's container, making it if needed.</summary>
    public static void PlaceHero(BaseHero hero, string user)
    {
        if (UIGroup.instanceUIGroup is not { } group || !group) return;
        if (UIGroup.playersMetaData.TryGetValue(user, out var record)) record.heroId = hero.HeroId;
        if (!group.playersHero.TryGetValue(user, out var container) || !container)
        {
            if (group.playerContPrefab is null) return;
            container = Instantiate(group.playerContPrefab);
            container.owner = user;
            container.UpdateParent();
            if (Launcher.instance is { enabled: true }) container.ShowState(false);
        }
        else if (container.hero is { } previous && previous && previous != hero) Destroy(previous.gameObject);
        container.hero = hero;
        container.UpdatePlayer();
        var scale = hero.transform.localScale;
        hero.transform.SetParent(container.transform, true);
        hero.transform.SetAsFirstSibling();
        hero.transform.localPosition = Vector2.Zero;
        hero.transform.localScale = scale;
    }

    public void UpdatePlayer()
    {
        if (UIGroup.instanceUIGroup is not { } group || !group) return;
        group.playersHero[owner] = this;
        if (UIName is not null)
        {
            UIName.supportRichText = false;
            UIName.text = ShownName.Of(OnlineUsers.CutNickName(owner));
        }
        UIUpdateLeader();
        if (isLocal) group.NetworkInstantiate(UIGroup.BlockPath, owner);
        else if (UILobbyBlocks.create.Remove(owner, out var waiting) && waiting) waiting.OnInstantiate(owner);
    }

    public void UpdateParent()
    {
        if (UIGroup.instanceUIGroup is not { } group || !group) return;
        Transform? slot;
        if (isLocal)
        {
            slot = group.centerHeroParent;
            // No name under one's own figure: the crown takes the name's place, closer to the head.
            if (UIName?.transform.parent is { } nameBack)
            {
                nameBack.gameObject.SetActive(false);
                if (crown?.GetComponent<RectTransform>() is { } crownRect && nameBack.GetComponent<RectTransform>() is { } nameRect)
                    crownRect.anchoredPosition = nameRect.anchoredPosition;
            }
            if (RoomNetwork.service is not { InRoom: true, CurrentRoom.PlayerCount: > 1 }) ShowState(false);
        }
        else slot = group.leftHeroParent is { childCount: 0 } ? group.leftHeroParent : group.rightHeroParent;
        if (slot is null) return;
        transform.SetParent(slot, false);
        // A newer container takes the slot from the one before it.
        if (slot.childCount > 1) Destroy(slot.GetChild(0).gameObject);
        transform.localPosition = Vector2.Zero;
        transform.localScale = Vector2.One;
    }

    /// <summary>The crown goes to the master client's container, and only while the group has more than one member.</summary>
    public static void UIUpdateLeader()
    {
        if (UIGroup.instanceUIGroup is not { } group || !group) return;
        var rooms = RoomNetwork.service;
        bool inRoom = rooms is { InRoom: true };
        string leader = (inRoom ? rooms!.PlayerList.FirstOrDefault(p => p.IsMasterClient)?.NickName : null) ?? localNickname;
        foreach (var container in group.playersHero.Values)
        {
            if (!container || container.crown is null) continue;
            container.crown.SetActive(inRoom && container.owner == leader && group.team.Count > 1);
        }
    }

    /// <summary>Shows or hides the ready label with its backing.</summary>
    public void ShowState(bool shown) => UIState?.transform.parent?.gameObject.SetActive(shown);

    protected override void Start()
    {
        parentImage = transform.parent?.GetComponent<SlotImage>();
        if (parentImage is not null) parentImage.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (parentImage is not null && !parentImage.IsDestroyed) parentImage.enabled = true;
        if (UIGroup.instanceUIGroup is { } group && group.playersHero.TryGetValue(owner, out var listed) && listed == this)
            group.playersHero.Remove(owner);
    }
}
