/*
 * Pins down how the account records are written to JSON and read back, and how release versions
 * are compared. Reading is tolerant in two ways: absent members take their defaults and unknown
 * ones are ignored, while damaged text gives null and no exception. The expiry and version tests
 * then cover the decisions start-up takes from those records. Tests that expect a warning look for
 * it in LogLines.
 */
using Microsoft.Extensions.Logging;
using Towerstack.Game.Account;

namespace Towerstack.Game.Tests.Account;

public sealed class AccountRecordTests : PrefsSandbox
{
    [Fact]
    public void The_records_are_written_in_the_stored_and_backend_form()
    {
        var eventMode = new EventModeData { attempts = 1, progress = 3, isAlreadyWatchAds = true, startTime = 1767225600 };
        var friends = new FriendsInfoData { friends = { ["Ann"] = 0, ["Bob"] = 6 } };

        Assert.Equal("""{"attempts":1,"progress":3,"isAlreadyWatchAds":true,"startTime":1767225600}""", eventMode.ToJson());
        // A new record is not all zeros: it starts with 2 attempts, which the tests below use to
        // recognise a default record.
        Assert.Equal("""{"attempts":2,"progress":0,"isAlreadyWatchAds":false,"startTime":0}""", new EventModeData().ToJson());
        Assert.Equal("""{"friends":{"Ann":0,"Bob":6}}""", friends.ToJson());
        Assert.Equal("""{"friends":{}}""", new FriendsInfoData().ToJson());
        Assert.Equal("""{"reqMinVer":"1.2.3"}""", new UserAccount { reqMinVer = "1.2.3" }.ToJson());
    }

    [Fact]
    public void An_event_record_from_the_backend_reads_back_member_by_member()
    {
        // The members come in another order than they are written, and the unknown "season" is
        // passed over.
        var record = EventModeData.FromJson("""
            { "startTime": 1767225600, "attempts": 1, "progress": 3, "isAlreadyWatchAds": true, "season": "winter" }
            """);

        Assert.NotNull(record);
        Assert.Equal((1, 3, true, 1767225600L), (record.attempts, record.progress, record.isAlreadyWatchAds, record.startTime));
    }

    /// <summary>
    /// Only attempts has a default other than zero or false, so {"progress":4} alone still reads
    /// with 2 attempts.
    /// </summary>
    [Theory]
    [InlineData("{}", 2, 0, false, 0L)]
    [InlineData("""{"attempts":1}""", 1, 0, false, 0L)]
    [InlineData("""{"progress":4,"startTime":1700000000}""", 2, 4, false, 1700000000L)]
    public void An_event_record_of_an_older_form_keeps_the_defaults_for_what_it_lacks(
        string json, int attempts, int progress, bool watched, long startTime)
    {
        var record = EventModeData.FromJson(json);

        Assert.NotNull(record);
        Assert.Equal((attempts, progress, watched, startTime), (record.attempts, record.progress, record.isAlreadyWatchAds, record.startTime));
    }

    /// <summary>
    /// Covers no text, blank text, a JSON null, cut-off text, a wrong root kind, wrong member
    /// types, a fraction for an integer and a number beyond the range of long. Each must give null,
    /// because a half-read record could pass for real progress.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("""{"attempts":"two"}""")]
    [InlineData("""{"attempts":2.5}""")]
    [InlineData("""{"isAlreadyWatchAds":1}""")]
    [InlineData("""{"startTime":99999999999999999999}""")]
    public void A_damaged_event_record_reads_as_none(string? json) => Assert.Null(EventModeData.FromJson(json));

    [Fact]
    public void A_damaged_record_leaves_a_log_line_behind()
    {
        Assert.Null(UserAccount.FromJson("{\"reqMinVer\":3}"));

        Assert.Contains(LogLines, line => line.Level == LogLevel.Warning && line.Text.Contains(nameof(UserAccount)));
    }

    [Fact]
    public void Friend_names_in_any_script_survive_the_round_trip()
    {
        // The names are JSON property keys, so quotes, backslashes, and characters outside the
        // basic plane must survive escaping there.
        var written = new FriendsInfoData { friends = { ["#04217 Аня"] = 0, ["#00042 李雷 🧱"] = 2, ["\"quoted\"\\"] = 6 } };

        var read = FriendsInfoData.FromJson(written.ToJson());

        Assert.NotNull(read);
        Assert.Equal(written.friends, read.friends);
    }

    [Fact]
    public void A_stored_list_naming_a_friend_twice_keeps_the_later_status()
    {
        // A repeated key must neither throw nor keep the first value: 2 replaces 0.
        var read = FriendsInfoData.FromJson("""{"friends":{"Ann":0,"Ann":2}}""");

        Assert.NotNull(read);
        Assert.Equal(new Dictionary<string, int> { ["Ann"] = 2 }, read.friends);
    }

    [Theory]
    [InlineData("""{"reqMinVer":"1.2.3"}""", "1.2.3")]
    [InlineData("""{"reqMinVer":"1.2.3","notice":"update soon"}""", "1.2.3")]
    [InlineData("{}", null)]
    public void The_start_up_answer_reads_its_minimum_version(string json, string? minimum) =>
        Assert.Equal(minimum, UserAccount.FromJson(json)?.reqMinVer);

    /// <summary>
    /// Thirty days are 30 * 86400 = 2592000 seconds, and the limit itself already counts as
    /// expired. A negative age is a start still to come, which is not expired.
    /// </summary>
    [Theory]
    [InlineData(2591999, false)] // the last second of the period
    [InlineData(2592000, true)] // thirty days
    [InlineData(0, false)]
    [InlineData(-3600, false)] // begun in the future, by a clock set ahead
    public void An_event_record_expires_thirty_days_after_its_start(long age, bool expired)
    {
        const long now = 1767225600;

        Assert.Equal(expired, new EventModeData { startTime = now - age }.IsExpired(now));
    }

    /// <summary>
    /// The first two rows keep the backend's record with its 0 attempts. From an age of 1767225600
    /// - 1764633600 = 2592000 seconds on, or when the text is damaged or absent, a new record with
    /// 2 attempts takes its place.
    /// </summary>
    [Theory]
    [InlineData("""{"attempts":0,"progress":5,"isAlreadyWatchAds":true,"startTime":1767225600}""", 0)]
    [InlineData("""{"attempts":0,"progress":5,"isAlreadyWatchAds":true,"startTime":1764633601}""", 0)] // 2591999 s old
    [InlineData("""{"attempts":0,"progress":5,"isAlreadyWatchAds":true,"startTime":1764633600}""", 2)] // 30 days old
    [InlineData("""{"attempts":"none"}""", 2)]
    [InlineData(null, 2)]
    public void The_event_record_of_start_up_is_the_backends_while_its_period_lasts(string? json, int attempts)
    {
        var record = EventModeData.ReadCurrent(json, 1767225600);

        Assert.Equal(attempts, record.attempts);
        // Comparing the whole JSON shows that progress 5 and the watched flag of the expired
        // record are not carried over.
        if (attempts == 2) Assert.Equal(new EventModeData().ToJson(), record.ToJson());
    }

    /// <summary>
    /// Subtracting long.MinValue from now would wrap to a negative age and look like a start in the
    /// future, yet such a record has to count as expired.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, true)]
    [InlineData(long.MaxValue, false)]
    public void A_far_off_start_time_does_not_overflow_the_age(long startTime, bool expired) =>
        Assert.Equal(expired, new EventModeData { startTime = startTime }.IsExpired(1767225600));

    /// <summary>
    /// The first differing part decides, so 1.3.0 beats 1.2.10 at 3 against 2. Missing parts count
    /// as 0, which makes 1.2 equal to 1.2.0, and leading zeros do not matter.
    /// </summary>
    [Theory]
    [InlineData("1.3.0", "1.2.10", 1)]
    [InlineData("1.10.0", "1.9.0", 1)]
    [InlineData("1.2.10", "1.3.0", -1)]
    [InlineData("1.0.12", "1.0.12", 0)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.2.0.1", "1.2", 1)]
    [InlineData("01.02", "1.2", 0)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("0.0.0.6", "0.0.1", -1)]
    public void Versions_compare_part_by_part_as_numbers(string left, string right, int order)
    {
        Assert.True(UserAccount.TryCompareVersions(left, right, out int actual));
        Assert.Equal(order, actual);
        // Swapping the sides must flip the sign, so a comparison that favours one side fails here.
        Assert.True(UserAccount.TryCompareVersions(right, left, out int reversed));
        Assert.Equal(-order, reversed);
    }

    /// <summary>The digit form keeps its written meaning; the pairs where it and the order disagree are why the check does not use it.</summary>
    [Theory]
    [InlineData("1.0.12", 1012)]
    [InlineData("1.2.3", 123)]
    [InlineData("1.2.10", 1210)]
    [InlineData("1.3.0", 130)]
    [InlineData("", 0)]
    [InlineData("1.x", 0)]
    [InlineData("99.999.999.999", 0)]
    public void A_version_reads_as_its_digits_without_the_dots(string version, int digits) =>
        Assert.Equal(digits, UserAccount.VersionToInt(version));

    /// <summary>
    /// Signs, spaces, empty parts, suffixes and digits outside ASCII are refused, as is a part too
    /// large for an int such as 99999999999. Each is tried on both sides.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1.2.3-beta")]
    [InlineData("v1.2")]
    [InlineData("1..2")]
    [InlineData("1.2.")]
    [InlineData(".1")]
    [InlineData(" 1.2")]
    [InlineData("1.-2")]
    [InlineData("1.+2")]
    [InlineData("1,2")]
    [InlineData("1.99999999999")]
    [InlineData("١.٢")]
    public void A_version_that_is_not_dotted_numbers_cannot_be_compared(string? version)
    {
        Assert.False(UserAccount.TryCompareVersions(version, "1.0.0", out _));
        Assert.False(UserAccount.TryCompareVersions("1.0.0", version, out _));
    }

    /// <summary>
    /// The minimum itself is still allowed; only a strictly lower version is too old.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.3.0", true)]
    [InlineData("1.9.0", "1.10.0", true)]
    [InlineData("1.3.0", "1.3.0", false)]
    [InlineData("1.10.0", "1.9.5", false)]
    public void An_app_below_the_minimum_is_too_old(string app, string minimum, bool tooOld) =>
        Assert.Equal(tooOld, new UserAccount { reqMinVer = minimum }.IsBelowMinimum(app));

    /// <summary>
    /// Either side may be the unreadable one. The answer is then false, so the player is not shut
    /// out, and the warning is the only trace.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", null)]
    [InlineData("1.0.0", "latest")]
    [InlineData("1.0.0-dev", "1.0.0")]
    public void A_version_check_that_cannot_compare_lets_the_app_play_and_says_so(string app, string? minimum)
    {
        Assert.False(new UserAccount { reqMinVer = minimum }.IsBelowMinimum(app));

        Assert.Contains(LogLines, line => line.Level == LogLevel.Warning && line.Text.StartsWith("version check skipped"));
    }
}
