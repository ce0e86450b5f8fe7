using System.Security.Cryptography;
using System.Text;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Auth;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Auth;

/// <summary>
/// Receipts of the advertising network: "viewId|playerId|placement" signed with a key derived from the server secret.
/// The signature proves the network issued it; whether it was spent is kept with the view in the database.
/// </summary>
public sealed class AdReceipts(byte[] serverSecret)
{
    private readonly SignedToken _signer = new(HMACSHA256.HashData(serverSecret, Encoding.UTF8.GetBytes("ad-receipts")));

    public string Issue(string viewId, string playerId, string placement) => _signer.Sign(string.Join('|', viewId, playerId, placement));

    /// <summary>The view id of a receipt issued to this player, or a refusal.</summary>
    public (string ViewId, string Placement) Require(string? receipt, string playerId)
    {
        var parts = _signer.Verify(receipt)?.Split('|');
        if (parts is not { Length: 3 } || parts[1] != playerId)
            throw new BackendProblem(BackendErrorCode.InvalidAdReceipt, "the advert receipt is missing, forged or not yours");
        return (parts[0], parts[2]);
    }
}
