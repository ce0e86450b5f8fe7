/*
 * Lists friends; having none means an empty list, not a null.
 */
namespace Towerstack.Protocol.Backend;

public sealed record FriendsResponse(List<FriendRow> Friends);
