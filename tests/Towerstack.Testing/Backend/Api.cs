using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Auth;

namespace Towerstack.Testing.Backend;

/// <summary>
/// Raw JSON calls against a started server, the way any HTTP client would make them; with <paramref name="backend"/>
/// against another backend of the same deployment (same secret, same database).
/// </summary>
public sealed class Api(ServerFixture server, Uri? backend = null) : IDisposable
{
    private readonly HttpClient _http = backend is null ? server.CreateHttpClient() : new() { BaseAddress = backend, Timeout = TimeSpan.FromSeconds(60) };

    public ServerFixture Server => server;

    /// <summary>
    /// Posts raw JSON. With <paramref name="expectContinue"/> the body waits for the server's go-ahead, as clients
    /// do for large uploads, so a body refused by its length alone is never sent into a closing connection.
    /// </summary>
    public async Task<Answer> PostAsync(string path, string json, string? ticket = null, string? matchTicket = null, bool expectContinue = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8) };
        request.Headers.ExpectContinue = expectContinue;
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (ticket is not null) request.Headers.Add(BackendRoutes.SessionHeader, ticket);
        if (matchTicket is not null) request.Headers.Add(BackendRoutes.MatchTicketHeader, matchTicket);
        using var response = await _http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        return new Answer((int)response.StatusCode, body);
    }

    public async Task<Player> SignInAsync(string? deviceId = null)
    {
        var answer = await PostAsync(BackendRoutes.LoginDevice, Json(new { androidDeviceId = deviceId ?? Guid.NewGuid().ToString("N"), createAccount = true }));
        answer.ShouldSucceed();
        return new Player(this, answer.Root.GetProperty("playerId").GetString()!, answer.Root.GetProperty("sessionTicket").GetString()!);
    }

    /// <summary>A match ticket signed with the shared secret, as the room server hands it out when a match loads.</summary>
    /// <remarks><paramref name="age"/> is how long ago the room server issued it: how long the match has run.</remarks>
    public string MatchTicketFor(string playerId, string scene = "Race3X", int seats = 3, string? matchId = null, TimeSpan age = default) =>
        MatchTicket.Issue(new SignedToken(server.Secret), matchId ?? Guid.NewGuid().ToString("N"), playerId, scene, seats, server.Clock.GetUtcNow() - age, TimeSpan.FromHours(1));

    public static string Json(object value) => JsonSerializer.Serialize(value);

    public void Dispose() => _http.Dispose();
}
