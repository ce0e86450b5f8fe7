/*
 * Identifies one friend by player id, with a display name for showing.
 */
namespace Towerstack.Protocol.Backend;

public sealed record FriendRow(string FriendPlayerId, string TitleDisplayName);
