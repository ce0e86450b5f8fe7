using System.Collections;
using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// A sword dropped point down onto a tower. It falls where the tower is played (elsewhere it only follows the
/// stream), and when its hilt comes to rest on the tower the blade pins together every block it passes through.
/// The sword then stays in the tower; this behaviour ends after the hit sound.
/// </summary>
public sealed class Sword : Component, IRoomObjectCreated
{
    /// <summary>At most this many colliders under the blade are pinned.</summary>
    public const int MaxPinned = 10;

    /// <summary>How far below its tower's slot a sword that missed everything is taken away.</summary>
    public const float LostDepth = 100f;

    /// <summary>The state the caster's hero plays when its sword appears.</summary>
    public const string CasterState = "SwordAbility";

    /// <summary>The vertical speed the sword starts falling with (negative: down).</summary>
    public float startSpeed = -6f;

    /// <summary>The blade: whatever it overlaps when the hilt lands is pinned.</summary>
    public Collider2D? triggerCollider;

    public Rigidbody2D? rb;
    public AudioClip? swordHitSound;

    /// <summary>The sword's audio source; its own clip is the flight sound.</summary>
    public AudioSource? audioSource;

    public Collider2D[] contacts = new Collider2D[MaxPinned];
    public PlayerTower? ownerTower;
    public NetworkView? networkView;

    /// <summary>The hilt part, which becomes part of the tower once the sword has landed.</summary>
    public SwordHilt? hilt;

    /// <summary>The joints made by the landing, one per pinned body.</summary>
    public readonly List<FixedJoint2D> pins = new();

    public const string Falling = "falling", Stuck = "stuck", Gone = "gone";

    /// <summary>This sword in the match report, as this client saw it: falling, stuck or gone.</summary>
    public CardUse? line;

    /// <summary>Set when the hit sound has come, on every client: the sword is part of its tower.</summary>
    public bool landed { get; private set; }

    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        if (rb is not null) rb.bodyType = RigidbodyType2D.Static;
        networkView = GetComponent<NetworkView>();
        audioSource ??= GetComponent<AudioSource>();
        hilt ??= GetComponentInChildren<SwordHilt>();
    }

    public void OnRoomObjectCreated(RemoteCallInfo info)
    {
        ownerTower = SummonedObjects.TargetOf(info);
        if (ownerTower?.tower is null)
        {
            SummonedObjects.RemoveQuietly(gameObject);
            return;
        }
        line = SummonedObjects.Report(info, nameof(SwordAbility), ownerTower, Falling);
        if (SummonedObjects.SimulatedHere(ownerTower) && rb is not null)
        {
            rb.bodyType = RigidbodyType2D.Dynamic;
            rb.velocity = new Vector2(0, startSpeed);
        }
        else
        {
            // Only the client that plays the tower moves the sword; here it follows that client's stream.
            if (rb is not null) DestroyImmediate(rb);
            rb = null;
        }
        if (audioSource is not null && audioSource) audioSource.Play();
        SummonedObjects.CasterHeroOf(info)?.animator?.Play(CasterState);
    }

    protected override void Update()
    {
        if (landed || rb is null || !rb || networkView is not { IsMine: true } view) return;
        var tower = ownerTower;
        // A sword still in the air when its tower ends is taken away like that tower's falling block, by the
        // client that moves it, so it cannot land on a frozen tower or fall on for ever.
        bool ended = tower is null || !tower || tower.rules is { isEnd: true };
        bool lost = tower is not null && tower && transform.position.Y < tower.transform.position.Y - LostDepth;
        if (!ended && !lost) return;
        var rooms = match.rooms;
        if (rooms is { InRoom: true }) rooms.Destroy(gameObject);
        else Destroy(gameObject);
        enabled = false;
    }

    /// <summary>
    /// The hilt has come to rest on the tower, where it is played: everyone hears the hit, and the blocks under the
    /// blade are fixed to the sword so that they and the sword move as one.
    /// </summary>
    public void OnSwordStay()
    {
        if (networkView is not null) networkView.RPC(nameof(_PlayHitSound), RemoteCallTarget.All);
        else _PlayHitSound();
        if (triggerCollider is null || !triggerCollider)
        {
            Destroy(this);
            return;
        }
        Array.Clear(contacts);
        int count = triggerCollider.OverlapCollider(new ContactFilter2D { useTriggers = false }, contacts);
        for (int i = 0; i < count; i++)
        {
            var other = contacts[i];
            if (other is null || !other || other.CompareTag(GameLayers.FloorTag)) continue;
            var body = other.attachedRigidbody;
            if (body is null || !body || body == rb || pins.Any(p => p.connectedBody == body)) continue;
            var joint = gameObject.AddComponent<FixedJoint2D>();
            // Connected while the anchor still follows the pose, then held: the block keeps where the blade found it.
            joint.connectedBody = body;
            joint.autoConfigureConnectedAnchor = false;
            pins.Add(joint);
        }
    }

    /// <summary>
    /// Remote call: the hit, on every client. The hilt counts as a landed block from now on everywhere, and the
    /// sword's sound and this behaviour end once the hit has been heard.
    /// </summary>
    [RemoteCall]
    public void _PlayHitSound()
    {
        if (landed) return;
        landed = true;
        if (line is { effect: Falling }) line.effect = Stuck;
        if (hilt is not null && hilt) hilt.gameObject.layer = GameLayers.LandedBlock;
        if (audioSource is not null && audioSource && swordHitSound is not null) audioSource.PlayOneShot(swordHitSound);
        StartCoroutine(EndAfterHit());
    }

    protected override void OnDestroy()
    {
        if (!landed && line is { effect: Falling }) line.effect = Gone;
    }

    private IEnumerator EndAfterHit()
    {
        // Half the flight sound, as the sound is laid out; never shorter than the hit itself, which would be cut off.
        float flight = audioSource?.clip?.length ?? 0;
        float hit = swordHitSound?.length ?? 0;
        yield return new WaitForSeconds(MathF.Max(flight / 2, hit));
        if (audioSource is not null && audioSource) Destroy(audioSource);
        Destroy(this);
    }
}
