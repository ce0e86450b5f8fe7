/*
 * Starts the real server as a child process, waits until its output shows that it is up, sends it
 * SIGTERM and checks its exit code.
 */
using System.Diagnostics;

namespace Towerstack.Server.Tests.Hosting;

/// <summary>The server started alone stops cleanly when its operator or the system asks it to.</summary>
public class ServerProcessStopTests
{
    [Fact]
    public async Task SIGTERM_stops_the_server_with_exit_code_zero()
    {
        // Windows has no SIGTERM to send with a kill command, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        var data = Directory.CreateTempSubdirectory("towerstack-stop-").FullName;
        var cancel = TestContext.Current.CancellationToken;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { typeof(ServerHost).Assembly.Location, "--port", "0", "--data", data }) start.ArgumentList.Add(arg);
            using var server = Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
            try
            {
                using var ready = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                ready.CancelAfter(TimeSpan.FromSeconds(60));
                string? line;
                // The "rooms: " line is taken as the sign that the server is ready; a signal sent
                // earlier could arrive before it can handle one. A null line means the output
                // ended first, which the assertion below reports.
                while ((line = await server.StandardOutput.ReadLineAsync(ready.Token)) is not null && !line.StartsWith("rooms: ", StringComparison.Ordinal))
                {
                }
                Assert.NotNull(line);

                using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                    await kill!.WaitForExitAsync(cancel);

                // Stopping gets a 30 second limit of its own, apart from the 60 seconds allowed
                // for starting.
                using var stopped = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                stopped.CancelAfter(TimeSpan.FromSeconds(30));
                await server.WaitForExitAsync(stopped.Token);
                Assert.Equal(0, server.ExitCode);
            }
            finally
            {
                // Reached with a live process only if something above failed or timed out; without
                // this the server would outlive the test.
                if (!server.HasExited) server.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            // The outer block runs last, once the process has been dealt with, because the server
            // works in this directory.
            Directory.Delete(data, recursive: true);
        }
    }
}
