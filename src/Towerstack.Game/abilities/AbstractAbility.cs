using System.Collections;
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// An ability card. A dealt card sits in a slot and is dropped on a tower (<see cref="TryOnDrop"/>); the hero's card
/// template, never the card, then runs the effect on every client (<see cref="UseAbility"/>), its routines on the
/// level so they end with the match.
/// </summary>
public abstract class AbstractAbility : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    protected MatchContext match => _match ??= MatchContext.Of(this);

    /// <summary>The laser's depth: in front of towers, heroes and blocks.</summary>
    public const float LaserZ = 22f;

    /// <summary>Position of this card's ability in its hero's list; written when the card is dealt.</summary>
    public int index;

    /// <summary>The laser the ray animation draws: a two-point line whose first child marks the end.</summary>
    public GameObject? magicLaserPrefab;

    public float timeUpdateRayAbility = 0.04f;

    /// <summary>The name players read on the card.</summary>
    public string title = "";

    /// <summary>Set once the card has been played; it is on its way out.</summary>
    public bool used { get; private set; }

    /// <summary>Where the pointer let the card go, in screen pixels; none when it was played by key or pad.</summary>
    public Vector2? dropScreenPoint;

    /// <summary>
    /// Plays the card on <paramref name="playerTower"/> unless that tower or the local tower has ended, or the tower
    /// is shielded. Returns whether the card was played.
    /// </summary>
    public bool TryOnDrop(PlayerTower playerTower)
    {
        if (used || playerTower is null || !playerTower) return false;
        if (!AbilityTargets.Accepts(playerTower)) return false;
        var mine = match.controller?.myPlayerTower;
        if (mine?.rules is { isEnd: true }) return false;
        return OnDrop(playerTower);
    }

    /// <summary>Plays the card on an accepted tower; returns whether it was played (a card may still refuse).</summary>
    public virtual bool OnDrop(PlayerTower playerTower) => false;

    /// <summary>
    /// The x where a summoned object appears over <paramref name="target"/>: under the pointer, seen through that
    /// tower's own camera; played without a pointer, above the tower's falling block (or its slot when none falls).
    /// </summary>
    protected float DropX(PlayerTower target)
    {
        var camera = target.canvas?.worldCamera;
        if (dropScreenPoint is { } screen && camera is not null)
            return camera.View(Screen.width, Screen.height).ScreenToWorld(screen).X;
        return AbilityTargets.FallingX(target);
    }

    /// <summary>Runs the effect for the caster <paramref name="playerTower"/> on <paramref name="block"/>; called on the template.</summary>
    public virtual void UseAbility(PlayerTower playerTower, NetworkView block)
    {
    }

    /// <summary>The report line of the use being started; read it at the start of <see cref="UseAbility"/>.</summary>
    internal CardUse? pendingUse;

    /// <summary>The report line of the use starting now, to be told what the effect did when it completes.</summary>
    protected CardUse? ReportLine() => pendingUse;

    /// <summary>
    /// The shape of every block card: send the block to all clients with the local tower as caster, and let the
    /// card go. Refused (false) without a block, a view or a local tower.
    /// </summary>
    protected bool SendBlockAbility(Block? block)
    {
        var view = block?.GetComponent<NetworkView>();
        var caster = match.controller?.myPlayerTower?.networkView;
        var level = match.level?.networkView;
        if (view is null || caster is null || level is null) return false;
        Spend();
        level.RPC(nameof(Level._UseAbility), RemoteCallTarget.All, index, view.viewID, caster.viewID);
        return true;
    }

    /// <summary>The card has been played: it leaves the hand.</summary>
    protected void Spend()
    {
        used = true;
        Destroy(gameObject);
    }

    /// <summary>
    /// Starts the laser on the level, so it stops when the match goes. The report line is told "gone" when the ray
    /// ends without the effect saying what it did (its block went first).
    /// </summary>
    protected void StartRay(NetworkView block, PlayerTower caster, Func<bool> condition, Action anim)
    {
        var line = ReportLine();
        Level.instance?.StartCoroutine(Reported(RayToBlockAbilityAnimation(block, caster, condition, anim), line));
    }

    private static IEnumerator Reported(IEnumerator ray, CardUse? line)
    {
        while (ray.MoveNext()) yield return ray.Current;
        if (line is { effect: CardUse.Running }) line.effect = "gone";
    }

    /// <summary>
    /// The laser from the caster's hero to <paramref name="block"/>: each tick <paramref name="condition"/> is asked
    /// first, and only while it holds is the laser moved and <paramref name="anim"/> called. The ability does its
    /// final action inside <paramref name="condition"/> when it answers false.
    /// </summary>
    protected IEnumerator RayToBlockAbilityAnimation(NetworkView block, PlayerTower playerTower, Func<bool> condition, Action anim)
    {
        var laserObject = magicLaserPrefab is not null ? Instantiate(magicLaserPrefab) : null;
        var line = laserObject?.GetComponent<LineRenderer>();
        var start = LaserStart(block, playerTower);
        line?.SetPosition(0, new Vector3(start.X, start.Y, LaserZ));
        float tick = timeUpdateRayAbility;
        // Ticks are counted from the start rather than from the frame each one fell on, so at any frame rate the
        // ray ticks every timeUpdateRayAbility seconds on average and a timed effect lasts as long as it says.
        double due = Time.timeAsDouble;
        while (true)
        {
            if (block is null || !block || !condition())
            {
                if (laserObject is not null) Destroy(laserObject);
                yield break;
            }
            var at = block.transform.position;
            line?.SetPosition(1, new Vector3(at.X, at.Y, LaserZ));
            if (laserObject is not null)
            {
                // Cameras pick what to draw by where an object stands: the laser stands at the block it hits.
                laserObject.transform.position = at;
                if (laserObject.transform.childCount > 0) laserObject.transform.GetChild(0).position = at;
            }
            anim();
            due += tick;
            yield return new WaitUntil(() => Time.timeAsDouble >= due - 1e-4);
        }
    }

    /// <summary>
    /// Where the caster's hero stands on screen, as a point in the view of the tower that owns the block, so the
    /// laser seems to leave the hero even when the two towers are far apart in the world.
    /// </summary>
    public static Vector2 LaserStart(NetworkView block, PlayerTower caster)
    {
        var from = caster.heroTransform?.position ?? caster.transform.position;
        var casterCamera = caster.canvas?.worldCamera;
        var target = AbilityTargets.OwnerOf(block.transform);
        var targetCamera = target?.canvas?.worldCamera;
        if (casterCamera is null || targetCamera is null) return from;
        var viewport = ToViewport(casterCamera, from);
        return FromViewport(targetCamera, viewport);
    }

    private static Vector2 ToViewport(Camera camera, Vector2 world)
    {
        var view = camera.View(Screen.width, Screen.height);
        var screen = view.WorldToScreen(world);
        var r = view.Viewport;
        return new Vector2(r.width > 0 ? (screen.X - r.x) / r.width : 0, r.height > 0 ? (screen.Y - r.y) / r.height : 0);
    }

    private static Vector2 FromViewport(Camera camera, Vector2 viewport)
    {
        var view = camera.View(Screen.width, Screen.height);
        var r = view.Viewport;
        return view.ScreenToWorld(new Vector2(r.x + viewport.X * r.width, r.y + viewport.Y * r.height));
    }
}
