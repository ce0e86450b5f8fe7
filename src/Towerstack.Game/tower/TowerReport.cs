namespace Towerstack.Game.Tower;

/// <summary>One seat's tower in a <see cref="MatchReport"/>.</summary>
public sealed record TowerReport(int seat, string owner, int blocks, float height, bool local);
