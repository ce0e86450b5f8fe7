/*
 * Describes one owned item; RemainingUses may be null but must be present.
 */
namespace Towerstack.Protocol.Backend;

public sealed record ItemRow(string ItemId, string ItemClass, string ItemInstanceId, string DisplayName, int? RemainingUses);
