/*
 * Tells callers of ChatToken.Check why a token failed; only Valid comes with a player id.
 */
namespace Towerstack.Server.Auth;

public enum ChatTokenCheck
{
    Valid,
    BadSignature,
    WrongUser,
    Expired,
}
