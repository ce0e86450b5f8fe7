/*
 * Registers the sign-in, registration, link and unlink routes on the router, and two development
 * identity routes when the options enable them. Each handler takes what it needs from the parsed
 * request and the call context and hands the account work to s.Accounts. Provider sign-ins and
 * links go first through an identity verifier, so the account service sees only the verified
 * identity and not the raw token. Refusals are thrown as BackendProblem, which the router turns
 * into the error answer.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Auth;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Endpoints;

public static class AuthEndpoints
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;

    public static void Map(ApiRouter api, BackendServices s)
    {
        api.Post(BackendRoutes.LoginDevice, J.DeviceLoginRequest, J.LoginResponse, (call, r) =>
        {
            // Lengths 1 and 128 pass, 0 and 129 are refused. The length is tested first, so the
            // character scan runs over at most 128 characters.
            if (r.AndroidDeviceId.Length is 0 or > 128 || r.AndroidDeviceId.Any(char.IsControl))
                throw new BackendProblem(BackendErrorCode.InvalidRequest, "the device id must have 1 to 128 printable characters");
            return s.Accounts.LoginWithIdentityAsync(IdentityProviders.Device, r.AndroidDeviceId, r.CreateAccount, call.Cancel);
        }, ApiAccess.Anonymous);

        // The caller's address goes along with the credentials here; the other sign-in routes do
        // not pass it on.
        api.Post(BackendRoutes.LoginEmail, J.EmailLoginRequest, J.LoginResponse,
            (call, r) => s.Accounts.LoginWithEmailAsync(r.Email, r.Password, call.Caller, call.Cancel), ApiAccess.Anonymous);

        api.Post(BackendRoutes.LoginGoogle, J.ProviderLoginRequest, J.LoginResponse,
            async (call, r) => await LoginWithProviderAsync(s, s.Google, r, call), ApiAccess.Anonymous);

        api.Post(BackendRoutes.LoginFacebook, J.ProviderLoginRequest, J.LoginResponse,
            async (call, r) => await LoginWithProviderAsync(s, s.Facebook, r, call), ApiAccess.Anonymous);

        // With no access argument the route takes the default, SignedIn, so the account being
        // registered is the session's player and cannot be named in the body.
        api.Post(BackendRoutes.Register, J.RegisterRequest, J.RegisterResponse,
            (call, r) => s.Accounts.RegisterAsync(call.PlayerId, r, call.Cancel));

        api.Post(BackendRoutes.LinkGoogle, J.LinkRequest, J.Ack, (call, r) => LinkAsync(s, s.Google, r, call));
        api.Post(BackendRoutes.LinkFacebook, J.LinkRequest, J.Ack, (call, r) => LinkAsync(s, s.Facebook, r, call));

        api.Post(BackendRoutes.UnlinkDevice, J.UnlinkDeviceRequest, J.Ack, async (call, r) =>
        {
            // The acknowledgement is reached only when the unlink did not throw; a refusal leaves
            // as an exception and becomes an error answer.
            await s.Accounts.UnlinkDeviceAsync(call.PlayerId, r.AndroidDeviceId, call.Cancel);
            return new Ack(true);
        });
        api.Post(BackendRoutes.UnlinkGoogle, J.EmptyRequest, J.Ack, async (call, _) =>
        {
            await s.Accounts.UnlinkProviderAsync(call.PlayerId, IdentityProviders.Google, call.Cancel);
            return new Ack(true);
        });
        api.Post(BackendRoutes.UnlinkFacebook, J.EmptyRequest, J.Ack, async (call, _) =>
        {
            await s.Accounts.UnlinkProviderAsync(call.PlayerId, IdentityProviders.Facebook, call.Cancel);
            return new Ack(true);
        });

        // Routes mapped below this return exist only when development identities are enabled; one
        // meant for every server belongs above it.
        if (!s.Options.DevIdentityEnabled) return;
        api.Post(BackendRoutes.DevIdentityGoogle, J.DevIdentityRequest, J.DevIdentityResponse,
            (_, r) => Task.FromResult(IssueDev(s.DevGoogle, r)), ApiAccess.Anonymous);
        api.Post(BackendRoutes.DevIdentityFacebook, J.DevIdentityRequest, J.DevIdentityResponse,
            (_, r) => Task.FromResult(IssueDev(s.DevFacebook, r)), ApiAccess.Anonymous);
    }

    private static async Task<LoginResponse> LoginWithProviderAsync(BackendServices s, IIdentityVerifier verifier, ProviderLoginRequest r, CallContext call)
    {
        // A null identity means the token was not accepted and becomes a 401. The account is
        // looked up by the provider and subject the verifier returned, so nothing the client
        // claims about itself is used.
        var identity = await verifier.VerifyAsync(r.Token, call.Cancel) ?? throw InvalidToken(verifier);
        return await s.Accounts.LoginWithIdentityAsync(identity.Provider, identity.Subject, r.CreateAccount, call.Cancel);
    }

    private static async Task<Ack> LinkAsync(BackendServices s, IIdentityVerifier verifier, LinkRequest r, CallContext call)
    {
        var identity = await verifier.VerifyAsync(r.Token, call.Cancel) ?? throw InvalidToken(verifier);
        // The session decides which player receives the link and the token decides which identity
        // is linked; ForceLink is passed on for the account service to act on.
        await s.Accounts.LinkAsync(call.PlayerId, identity, r.ForceLink, call.Cancel);
        return new Ack(true);
    }

    private static DevIdentityResponse IssueDev(DevIdentityProvider provider, DevIdentityRequest r)
    {
        // Translates the provider's ArgumentException into a 400 for the caller. Left alone, it
        // would reach the router's general handler, be logged as a fault and be answered as an
        // internal error.
        try
        {
            return new DevIdentityResponse(provider.Issue(r.AccountName));
        }
        catch (ArgumentException)
        {
            throw new BackendProblem(BackendErrorCode.InvalidRequest, "the account name must have 1 to 64 printable characters without '|'");
        }
    }

    private static BackendProblem InvalidToken(IIdentityVerifier verifier) =>
        new(BackendErrorCode.InvalidIdentityToken, "the " + verifier.Provider + " sign-in could not be verified");
}
