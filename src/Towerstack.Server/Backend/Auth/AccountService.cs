/*
 * Maps identities, each a provider and a subject, to player accounts and opens sessions for them.
 * LoginWithIdentityAsync can create the account on the way, while LoginWithEmailAsync passes the
 * throttle and the password check first; both create the session inside a write transaction.
 * Registering, linking and unlinking change the identities of an existing player and open no
 * session. When two requests claim one identity at once, storage reports a unique violation, which
 * sign-in answers with a retry and the other paths turn into a BackendProblem.
 */
using System.Data.Common;
using System.Net;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Auth;

/// <summary>Sign-in, registration and the linking of identities to accounts.</summary>
public sealed class AccountService(Database database, SessionService sessions, SeedData seed, SignInThrottle throttle, TimeProvider clock)
{
    /// <summary>Checked against when the address is unknown, so that answer takes as long as a wrong password's.</summary>
    private static readonly Lazy<string> UnknownAccountHash = new(() => PasswordHasher.Hash(Guid.NewGuid().ToString("N")));

    /// <summary>
    /// The retry runs once, in a new transaction; a second unique violation goes to the caller.
    /// </summary>
    public async Task<LoginResponse> LoginWithIdentityAsync(string provider, string subject, bool createAccount, CancellationToken cancel)
    {
        try
        {
            return await LoginOnceAsync(provider, subject, createAccount, cancel);
        }
        catch (DbException e) when (StorageErrors.IsUniqueViolation(e))
        {
            // Two first sign-ins of one identity raced (PostgreSQL runs them side by side): the other one created the
            // account, so this attempt finds it.
            return await LoginOnceAsync(provider, subject, createAccount, cancel);
        }
    }

    /// <summary>
    /// A new account, its starting currency, its identity and its session share one transaction, so
    /// a lost race leaves no half-made account behind. The unique violation is let through from
    /// here because the caller retries on it.
    /// </summary>
    private async Task<LoginResponse> LoginOnceAsync(string provider, string subject, bool createAccount, CancellationToken cancel)
    {
        var login = await database.WriteAsync(async (c, t) =>
        {
            var player = await AccountRepository.FindByIdentityAsync(c, t, provider, subject);
            bool created = false;
            if (player is null)
            {
                if (!createAccount) throw new BackendProblem(BackendErrorCode.AccountNotFound, "no account is linked to this sign-in");
                player = await CreateAccountAsync(c, t);
                await AccountRepository.AddIdentityAsync(c, t, provider, subject, player);
                created = true;
            }
            var (ticket, expires) = await sessions.CreateAsync(c, t, player);
            return new LoginResponse(ticket, player, created, expires);
        }, cancel);
        // The name is read after the write has finished, and the lookup is skipped for an account
        // that was just created.
        return login.NewlyCreated ? login : await WithDisplayNameAsync(login, cancel);
    }

    /// <summary>A device whose preferences were wiped gets its player's name back from here.</summary>
    private async Task<LoginResponse> WithDisplayNameAsync(LoginResponse login, CancellationToken cancel) =>
        login with { DisplayName = await database.ReadAsync(c => AccountRepository.DisplayNameAsync(c, login.PlayerId), cancel) };

    /// <summary>
    /// An unknown address and a wrong password get one answer, so sign-in tells nobody which addresses have accounts;
    /// repeated failures slow further attempts down (<see cref="SignInThrottle"/>).
    /// </summary>
    public async Task<LoginResponse> LoginWithEmailAsync(string email, string password, IPAddress? caller, CancellationToken cancel)
    {
        // RegisterAsync stores the identity under this same key; if the two derived it
        // differently, registered addresses would not be found here.
        var key = CredentialRules.EmailKey(email);
        // A failure is counted against both the account and the caller's address, while a success
        // is reported for the account alone.
        var (account, address) = (SignInThrottle.AccountSubject(key), SignInThrottle.AddressSubject(caller));
        // Comes before the lookups and the hash check, so a throttled attempt costs neither.
        await throttle.RequireAllowedAsync(account, address, cancel);
        var player = await database.ReadAsync(c => AccountRepository.FindByIdentityAsync(c, null, IdentityProviders.Email, key), cancel);
        // A player found without a stored password hash is treated below just like an unknown
        // address.
        var hash = player is null ? null : await database.ReadAsync(c => AccountRepository.PasswordHashAsync(c, player), cancel);
        // Must run even when there is no hash. Moved into the condition below, it would be skipped
        // for an unknown address, and the faster reply would give that away.
        bool matches = PasswordHasher.Verify(password, hash ?? UnknownAccountHash.Value);
        if (player is null || hash is null || !matches)
        {
            // Awaited before the throw, so the failure is already counted when the caller gets the
            // answer.
            await throttle.FailedAsync(account, address, cancel);
            throw new BackendProblem(BackendErrorCode.InvalidUsernameOrPassword, "wrong e-mail address or password");
        }
        var login = await database.WriteAsync(async (c, t) =>
        {
            // Reported in the same transaction that creates the session, so the two take effect
            // together.
            await SignInThrottle.SucceededAsync(c, t, account);
            var (ticket, expires) = await sessions.CreateAsync(c, t, player);
            return new LoginResponse(ticket, player, false, expires);
        }, cancel);
        return await WithDisplayNameAsync(login, cancel);
    }

    /// <summary>
    /// Gives a signed-in player an e-mail address, user name and password. Calling it again with
    /// the player's own address inserts no identity but sets the user name and password anew.
    /// </summary>
    public async Task<RegisterResponse> RegisterAsync(string playerId, RegisterRequest request, CancellationToken cancel)
    {
        var key = CredentialRules.EmailKey(request.Email);
        // The rules and the hash come before the write, so bad input never opens a transaction and
        // hashing does not prolong one.
        CredentialRules.CheckPassword(request.Password);
        CredentialRules.CheckUsername(request.Username);
        var hash = PasswordHasher.Hash(request.Password);
        await database.WriteAsync(async (c, t) =>
        {
            var owner = await AccountRepository.FindByIdentityAsync(c, t, IdentityProviders.Email, key);
            if (owner is not null && owner != playerId)
                throw new BackendProblem(BackendErrorCode.EmailAddressTaken, "this e-mail address is already taken");
            // Reached with no owner only when the address is free; a player who already has a
            // different address is refused rather than given a second one.
            if (owner is null && await AccountRepository.IdentityOfAsync(c, t, playerId, IdentityProviders.Email) is not null)
                throw new BackendProblem(BackendErrorCode.AccountAlreadyLinked, "this account already has an e-mail address");
            if (owner is null) await InsertIdentityAsync(c, t, IdentityProviders.Email, key, playerId);
            await AccountRepository.SetPasswordAsync(c, t, playerId, request.Username, hash);
            return 0;
        }, cancel);
        return new RegisterResponse(request.Username);
    }

    /// <summary>
    /// Links a provider identity. Without force, an identity owned by another account answers 1012 and an account
    /// that already has another identity of this provider answers 1011; with force the identity moves here.
    /// </summary>
    public Task LinkAsync(string playerId, VerifiedIdentity identity, bool force, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) =>
        {
            var owner = await AccountRepository.FindByIdentityAsync(c, t, identity.Provider, identity.Subject);
            // Linking an identity the player already has succeeds without a change, with or
            // without force.
            if (owner == playerId) return 0;
            var current = await AccountRepository.IdentityOfAsync(c, t, playerId, identity.Provider);
            // The owner is tested first, so when both conflicts apply the caller hears that the
            // identity belongs to another player.
            if (!force && owner is not null)
                throw new BackendProblem(BackendErrorCode.LinkedAccountAlreadyClaimed, "this " + identity.Provider + " account already belongs to another player");
            if (!force && current is not null)
                throw new BackendProblem(BackendErrorCode.AccountAlreadyLinked, "this account is already linked to another " + identity.Provider + " account");
            // Beyond this point an owner or a current identity means force is on. If A holds g1
            // and B holds g2, forcing g2 onto A removes g2 from B and g1 from A, then gives g2 to
            // A; B is left without an identity of this provider.
            if (owner is not null) await AccountRepository.RemoveIdentityAsync(c, t, identity.Provider, identity.Subject);
            if (current is not null) await AccountRepository.RemoveIdentityOfAsync(c, t, playerId, identity.Provider);
            await InsertIdentityAsync(c, t, identity.Provider, identity.Subject, playerId);
            return 0;
        }, cancel);

    public Task UnlinkDeviceAsync(string playerId, string deviceId, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) =>
        {
            var owner = await AccountRepository.FindByIdentityAsync(c, t, IdentityProviders.Device, deviceId);
            // A device nobody has linked gives a null owner and fails here too, the same as one
            // linked to another player.
            if (owner != playerId) throw new BackendProblem(BackendErrorCode.IdentityNotLinked, "this device is not linked to the account");
            return await AccountRepository.RemoveIdentityAsync(c, t, IdentityProviders.Device, deviceId);
        }, cancel);

    public Task UnlinkProviderAsync(string playerId, string provider, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) =>
        {
            // The removal itself is the test: zero removed rows means the player had no identity
            // of this provider.
            if (await AccountRepository.RemoveIdentityOfAsync(c, t, playerId, provider) == 0)
                throw new BackendProblem(BackendErrorCode.IdentityNotLinked, "no " + provider + " account is linked");
            return 0;
        }, cancel);

    /// <summary>
    /// Runs in the caller's transaction and adds no identity; the caller must add one, or sign-in
    /// cannot find the account.
    /// </summary>
    private async Task<string> CreateAccountAsync(DbConnection c, DbTransaction t)
    {
        var player = Ids.New();
        await AccountRepository.CreateAsync(c, t, player, clock.GetUtcNow().ToUnixTimeSeconds());
        foreach (var (code, amount) in seed.Title.StartingCurrency)
            await CurrencyRepository.TryAddAsync(c, t, player, code, amount);
        return player;
    }

    /// <summary>
    /// The earlier owner lookup can be overtaken by a parallel request, so the insert has the final
    /// say. Unlike first sign-in, a conflict here is not retried but reported as an identity that
    /// is already claimed.
    /// </summary>
    private static async Task InsertIdentityAsync(DbConnection c, DbTransaction t, string provider, string subject, string playerId)
    {
        try
        {
            await AccountRepository.AddIdentityAsync(c, t, provider, subject, playerId);
        }
        catch (DbException e) when (StorageErrors.IsUniqueViolation(e))
        {
            throw new BackendProblem(BackendErrorCode.LinkedAccountAlreadyClaimed, "this sign-in was just claimed by another account");
        }
    }
}
