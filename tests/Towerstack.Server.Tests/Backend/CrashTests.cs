/*
 * Kills a real server process while eight buyers purchase in parallel, then restarts on the same
 * data folder and compares what survived with what was acknowledged. The fixture creates the
 * folder and stops its own host, StartChild runs the server as a separate process on that folder,
 * and ReadBackendPortAsync learns its port from the console output. After the kill the fixture's
 * host takes the folder back and the same player signs in to be checked. Only one server may use
 * the folder at a time, so the order of these handovers matters.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>The real server process killed in the middle of purchases keeps every committed purchase whole.</summary>
public sealed partial class CrashTests
{
    [Fact]
    public async Task A_server_killed_during_purchases_loses_nothing_committed_and_leaves_nothing_half_written()
    {
        await using var fixture = await ServerFixture.StartAsync(new ServerFixtureOptions
        {
            SeedFiles = new Dictionary<string, string> { ["title.json"] = Seeds.Title(30_000, 0) },
        });
        await fixture.Host.DisposeAsync(); // the data folder stays; the child process takes over
        var cancel = TestContext.Current.CancellationToken;

        using var child = StartChild(fixture);
        var port = await ReadBackendPortAsync(child, cancel);
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(30) };
        // The fixed device id lets the test sign in as the same player after the restart.
        var login = await http.PostAsync(BackendRoutes.LoginDevice, new StringContent("""{"androidDeviceId":"crash-device","createAccount":true}"""), cancel);
        var ticket = System.Text.Json.JsonDocument.Parse(await login.Content.ReadAsStringAsync(cancel)).RootElement.GetProperty("sessionTicket").GetString()!;

        // Counts only purchases whose success answer reached a buyer, and is shared by eight
        // tasks, hence Interlocked and Volatile. A purchase can be committed and its answer lost
        // in the kill, so the boxes may outnumber this count but never fall below it.
        int acknowledged = 0;
        var buyers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            // The buyers try up to 800 purchases, but 30,000 CN pays for 100 at 300 each. Refusals
            // after that are not counted and do not end the loop.
            for (int i = 0; i < 100; i++)
            {
                try
                {
                    using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.Purchase)
                    {
                        Content = new StringContent("""{"catalogVersion":"first","itemId":"lootbox1","price":300,"virtualCurrency":"CN"}"""),
                    };
                    request.Headers.Add(BackendRoutes.SessionHeader, ticket);
                    using var response = await http.SendAsync(request, cancel);
                    if (response.IsSuccessStatusCode) Interlocked.Increment(ref acknowledged);
                }
                catch (HttpRequestException)
                {
                    return; // the server is gone
                }
            }
        }, cancel)).ToArray();

        // Kill it once purchases are flowing, without warning.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (Volatile.Read(ref acknowledged) < 5 && DateTime.UtcNow < deadline) await Task.Delay(10, cancel);
        child.Kill(entireProcessTree: true);
        await child.WaitForExitAsync(cancel);
        // Buyers stop once their requests fail, so waiting for them makes the count final before
        // it is compared.
        await Task.WhenAll(buyers);
        Assert.True(acknowledged >= 5, "purchases never started");

        await fixture.RestartAsync();
        using var api = new Api(fixture);
        var player = await api.SignInAsync("crash-device");
        long coins = await player.BalanceAsync("CN");
        int boxes = await player.UsesOfAsync("lootbox1") ?? 0;
        // Every acknowledged purchase is there, and every box that is there was paid for in full.
        Assert.True(boxes >= acknowledged, $"{acknowledged} purchases were acknowledged but only {boxes} boxes survived");
        // With 7 boxes, for example, 27,900 coins must remain. A box without its payment, or a
        // payment without its box, breaks the sum.
        Assert.Equal(30_000, coins + 300L * boxes);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so the caller has to read the real one from the
    /// output. The child gets the fixture's data folder and environment.
    /// </summary>
    private static Process StartChild(ServerFixture fixture)
    {
        var dll = typeof(ServerHost).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, "--port", "0", "--data", fixture.DataDirectory }) start.ArgumentList.Add(arg);
        foreach (var (key, value) in fixture.ChildEnvironment()) start.Environment[key] = value;
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
    }

    private static async Task<int> ReadBackendPortAsync(Process child, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        // A null line means the output has closed, so the loop ends and the error output explains
        // why. A server that stays silent is cut off by the 60 second limit instead.
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var match = BackendLine().Match(line);
            if (match.Success) return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("the server exited before announcing its port: " + await child.StandardError.ReadToEndAsync(cancel));
    }

    [GeneratedRegex(@"^backend: http://[^:]+:(\d+)/")]
    private static partial Regex BackendLine();
}
