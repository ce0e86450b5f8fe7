namespace Towerstack.Game.Abilities;

/// <summary>One card as this client saw it played: who cast it, which ability, on whose tower, and what it did here.</summary>
public sealed class CardUse(string caster, string ability, string target, float time)
{
    /// <summary>Game time on this client when the card arrived.</summary>
    public float time { get; } = time;

    public string caster { get; } = caster;

    public string ability { get; } = ability;

    public string target { get; } = target;

    public const string Running = "running";

    /// <summary>"running" until the effect completes here, then what it did ("destroyed", "enlarged", …, or "gone").</summary>
    public string effect { get; set; } = Running;
}
