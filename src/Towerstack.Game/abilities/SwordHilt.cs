using System.Collections;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// The sword's hilt: the first time it touches a landed block where the sword is simulated, the sword comes to
/// rest, becomes part of the tower and pins what its blade overlaps. It does this once and then goes.
/// </summary>
public sealed class SwordHilt : Component
{
    public Sword? sword;

    private bool _hit;
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    protected override void Awake() => sword ??= GetComponentInParent<Sword>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_hit || sword is null || !sword || sword.rb is not { } body || !body) return;
        if (collision.gameObject.layer != GameLayers.LandedBlock) return;
        _hit = true;
        StartCoroutine(Stay(body));
    }

    private IEnumerator Stay(Rigidbody2D body)
    {
        // A frame later the contact has settled and the blade's overlaps are those of the resting sword.
        yield return null;
        if (sword is null || !sword || !body) yield break;
        body.constraints = RigidbodyConstraints2D.None;
        body.mass = 1;
        gameObject.layer = GameLayers.LandedBlock;
        if (match.controller?.myPlayerTower == sword.ownerTower) LandingEffects.ShakeCamera();
        sword.OnSwordStay();
        Destroy(this);
    }
}
