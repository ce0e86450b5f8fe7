namespace Towerstack.Game.Tower;

/// <summary>
/// One seat's tower in a <see cref="MatchReport"/>. The result is "win", "lose", "place", "left", "statistics" or ""
/// while unknown here; place 0 means none was given; rating change and coins are what this client applied for its own tower.
/// The tower's rules, as this client ran them: "win", "lose" or "" while in play, hearts left (-1 without lives),
/// whether its end freeze is done, how many of its blocks fell past the depth line here, the height of its save
/// line (0 without one), the main text of its end read-out, and the skin its blocks are drawn in here.
/// </summary>
public sealed record TowerReport(int seat, string owner, int blocks, float height, bool local,
    string result = "", int place = 0, int ratingChange = 0, int coins = 0,
    string rules = "", int hearts = -1, bool frozen = false, int lostBlocks = 0, float saveLine = 0, string endText = "", string skin = "");
