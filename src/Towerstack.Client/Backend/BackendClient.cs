/*
 * Turns the game's account, player data, shop and statistics requests into calls on one
 * BackendTransport and maps the wire answers to game types. Calls leave one at a time in call
 * order; a sign-in stores the session ticket and player id on the transport's worker, and its
 * success handler is queued after that. The session is captured when a call is made, whereas the
 * match ticket is read when the call leaves. So session-bound calls belong in or after the
 * sign-in's success handler, while a ticket fetched by one call can serve the next.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Towerstack.Game.Core;
using Towerstack.Protocol.Backend;

namespace Towerstack.Client.Backend;

/// <summary>
/// The game's backend over HTTP. Handlers run on the thread that calls <see cref="DispatchCompletions"/> (the frame
/// loop). The match ticket the room hands out when a match loads rides along on the calls that report a match
/// (statistics, coins, cloud functions), so the backend believes the match's result.
/// </summary>
public sealed class BackendClient : IBackend, IAsyncDisposable
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;
    private readonly BackendTransport _transport;
    /// <summary>
    /// Volatile because the worker writes it during a sign-in while the frame loop may read it.
    /// </summary>
    private volatile string? _playerId;

    /// <summary>
    /// Without a queue passed in, the client makes its own, drained by DispatchCompletions here;
    /// BackendConnection passes the one it shares with the other clients.
    /// </summary>
    public BackendClient(Uri baseAddress, CompletionQueue? completions = null, HttpMessageHandler? handler = null)
    {
        _transport = new BackendTransport(baseAddress, completions ?? new CompletionQueue(), handler);
    }

    public BackendTransport Transport => _transport;

    /// <summary>
    /// Null until a sign-in is answered and after ForgetAllCredentials; it is already set when the
    /// sign-in's success handler runs.
    /// </summary>
    public string? PlayerId => _playerId;

    /// <summary>Where the room's match ticket comes from (the room service hands one out when a match scene loads).</summary>
    public Func<string?>? MatchTicketSource { get; set; }

    /// <summary>A ticket set directly: the offline match's, fetched from the backend, or one a test hands in.</summary>
    public string? MatchTicket { get; set; }

    /// <summary>The ticket calls carry now: the room's while it has one, otherwise the one set directly.</summary>
    public string? CurrentMatchTicket() => MatchTicketSource?.Invoke() ?? MatchTicket;

    /// <summary>Runs the handlers of the answers that arrived; call once per frame on the main thread.</summary>
    public int DispatchCompletions() => _transport.Completions.DispatchCompletions();

    public void LoginWithAndroidDeviceId(string androidDeviceId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login(BackendRoutes.LoginDevice, new DeviceLoginRequest(androidDeviceId, createAccount), J.DeviceLoginRequest, onSuccess, onFailure);

    public void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login(BackendRoutes.LoginEmail, new EmailLoginRequest(email, password), J.EmailLoginRequest, onSuccess, onFailure);

    public void LoginWithGoogleAccount(string serverAuthCode, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login(BackendRoutes.LoginGoogle, new ProviderLoginRequest(serverAuthCode, createAccount), J.ProviderLoginRequest, onSuccess, onFailure);

    public void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login(BackendRoutes.LoginFacebook, new ProviderLoginRequest(accessToken, createAccount), J.ProviderLoginRequest, onSuccess, onFailure);

    /// <summary>
    /// Goes straight to Send rather than through Login, so session and player id stay as they are;
    /// the name handed back is the answer's.
    /// </summary>
    public void AddUsernamePassword(string username, string email, string password, Action<string> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.Register, new RegisterRequest(username, email, password), J.RegisterRequest, J.RegisterResponse,
            r => onSuccess(r.Username), onFailure);

    /// <summary>
    /// Link and unlink calls get an Ack whose content is dropped, so arriving at onSuccess is the
    /// whole result.
    /// </summary>
    public void LinkGoogleAccount(string serverAuthCode, bool forceLink, Action onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.LinkGoogle, new LinkRequest(serverAuthCode, forceLink), J.LinkRequest, J.Ack, _ => onSuccess(), onFailure);

    public void LinkFacebookAccount(string accessToken, bool forceLink, Action onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.LinkFacebook, new LinkRequest(accessToken, forceLink), J.LinkRequest, J.Ack, _ => onSuccess(), onFailure);

    public void UnlinkAndroidDeviceId(string androidDeviceId, Action onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.UnlinkDevice, new UnlinkDeviceRequest(androidDeviceId), J.UnlinkDeviceRequest, J.Ack, _ => onSuccess(), onFailure);

    /// <summary>
    /// The request body is empty, so which account is meant rests on the session header alone.
    /// </summary>
    public void UnlinkGoogleAccount(Action onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.UnlinkGoogle, new EmptyRequest(), J.EmptyRequest, J.Ack, _ => onSuccess(), onFailure);

    public void UnlinkFacebookAccount(Action onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.UnlinkFacebook, new EmptyRequest(), J.EmptyRequest, J.Ack, _ => onSuccess(), onFailure);

    public void ExecuteCloudScript(string functionName, string? functionParameterJson, Action<CloudScriptResult> onSuccess, Action<BackendError> onFailure)
    {
        // Stays null when no parameter was given; the text "null" instead parses to a JsonElement
        // of kind Null, so the two cases remain distinct in this variable.
        JsonElement? parameter = null;
        if (functionParameterJson is not null)
        {
            try
            {
                // Clone copies the element out of its JsonDocument, so it does not depend on that
                // document's lifetime or buffers.
                parameter = JsonDocument.Parse(functionParameterJson).RootElement.Clone();
            }
            catch (JsonException)
            {
                var error = new BackendError((int)BackendErrorCode.InvalidRequest, "the function parameter is not JSON", functionName + ": the function parameter is not JSON");
                // Posted rather than called, so the failure reaches the caller from
                // DispatchCompletions like other answers and not inside this call. Nothing is
                // sent, and the failure may arrive ahead of calls still on the lane.
                _transport.Completions.Post(() => onFailure(error));
                return;
            }
        }
        // CurrentMatchTicket is passed as a method, not called here: the transport invokes it on
        // its worker when this call's turn comes, and a null result means no ticket header.
        _transport.Send(BackendRoutes.CloudScript, new CloudScriptRequest(functionName, parameter), J.CloudScriptRequest, J.CloudScriptResponse,
            r => onSuccess(new CloudScriptResult(r.FunctionName, r.FunctionResult)), onFailure, CurrentMatchTicket);
    }

    public void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.GetUserData, new DataKeysRequest(keys?.ToList()), J.DataKeysRequest, J.DataResponse, r => onSuccess(r.Data), onFailure);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.UpdateUserData, new UpdateDataRequest(new Dictionary<string, string>(data)), J.UpdateDataRequest, J.Ack, _ => onSuccess(), onFailure);

    public void GetUserReadOnlyData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.GetReadOnlyData, new DataKeysRequest(keys?.ToList()), J.DataKeysRequest, J.DataResponse, r => onSuccess(r.Data), onFailure);

    public void GetPlayerStatistics(IReadOnlyList<string>? statisticNames, Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.GetStatistics, new StatisticsRequest(statisticNames?.ToList()), J.StatisticsRequest, J.StatisticsResponse,
            r => onSuccess(r.Statistics.Select(s => new StatisticValue(s.StatisticName, Clamp(s.Value))).ToList()), onFailure);

    /// <summary>
    /// A match result. Without a room ticket this is the offline level's result: a fresh offline ticket is fetched
    /// first (it stays for the match's coins that follow), since no room server saw that match.
    /// </summary>
    public void UpdatePlayerStatistics(IReadOnlyList<StatisticValue> statistics, Action onSuccess, Action<BackendError> onFailure)
    {
        // The fetch is queued ahead of the result. onSend drops the previous match's ticket as the
        // fetch leaves, and beforeHandlers stores the new one on the worker before the next call
        // starts; a normal handler would wait for the frame loop, by which time the result could
        // have left. Example: MatchTicket is "A" and the fetch fails, so the result goes with no
        // ticket, not with "A", unless the room has one by then.
        if (MatchTicketSource?.Invoke() is null)
        {
            // A failure here needs no handler of its own: the result then goes without a ticket and reports the refusal.
            _transport.Send(BackendRoutes.OfflineMatchTicket, new EmptyRequest(), J.EmptyRequest, J.MatchTicketResponse, _ => { }, _ => { },
                beforeHandlers: r => MatchTicket = r.MatchTicket, onSend: () => MatchTicket = null);
        }
        // The list is serialised inside Send, so the caller may change it afterwards, but the
        // ticket is looked up later, after any fetch queued above has finished.
        _transport.Send(BackendRoutes.UpdateStatistics, new UpdateStatisticsRequest(statistics.Select(s => new StatisticEntry(s.StatisticName, s.Value)).ToList()),
            J.UpdateStatisticsRequest, J.Ack, _ => onSuccess(), onFailure, CurrentMatchTicket);
    }

    public void GetLeaderboard(string statisticName, int startPosition, int maxResultsCount, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.GetLeaderboard, new LeaderboardRequest(statisticName, startPosition, maxResultsCount), J.LeaderboardRequest, J.LeaderboardResponse,
            r => onSuccess(r.Leaderboard.Select(e => new LeaderboardEntry(e.Position, e.PlayerId, e.DisplayName, Clamp(e.StatValue))).ToList()), onFailure);

    public void GetFriendsList(Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.GetFriends, new EmptyRequest(), J.EmptyRequest, J.FriendsResponse,
            r => onSuccess(r.Friends.Select(f => new FriendInfo(f.FriendPlayerId, f.TitleDisplayName)).ToList()), onFailure);

    public void AddFriend(string friendTitleDisplayName, Action onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.AddFriend, new AddFriendRequest(friendTitleDisplayName), J.AddFriendRequest, J.Ack, _ => onSuccess(), onFailure);

    /// <summary>
    /// No match ticket is passed, and the balance reported is the backend's, saturated to int;
    /// nothing is computed from request.Price here.
    /// </summary>
    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseResult> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.Purchase, new PurchaseRequest(request.CatalogVersion, request.ItemId, request.Price, request.VirtualCurrency),
            J.PurchaseRequest, J.PurchaseResponse, r => onSuccess(new PurchaseResult(r.Items.Select(Item).ToList(), r.VirtualCurrency, Clamp(r.Balance))), onFailure);

    public void GetUserInventory(Action<UserInventory> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.GetInventory, new EmptyRequest(), J.EmptyRequest, J.InventoryResponse,
            r => onSuccess(new UserInventory(r.Inventory.Select(Item).ToList(), Balances(r.VirtualCurrency))), onFailure);

    public void UnlockContainerItem(string containerItemId, string? catalogVersion, Action<ContainerUnlockResult> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.UnlockContainer, new UnlockContainerRequest(containerItemId, catalogVersion), J.UnlockContainerRequest, J.UnlockContainerResponse,
            r => onSuccess(new ContainerUnlockResult(r.UnlockedItemId, r.GrantedItems.Select(Item).ToList(), Balances(r.VirtualCurrency))), onFailure);

    /// <summary>
    /// In an offline match this relies on UpdatePlayerStatistics having been called first: the
    /// ticket it fetched stays in MatchTicket and is read again here. Source travels as its
    /// ToString text, so that text is part of the wire format.
    /// </summary>
    public void AddUserVirtualCurrency(AddCurrencyRequest request, Action<CurrencyBalance> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.AddCurrency,
            new AddCurrencyBody(request.VirtualCurrency, request.Amount, request.Source.ToString(), request.AdReceipt, request.QuestIndex),
            J.AddCurrencyBody, J.CurrencyResponse,
            r => onSuccess(new CurrencyBalance(r.VirtualCurrency, Clamp(r.Balance), Clamp(r.BalanceChange))), onFailure, CurrentMatchTicket);

    public void UpdateUserTitleDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.UpdateDisplayName, new DisplayNameRequest(displayName), J.DisplayNameRequest, J.DisplayNameResponse,
            r => onSuccess(r.DisplayName), onFailure);

    public void GetRoomServiceToken(string applicationId, Action<string> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(BackendRoutes.RoomToken, new RoomTokenRequest(applicationId), J.RoomTokenRequest, J.RoomTokenResponse, r => onSuccess(r.Token), onFailure);

    /// <summary>
    /// The development identity provider's sign-in page: a made-up account of "google" or "facebook" becomes a
    /// code (Google) or an access token (Facebook) that the sign-in and link calls accept.
    /// </summary>
    public void RequestDevIdentityToken(string provider, string accountName, Action<string> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(provider == "facebook" ? BackendRoutes.DevIdentityFacebook : BackendRoutes.DevIdentityGoogle,
            new DevIdentityRequest(accountName), J.DevIdentityRequest, J.DevIdentityResponse, r => onSuccess(r.Token), onFailure);

    /// <summary>
    /// Purely local: no request is sent, and calls already queued keep the session they captured.
    /// MatchTicketSource is left in place.
    /// </summary>
    public void ForgetAllCredentials()
    {
        _transport.SessionTicket = null;
        _playerId = null;
        MatchTicket = null;
    }

    /// <summary>
    /// Closes the lane and waits up to five seconds for queued calls, so clients sharing the
    /// transport must send their last calls beforehand, as BackendConnection does with analytics.
    /// </summary>
    public ValueTask DisposeAsync() => _transport.DisposeAsync();

    /// <summary>
    /// A failed sign-in skips beforeHandlers and leaves the earlier session and id untouched. After
    /// a first LoginWithEmailAddress, a GetUserData made at once has already captured a null
    /// session and goes out without a session header, even though it leaves after the sign-in.
    /// </summary>
    private void Login<TRequest>(string path, TRequest request, JsonTypeInfo<TRequest> type,
        Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        _transport.Send(path, request, type, J.LoginResponse, r => onSuccess(new LoginResult(r.PlayerId, r.NewlyCreated, r.DisplayName)), onFailure,
            beforeHandlers: r =>
            {
                _transport.SessionTicket = r.SessionTicket;
                _playerId = r.PlayerId;
            });

    private static InventoryItem Item(ItemRow r) => new(r.ItemId, r.ItemClass, r.ItemInstanceId, r.DisplayName, r.RemainingUses);

    /// <summary>
    /// Keys are compared ordinally, so currency codes differing only in case stay separate entries.
    /// </summary>
    private static Dictionary<string, int> Balances(Dictionary<string, long> values) => values.ToDictionary(v => v.Key, v => Clamp(v.Value), StringComparer.Ordinal);

    /// <summary>
    /// Saturates instead of wrapping: 3,000,000,000 becomes 2,147,483,647, where a bare unchecked
    /// cast would give -1,294,967,296.
    /// </summary>
    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
