/*
 * Starts the built app without a display and judges it from outside, by its exit code, its output
 * lines and the folders it creates. A fast run is checked through the closing line the app prints,
 * which is parsed for game time and frame count. The other tests check where the profile folder
 * lands and that bad arguments are refused with one error line. Those give each run its own
 * temporary data home, deleted in a finally block, so that the folders found can only come from
 * that run.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests.Process;

/// <summary>The built App run as a process without a window: how it starts, stops and refuses bad flags.</summary>
public partial class AppExitTests
{
    /// <summary>
    /// Captures game seconds, frames and exit code, in that order. The seconds must have a decimal
    /// point to match: "5.00 s" does, "5 s" does not.
    /// </summary>
    [GeneratedRegex(@"stopped after (\d+\.\d+) s game time, (\d+) frames, exit code (\d+)")]
    private static partial Regex StoppedLine();

    [Fact]
    public async Task Fast_headless_run_plays_the_asked_game_time_then_exits_zero()
    {
        var result = await AppProcess.RunHeadlessAsync("--headless", "--fast", "--quit-after", "5");

        Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
        var stopped = StoppedLine().Match(result.Stdout);
        Assert.True(stopped.Success, result.ToString());
        // The invariant culture reads the point as the decimal separator even on a machine whose
        // own culture uses a comma.
        double gameSeconds = double.Parse(stopped.Groups[1].Value, CultureInfo.InvariantCulture);
        int frames = int.Parse(stopped.Groups[2].Value, CultureInfo.InvariantCulture);
        // A run may overshoot by up to two 1/60 s frames but not stop short: 300 frames make 5.0 s
        // and 302 make about 5.033 s.
        Assert.InRange(gameSeconds, 5.0, 5.0 + 1.0 / 30);
        // Fast mode steps whole 1/60 s frames, so five game seconds take at least 300 of them.
        Assert.InRange(frames, 300, 302);
        Assert.Empty(result.StderrLines);
    }

    [Theory]
    [InlineData(null, "default")]
    [InlineData("alice", "alice")]
    public async Task The_profile_folder_is_made_under_the_data_home(string? profile, string folder)
    {
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            var args = new List<string> { "--headless", "--fast", "--quit-after", "0.1" };
            // A null profile leaves the flag out altogether, which is how the "default" folder
            // name gets tested.
            if (profile is not null) args.AddRange(new[] { "--profile", profile });

            var result = await AppProcess.RunAsync(new AppProcessOptions { Args = args, DataHome = dataHome },
                TestContext.Current.CancellationToken);

            Assert.True(result.ExitCode == 0, result.ToString());
            string expected = AppProcess.ProfileFolderIn(dataHome, folder);
            Assert.True(Directory.Exists(expected), result.ToString());
            // The printed line has to name the same full path that was just found on disk.
            Assert.Contains($"profile {folder} ({expected})", result.Stdout);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--quit-after -1", "--quit-after")]
    // Without --headless: the scene is checked before a window is asked for (these runs have no display).
    [InlineData("--scene NoSuchScene", "unknown scene 'NoSuchScene'")]
    [InlineData("--profile ../escape", "--profile")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--fast --quit-after 1", "--fast only works together with --headless")]
    public async Task A_bad_flag_exits_non_zero_with_one_line_before_anything_starts(string args, string expected)
    {
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            // Splitting at single spaces turns "--seed abc" into two arguments, so a row cannot
            // hold an argument that itself contains a space.
            var result = await AppProcess.RunAsync(new AppProcessOptions { Args = args.Split(' '), DataHome = dataHome },
                TestContext.Current.CancellationToken);

            Assert.NotEqual(0, result.ExitCode);
            Assert.False(result.TimedOut);
            // Fails on no line as well as on several, so a stack trace on stderr does not pass as
            // a refusal.
            var line = Assert.Single(result.StderrLines);
            Assert.Contains(expected, line);
            Assert.Empty(result.StdoutLines);
            Assert.False(Directory.Exists(Path.Combine(dataHome, "towerstack")), "a refused run must not create a profile");
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }
}
