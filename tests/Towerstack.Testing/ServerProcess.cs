using System.Diagnostics;
using System.Net.Sockets;
using Towerstack.Server;

namespace Towerstack.Testing;

/// <summary>
/// The real server as a process of its own on a fixed loopback port and data folder, so a test can kill it without
/// warning and start it again where the clients expect it.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private bool _disposed;

    private ServerProcess(Process process) => _process = process;

    public static async Task<ServerProcess> StartAsync(int port, string dataDirectory, CancellationToken cancel = default)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(ServerHost).Assembly.Location, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--bind", "127.0.0.1", "--data", dataDirectory, "--dev" })
            start.ArgumentList.Add(arg);
        // Scripted races end within seconds, and a test plays several in a row.
        start.Environment["TOWERSTACK_Server__MinMatchSeconds"] = "1";
        start.Environment["TOWERSTACK_Server__MatchTicketsPerHour"] = "10000";
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            if (process.HasExited) throw new InvalidOperationException($"the server exited with {process.ExitCode}");
            try
            {
                using var tcp = new TcpClient();
                await tcp.ConnectAsync("127.0.0.1", port, cancel);
                return server;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(100, cancel);
            }
        }
    }

    /// <summary>Kills the server at once: no goodbye to any client, nothing flushed but what it committed.</summary>
    public async Task KillAsync()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await KillAsync();
        _process.Dispose();
    }
}
