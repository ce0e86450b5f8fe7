using Towerstack.Game.Core;

namespace Towerstack.Game.Rules;

/// <summary>
/// The local player's outcome of one match, built once by the level manager when the match is decided: the end panel
/// shows it and <see cref="MatchResultSender"/> stores it. <paramref name="result"/> is "win", "lose", "place",
/// "statistics" or "left"; place 0 means no place was given. The rating is the one stored after the match, the
/// change the one that really applied; the "before" values are what the backend held, for marking a failed save.
/// </summary>
public sealed record MatchResult(
    string result,
    int place,
    int blocks,
    bool newRecord,
    int blocksRecord,
    int recordBefore,
    bool rated,
    int rating,
    int ratingBefore,
    int ratingChange,
    int coins,
    IReadOnlyList<StatisticValue> statistics,
    QuestProgress quests)
{
    /// <summary>How the local tower's match ended, for the match report; the coin credit fills in the coins later.</summary>
    public TowerOutcome Outcome => new(result, place, ratingChange, 0);
}
