/*
 * Outcomes of RoomToken.Check, which tests signature, then user, then expiry.
 */
namespace Towerstack.Server.Auth;

public enum RoomTokenCheck
{
    Valid,
    BadSignature,
    WrongUser,
    Expired,
}
