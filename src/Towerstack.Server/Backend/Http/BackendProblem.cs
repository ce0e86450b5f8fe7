using Towerstack.Protocol.Backend;

namespace Towerstack.Server.Backend.Http;

/// <summary>A refusal the caller sees as an error code and message. Thrown inside a unit of work, it also rolls the work back.</summary>
public sealed class BackendProblem(BackendErrorCode code, string message) : Exception(message)
{
    public BackendErrorCode Code { get; } = code;

    public int HttpStatus => Code switch
    {
        BackendErrorCode.NotAuthenticated or BackendErrorCode.InvalidUsernameOrPassword or BackendErrorCode.InvalidIdentityToken => 401,
        BackendErrorCode.AccountNotFound or BackendErrorCode.NotFound or BackendErrorCode.FriendNotFound or BackendErrorCode.IdentityNotLinked => 404,
        BackendErrorCode.RequestTooLarge => 413,
        BackendErrorCode.EmailAddressTaken or BackendErrorCode.AccountAlreadyLinked or BackendErrorCode.LinkedAccountAlreadyClaimed
            or BackendErrorCode.ItemAlreadyOwned or BackendErrorCode.AlreadyRecordedForMatch or BackendErrorCode.AdReceiptAlreadyUsed
            or BackendErrorCode.DisplayNameTaken => 409,
        BackendErrorCode.TooManyRequests => 429,
        BackendErrorCode.InternalError => 500,
        _ => 400,
    };
}
