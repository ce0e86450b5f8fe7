using Towerstack.Engine;
using Towerstack.Engine.Storage;
using Towerstack.Game.Core;

namespace Towerstack.Game.Account;

/// <summary>
/// The signed-in player's data for the whole run: filled by start-up loading, read and changed by the lobby, shop,
/// quests and matches. A few device-local settings live in the plain preference store next to it.
/// </summary>
public static class UserDatabase
{
    public const string UserIDKey = "UserID";
    public const string FriendsKey = "FriendsList";
    public const string ChooseBlockKey = "Block";
    public const string ChooseHeroKey = "Hero";
    public const ushort ID_LENGTH = 5;

    public const string RatingKey = "rating";
    public const string LastModeKey = "last mode";
    public const string DEFAULT_BLOCK = "Block 0";
    public const string DEFAULT_HERO = "Dov";
    public const int DEFAULT_RATING = 1000;

    private const int NOT_SET = -1;
    private const string FIRST_RUN_HERO = "Fungi";

    public static FriendsInfoData friendsInfoData = new();
    public static int blocksRecord;
    public static List<string> blocks = [];
    public static List<string> heroes = [];
    public static HashSet<string> containers = [];
    public static EventModeData eventMode = new();
    public static string chooseBlockLocalId = DEFAULT_BLOCK;
    public static string chooseHeroId = FIRST_RUN_HERO;

    private static int _rating = NOT_SET;
    private static int _coins;
    private static int _crystals;

    /// <summary>The rating after it changed, for the lobby's read-outs.</summary>
    public static event Action<int>? OnRatingChanged;

    public static event Action<int>? OnCoinsChanged;

    public static event Action<int>? OnCrystalsChanged;

    /// <summary>
    /// The rating loaded or set in this run; before that, the copy the device kept from its last run
    /// (<see cref="DEFAULT_RATING"/> on a device without one), which is only a stand-in for the lobby to show.
    /// </summary>
    public static int rating
    {
        get => _rating != NOT_SET ? _rating : GetIntPref(RatingKey, DEFAULT_RATING);
        set
        {
            _rating = value;
            PlayerPrefs.SetInt(RatingKey, value);
            OnRatingChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Whether this run has a rating of its own. Until it has, <see cref="rating"/> is the device's copy, which must
    /// not be published to other players as if the backend had confirmed it.
    /// </summary>
    public static bool isRatingLoaded => _rating != NOT_SET;

    public static int coins
    {
        get => _coins;
        set
        {
            _coins = value;
            OnCoinsChanged?.Invoke(value);
        }
    }

    public static int crystals
    {
        get => _crystals;
        set
        {
            _crystals = value;
            OnCrystalsChanged?.Invoke(value);
        }
    }

    /// <summary>The lobby's last chosen mode; kept only in the preference store, so every read sees the latest write.</summary>
    public static int lastMode
    {
        get => GetIntPref(LastModeKey, 0);
        set => PlayerPrefs.SetInt(LastModeKey, value);
    }

    /// <summary>Reads the chosen block skin and hero, storing the defaults on a device that has none.</summary>
    public static void Init()
    {
        chooseBlockLocalId = GetStringPref(ChooseBlockKey, DEFAULT_BLOCK);
        chooseHeroId = GetStringPref(ChooseHeroKey, DEFAULT_HERO);
    }

    /// <summary>
    /// Puts every field back to its value at process start. Start-up loading adds to the lists and set rather than
    /// replacing them, so without this a second sign-in in the same run would inherit the first account's items,
    /// friends and rating.
    /// </summary>
    public static void ResetForSignIn()
    {
        friendsInfoData = new FriendsInfoData();
        blocksRecord = 0;
        blocks = [];
        heroes = [];
        containers = [];
        eventMode = new EventModeData();
        chooseBlockLocalId = DEFAULT_BLOCK;
        chooseHeroId = FIRST_RUN_HERO;
        _rating = NOT_SET;
        coins = 0;
        crystals = 0;
        OnRatingChanged?.Invoke(rating);
    }

    public static string GetStringPref(string key, string defaultParam)
    {
        if (PlayerPrefs.HasKey(key)) return PlayerPrefs.GetString(key, defaultParam);
        PlayerPrefs.SetString(key, defaultParam);
        return defaultParam;
    }

    public static int GetIntPref(string key, int defaultParam)
    {
        if (PlayerPrefs.HasKey(key)) return PlayerPrefs.GetInt(key, defaultParam);
        PlayerPrefs.SetInt(key, defaultParam);
        return defaultParam;
    }

    public static float GetFloatPref(string key, float defaultParam)
    {
        if (PlayerPrefs.HasKey(key)) return PlayerPrefs.GetFloat(key, defaultParam);
        // NaN or infinity cannot be written to the preferences file, and would stop every later save.
        if (float.IsFinite(defaultParam)) PlayerPrefs.SetFloat(key, defaultParam);
        return defaultParam;
    }

    /// <summary>This device's five-digit user id, drawn once and kept until the app's data is cleared.</summary>
    public static string GetRandomUserID()
    {
        string stored = PlayerPrefs.GetString(UserIDKey);
        if (IsUserId(stored)) return stored;
        // Nicknames are cut by position ("#" + id + " "), so an id of any other shape would garble every name
        // built from it; a damaged one is replaced like a missing one.
        if (PlayerPrefs.HasKey(UserIDKey)) Log.Warning($"stored user id '{stored}' is not {ID_LENGTH} digits; drawing a new one");

        string id = EngineRandom.Range(0, 100000).ToString("D" + ID_LENGTH, System.Globalization.CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(UserIDKey, id);
        return id;
    }

    /// <summary>The live friends dictionary, loaded from the device on first need.</summary>
    public static Dictionary<string, int> GetFriends()
    {
        // An empty list is looked up again each time: it may be empty only because nothing was loaded yet.
        if (friendsInfoData.friends.Count == 0 && PlayerPrefs.HasKey(FriendsKey))
        {
            // Unreadable stored text counts as no stored friends; the backend's list replaces it at start-up.
            var stored = FriendsInfoData.FromJson(PlayerPrefs.GetString(FriendsKey));
            if (stored is not null) friendsInfoData = stored;
        }
        return friendsInfoData.friends;
    }

    /// <summary>Takes the backend's friends list as the whole list and keeps it on the device.</summary>
    public static void AddFriends(Dictionary<string, int> friends)
    {
        ArgumentNullException.ThrowIfNull(friends);
        friendsInfoData.friends = friends;
        StoreFriends();
    }

    /// <summary>
    /// Asks the backend to add a friend and shows the friend at once. If the backend refuses, an entry this call
    /// created is taken back, so the list never shows a friend the backend does not have.
    /// </summary>
    public static void AddFriend(string username)
    {
        ArgumentNullException.ThrowIfNull(username);
        var backend = GameServices.RequireBackend();
        var friends = GetFriends();
        bool added = !friends.ContainsKey(username);
        friends[username] = 0;

        backend.AddFriend(
            username,
            () =>
            {
                Log.Info("AddFriendSuccess");
                StoreFriends();
            },
            error =>
            {
                // Only an entry this call made, and only in the list it made it in: a list replaced meanwhile
                // comes from the backend and is right as it stands.
                bool takenBack = added && ReferenceEquals(friendsInfoData.friends, friends) && friends.Remove(username);
                Log.Warning($"add friend '{username}' failed: {error.Message}" + (takenBack ? "; entry taken back" : ""));
            });
    }

    private static void StoreFriends() => PlayerPrefs.SetString(FriendsKey, friendsInfoData.ToJson());

    public static bool IsUserId(string text) => text.Length == ID_LENGTH && text.All(char.IsAsciiDigit);
}
