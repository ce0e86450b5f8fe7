/*
 * Runs a private redis-server for a test and hands it out only once it answers. StartAsync finds
 * the binary, then tries up to five free ports, with a new process and folder each time. An
 * attempt polls with PING until the reply comes, the process exits or the deadline passes; the
 * last two clean up and raise an IOException, which is what moves the loop on to the next port.
 * Disposal kills the process before deleting its folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Towerstack.Testing.Cluster;

/// <summary>
/// A throwaway redis-server of the test's own on a free loopback port, with nothing written to disk; disposing it
/// kills that process and removes its folder. Tests that need one skip, saying why, where the binary is missing.
/// </summary>
public sealed class RedisProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private RedisProcess(Process process, int port, string folder)
    {
        _process = process;
        Port = port;
        _folder = folder;
    }

    public int Port { get; }

    /// <summary>The connection string the servers' room directory setting takes.</summary>
    public string ConnectionString => "127.0.0.1:" + Port;

    public static string? FindBinary()
    {
        // The two fixed folders come after the PATH entries, so a binary on the PATH wins.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/bin").Append("/usr/sbin"))
        {
            var path = Path.Combine(dir, "redis-server");
            // An empty entry, which is also what an unset PATH yields, would combine to a bare
            // relative name and match a file in the current directory, so it is passed over.
            if (dir.Length > 0 && File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Starts one, or skips the calling test when redis-server is not installed.</summary>
    public static async Task<RedisProcess> StartAsync(CancellationToken cancel = default)
    {
        var binary = FindBinary();
        // SkipWhen ends the test by throwing, so the binary is not null below.
        Assert.SkipWhen(binary is null, "redis-server is not installed (apt-get install redis-server)");
        Exception? last = null;
        // A free port can be taken by someone else between the probe and the start: try a few.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                // The await has to stay inside the try, or the failure would surface outside the
                // catch. Only an IOException leads to another attempt; cancellation goes straight
                // to the caller.
                return await StartOnAsync(binary!, FreePort(), cancel);
            }
            catch (IOException e)
            {
                last = e;
            }
        }
        throw new IOException("redis-server did not start", last);
    }

    private static async Task<RedisProcess> StartOnAsync(string binary, int port, CancellationToken cancel)
    {
        var folder = Path.Combine(Path.GetTempPath(), "towerstack-redis-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The arguments are added one by one to ArgumentList, so a temporary path with spaces
        // needs no quoting.
        var start = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var arg in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--save", "", "--appendonly", "no", "--dir", folder, "--protected-mode", "yes" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new IOException("could not start redis-server");
        var output = new StringBuilder();
        // Output and error lines arrive on background threads and share one builder, hence the
        // lock here and at the read below.
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        // Both pipes must be drained while the process runs; a full pipe would block redis-server
        // on its next write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Wrapped before it is ready so that the failure path can reuse DisposeAsync to kill the
        // process and remove the folder.
        var redis = new RedisProcess(process, port, folder);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!await AnswersPingAsync(port, cancel))
        {
            // A process that has exited, for instance because its port was taken, fails at once
            // instead of using up the 30 seconds.
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                // Disposal comes before the text is read because it waits for the exit and for the
                // redirected output to end, so the message holds the last lines too.
                await redis.DisposeAsync();
                string said;
                lock (output) said = output.ToString();
                throw new IOException($"redis-server on port {port} did not come up: {said}");
            }
            await Task.Delay(50, cancel);
        }
        return redis;
    }

    private static async Task<bool> AnswersPingAsync(int port, CancellationToken cancel)
    {
        try
        {
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(IPAddress.Loopback, port, cancel);
            var stream = tcp.GetStream();
            // Redis accepts a plain text line as a command and answers "+PONG\r\n", 7 bytes, which
            // fits the 16-byte buffer.
            await stream.WriteAsync("PING\r\n"u8.ToArray(), cancel);
            var buffer = new byte[16];
            int n = await stream.ReadAsync(buffer, cancel);
            // A connection closed without a reply reads 0 bytes, giving an empty text and false,
            // so the caller polls again.
            return Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            // A refused connection is normal while the server is still starting, so it counts as
            // "not yet".
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose. The listener closes on return, so the number is free at
        // that moment but not reserved.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            // Kill only requests the end; waiting makes sure the process has let go of its working
            // folder before the delete.
            await _process.WaitForExitAsync();
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
