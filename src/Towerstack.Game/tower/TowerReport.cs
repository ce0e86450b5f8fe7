namespace Towerstack.Game.Tower;

/// <summary>
/// One seat's tower in a <see cref="MatchReport"/>. The result is "win", "lose", "place", "left", "statistics" or ""
/// while unknown here; place 0 means none was given; rating change and coins are what this client applied for its own tower.
/// </summary>
public sealed record TowerReport(int seat, string owner, int blocks, float height, bool local,
    string result = "", int place = 0, int ratingChange = 0, int coins = 0);
