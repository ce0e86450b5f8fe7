using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tower;

/// <summary>
/// One seat's tower slot: the tower and its height, the backlight under the falling block, the next-block picture,
/// the slot's canvas and camera, the hero and the rules. Blocks are created here for every client to see.
/// </summary>
public sealed class PlayerTower : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    /// <summary>Where blocks wait before their controller places them: far from every play field.</summary>
    public static readonly Vector2 HiddenBlockPosition = new(-1000, -1000);

    public Tower? tower;
    public Transform? backlight;
    public Image? nextBlockImage;
    public Canvas? canvas;
    public Transform? heroTransform;
    public Abilities.BaseHero? hero;
    public Rules.AbstractRules? rules;
    public NetworkView? networkView;
    public string blockSkinId = "";
    public bool allowUseAbilities = true;
    public string NickName = "";

    /// <summary>The shapes the last blocks were made with, newest last; tests and the report read it.</summary>
    public readonly List<int> createdShapes = new();

    protected override void Awake()
    {
        networkView ??= GetComponent<NetworkView>();
        rules ??= GetComponent<Rules.AbstractRules>();
        tower ??= GetComponentInChildren<Tower>(includeInactive: true);
        if (string.IsNullOrEmpty(blockSkinId)) blockSkinId = UserDatabase.chooseBlockLocalId;
    }

    /// <summary>Creates this tower's next block on all clients, hidden, and attaches it here with "SetTower".</summary>
    public Block? CreateRandomBlock()
    {
        int shape = EngineRandom.Range(1, 8);
        string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Blocks/{0} {1}", blockSkinId, shape);
        var rooms = match.rooms;
        if (rooms is null) return null;
        var go = rooms.IsMasterClient
            ? rooms.InstantiateRoomObject(path, HiddenBlockPosition, 0, null)
            : rooms.Instantiate(path, HiddenBlockPosition, 0, null);
        if (go is null)
        {
            Log.Error($"no block stored at '{path}'");
            return null;
        }
        go.SetActive(false);
        createdShapes.Add(shape);
        var view = go.GetComponent<NetworkView>();
        if (view is not null && networkView is not null) view.RPC(nameof(Block.SetTower), RemoteCallTarget.All, networkView.viewID);
        return go.GetComponent<Block>();
    }

    /// <summary>Shows a block in the next-block picture, mirrored like the block itself.</summary>
    public void ShowNextBlock(Block block)
    {
        if (nextBlockImage is null || block.spriteRenderer?.sprite is null) return;
        nextBlockImage.sprite = block.spriteRenderer.sprite;
        nextBlockImage.SetNativeSize();
        var scale = nextBlockImage.transform.localScale;
        var blockScale = block.transform.localScale;
        nextBlockImage.transform.localScale = new Vector2(
            MathF.Abs(scale.X) * (blockScale.X >= 0 ? 1 : -1),
            MathF.Abs(scale.Y) * (blockScale.Y >= 0 ? 1 : -1));
    }

    /// <summary>
    /// Remote call: shows the hero on this tower on every client, in place of any hero shown before. Only a stored
    /// hero is taken. The owner's own call deals the opening hand; another peer's call cannot deal it again.
    /// </summary>
    [RemoteCall]
    public void _SetHero(string heroId, RemoteCallInfo info)
    {
        if (!IsHeroId(heroId)) return;
        var stored = Resources.Load("Heroes/" + heroId);
        if (stored?.GetComponent<Abilities.BaseHero>() is null) return;
        if (hero is not null && hero) Destroy(hero.gameObject);
        var made = Instantiate(stored, heroTransform ?? transform);
        hero = made.GetComponent<Abilities.BaseHero>();
        var rooms = match.rooms;
        bool ownCall = rooms is null || !rooms.InRoom || info.senderActor == rooms.LocalPlayer?.ActorNumber;
        if (ownCall && match.controller?.myPlayerTower == this) match.level?.InitAbilities();
    }

    /// <summary>A hero id names one stored hero: a plain name, never a path into other stored objects.</summary>
    private static bool IsHeroId(string? heroId) =>
        !string.IsNullOrEmpty(heroId) && heroId.Length <= 64 && !heroId.Contains('/') && !heroId.Contains('\\')
        && Resources.Exists("Heroes/" + heroId);

    public void SetPlayerNickName(string NickName) =>
        networkView?.RPC(nameof(SendSetPlayerNickname), RemoteCallTarget.All, NickName);

    /// <summary>Remote call: the name shown over the tower; it comes from another player, so it is cleaned first.</summary>
    [RemoteCall]
    public void SendSetPlayerNickname(string NickName) => this.NickName = Online.ShownName.Of(NickName);

    /// <summary>The tower of a player who left: its statistics text reads "left", with the player's name beside it.</summary>
    public void ShowLeft()
    {
        if (rules is not { } r || !r) return;
        r.CreateEndInfo();
        if (r.statisticTower is not { } label || !label) return;
        if (label.otherUIText.Length > 0) label.otherUIText[0].text = NickName ?? "";
        label.text = "left";
    }

    /// <summary>The tower's own collider, through which dropped ability cards find their target.</summary>
    public Collider2D? SelectionArea => GetComponent<Collider2D>();
}
