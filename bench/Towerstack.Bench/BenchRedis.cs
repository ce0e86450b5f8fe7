/*
 * Finds an installed redis-server, starts it on a port the system has just handed out, and returns
 * only once that port accepts a connection. The caller owns the instance and must dispose it,
 * because that is what ends the child process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Towerstack.Bench;

/// <summary>A throwaway redis-server of the run's own on a free loopback port, nothing written to disk; null where none is installed.</summary>
public sealed class BenchRedis : IDisposable
{
    private readonly Process _process;

    private BenchRedis(Process process, int port)
    {
        _process = process;
        ConnectionString = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
    }

    public string ConnectionString { get; }

    public static BenchRedis? TryStart()
    {
        var binary = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        if (binary is null) return null;
        int port;
        // Binding to port 0 makes the system choose a free port; the probe closes at the end of
        // the block so that redis can bind to it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var start = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        // Redirected output has to be read, or the child would block once the pipe is full. The
        // text itself is dropped.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Retries every 50 ms while redis comes up. After 30 seconds, or once the process has
            // exited, the filter no longer matches and the SocketException reaches the caller.
            try
            {
                using var tcp = new TcpClient();
                tcp.Connect(IPAddress.Loopback, port);
                return new BenchRedis(process, port);
            }
            catch (SocketException) when (clock.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        // Kill does not wait for the exit, so this does, for at most five seconds.
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
