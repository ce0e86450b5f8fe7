namespace Towerstack.Engine.Animation;

/// <summary>The state an animator is in: its name, its normalised time (1 per pass of the clip) and its clip's length.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
