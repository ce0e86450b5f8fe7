/*
 * One row of the list GetFriendsList passes to its success handler.
 */
namespace Towerstack.Game.Core;

public sealed record FriendInfo(string FriendPlayerId, string TitleDisplayName);
