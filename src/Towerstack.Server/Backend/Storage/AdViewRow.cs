/*
 * Carries one ad view; Completed and ReceiptUsed hold 0 or 1.
 */
namespace Towerstack.Server.Backend.Storage;

public sealed record AdViewRow(string PlayerId, string Placement, long StartedUnixMs, long DurationMs, long RewardAmount, long Completed, long ReceiptUsed);
