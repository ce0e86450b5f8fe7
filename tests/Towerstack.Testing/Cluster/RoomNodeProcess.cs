using System.Diagnostics;
using System.Globalization;
using System.Text;
using Towerstack.Server;

namespace Towerstack.Testing.Cluster;

/// <summary>
/// The real server as a rooms node of a deployment, in a process of its own on free loopback ports, so a test can
/// kill it without warning. Started with the server's own command line: --role rooms --directory REDIS.
/// </summary>
public sealed class RoomNodeProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private RoomNodeProcess(Process process, string folder, int roomPort)
    {
        _process = process;
        _folder = folder;
        RoomPort = roomPort;
    }

    public int RoomPort { get; }

    public static async Task<RoomNodeProcess> StartAsync(string redis, byte[] secret, int beatMilliseconds, CancellationToken cancel = default)
    {
        var folder = Path.Combine(Path.GetTempPath(), "towerstack-node-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(ServerHost).Assembly.Location, "--port", "0", "--bind", "127.0.0.1", "--data", folder,
                     "--role", "rooms", "--directory", redis })
            start.ArgumentList.Add(arg);
        start.Environment["TOWERSTACK_Server__TokenSecret"] = Convert.ToBase64String(secret);
        start.Environment["TOWERSTACK_Server__DirectoryBeatMilliseconds"] = beatMilliseconds.ToString(CultureInfo.InvariantCulture);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
        var port = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var said = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (said) said.AppendLine(e.Data);
            // "rooms: udp://127.0.0.1:PORT" is printed once the room server listens and has joined the directory.
            if (e.Data.StartsWith("rooms: udp://", StringComparison.Ordinal))
                port.TrySetResult(int.Parse(e.Data[(e.Data.LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture));
        };
        process.ErrorDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        process.Exited += (_, _) => port.TrySetException(new InvalidOperationException("the server exited: " + said));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new RoomNodeProcess(process, folder, await port.Task.WaitAsync(TimeSpan.FromSeconds(60), cancel));
        }
        catch
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Kills the server at once: it says goodbye to nobody, the directory included.</summary>
    public async Task KillAsync()
    {
        if (!_process.HasExited) _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
        try
        {
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
