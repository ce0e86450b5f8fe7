/*
 * Checks two sides of sign-in: how the server slows password guessing, and when it offers
 * development identities. The guessing tests each start a server with a clock the test can move,
 * send logins through the two helpers and judge the error codes that come back. The last test runs
 * the server as a separate process instead, reads its address from its output, and compares what
 * it serves and warns about with and without the --dev switch.
 */
using System.Diagnostics;
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// Password guessing slows down per account and per address, whatever the guesses; and the development identity
/// provider, which signs anyone in as any Google or Facebook name, is off for a server started alone.
/// </summary>
public sealed class SignInTrustTests
{
    /// <summary>
    /// Signs in a new player, then registers an email and the password "right-password" for it. The
    /// GUID makes the email unique, and the caller needs it back to aim its guesses.
    /// </summary>
    private static async Task<string> RegisteredAsync(Api api)
    {
        var player = await api.SignInAsync();
        var email = $"g{Guid.NewGuid():N}@example.com";
        (await player.PostAsync(BackendRoutes.Register, new { username = "guess", email, password = "right-password" })).ShouldSucceed();
        return email;
    }

    /// <summary>
    /// Returns the answer unjudged, because a refusal is often what the caller expects.
    /// </summary>
    private static Task<Answer> SignInAsync(Api api, string email, string password) =>
        api.PostAsync(BackendRoutes.LoginEmail, Api.Json(new { email, password }));

    [Fact]
    public async Task After_a_few_wrong_passwords_even_the_right_one_waits_and_the_wait_grows()
    {
        await using var server = await ServerFixture.StartAsync();
        using var api = new Api(server);
        var email = await RegisteredAsync(api);
        // The first five wrong guesses must all be answered as wrong passwords, so an honest
        // typing mistake is not made to wait.
        for (int i = 0; i < 5; i++) (await SignInAsync(api, email, "guess-" + i)).ShouldFail((int)BackendErrorCode.InvalidUsernameOrPassword);

        var answers = new List<Answer>();
        for (int i = 0; i < 45; i++) answers.Add(await SignInAsync(api, email, "guess-more-" + i));
        // One guess got through once the first wait had passed at most; the rest were not even tried.
        Assert.True(answers.Count(a => a.Code == (int)BackendErrorCode.TooManyRequests) >= 40, string.Join(", ", answers.Select(a => a.Code)));
        (await SignInAsync(api, email, "right-password")).ShouldFail((int)BackendErrorCode.TooManyRequests);

        // Sixteen minutes must outlast the wait that fifty wrong guesses built up. Without this
        // jump the right password would still be refused, as the line above shows.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        (await SignInAsync(api, email, "right-password")).ShouldSucceed();
        // A sign-in clears the account's count.
        (await SignInAsync(api, email, "guess-again")).ShouldFail((int)BackendErrorCode.InvalidUsernameOrPassword);
    }

    [Fact]
    public async Task One_address_guessing_across_many_accounts_is_slowed_down_too()
    {
        await using var server = await ServerFixture.StartAsync();
        using var api = new Api(server);
        var emails = new List<string>();
        // Each address is unregistered and tried once, so no account gathers repeated guesses and
        // a refusal has to come from the count kept for the sender.
        for (int i = 0; i < 25; i++) emails.Add($"nobody{i}-{Guid.NewGuid():N}@example.com");
        var answers = new List<Answer>();
        foreach (var email in emails) answers.Add(await SignInAsync(api, email, "guess"));

        Assert.All(answers.Take(20), a => a.ShouldFail((int)BackendErrorCode.InvalidUsernameOrPassword));
        // Twenty guesses are let through, and at least one of the remaining five has to be
        // refused.
        Assert.Contains(answers.Skip(20), a => a.Code == (int)BackendErrorCode.TooManyRequests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_server_started_alone_hands_out_development_identities_only_with_dev(bool withDev)
    {
        var data = Directory.CreateTempSubdirectory("towerstack-dev-").FullName;
        var cancel = TestContext.Current.CancellationToken;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, so the real address has to be read from the
        // output below.
        foreach (var arg in new[] { typeof(ServerHost).Assembly.Location, "--port", "0", "--data", data }) start.ArgumentList.Add(arg);
        if (withDev) start.ArgumentList.Add("--dev");
        using var server = Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
        try
        {
            // Reading starts at once so that a full error pipe cannot block the server. The task
            // ends only when the stream closes, so it is awaited after the process is killed.
            var errors = server.StandardError.ReadToEndAsync(cancel);
            // The 60 seconds limit only the wait for the startup lines; later steps use the test's
            // own token.
            using var ready = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            ready.CancelAfter(TimeSpan.FromSeconds(60));
            string? backend = null;
            string? line;
            while ((line = await server.StandardOutput.ReadLineAsync(ready.Token)) is not null)
            {
                // Keeps the text between the prefix and the next space: "backend: A B" gives "A".
                // If the server exits early the loop ends on null and the assertion below reports
                // the missing address.
                if (line.StartsWith("backend: ", StringComparison.Ordinal)) backend = line["backend: ".Length..].Split(' ')[0];
                if (line.StartsWith("rooms: ", StringComparison.Ordinal)) break;
            }
            Assert.NotNull(backend);

            using var http = new HttpClient { BaseAddress = new Uri(backend!) };
            using var body = new StringContent("""{"accountName":"someone-famous"}""", System.Text.Encoding.UTF8, "application/json");
            using var answer = await http.PostAsync(BackendRoutes.DevIdentityGoogle, body, cancel);
            Assert.Equal(withDev, answer.IsSuccessStatusCode);

            server.Kill();
            await server.WaitForExitAsync(cancel);
            Assert.Equal(withDev, (await errors).Contains("warning: the development identity provider is on", StringComparison.Ordinal));
        }
        finally
        {
            // A failed assertion can leave the process running. It is stopped before its data
            // folder is deleted, since it may hold files open there.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            Directory.Delete(data, recursive: true);
        }
    }
}
