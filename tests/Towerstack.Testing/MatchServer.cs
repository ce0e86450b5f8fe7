using System.Net;
using System.Net.Sockets;
using Towerstack.Server;

namespace Towerstack.Testing;

/// <summary>
/// A real server (rooms and backend) on loopback with both services on one port, as App processes reach it with
/// --server 127.0.0.1:PORT. Its data lives in a temporary folder removed on dispose.
/// </summary>
public sealed class MatchServer : IAsyncDisposable
{
    private MatchServer(ServerHost host, int port, string dataDirectory)
    {
        Host = host;
        Port = port;
        DataDirectory = dataDirectory;
    }

    public ServerHost Host { get; }

    public int Port { get; }

    public string DataDirectory { get; }

    public string Address => "127.0.0.1:" + Port;

    public static async Task<MatchServer> StartAsync()
    {
        var dataDirectory = Directory.CreateTempSubdirectory("towerstack-match-").FullName;
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePortForTcpAndUdp();
            // Scripted races can end within seconds, and a test plays several in a row.
            var settings = new ServerSettings { Port = port, Bind = "127.0.0.1", DataDirectory = dataDirectory, MinMatchSeconds = 1, MatchTicketsPerHour = 10_000, DevIdentity = true };
            try
            {
                return new MatchServer(await ServerHost.StartAsync(settings), port, dataDirectory);
            }
            catch (Exception e) when (attempt < 5 && (e is IOException or SocketException || e.InnerException is SocketException))
            {
                // Another test took the port between the probe and the start; try another.
            }
        }
    }

    /// <summary>A port number P free for TCP and for UDP at the same time on loopback, with UDP P+1 free for the chat.</summary>
    public static int FreePortForTcpAndUdp()
    {
        for (int i = 0; i < 50; i++)
        {
            var tcp = new TcpListener(IPAddress.Loopback, 0);
            tcp.Start();
            int port = ((IPEndPoint)tcp.LocalEndpoint).Port;
            try
            {
                if (port >= IPEndPoint.MaxPort) continue;
                using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
                using var chat = new UdpClient(new IPEndPoint(IPAddress.Loopback, port + 1));
                return port;
            }
            catch (SocketException)
            {
            }
            finally
            {
                tcp.Stop();
            }
        }
        throw new InvalidOperationException("no port free for both TCP and UDP on loopback");
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
