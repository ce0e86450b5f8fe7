using System.Collections;
using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Sends a swarm of fireflies at the falling block: it grows dizzy, drifts from side to side until it lands and
/// takes on the swarm's colour bit by bit.
/// </summary>
public sealed class FungliModerantum : AbstractAbility
{
    /// <summary>Speed of the swarm towards the block, world units per second.</summary>
    public float speed = 1;

    public float timeUpdateFireflies = 0.1f;
    public Color newColor = new(0.55f, 1f, 0.35f, 1);
    public AudioClip? sound;
    public GameObject? firefliesPrefab;
    public GameObject? dizzinessEffectPrefab;

    /// <summary>How long the swarm stays after its block is down, dark, before it is removed.</summary>
    public float lingerSeconds = 5f;

    public override bool OnDrop(PlayerTower playerTower) =>
        SendBlockAbility(AbilityTargets.FallingBlockFor(playerTower));

    public override void UseAbility(PlayerTower playerTower, NetworkView block)
    {
        var target = block.GetComponent<Block>();
        // The template's routines run on the level object that others know by its static, so they stop with it.
        var level = Level.instance;
        if (target is null || level is null) return;
        var line = ReportLine();
        var start = LaserStart(block, playerTower);
        if (playerTower.hero?.animator is { } animator && animator) animator.SetTrigger(HeroAnimations.Attack);
        var drift = block.gameObject.AddComponent<Moderantum>();
        // The drift is simulated where the block is (its player's client, the master for a bot's tower); the others
        // see it in the block's streamed position.
        drift.enabled = target.falling is { } falling && falling;
        if (sound is not null) level.audioEffects?.PlayOneShot(sound);
        if (firefliesPrefab is not null) drift.fireflies = Instantiate(firefliesPrefab, start, 0).GetComponent<FireflySwarm>();
        if (dizzinessEffectPrefab is not null) drift.dizzinessEffect = Instantiate(dizzinessEffectPrefab, block.transform);
        level.StartCoroutine(Fireflies(target, drift, line));
    }

    private IEnumerator Fireflies(Block block, Moderantum drift, CardUse? line)
    {
        bool landed = IsDown(block.State);
        void OnState(Block b, BlockState previous) => landed |= IsDown(b.State);
        block.StateChanged += OnState;
        var swarm = drift.fireflies;
        var mark = drift.dizzinessEffect;
        while (true)
        {
            if (landed || block.IsDestroyed)
            {
                if (!block.IsDestroyed) block.StateChanged -= OnState;
                if (swarm is not null && swarm) swarm.Stop();
                if (mark is not null && mark) Destroy(mark);
                if (drift) Destroy(drift);
                if (line is not null) line.effect = block.IsDestroyed ? "gone" : "drifted";
                yield return new WaitForSeconds(lingerSeconds);
                if (swarm is not null && swarm) Destroy(swarm.gameObject);
                yield break;
            }
            if (block.spriteRenderer is { } sprite && sprite) sprite.color = Color.Lerp(sprite.color, newColor, 0.03f);
            if (swarm is not null && swarm)
            {
                var from = swarm.transform.position;
                var to = block.transform.position;
                swarm.transform.position = MoveTowards(from, to, speed * timeUpdateFireflies);
            }
            yield return new WaitForSeconds(timeUpdateFireflies);
        }
    }

    /// <summary>Landed, lost or frozen: the block is no longer in the air.</summary>
    private static bool IsDown(BlockState state) => state is BlockState.Settling or BlockState.Standing or BlockState.Lost or BlockState.Frozen;

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float most)
    {
        var gap = to - from;
        float length = gap.Length();
        return length <= most || length == 0 ? to : from + gap / length * most;
    }
}
