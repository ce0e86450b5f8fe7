/*
 * Exercises the static UserDatabase against the preference file that PrefsSandbox creates for each
 * test. xUnit builds a new instance per test, so the base constructor resets the statics before
 * each body and Dispose resets them afterwards. Tests seed raw keys through PlayerPrefs, call
 * UserDatabase, then compare the value in memory with the stored one. Restart pushes preferences
 * through the file, while ResetForSignIn clears the statics; a new run of the app needs both.
 * Friend tests also install a backend whose answer arrives only when the test confirms or refuses.
 */
using Microsoft.Extensions.Logging;
using Towerstack.Engine;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tests.Account;

public sealed class UserDatabaseTests : PrefsSandbox
{
    [Fact]
    public void Init_on_a_fresh_device_chooses_and_stores_the_default_block_and_hero()
    {
        UserDatabase.Init();

        Assert.Equal("Block 0", UserDatabase.chooseBlockLocalId);
        // The reset in the sandbox leaves "Fungi" as the hero, so "Dov" shows that Init itself
        // made this choice.
        Assert.Equal("Dov", UserDatabase.chooseHeroId);
        // Reading the raw key shows that Init wrote its choice and did not merely set the static.
        Assert.Equal("Block 0", PlayerPrefs.GetString("Block"));
        Assert.Equal("Dov", PlayerPrefs.GetString("Hero"));
    }

    [Fact]
    public void Init_keeps_the_choices_the_device_stored()
    {
        // "Block 3" differs from both the reset value and Init's default, so it can only come from
        // the store.
        PlayerPrefs.SetString("Block", "Block 3");
        PlayerPrefs.SetString("Hero", "Fungi");

        UserDatabase.Init();

        Assert.Equal("Block 3", UserDatabase.chooseBlockLocalId);
        Assert.Equal("Fungi", UserDatabase.chooseHeroId);
    }

    [Fact]
    public void A_preference_helper_stores_the_first_default_and_later_calls_read_it_back()
    {
        Assert.Equal(7, UserDatabase.GetIntPref("count_to_requesting_rating", 7));
        // The differing default tells the two sources apart: 7 means the first call stored its
        // default, 9 would mean nothing was stored.
        Assert.Equal(7, UserDatabase.GetIntPref("count_to_requesting_rating", 9));

        Assert.Equal(0.5f, UserDatabase.GetFloatPref("MusicVolume", 0.5f));
        Assert.Equal(0.5f, UserDatabase.GetFloatPref("MusicVolume", 1f));

        Assert.Equal("", UserDatabase.GetStringPref("nickname", ""));
        Assert.Equal("", UserDatabase.GetStringPref("nickname", "#00042 Ann"));

        // From here the values come from the file, so the defaults must have been written in a
        // form that survives saving and loading.
        Restart();
        Assert.Equal(7, PlayerPrefs.GetInt("count_to_requesting_rating"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("MusicVolume"));
        Assert.True(PlayerPrefs.HasKey("nickname"));
    }

    [Fact]
    public void A_preference_of_another_type_reads_as_the_default_and_is_left_alone()
    {
        PlayerPrefs.SetString("MusicVolume", "loud");

        // The key exists but holds text, so the helper answers with the caller's default. Storing
        // that default here would destroy the existing value, which the next check rules out.
        Assert.Equal(0.5f, UserDatabase.GetFloatPref("MusicVolume", 0.5f));
        Assert.Equal("loud", PlayerPrefs.GetString("MusicVolume"));
    }

    [Fact]
    public void A_default_the_file_cannot_hold_is_returned_but_not_stored()
    {
        // The preference file is JSON, which has no number for NaN.
        Assert.True(float.IsNaN(UserDatabase.GetFloatPref("MusicVolume", float.NaN)));

        Assert.False(PlayerPrefs.HasKey("MusicVolume"));
        // A later ordinary write must still survive a save and reload, so the rejected NaN may not
        // spoil the file for other keys.
        UserDatabase.lastMode = 2;
        Restart();
        Assert.Equal(2, UserDatabase.lastMode);
    }

    [Fact]
    public void Rating_reads_the_device_copy_until_one_is_set_and_keeps_it_for_the_next_run()
    {
        Assert.Equal(1000, UserDatabase.rating);
        // Reading the fallback of 1000 does not count as loading; only the setter turns this flag
        // on.
        Assert.False(UserDatabase.isRatingLoaded);

        UserDatabase.rating = 1350;

        Assert.Equal(1350, UserDatabase.rating);
        Assert.True(UserDatabase.isRatingLoaded);
        Assert.Equal(1350, PlayerPrefs.GetInt("rating"));

        // The next run: fresh statics, no "Rating" statistic for this account yet.
        Restart();
        // The reset drops the rating and its flag from memory but leaves the preferences alone, so
        // the 1350 below is read from the "rating" key.
        UserDatabase.ResetForSignIn();
        Assert.Equal(1350, UserDatabase.rating);
        Assert.False(UserDatabase.isRatingLoaded);
    }

    [Fact]
    public void Setters_tell_the_read_outs_and_only_the_rating_reaches_the_device()
    {
        var heard = new List<string>();
        void Rating(int v) => heard.Add("rating " + v);
        void Coins(int v) => heard.Add("coins " + v);
        void Crystals(int v) => heard.Add("crystals " + v);
        UserDatabase.OnRatingChanged += Rating;
        UserDatabase.OnCoinsChanged += Coins;
        UserDatabase.OnCrystalsChanged += Crystals;
        // The events are static and outlive this test, so the handlers must come off even when a
        // setter throws.
        try
        {
            UserDatabase.rating = 1200;
            UserDatabase.coins = 150;
            UserDatabase.crystals = 20;
        }
        finally
        {
            UserDatabase.OnRatingChanged -= Rating;
            UserDatabase.OnCoinsChanged -= Coins;
            UserDatabase.OnCrystalsChanged -= Crystals;
        }

        Assert.Equal(["rating 1200", "coins 150", "crystals 20"], heard);
        Assert.Equal((150, 20), (UserDatabase.coins, UserDatabase.crystals));
        Restart();
        // Coins and crystals live only in memory. Restart has to come first because ReadKeys looks
        // at the file, not at the preferences in memory.
        Assert.Equal(["rating"], ReadKeys());
    }

    [Fact]
    public void Last_mode_is_read_from_the_store_every_time()
    {
        Assert.Equal(0, UserDatabase.lastMode);
        // The fallback of -1 would show a missing key. Getting 0 means that merely reading
        // lastMode stored its default.
        Assert.Equal(0, PlayerPrefs.GetInt("last mode", -1));

        UserDatabase.lastMode = 3;
        Assert.Equal(3, PlayerPrefs.GetInt("last mode"));

        // Writing behind the property's back exposes caching: a remembered value would still be 3.
        PlayerPrefs.SetInt("last mode", 5);
        Assert.Equal(5, UserDatabase.lastMode);
    }

    [Fact]
    public void The_random_user_id_is_five_digits_drawn_once_per_device()
    {
        string id = UserDatabase.GetRandomUserID();

        Assert.Matches("^[0-9]{5}$", id);
        // The first call stores the id it drew, and later calls return that one instead of drawing
        // again.
        Assert.Equal(id, UserDatabase.GetRandomUserID());
        Restart();
        Assert.Equal(id, UserDatabase.GetRandomUserID());
        Assert.Equal(id, PlayerPrefs.GetString("UserID"));
    }

    [Fact]
    public void Small_user_ids_keep_their_leading_zeros()
    {
        // A tenth of all draws is below 10000; two hundred draws make missing one practically impossible.
        var ids = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            // Without deleting the key, each pass would return the first id and the loop would
            // test a single draw.
            PlayerPrefs.DeleteKey("UserID");
            ids.Add(UserDatabase.GetRandomUserID());
        }

        Assert.All(ids, id => Assert.Matches("^[0-9]{5}$", id));
        // A number such as 42 must become "00042". The chance that 200 even draws contain none
        // below 10000 is 0.9 to the power 200, about 7 in ten billion.
        Assert.Contains(ids, id => id[0] == '0');
    }

    /// <summary>
    /// The rows cover ids that are too short, too long, hold a letter, or use digits outside ASCII.
    /// A check by length and char.IsDigit alone would let the last row through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("123")]
    [InlineData("123456")]
    [InlineData("12a45")]
    [InlineData("١٢٣٤٥")] // digits, but not the ASCII ones a nickname is cut by
    public void A_damaged_user_id_is_replaced_by_a_fresh_one(string stored)
    {
        PlayerPrefs.SetString("UserID", stored);

        string id = UserDatabase.GetRandomUserID();

        Assert.Matches("^[0-9]{5}$", id);
        // The replacement must be stored too, or the next call would meet the damaged id again and
        // draw another.
        Assert.Equal(id, PlayerPrefs.GetString("UserID"));
        Assert.Contains(LogLines, line => line.Level == LogLevel.Warning && line.Text.Contains("user id"));
    }

    [Fact]
    public void Stored_friends_are_loaded_when_the_list_in_memory_is_empty()
    {
        PlayerPrefs.SetString("FriendsList", """{"friends":{"Ann":0}}""");

        var friends = UserDatabase.GetFriends();

        Assert.Equal(new Dictionary<string, int> { ["Ann"] = 0 }, friends);
        // Once loaded, the same dictionary instance is handed out, so callers share the live list
        // rather than a copy.
        Assert.Same(friends, UserDatabase.GetFriends());
    }

    [Fact]
    public void A_list_in_memory_is_not_replaced_by_the_stored_one()
    {
        // One entry in memory is enough to keep GetFriends from loading. The result is Bob alone,
        // neither Ann nor a merge of both.
        UserDatabase.friendsInfoData.friends["Bob"] = 2;
        PlayerPrefs.SetString("FriendsList", """{"friends":{"Ann":0}}""");

        Assert.Equal(new Dictionary<string, int> { ["Bob"] = 2 }, UserDatabase.GetFriends());
    }

    /// <summary>
    /// The rows range from text that is no JSON, through a missing closing brace, to valid JSON of
    /// the wrong shape: a text or null status, an array for the map, a null map, an array or null
    /// at the root. Each must end in an empty list, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"friends":{"Ann":0}""")]
    [InlineData("""{"friends":{"Ann":"online"}}""")]
    [InlineData("""{"friends":{"Ann":null}}""")]
    [InlineData("""{"friends":["Ann"]}""")]
    [InlineData("""{"friends":null}""")]
    [InlineData("""[{"friends":{}}]""")]
    [InlineData("null")]
    public void An_unreadable_stored_list_counts_as_no_friends(string stored)
    {
        PlayerPrefs.SetString("FriendsList", stored);

        Assert.Empty(UserDatabase.GetFriends());

        // The backend's list still takes over, and the damaged text is replaced on the device.
        UserDatabase.AddFriends(new Dictionary<string, int> { ["Ann"] = 0 });
        Assert.Equal("""{"friends":{"Ann":0}}""", PlayerPrefs.GetString("FriendsList"));
    }

    [Fact]
    public void AddFriends_takes_the_list_whole_and_stores_it()
    {
        // "Old" must be gone afterwards, which separates replacing the list from merging into it.
        UserDatabase.friendsInfoData.friends["Old"] = 2;
        var fromBackend = new Dictionary<string, int> { ["#04217 Ann"] = 0, ["#00042 Бор"] = 0 };

        UserDatabase.AddFriends(fromBackend);

        // The caller's dictionary is adopted, not copied, so later changes to it show in the
        // database.
        Assert.Same(fromBackend, UserDatabase.GetFriends());
        // Emptying memory forces the next GetFriends to load from the device, which also proves
        // that the non-ASCII name survives storage.
        UserDatabase.ResetForSignIn();
        Assert.Equal(fromBackend, UserDatabase.GetFriends());
    }

    [Fact]
    public void A_new_friend_shows_at_once_and_is_stored_when_the_backend_confirms()
    {
        // The backend holds its answer until calls.Confirm or calls.Refuse, so the state between
        // request and answer can be checked.
        var (backend, calls) = FriendRequestBackend.Create();
        GameServices.backend = backend;

        UserDatabase.AddFriend("Ann");

        Assert.Equal("Ann", Assert.Single(calls.FriendRequests).Name);
        Assert.Equal(0, UserDatabase.GetFriends()["Ann"]);
        // The entry is only in memory while the request is pending, so a refusal has nothing to
        // undo on the device.
        Assert.False(PlayerPrefs.HasKey("FriendsList"));

        calls.Confirm();

        Assert.Equal("""{"friends":{"Ann":0}}""", PlayerPrefs.GetString("FriendsList"));
        Assert.Contains(LogLines, line => line.Text == "AddFriendSuccess");
    }

    [Fact]
    public void A_friend_added_before_anything_read_the_list_joins_the_stored_friends()
    {
        var (backend, calls) = FriendRequestBackend.Create();
        GameServices.backend = backend;
        PlayerPrefs.SetString("FriendsList", """{"friends":{"Bob":0}}""");

        // A friend request accepted in the lobby before the friends answer of start-up arrived.
        UserDatabase.AddFriend("Ann");
        calls.Confirm();

        Assert.Equal(new Dictionary<string, int> { ["Bob"] = 0, ["Ann"] = 0 }, UserDatabase.GetFriends());
        Assert.Equal("""{"friends":{"Bob":0,"Ann":0}}""", PlayerPrefs.GetString("FriendsList"));
    }

    [Fact]
    public void A_refused_new_friend_is_taken_back_and_the_refusal_logged()
    {
        var (backend, calls) = FriendRequestBackend.Create();
        GameServices.backend = backend;
        UserDatabase.AddFriends(new Dictionary<string, int> { ["Bob"] = 2 });

        UserDatabase.AddFriend("Ann");
        calls.Refuse("no such player");

        // The refusal removes only the name this request added; Bob keeps his status of 2.
        Assert.Equal(new Dictionary<string, int> { ["Bob"] = 2 }, UserDatabase.GetFriends());
        Assert.Equal("""{"friends":{"Bob":2}}""", PlayerPrefs.GetString("FriendsList"));
        Assert.Contains(LogLines, line => line.Level == LogLevel.Warning && line.Text.Contains("no such player"));
    }

    [Fact]
    public void A_refused_request_for_a_known_friend_keeps_the_entry()
    {
        var (backend, calls) = FriendRequestBackend.Create();
        GameServices.backend = backend;
        // Ann is present before the request, so the refusal has no entry of its own to take back.
        // The final check covers her name, not her status.
        UserDatabase.AddFriends(new Dictionary<string, int> { ["Ann"] = 2 });

        UserDatabase.AddFriend("Ann");
        calls.Refuse("already friends");

        Assert.True(UserDatabase.GetFriends().ContainsKey("Ann"));
    }

    [Fact]
    public void A_refusal_after_the_backend_list_arrived_leaves_that_list_alone()
    {
        var (backend, calls) = FriendRequestBackend.Create();
        GameServices.backend = backend;

        UserDatabase.AddFriend("Ann");
        // The backend's list replaces the one Ann was provisionally added to. Her entry now comes
        // from the backend, so the late refusal must not remove it.
        UserDatabase.AddFriends(new Dictionary<string, int> { ["Ann"] = 0 });
        calls.Refuse("timeout");

        Assert.Equal(new Dictionary<string, int> { ["Ann"] = 0 }, UserDatabase.GetFriends());
    }

    [Fact]
    public void Adding_a_friend_without_a_backend_fails_plainly_and_changes_nothing()
    {
        // The sandbox leaves GameServices.backend null. The exception must come before the name is
        // inserted, as the empty list below confirms.
        Assert.Throws<InvalidOperationException>(() => UserDatabase.AddFriend("Ann"));
        Assert.Empty(UserDatabase.GetFriends());
    }

    [Fact]
    public void A_new_sign_in_starts_from_an_empty_database()
    {
        UserDatabase.rating = 1500;
        UserDatabase.coins = 300;
        UserDatabase.crystals = 12;
        UserDatabase.blocksRecord = 41;
        UserDatabase.blocks.Add("Block 2");
        UserDatabase.heroes.Add("HeroDov");
        UserDatabase.containers.Add("lootbox1");
        UserDatabase.friendsInfoData.friends["Ann"] = 2;
        UserDatabase.eventMode.attempts = 0;
        UserDatabase.eventMode.progress = 4;
        UserDatabase.chooseBlockLocalId = "Block 2";
        UserDatabase.chooseHeroId = "HeroDov";
        var heard = new List<int>();
        void Coins(int v) => heard.Add(v);
        // Subscribing after coins was set to 300 keeps that change out of the record, so the
        // single 0 expected at the end comes from the reset.
        UserDatabase.OnCoinsChanged += Coins;

        // Sign-in screens wipe the device's preferences before the next sign-in.
        PlayerPrefs.DeleteAll();
        UserDatabase.ResetForSignIn();
        UserDatabase.OnCoinsChanged -= Coins;

        Assert.False(UserDatabase.isRatingLoaded);
        // Setting 1500 also wrote it to the device. The getter falls back to 1000 only because the
        // preferences were wiped as well as the statics.
        Assert.Equal(1000, UserDatabase.rating);
        Assert.Equal((0, 0, 0), (UserDatabase.coins, UserDatabase.crystals, UserDatabase.blocksRecord));
        Assert.Empty(UserDatabase.blocks);
        Assert.Empty(UserDatabase.heroes);
        Assert.Empty(UserDatabase.containers);
        Assert.Empty(UserDatabase.GetFriends());
        Assert.Equal((2, 0, false, 0L), (UserDatabase.eventMode.attempts, UserDatabase.eventMode.progress,
            UserDatabase.eventMode.isAlreadyWatchAds, UserDatabase.eventMode.startTime));
        // These are the values before Init runs; on a fresh device Init would then change the hero
        // to "Dov".
        Assert.Equal(("Block 0", "Fungi"), (UserDatabase.chooseBlockLocalId, UserDatabase.chooseHeroId));
        Assert.Equal([0], heard);
    }

    /// <summary>
    /// Returns the top-level keys in file order. Preferences must have been saved first, since
    /// changes still in memory are not seen.
    /// </summary>
    private static List<string> ReadKeys() =>
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PlayerPrefs.FilePath))!.AsObject().Select(p => p.Key).ToList();
}
