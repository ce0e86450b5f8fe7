using System.Collections;
using Towerstack.Engine;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// A dome over a tower's hero that turns every card away from that tower while it stands. Every client covers the
/// tower when the shield arrives and uncovers it when the shield goes; only the shield's owner (the tower's player)
/// takes it away when its time is up, and the master does so for an owner who left.
/// </summary>
public sealed class RichardShield : Component, IRoomObjectCreated
{
    public float shieldTime = 10f;

    /// <summary>How long after its time this client waits for the owner to end the shield before it drops it itself.</summary>
    public float ownerGraceSeconds = 3f;
    public PlayerTower? playerTower;
    public Animator? sendersAnimator;

    /// <summary>Shown over the shielded tower's blocks; it stands at the tower's top, where its camera looks.</summary>
    public Transform? towerVeil;

    private NetworkView? _view;
    private CardUse? _line;
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public void OnRoomObjectCreated(RemoteCallInfo info)
    {
        _view = info.view;
        playerTower = SummonedObjects.TargetOf(info);
        if (playerTower is null)
        {
            // A shield over nothing this client knows covers nothing; it goes here without a word to the room.
            Destroy(gameObject);
            return;
        }
        transform.SetParent(playerTower.heroTransform ?? playerTower.transform, worldPositionStays: false);
        transform.localPosition = System.Numerics.Vector2.Zero;
        TowerShields.Of(playerTower).Add(this);
        PlaceVeil();
        var caster = SummonedObjects.CasterHeroOf(info);
        sendersAnimator = caster?.animator;
        sendersAnimator?.SetBool(HeroAnimations.Guarding, true);
        string casterName = caster?.GetComponentInParent<PlayerTower>()?.NickName ?? info.sender?.NickName ?? "";
        _line = new CardUse(casterName, nameof(RichardShieldAbility), playerTower.NickName, Time.time) { effect = "shielded" };
        match.level?.cardUses.Add(_line);
        StartCoroutine(TakeAwayWhenDue());
    }

    protected override void LateUpdate() => PlaceVeil();

    private void PlaceVeil()
    {
        if (towerVeil is null || playerTower is null || !playerTower) return;
        float top = playerTower.tower?.towerHeight ?? playerTower.transform.position.Y;
        towerVeil.position = new System.Numerics.Vector2(playerTower.transform.position.X, top);
    }

    private IEnumerator TakeAwayWhenDue()
    {
        yield return new WaitForSeconds(shieldTime);
        float lastChance = Time.time + ownerGraceSeconds;
        // Until the room has passed the shield to its new owner, or told the master its owner left, nobody here
        // may take it away; asking again each frame lets whoever holds it end it as soon as it does.
        while (true)
        {
            var rooms = match.rooms;
            if (rooms is not { InRoom: true })
            {
                Destroy(gameObject);
                yield break;
            }
            if (_view is not null && (_view.IsMine || OwnerGoneAndMaster(_view, rooms)))
            {
                rooms.Destroy(gameObject);
                yield break;
            }
            if (Time.time >= lastChance)
            {
                // An owner that never ends its shield (a broken or hostile peer) would cover the tower for good.
                Log.Warning($"shield over '{playerTower?.NickName}' outlived its time; its owner never took it away");
                Destroy(gameObject);
                yield break;
            }
            yield return null;
        }
    }

    private static bool OwnerGoneAndMaster(NetworkView view, IRoomService rooms)
    {
        if (!rooms.IsMasterClient) return false;
        var owner = rooms.CurrentRoom?.GetPlayer(view.OwnerActorNr);
        return owner is null || owner.IsInactive;
    }

    protected override void OnDestroy()
    {
        if (playerTower is null) return;
        if (playerTower) playerTower.GetComponent<TowerShields>()?.Remove(this);
        if (sendersAnimator is not null && sendersAnimator && !TowerShields.Guards(sendersAnimator, this))
            sendersAnimator.SetBool(HeroAnimations.Guarding, false);
        if (_line is not null) _line.effect = "expired";
    }
}
