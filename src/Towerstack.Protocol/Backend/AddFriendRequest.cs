/*
 * Adds a friend by display name rather than by player id.
 */
namespace Towerstack.Protocol.Backend;

public sealed record AddFriendRequest(string FriendTitleDisplayName);
