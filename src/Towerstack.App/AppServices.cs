using System.Net.Sockets;
using Towerstack.Client;
using Towerstack.Client.Backend;
using Towerstack.Client.Chat;
using Towerstack.Client.Rooms;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Game.Core;
using Towerstack.Server;

namespace Towerstack.App;

/// <summary>
/// The outside services the game talks to: the server (started inside the game unless --server names one), the
/// room service with its offline twin, and the backend client. Wired into the game's statics and the frame loop.
/// </summary>
public sealed class AppServices : IDisposable
{
    private AppServices(ServerHost? embedded, RoomServiceSwitch rooms, BackendClient backend)
    {
        Embedded = embedded;
        Rooms = rooms;
        Backend = backend;
    }

    public ServerHost? Embedded { get; }

    public RoomServiceSwitch Rooms { get; }

    public BackendClient Backend { get; }

    public AnalyticsClient? Analytics { get; private init; }

    /// <summary>The chat client, once the game's chat controller made it.</summary>
    private ChatClient? _chat;

    public static AppServices Start(AppOptions options, string profileFolder)
    {
        ServerHost? embedded = null;
        string host;
        int roomPort;
        int chatPort;
        Uri backendUri;
        if (options.Server is { } remote)
        {
            host = remote.Host;
            roomPort = remote.Port;
            chatPort = remote.Port + 1;
            backendUri = new Uri($"http://{remote.Host}:{remote.Port}/");
        }
        else
        {
            embedded = StartEmbedded(Path.Combine(profileFolder, "server"));
            host = "127.0.0.1";
            roomPort = embedded.RoomPort;
            chatPort = embedded.ChatPort;
            backendUri = embedded.BackendUri;
        }
        var rooms = new RoomServiceSwitch(new RoomClient(new RoomServiceSettings(host, roomPort, "")), new OfflineRoom());
        var backend = new BackendClient(backendUri);
        backend.MatchTicketSource = () => rooms.MatchTicket;
        RoomNetwork.service = rooms;
        GameServices.backend = backend;
        var analytics = new AnalyticsClient(backend.Transport);
        GameServices.analytics = analytics;
        GameServices.ads = new AdsClient(backend.Transport, new AdvertOverlay());
        // Google and Facebook come from the backend's development provider: its sign-in page asks for any account name.
        var signInPage = new DevSignInPage();
        GameServices.googlePlayGames = new DevGooglePlayGames(backend, signInPage);
        GameServices.facebook = new DevFacebookLogin(backend, signInPage, backend.Transport.Completions);
        var services = new AppServices(embedded, rooms, backend) { Analytics = analytics };
        var chatSettings = new ChatServiceSettings(host, chatPort);
        ChatNetwork.factory = listener =>
        {
            services._chat?.Dispose();
            return services._chat = new ChatClient(chatSettings, new BackendChatTokens(backend.Transport), listener);
        };
        return services;
    }

    /// <summary>
    /// Signs in with this profile's device id (making the account on first start), so the statistics and coins of a
    /// scene opened directly with --scene reach the backend; the normal start signs in through start-up loading. A
    /// failure leaves the game playable offline.
    /// </summary>
    public void SignInByDevice() =>
        Backend.LoginWithAndroidDeviceId(Engine.Storage.SystemInfo.deviceUniqueIdentifier, true,
            login => Log.Info("login success... " + login.PlayerId),
            error => Log.Warning("login failure... " + error.Message));

    public void Attach(GameHost host)
    {
        host.AddFrameService(Rooms);
        host.AddFrameService(new BackendPump(Backend));
    }

    /// <summary>
    /// The configured port (the usual one unless TOWERSTACK_Server__Port says otherwise) when it is free; another
    /// instance of the game may hold it, so then any free one.
    /// </summary>
    private static ServerHost StartEmbedded(string dataDirectory)
    {
        foreach (int port in new[] { ServerSettings.Load().Port, 0 }.Distinct())
        {
            var settings = ServerSettings.Load();
            settings.Port = port;
            settings.Bind = "127.0.0.1";
            settings.DataDirectory = dataDirectory;
            // Local play: Google and Facebook sign-ins come from the development provider.
            settings.DevIdentity = true;
            try
            {
                var server = ServerHost.StartAsync(settings).GetAwaiter().GetResult();
                Log.Info($"embedded server: backend {server.BackendUri}, rooms udp {server.RoomPort}");
                return server;
            }
            catch (Exception e) when (port != 0 && (e is IOException or SocketException or InvalidOperationException || e.InnerException is SocketException))
            {
                Log.Warning($"port {port} is taken ({e.Message}); the embedded server takes a free port");
            }
        }
        throw new InvalidOperationException("the embedded server could not start");
    }

    public void Dispose()
    {
        RoomNetwork.service = null;
        ChatNetwork.factory = null;
        // Before the backend and the embedded server: followers see this player go offline.
        _chat?.Dispose();
        GameServices.backend = null;
        GameServices.ads = null;
        GameServices.analytics = null;
        GameServices.googlePlayGames = null;
        GameServices.facebook = null;
        // Before the backend: the last analytics batch travels on its connection.
        Analytics?.Dispose();
        Rooms.Dispose();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private sealed class BackendPump(BackendClient backend) : IFrameService
    {
        public void Service() => backend.DispatchCompletions();
    }
}
