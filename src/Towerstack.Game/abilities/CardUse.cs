namespace Towerstack.Game.Abilities;

/// <summary>One card as this client saw it played: who cast it, which ability, on whose tower, and what it did here.</summary>
public sealed class CardUse(string caster, string ability, string target)
{
    public string caster { get; } = caster;

    public string ability { get; } = ability;

    public string target { get; } = target;

    /// <summary>"running" until the effect completes here, then what it did ("destroyed", "enlarged", …, or "gone").</summary>
    public const string Running = "running";

    public string effect { get; set; } = Running;
}
