/*
 * Pins down how AppCommandLine turns an argument array into an outcome: options to run with, a
 * one-line usage error, or help text with exit code zero. Each test hands the parser its own scene
 * names, so no result depends on which scenes the game has. Accepted input is compared as a whole
 * options object, refused input by a fragment of its error message. Profile names are also tested
 * directly against ProfileName.
 */
using Towerstack.App;
using Towerstack.Engine.Raylib;

namespace Towerstack.EndToEnd.Tests.CommandLine;

public class AppCommandLineTests
{
    /// <summary>
    /// The order matters: the unknown-scene message is expected to list them as "EngineDemo,
    /// Lobby".
    /// </summary>
    private static readonly string[] Scenes = { "EngineDemo", "Lobby" };

    /// <summary>
    /// The parser gets a lookup and a listing over the same array. Contains compares strings
    /// exactly, which is why "enginedemo" is refused. Help output is thrown away here, so the help
    /// test builds its own parser.
    /// </summary>
    private static CommandLineOutcome Parse(params string[] args) =>
        new AppCommandLine(Scenes.Contains, () => Scenes).Parse(args, TextWriter.Null);

    [Fact]
    public void No_flags_start_the_normal_game_in_a_window_on_the_default_profile()
    {
        var outcome = Parse();

        Assert.True(outcome.ShouldRun);
        // Two separate instances are compared, so this relies on AppOptions having value equality,
        // and it fails if parsing nothing moves any compared option off its default.
        Assert.Equal(new AppOptions(), outcome.Options);
        Assert.Equal("default", outcome.Options!.Profile);
    }

    /// <summary>
    /// Each row names only the options its flags set and leaves the rest at their defaults, so it
    /// also proves that a flag changes nothing else. The rows fix some leniencies too: "1e2" is
    /// read as 100 seconds, the window size takes a capital X, and "--msaa auto" equals giving no
    /// flag.
    /// </summary>
    public static TheoryData<string[], AppOptions> Accepted => new()
    {
        { new[] { "--scene", "Lobby" }, new AppOptions { Scene = "Lobby" } },
        { new[] { "--quit-after", "0" }, new AppOptions { QuitAfterSeconds = 0 } },
        { new[] { "--quit-after", "2.5" }, new AppOptions { QuitAfterSeconds = 2.5 } },
        { new[] { "--quit-after", "1e2" }, new AppOptions { QuitAfterSeconds = 100 } },
        { new[] { "--seed", "-7" }, new AppOptions { Seed = -7 } },
        { new[] { "--seed", "2147483647" }, new AppOptions { Seed = int.MaxValue } },
        { new[] { "--profile", "alice-2" }, new AppOptions { Profile = "alice-2" } },
        { new[] { "--screenshot", "out/shot.png" }, new AppOptions { ScreenshotPath = "out/shot.png" } },
        { new[] { "--headless", "--fast" }, new AppOptions { Headless = true, Fast = true } },
        { new[] { "--window", "1920x1080" }, new AppOptions { Window = (1920, 1080) } },
        { new[] { "--window", "320X240" }, new AppOptions { Window = (320, 240) } },
        { new[] { "--msaa", "off" }, new AppOptions { Multisampling = Multisampling.Off } },
        { new[] { "--msaa", "on" }, new AppOptions { Multisampling = Multisampling.On } },
        { new[] { "--msaa", "auto" }, new AppOptions() },
        // The lobby itself may lead: it writes its group room's code for --join-group players.
        { new[] { "--lead-group", "/tmp/code" }, new AppOptions { LeadGroup = "/tmp/code" } },
        {
            new[] { "--headless", "--fast", "--quit-after", "5", "--scene", "EngineDemo", "--seed", "3", "--profile", "p1" },
            new AppOptions { Headless = true, Fast = true, QuitAfterSeconds = 5, Scene = "EngineDemo", Seed = 3, Profile = "p1" }
        },
        {
            new[] { "--scene", "EngineDemo", "--quit-after", "1", "--screenshot", "/tmp/a.png" },
            new AppOptions { Scene = "EngineDemo", QuitAfterSeconds = 1, ScreenshotPath = "/tmp/a.png" }
        },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_flags_become_options(string[] args, AppOptions expected)
    {
        var outcome = Parse(args);

        Assert.Null(outcome.Error);
        // Compares the whole object by value; a new option that takes no part in AppOptions
        // equality would go unchecked here.
        Assert.Equal(expected, outcome.Options);
    }

    /// <summary>
    /// The first string is the command line, the second a fragment the error has to contain. Short
    /// fragments such as "--seed" only require the message to name the flag, while longer ones fix
    /// its wording. The number rows cover values that parse as a double yet are refused (NaN,
    /// Infinity, -1), a decimal comma, and a seed too large for an int.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--scene Nowhere", "unknown scene 'Nowhere' (known scenes: EngineDemo, Lobby)")]
    [InlineData("--scene enginedemo", "unknown scene 'enginedemo'")]
    [InlineData("--scene", "--scene")]
    [InlineData("--quit-after -1", "--quit-after")]
    [InlineData("--quit-after NaN", "--quit-after")]
    [InlineData("--quit-after Infinity", "--quit-after")]
    [InlineData("--quit-after 1,5", "--quit-after")]
    [InlineData("--quit-after soon", "--quit-after")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--profile ../escape", "--profile")]
    [InlineData("--profile .hidden", "--profile")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--fast", "--fast only works together with --headless")]
    [InlineData("--fast --screenshot shot.png", "--fast")]
    [InlineData("--window 1920", "--window expects WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "--window")]
    [InlineData("--window -1920x1080", "--window")]
    [InlineData("--window wide", "--window")]
    [InlineData("--msaa 4x", "--msaa expects on, off or auto, not '4x'")]
    [InlineData("--msaa", "--msaa")]
    [InlineData("--match Lobby --room r --seats 0", "--seats expects a whole number")]
    [InlineData("--match Lobby --room r --seats two", "--seats expects a whole number")]
    [InlineData("--seats 2", "--seats only works together with --match")]
    [InlineData("--finish-line 0.5", "--finish-line expects metres from 1 to 500, not '0.5'")]
    [InlineData("--finish-line 501", "--finish-line")]
    [InlineData("--finish-line NaN", "--finish-line")]
    [InlineData("--finish-line 12,5", "--finish-line")]
    [InlineData("--finish-line high", "--finish-line")]
    public void A_bad_value_is_refused_with_one_line_and_a_usage_exit_code(string args, string expected)
    {
        // Splits at each space, so "--scene Nowhere" becomes two arguments and a lone "--scene"
        // tests a missing value. A row therefore can't hold a value that itself contains a space.
        var outcome = Parse(args.Split(' '));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(AppCommandLine.UsageErrorExitCode, outcome.ExitCode);
        Assert.NotNull(outcome.Error);
        Assert.Contains(expected, outcome.Error);
        Assert.DoesNotContain('\n', outcome.Error);
    }

    /// <summary>
    /// Race3X has three seats, so 3 is the last accepted count and 4 the first refused one.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("3", true)]
    [InlineData("4", false)]
    public void A_match_may_start_with_fewer_players_than_seats_but_never_more(string seats, bool accepted)
    {
        // Race3X is not among the shared scene names, so this test supplies its own list;
        // otherwise the scene could be refused before the seat count matters.
        string[] scenes = { "Race3X" };
        var outcome = new AppCommandLine(scenes.Contains, () => scenes)
            .Parse(new[] { "--match", "Race3X", "--room", "r", "--seats", seats }, TextWriter.Null);

        Assert.Equal(accepted, outcome.ShouldRun);
        // Options is read only in the accepted case; a refusal has to name both the limit and the
        // scene.
        if (accepted) Assert.Equal(int.Parse(seats, System.Globalization.CultureInfo.InvariantCulture), outcome.Options!.Seats);
        else Assert.Contains("more than the 3 seats of Race3X", outcome.Error);
    }

    [Fact]
    public void Help_lists_every_flag_and_exits_zero_without_running()
    {
        // Captures the help text, which the shared Parse helper would discard.
        var help = new StringWriter();

        var outcome = new AppCommandLine(Scenes.Contains, () => Scenes).Parse(new[] { "--help" }, help);

        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Null(outcome.Error);
        // The list is written by hand, so a new flag is checked only once it is added here.
        foreach (var flag in new[] { "--headless", "--scene", "--quit-after", "--screenshot", "--profile", "--seed", "--fast", "--help" })
            Assert.Contains(flag, help.ToString());
    }

    [Theory]
    [InlineData("default", true)]
    [InlineData("alice-2", true)]
    [InlineData("p_1.backup", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("two words", false)]
    [InlineData("naïve", false)]
    public void Profile_names_stay_plain_folder_names(string name, bool valid)
    {
        // The rows keep a name to a single visible folder: separators of either kind, leading
        // dots, spaces, non-ASCII letters and the empty string are refused, while a dot further in
        // is fine.
        Assert.Equal(valid, ProfileName.IsValid(name));
        // These two checks don't use the row's name; they fix the length limit at its edge, where
        // MaxLength characters pass and one more fails.
        Assert.False(ProfileName.IsValid(new string('p', ProfileName.MaxLength + 1)));
        Assert.True(ProfileName.IsValid(new string('p', ProfileName.MaxLength)));
    }
}
