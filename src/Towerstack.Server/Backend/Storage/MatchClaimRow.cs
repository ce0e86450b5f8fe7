/*
 * Carries one match's claims; null Coins or EventResult means still unclaimed.
 */
namespace Towerstack.Server.Backend.Storage;

public sealed record MatchClaimRow(string Scene, long StatsRecorded, long? Blocks, long? RatingChange, long? Coins, string? EventResult);
