namespace Towerstack.Game.Core;

/// <summary>
/// The game backend. Every call returns at once; exactly one of its handlers runs later on the main thread, from the
/// frame loop. Calls reach the backend in the order they are made. A failed call is not retried.
/// </summary>
public interface IBackend
{
    /// <summary>The player id of the signed-in account, or null before a sign-in succeeded.</summary>
    string? PlayerId { get; }

    void LoginWithAndroidDeviceId(string androidDeviceId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onFailure);

    void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onFailure);

    void LoginWithGoogleAccount(string serverAuthCode, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onFailure);

    void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onFailure);

    /// <summary>Adds a user name, e-mail and password to the signed-in account.</summary>
    void AddUsernamePassword(string username, string email, string password, Action<string> onSuccess, Action<BackendError> onFailure);

    void LinkGoogleAccount(string serverAuthCode, bool forceLink, Action onSuccess, Action<BackendError> onFailure);

    void LinkFacebookAccount(string accessToken, bool forceLink, Action onSuccess, Action<BackendError> onFailure);

    void UnlinkAndroidDeviceId(string androidDeviceId, Action onSuccess, Action<BackendError> onFailure);

    void UnlinkGoogleAccount(Action onSuccess, Action<BackendError> onFailure);

    void UnlinkFacebookAccount(Action onSuccess, Action<BackendError> onFailure);

    /// <summary>Runs a cloud function. The parameter, when given, is a JSON object as text.</summary>
    void ExecuteCloudScript(string functionName, string? functionParameterJson, Action<CloudScriptResult> onSuccess, Action<BackendError> onFailure);

    /// <summary>Reads player data; the result maps each key found to its value. Null keys reads every key.</summary>
    void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onFailure);

    void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onFailure);

    void GetUserReadOnlyData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onFailure);

    void GetPlayerStatistics(IReadOnlyList<string>? statisticNames, Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onFailure);

    void UpdatePlayerStatistics(IReadOnlyList<StatisticValue> statistics, Action onSuccess, Action<BackendError> onFailure);

    void GetLeaderboard(string statisticName, int startPosition, int maxResultsCount, Action<IReadOnlyList<LeaderboardEntry>> onSuccess, Action<BackendError> onFailure);

    void GetFriendsList(Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onFailure);

    void AddFriend(string friendTitleDisplayName, Action onSuccess, Action<BackendError> onFailure);

    /// <summary>Buys one catalog item; the answer carries the backend's balance after the price was taken.</summary>
    void PurchaseItem(PurchaseItemRequest request, Action<PurchaseResult> onSuccess, Action<BackendError> onFailure);

    void GetUserInventory(Action<UserInventory> onSuccess, Action<BackendError> onFailure);

    /// <summary>Opens one container or lootbox of the inventory. The catalog version may be null.</summary>
    void UnlockContainerItem(string containerItemId, string? catalogVersion, Action<ContainerUnlockResult> onSuccess, Action<BackendError> onFailure);

    void AddUserVirtualCurrency(AddCurrencyRequest request, Action<CurrencyBalance> onSuccess, Action<BackendError> onFailure);

    void UpdateUserTitleDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onFailure);

    /// <summary>A token for the room service's custom authentication, with the player id as its user name.</summary>
    void GetRoomServiceToken(string applicationId, Action<string> onSuccess, Action<BackendError> onFailure);

    /// <summary>Forgets the session and every credential the client holds (sign-out).</summary>
    void ForgetAllCredentials();
}
