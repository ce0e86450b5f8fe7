namespace Towerstack.Engine.Animation;

/// <summary>One test a transition needs to pass; the threshold is unused for bools and triggers.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0);
