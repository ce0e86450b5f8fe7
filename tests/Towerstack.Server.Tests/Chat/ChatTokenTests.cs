/*
 * Runs the real server inside the test process and checks whom its chat admits and on which port
 * it listens. The first test takes one account through sign-in, a chat attempt without a display
 * name, setting the name, an attempt under another name and one under its own; the order matters,
 * because each outcome depends on what the account has done by then. Backend answers are delivered
 * through BackendClient.DispatchCompletions, so Pump calls it while waiting and Chat hooks it into
 * the inbox. The second test starts a ServerHost on a port from FreePortPair and reads what it
 * announces.
 */
using Towerstack.Client.Backend;
using Towerstack.Game.Core;
using Towerstack.Testing;
using Towerstack.Testing.Chat;

namespace Towerstack.Server.Tests.Chat;

/// <summary>The whole server: the backend's chat token opens the chat on UDP P+1 under the account's display name only.</summary>
public sealed class ChatTokenTests
{
    [Fact]
    public async Task The_backend_token_admits_the_account_under_its_display_name_and_nobody_else()
    {
        await using var server = await ServerFixture.StartAsync(new ServerFixtureOptions { StartRooms = true });
        Assert.NotEqual(0, server.Host.ChatPort);
        Assert.NotEqual(server.Host.RoomPort, server.Host.ChatPort);
        await using var backend = new BackendClient(server.BackendUri);
        bool signedIn = false;
        backend.LoginWithAndroidDeviceId(Guid.NewGuid().ToString("N"), true, _ => signedIn = true, e => Assert.Fail(e.FullText));
        Pump(backend, () => signedIn);

        // No nickname yet: the backend issues no chat token, and the client does not try again on its own.
        using (var early = Chat(server, backend, "#12345 ann"))
        {
            early.Connect();
            // The whole list is compared, so a second attempt that was also refused would add an
            // entry and fail here.
            Assert.Equal([ChatDisconnectCause.InvalidAuthentication], early.Disconnects);
        }

        string? name = null;
        backend.UpdateUserTitleDisplayName("#12345 ann", n => name = n, e => Assert.Fail(e.FullText));
        Pump(backend, () => name is not null);

        // The account has its display name by now, so this refusal comes from the mismatch between
        // that name and the one asked for.
        using (var impostor = Chat(server, backend, "#54321 bob"))
        {
            impostor.Connect();
            Assert.Equal([ChatDisconnectCause.InvalidAuthentication], impostor.Disconnects);
        }
        using var ann = Chat(server, backend, "#12345 ann").Connect();
        Assert.True(ann.Client.CanChat);
    }

    [Fact]
    public async Task The_server_prints_one_line_per_service_with_chat_on_the_port_after_the_rooms()
    {
        var lines = new StringWriter();
        var data = Path.Combine(Path.GetTempPath(), "towerstack-test-" + Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings
        {
            Port = FreePortPair(),
            DataDirectory = data,
            TokenSecret = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
        };
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the data directory it was using.
            await using var host = await ServerHost.StartAsync(settings, new ServerHostOptions { Announce = lines }, TestContext.Current.CancellationToken);
            Assert.Equal(settings.Port + 1, host.ChatPort);
            var text = lines.ToString();
            Assert.Contains($"rooms: udp://127.0.0.1:{settings.Port}", text);
            Assert.Contains($"chat: udp://127.0.0.1:{settings.Port + 1}", text);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The inbox gets its chat token through the same backend transport, so the backend's
    /// completions have to be dispatched while the inbox waits for its connection.
    /// </summary>
    private static ChatInbox Chat(ServerFixture server, BackendClient backend, string user) =>
        new(server.Host.ChatPort, new BackendChatTokens(backend.Transport), user) { AlsoService = () => backend.DispatchCompletions() };

    private static void Pump(BackendClient backend, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < ChatInbox.Timeout, "the backend did not answer");
            backend.DispatchCompletions();
            Thread.Sleep(5);
        }
    }

    // A TCP and UDP port P and a UDP port P+1 that are free right now.
    private static int FreePortPair()
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // Port 65535 has no port after it: 65536 would make IPEndPoint throw an
            // ArgumentOutOfRangeException, which the catch below does not handle.
            if (port >= 65535) continue;
            try
            {
                // If the probe drew 50000, UDP 50000 and 50001 are both bound here. Either one
                // being taken throws a SocketException, and the next attempt draws a new port.
                using var a = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port));
                using var b = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port + 1));
                return port;
            }
            catch (System.Net.Sockets.SocketException)
            {
            }
        }
        throw new InvalidOperationException("no free port pair");
    }
}
