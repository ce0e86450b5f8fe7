/*
 * Runs the app's start-up through StartupRig, against a real server, behind a BackendGate or with
 * no server. Most tests finish one start, change what the backend or the device has stored, then
 * call NewRun and launch again to see what the next start makes of it. Progress is followed
 * through the statics on Loading, UserDatabase and PlayerPrefs, so the order of these steps
 * matters. Loading counts the answers it awaits, and the last theory calls its handlers directly
 * to test that count.
 */
using System.Text.RegularExpressions;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Economy;
using Towerstack.Game.Rules;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Tower;
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Account;

/// <summary>The app's start against a real backend: sign-in, the player's data, the next scene, and what goes wrong.</summary>
[Collection(ManagerCollection.Name)]
public sealed class LoadingTests
{
    [Fact]
    public async Task A_first_start_plays_the_training_match_and_every_later_start_opens_the_lobby()
    {
        await using var rig = await StartupRig.StartAsync();

        // Nothing is stored on a new profile, so start-up goes to the training match and not to
        // the lobby.
        rig.LaunchAndFinish("Training");

        // Written out rather than taken from the constant, because this text is stored on devices
        // and a changed value would not match it.
        Assert.Equal("deviceId", PlayerPrefs.GetString(StartupSignIn.LoginKey));
        string playerId = Assert.IsType<string>(Loading._backendPlayerIdCache);
        Assert.True(rig.Rooms.OfflineMode, "the training match is played offline");
        // A new day: the defaults are stored as the day's quests, and the day is recorded once the backend has them.
        rig.Settle();
        Assert.Equal(QuestDay.Of(DateTimeOffset.UtcNow), PlayerPrefs.GetInt(QuestDay.DayToUpdateQuestKey));
        Assert.Equal(DefaultQuests.Create().Select(q => q.head), QuestsCotroller.Parse(rig.StoredQuests()!)!.Select(q => q.head));
        Assert.Equal(200, UserDatabase.coins);
        Assert.Empty(StartupRig.Panels());
        // Analytics travel in batches; one already on its way may hold the rest back for a moment.
        rig.StepUntil(() => rig.StoredEvents() is var events && events.Contains("start_loading_start") && events.Contains("start_loading_end"),
            "the start-up's analytics events on the backend");

        // Leaving the first match marks it as played.
        rig.Open("Lobby");
        // The mark comes with leaving the match, not with starting it, and it decides that the
        // next start goes to the lobby.
        Assert.Equal(1, PlayerPrefs.GetInt(Loading.TrainingKey));

        rig.NewRun();
        rig.LaunchAndFinish("Lobby");
        rig.Settle();
        // The stored device sign-in must lead back to the same account and not create a new one.
        Assert.Equal(playerId, Loading._backendPlayerIdCache);
        // Online, the last arrival is the room service's master server, which the lobby's group room reaches.
        Assert.Equal(Loading.AwaitedAnswers - 1, Loading.current?.dataReadyCount);
        Assert.Empty(StartupRig.Panels());
    }

    [Fact]
    public async Task Two_profiles_on_one_machine_are_two_accounts_and_a_second_sign_in_keeps_nothing_of_the_first()
    {
        await using var rig = await StartupRig.StartAsync();
        rig.LaunchAndFinish("Training");
        string first = Loading._backendPlayerIdCache!;
        // Both values differ from the defaults, so any carry-over into the second account would
        // show in the checks below.
        rig.StoreStatistic(first, "Rating", 1234);
        rig.StoreStatistic(first, "BlockRecord", 17);
        rig.Open("Lobby");

        rig.UseProfile("second");
        rig.NewRun();
        rig.LaunchAndFinish("Training");
        string second = Loading._backendPlayerIdCache!;
        Assert.NotEqual(first, second);
        // The player's data lives in statics that survive NewRun, so the new sign-in has to reset
        // it.
        Assert.Equal(UserDatabase.DEFAULT_RATING, UserDatabase.rating);
        Assert.Equal(0, UserDatabase.blocksRecord);

        rig.UseProfile("first");
        rig.NewRun();
        // The lobby opens this time because the first profile has its training match behind it.
        rig.LaunchAndFinish("Lobby");
        Assert.Equal(first, Loading._backendPlayerIdCache);
        Assert.Equal(1234, UserDatabase.rating);
        Assert.Equal(17, UserDatabase.blocksRecord);
    }

    [Fact]
    public async Task An_answer_to_an_earlier_start_up_that_comes_after_a_new_sign_in_is_not_taken_for_the_new_account()
    {
        var (rig, gate) = await StartupRig.StartBehindGateAsync();
        // Both are disposed when the method ends, in reverse order: the gate first, then the rig.
        await using var _ = rig;
        await using var __ = gate;
        rig.LaunchAndFinish("Training");
        string first = Loading._backendPlayerIdCache!;
        rig.StoreStatistic(first, "Rating", 1234);
        rig.Open("Lobby");

        // Held only after the first start-up has finished, which needs these statistics itself.
        gate.Hold(BackendRoutes.GetStatistics);
        rig.NewRun();
        rig.Launch();
        // At a rate of 0.25 the sign-in is done while the statistics answer is still waiting at
        // the gate.
        rig.StepUntil(() => Loading.current is { readyRate: 0.25f }, "the first account's sign-in");
        var earlier = Loading.current;
        // Before its statistics come, start-up begins anew on another profile; calls are answered in order, so the
        // old answer comes after the new start-up has emptied the player's data and before its own sign-in.
        rig.UseProfile("second");
        rig.NewRun();
        rig.Launch();
        // Makes sure a new start-up object has taken over before the old answer is let go.
        Assert.NotSame(earlier, Loading.current);
        gate.Release(BackendRoutes.GetStatistics);
        rig.StepUntil(() => rig.Scene == "Training" && Loading.current is null, "the second start-up to finish");
        rig.Settle();

        // A rating of 1234 here would mean that the first account's late answer was written into
        // the second one's data.
        Assert.Equal(UserDatabase.DEFAULT_RATING, UserDatabase.rating);
    }

    /// <summary>A stored sign-in method that cannot be used here signs in with the profile's own device id.</summary>
    [Theory]
    [InlineData("email")] // no "Email" key on this device
    [InlineData("facebook")] // no Facebook login on this platform
    [InlineData("google")] // nor Google Play Games
    [InlineData("carrier pigeon")]
    public async Task A_method_that_cannot_sign_in_falls_back_to_the_device_and_is_stored_as_such(string method)
    {
        await using var rig = await StartupRig.StartAsync();
        rig.LaunchAndFinish("Training");
        string device = Loading._backendPlayerIdCache!;
        rig.Open("Lobby");
        // Replaces the working method stored by the first start, while the device id stays as it
        // was.
        PlayerPrefs.SetString(StartupSignIn.LoginKey, method);

        rig.NewRun();
        rig.LaunchAndFinish("Lobby");

        // The same account shows that the fallback used this profile's device id, and the stored
        // method is corrected so that the next start does not repeat the detour.
        Assert.Equal(device, Loading._backendPlayerIdCache);
        Assert.Equal(StartupSignIn.DeviceId, PlayerPrefs.GetString(StartupSignIn.LoginKey));
    }

    [Fact]
    public async Task An_email_sign_in_reaches_the_same_account_from_another_profile_and_moves_an_old_stored_password_to_the_credential_store()
    {
        await using var rig = await StartupRig.StartAsync();
        rig.LaunchAndFinish("Training");
        string account = Loading._backendPlayerIdCache!;
        bool registered = false;
        // Adds the e-mail to the account the device created, so that both ways of signing in must
        // give the same player id. The answer arrives in a later frame, hence the wait.
        rig.Backend.AddUsernamePassword("ann", "ann@example.com", "correct horse 7", _ => registered = true, e => Assert.Fail(e.FullText));
        rig.StepUntil(() => registered, "adding an e-mail to the account");
        rig.Open("Lobby");

        // Another profile, as an older version left it: the e-mail and the password both in the preferences.
        rig.UseProfile("other device");
        PlayerPrefs.SetString(StartupSignIn.LoginKey, StartupSignIn.Email);
        PlayerPrefsSafe.SetString(StartupSignIn.EmailKey, "ann@example.com");
        PlayerPrefsSafe.SetString(StartupSignIn.PasswordKey, "correct horse 7");
        // Marks training as played, or this new profile would end in the training scene and not in
        // the lobby.
        PlayerPrefs.SetInt(Loading.TrainingKey, 1);
        rig.NewRun();
        rig.LaunchAndFinish("Lobby");

        Assert.Equal(account, Loading._backendPlayerIdCache);
        Assert.Equal(StartupSignIn.Email, PlayerPrefs.GetString(StartupSignIn.LoginKey));
        // Start-up has to move the password, not copy it: it must be gone from the preferences and
        // readable from the credential store.
        Assert.False(PlayerPrefs.HasKey(StartupSignIn.PasswordKey), "the password is gone from the preferences file");
        Assert.True(CredentialStore.TryGet(StartupSignIn.PasswordKey, out string kept) && kept == "correct horse 7");
    }

    /// <summary>
    /// The app's release against the backend's minimum. Part by part, 1.2.10 is below 1.3.0 even though its digits
    /// (1210) are above 130; 1.10.0 is above 1.9.0 though its digits are not.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.3.0", false)]
    [InlineData("1.0.0", "1.0.1", false)]
    [InlineData("1.10.0", "1.9.0", true)]
    [InlineData("1.3.0", "1.3.0", true)]
    public async Task The_next_scene_waits_for_the_version_check_and_a_version_below_the_minimum_stops_there(
        string app, string minimum, bool plays)
    {
        await using var rig = await StartupRig.StartAsync(prepare: server => RequireVersionAsync(server, minimum));
        // The version and the URL opener are process-wide, so both are kept here and put back in
        // the finally block, even when a check fails.
        string before = Application.version;
        string? opened = null;
        var opener = Application.UrlOpener;
        Application.UrlOpener = url => opened = url;
        try
        {
            Application.version = app;
            rig.Launch();
            // An allowed version ends with the start-up object gone, a refused one with all
            // answers counted and the object still there. Either state ends the wait.
            rig.StepUntil(() => Loading.current is null || Loading.current.dataReadyCount == Loading.AwaitedAnswers, "every start-up answer");
            // Extra frames give a wrongly allowed scene change time to happen before the scene is
            // checked.
            rig.Game.Step(30);

            if (plays)
            {
                Assert.Equal("Training", rig.Scene);
                Assert.Empty(StartupRig.Panels());
                return;
            }
            Assert.Equal("Loading", rig.Scene);
            var panel = Assert.Single(StartupRig.Panels());
            Assert.Equal(Loading.UpdateMessage, panel.UIMessage!.text);
            Assert.Equal(Loading.UpdateButton, panel.buttonTextUI!.text);
            rig.Click(panel.button);
            rig.Game.Step(2);
            // The replaced opener catches the address, so no browser starts during the test.
            Assert.Equal(Loading.storePage, opened);
            Assert.False(panel.IsDestroyed, "the update panel stays open");
        }
        finally
        {
            Application.version = before;
            Application.UrlOpener = opener;
        }
    }

    [Fact]
    public async Task A_backend_that_is_down_is_reported_at_once_and_try_again_signs_in_once_it_is_back()
    {
        await using var rig = StartupRig.WithoutServer();

        rig.Launch();
        // The short limit is part of the test: a refused connection must be reported without
        // sitting out a long timeout.
        rig.StepUntil(() => StartupRig.Panels().Count > 0, "the sign-in failure", seconds: 10);

        var panel = Assert.Single(StartupRig.Panels());
        Assert.StartsWith("login failure... ", panel.UIMessage!.text);
        Assert.Equal(Loading.TryAgainButton, panel.buttonTextUI!.text);
        Assert.Equal("Loading", rig.Scene);
        // The cached id is static and may be left from an earlier test, so it counts as a failure
        // only if it equals the id this backend is signed in with.
        Assert.Null(Loading._backendPlayerIdCache is { } id && rig.Backend.PlayerId == id ? id : null);

        // The server comes up only now, so the first attempt cannot have succeeded, and the button
        // on the same panel must start a new one.
        await rig.StartServerAsync();
        rig.Click(panel.button);
        rig.StepUntil(() => rig.Scene == "Training" && Loading.current is null, "the second attempt to finish");
        Assert.Equal(rig.Backend.PlayerId, Loading._backendPlayerIdCache);
        Assert.Empty(StartupRig.Panels());
    }

    /// <summary>Start-up requests that fail once the player is signed in, each on its own.</summary>
    [Theory]
    [InlineData(BackendRoutes.GetStatistics)]
    [InlineData(BackendRoutes.GetInventory)]
    [InlineData(BackendRoutes.CloudScript)]
    public async Task A_request_that_fails_after_the_sign_in_offers_try_again_and_the_retry_fills_the_lobby(string route)
    {
        var (rig, gate) = await StartupRig.StartBehindGateAsync();
        await using var _ = rig;
        await using var __ = gate;
        rig.LaunchAndFinish("Training");
        string player = Loading._backendPlayerIdCache!;
        rig.StoreStatistic(player, "Rating", 1180);
        rig.Open("Lobby");

        // Set after the first start-up, so that the account exists and only the second start meets
        // the failure.
        gate.Refuse(route);
        rig.NewRun();
        rig.Launch();
        rig.StepUntil(() => StartupRig.Panels().Count > 0, "the failure to be shown");
        // Lets the remaining answers arrive, so that Single also proves that they open no further
        // panels.
        rig.Settle();
        var panel = Assert.Single(StartupRig.Panels());
        Assert.Equal(Loading.TryAgainButton, panel.buttonTextUI!.text);

        gate.Open();
        // The retry creates a new start-up object. Keeping the failed one lets the wait below
        // ignore it, so that its state is not taken for the retry's.
        var failed = Loading.current;
        rig.Click(panel.button);
        rig.StepUntil(() => rig.Scene == "Lobby" && Loading.current != failed && Loading.current is { dataReadyCount: Loading.AwaitedAnswers - 1, isLoadDone: true },
            "the retry to fill the lobby");
        rig.Settle();
        // The rating was stored on the server only, so 1180 proves that the retry fetched the data
        // and did not stop at opening the lobby.
        Assert.Equal(1180, UserDatabase.rating);
        Assert.Equal(200, UserDatabase.coins);
        Assert.Empty(StartupRig.Panels());
    }

    /// <summary>The day stored at the last reset, and whether this start keeps the backend's quests.</summary>
    public static TheoryData<string, bool> QuestDays => new()
    {
        { "today", true },
        { "today's day of the month, as older versions stored it", false },
        { "the same day number a month ago", false },
        { "never", false },
    };

    /// <summary>
    /// Only the same full UTC date keeps the progress. A bare day of the month, or the same day
    /// number one month back, must count as another day.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuestDays))]
    public async Task The_quests_of_the_same_UTC_day_are_kept_and_any_other_day_starts_from_the_defaults(string stored, bool kept)
    {
        await using var rig = await StartupRig.StartAsync();
        rig.LaunchAndFinish("Training");
        var now = DateTimeOffset.UtcNow;
        var progressed = DefaultQuests.Create();
        // This progress is the marker: 2 afterwards means that the backend's quests were kept, 0
        // that the defaults replaced them.
        progressed[3].progress = 2;
        // The backend stores no more matches played than it recorded.
        rig.StoreFinishedMatches(Loading._backendPlayerIdCache!, 2);
        StoreQuestsRaw(rig, System.Text.Json.JsonSerializer.Serialize(progressed, QuestsJsonContext.Default.QuestDescriptionArray));
        // The last arm serves the older form and gives a number from 1 to 31, which must not be
        // taken for a value of QuestDay.Of.
        int day = stored switch
        {
            "today" => QuestDay.Of(now),
            "never" => 0,
            "the same day number a month ago" => QuestDay.Of(now.AddMonths(-1)),
            _ => now.UtcDateTime.Day,
        };
        // A device that never stored a day has no key at all, which is not the same as a stored 0.
        if (stored == "never") PlayerPrefs.DeleteKey(QuestDay.DayToUpdateQuestKey);
        else PlayerPrefs.SetInt(QuestDay.DayToUpdateQuestKey, day);

        rig.NewRun();
        rig.LaunchAndFinish("Lobby");
        rig.Settle();

        // Checks the quests in memory and then the backend's copy, because a reset seen only on
        // the device would be undone by the next start.
        Assert.Equal(kept ? 2 : 0, QuestsCotroller.questDescriptions[3].progress);
        Assert.Equal(kept ? 2 : 0, QuestsCotroller.Parse(rig.StoredQuests()!)![3].progress);
        // Whether the quests were kept or reset, the stored day ends up as today's.
        Assert.Equal(QuestDay.Of(now), PlayerPrefs.GetInt(QuestDay.DayToUpdateQuestKey));
    }

    [Fact]
    public async Task The_record_and_rating_a_match_ends_with_are_the_backends_not_the_devices()
    {
        await using var rig = await StartupRig.StartAsync();
        rig.LaunchAndFinish("Training");
        string player = Loading._backendPlayerIdCache!;
        // Rating and record are set on the server alone, and the device is then given a different
        // rating, so the checks can tell which source won.
        rig.StoreStatistic(player, "Rating", 1180);
        rig.StoreStatistic(player, "BlockRecord", 17);
        // The device's own copy from an older run says otherwise.
        PlayerPrefs.SetInt(UserDatabase.RatingKey, 900);
        StatisticsSync.Clear();

        rig.NewRun();
        rig.LaunchAndFinish("Lobby");
        rig.Settle();
        rig.Open("Offline");
        rig.StepUntil(() => Level.instance is { isStart: true }, "the offline match to start");
        // Switches the player's object off so that its own updates do not interfere while the
        // tower gets its 15 blocks and the match is ended by hand.
        PlayerController.instance!.gameObject.SetActive(false);
        ManagerRig.SetBlocks(PlayerController.instance.myPlayerTower!, 15);
        LevelManager.instance!.OnFreezeAll();
        rig.Settle();

        var panel = Assert.Single(ManagerRig.Panels());
        // With no record loaded from the backend, 15 blocks would count as a new one.
        Assert.False(panel.UINewRecord!.activeSelf, "15 blocks are no record against the stored 17");
        Assert.Equal("17", panel.UIBlocksCountRecord!.text);
        Assert.Equal(1180, UserDatabase.rating);
    }

    /// <summary>The six awaited answers in several orders: the object goes after the sixth, and not before.</summary>
    public static TheoryData<string> Orders => new()
    {
        "version readonly friends statistics quests room",
        "room quests statistics friends readonly version",
        "friends room version quests readonly statistics",
        "statistics quests room readonly friends version",
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task The_start_up_object_goes_after_its_sixth_answer_in_whatever_order_they_come(string order)
    {
        // No server: the sign-in fails, so only the answers this test hands over are counted.
        await using var rig = StartupRig.WithoutServer();
        // With training marked as played, the finished start-up must lead to the lobby.
        PlayerPrefs.SetInt(Loading.TrainingKey, 1);
        rig.Launch();
        // Waits until the sign-in has failed, so that no request of its own can add to the count.
        rig.StepUntil(() => StartupRig.Panels().Count > 0, "the sign-in failure", seconds: 10);
        // Kept in a local because the test still has to ask whether this object is destroyed once
        // start-up is over.
        var loading = Loading.current!;
        // Each entry hands over the smallest answer its handler accepts, mostly empty data. The
        // very low minimum version keeps the version check from stopping the start.
        var answers = new Dictionary<string, Action>
        {
            ["version"] = () => loading.OnVersion(new Core.CloudScriptResult(Loading.VersionFunction, """{"reqMinVer":"0.0.1"}""")),
            ["readonly"] = () => loading.OnReadOnlyData(new Dictionary<string, string>()),
            ["friends"] = () => loading.OnFriends([]),
            ["statistics"] = () => loading.OnStatistics([]),
            ["quests"] = () => loading.OnQuests(new Dictionary<string, string>()),
            ["room"] = loading.OnConnectedToMaster,
        };

        var steps = order.Split(' ');
        // The first five answers are each followed by 30 frames, so that an object leaving too
        // early, even with a delay, is caught and the step named.
        foreach (var step in steps[..^1])
        {
            answers[step]();
            rig.Game.Step(30);
            Assert.False(loading.IsDestroyed, $"gone before the sixth answer, after '{step}'");
        }
        answers[steps[^1]]();
        rig.StepUntil(() => loading.IsDestroyed, "the start-up object to go");
        Assert.Equal("Lobby", rig.Scene);
    }

    private static async Task RequireVersionAsync(ServerFixture server, string minimum)
    {
        // The minimum is part of the server's seed data, so the file is edited on disk and the
        // server restarted to read it. The pattern expects exactly one space after the colon; text
        // in another layout would stay unchanged.
        string file = Path.Combine(server.DataDirectory, "seed", "title.json");
        string title = await File.ReadAllTextAsync(file);
        await File.WriteAllTextAsync(file, Regex.Replace(title, "\"reqMinVer\": \"[^\"]*\"", $"\"reqMinVer\": \"{minimum}\""));
        await server.RestartAsync();
    }

    private static void StoreQuestsRaw(StartupRig rig, string json)
    {
        // The callbacks run while the game steps, so the helper steps until the quests are stored.
        // Without the wait, the next start could read the old ones.
        bool done = false;
        rig.Backend.UpdateUserData(new Dictionary<string, string> { ["quests"] = json }, () => done = true, e => Assert.Fail(e.FullText));
        rig.StepUntil(() => done, "storing the quests");
    }
}
