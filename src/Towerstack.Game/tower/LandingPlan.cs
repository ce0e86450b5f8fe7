namespace Towerstack.Game.Tower;

/// <summary>
/// Where a falling block should come down: its quarter turns from the stored pose, the x of its centre, and how bad
/// the resting place is (lower is better; gaps left under it weigh most).
/// </summary>
public readonly record struct LandingPlan(int QuarterTurns, float X, float Score);
