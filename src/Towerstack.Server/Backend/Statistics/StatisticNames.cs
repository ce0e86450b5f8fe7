/*
 * Names the statistics the backend accepts; StatisticsService checks incoming names against All,
 * so a new constant must join it.
 */
namespace Towerstack.Server.Backend.Statistics;

public static class StatisticNames
{
    public const string Rating = "Rating";
    public const string BlocksScore = "BlocksScore";
    public const string BlockRecord = "BlockRecord";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal) { Rating, BlocksScore, BlockRecord };
}
