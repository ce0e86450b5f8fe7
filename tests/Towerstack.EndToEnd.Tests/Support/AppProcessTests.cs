/*
 * Checks the process helper against the real app in the two ways a run can end from outside:
 * killed when its timeout passes, or asked to stop and left to finish. Neither test passes a quit
 * time, so the app does not end by a limit set in its arguments.
 */
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests.Support;

/// <summary>The helper every process test leans on: a hung App must not hang the suite, and a stop must be clean.</summary>
public class AppProcessTests
{
    private const string StartLine = "Towerstack ";

    [Fact]
    public async Task An_app_that_never_ends_is_killed_at_its_timeout()
    {
        var result = await AppProcess.RunAsync(new AppProcessOptions
        {
            Args = new[] { "--headless" },
            Timeout = TimeSpan.FromSeconds(3),
        }, TestContext.Current.CancellationToken);

        Assert.True(result.TimedOut, result.ToString());
        Assert.Contains(StartLine, result.Stdout);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_requested_stop_lets_the_app_finish_cleanly(bool window)
    {
        var args = window ? new[] { "--scene", "EngineDemo" } : new[] { "--headless" };
        await using var app = AppProcess.Start(new AppProcessOptions { Args = args, Window = window });

        // The stop is requested only once the start line has been printed, so it reaches an app
        // that is already running.
        await app.WaitForLineAsync(l => l.Contains(StartLine), TimeSpan.FromSeconds(60));
        app.RequestStop();
        var result = await app.WaitForExitAsync(TestContext.Current.CancellationToken);

        Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
        Assert.Contains("stopped after", result.Stdout);
    }
}
