namespace Towerstack.Game.Rules;

/// <summary>
/// How a tower's match ended as this client saw it: "win", "lose", "left" or a place; for the local tower also the
/// rating change applied and the coins credited. Place 0 means no place was given.
/// </summary>
public sealed record TowerOutcome(string result, int place, int ratingChange, int coins);
