/*
 * Replays one animation on a hero for as long as it is shown. Update looks up the BaseHero on the
 * same object and, each time the interval has passed, sends its animator the one call that matches
 * the chosen move.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Abilities;

namespace Towerstack.Game.Content;

/// <summary>Makes a gallery hero repeat one ability-driven move, so each state can be seen.</summary>
public sealed class HeroShowcase : Component
{
    public enum Move
    {
        Attack,
        Guard,
        Sword,
    }

    public Move move;
    public float every = 1.6f;

    private float _next;

    public static string Describe(Move move) => move switch
    {
        Move.Attack => "casting (attack)",
        Move.Guard => "shield up (using_ability2)",
        _ => "sword flourish (SwordAbility)",
    };

    protected override void Update()
    {
        var animator = GetComponent<BaseHero>()?.animator;
        // The timer starts at 0, so the first move plays on the first update that finds an
        // animator.
        if (animator is null || Time.time < _next) return;
        _next = Time.time + every;
        switch (move)
        {
            case Move.Attack: animator.SetTrigger(HeroAnimations.Attack); break;
            case Move.Guard: animator.SetBool(HeroAnimations.Guarding, true); break;
            case Move.Sword: animator.Play(HeroAnimations.SwordAbility); break;
        }
    }
}
