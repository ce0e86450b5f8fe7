using System.Diagnostics;
using System.Text;

namespace Towerstack.Testing;

/// <summary>
/// The built App as a child process: started with arguments, a profile folder of its own (XDG_DATA_HOME), under
/// Xvfb when it needs a window, killed when it overruns its timeout. Output is captured as it arrives, so a test
/// can wait for a line while the App runs or just take the result at exit.
/// </summary>
public sealed class AppProcess : IAsyncDisposable
{
    /// <summary>The virtual screen the window tests draw on; the App's default window fits it exactly.</summary>
    public const string XvfbScreen = "-screen 0 1280x720x24";

    private const string XvfbFailure = "Xvfb failed to start";
    private const int XvfbAttempts = 3;

    private readonly Process _process;
    private readonly AppProcessOptions _options;
    private readonly bool _ownsDataHome;
    private readonly Stopwatch _watch;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly List<(Func<string, bool> Match, TaskCompletionSource<string> Seen)> _waiters = new();
    private readonly object _gate = new();
    private AppProcessResult? _result;

    private AppProcess(AppProcessOptions options)
    {
        _options = options;
        _ownsDataHome = options.DataHome is null;
        DataHome = options.DataHome ?? Directory.CreateTempSubdirectory("towerstack-app-").FullName;
        Directory.CreateDirectory(DataHome);
        _process = new Process { EnableRaisingEvents = true };
        _process.OutputDataReceived += (_, e) => Received(_stdout, e.Data, watch: true);
        _process.ErrorDataReceived += (_, e) => Received(_stderr, e.Data, watch: false);
        _watch = Stopwatch.StartNew();
        try
        {
            _process.StartInfo = StartInfo(options, DataHome);
            if (!_process.Start()) throw new InvalidOperationException("the App process did not start");
        }
        catch
        {
            _process.Dispose();
            if (_ownsDataHome) TryDelete(DataHome);
            throw;
        }
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The App's XDG_DATA_HOME for this run.</summary>
    public string DataHome { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Where the App keeps a profile's files under this run's data home.</summary>
    public string ProfileFolder(string profile = "default") => ProfileFolderIn(DataHome, profile);

    public static string ProfileFolderIn(string dataHome, string profile = "default") =>
        Path.Combine(dataHome, "towerstack", "profiles", profile);

    public static AppProcess Start(AppProcessOptions options) => new(options);

    /// <summary>Runs the App to its end (or its timeout). A virtual display that failed to come up is retried.</summary>
    public static async Task<AppProcessResult> RunAsync(AppProcessOptions options, CancellationToken cancel = default)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var app = Start(options);
            var result = await app.WaitForExitAsync(cancel);
            bool displayRace = options.Window && result.ExitCode != 0 && result.Stderr.Contains(XvfbFailure);
            if (!displayRace || attempt == XvfbAttempts) return result;
            await Task.Delay(TimeSpan.FromMilliseconds(200 * attempt), cancel);
        }
    }

    public static Task<AppProcessResult> RunHeadlessAsync(params string[] args) => RunAsync(AppProcessOptions.Headless(args));

    /// <summary>Waits for the App to end; past the timeout it is killed and the result says so.</summary>
    public async Task<AppProcessResult> WaitForExitAsync(CancellationToken cancel = default)
    {
        if (_result is not null) return _result;
        bool timedOut = false;
        var remaining = _options.Timeout - _watch.Elapsed;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero);
        try
        {
            await _process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            timedOut = true;
            Kill();
            await _process.WaitForExitAsync(CancellationToken.None);
        }
        catch (OperationCanceledException)
        {
            Kill();
            throw;
        }
        // The exit event can come before the last output lines; the parameterless wait drains the pipes.
        _process.WaitForExit();
        lock (_gate)
        {
            _result ??= new AppProcessResult(_process.ExitCode, _stdout.ToString(), _stderr.ToString(), timedOut,
                _watch.Elapsed);
            foreach (var waiter in _waiters)
                waiter.Seen.TrySetException(new InvalidOperationException("the App ended before printing the line\n" + _result));
            _waiters.Clear();
        }
        return _result;
    }

    /// <summary>Waits until the App prints a standard-output line that matches, and returns it.</summary>
    public async Task<string> WaitForLineAsync(Func<string, bool> match, TimeSpan timeout)
    {
        var seen = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            foreach (var line in _stdout.ToString().Split('\n'))
                if (match(line.TrimEnd('\r'))) return line.TrimEnd('\r');
            if (_result is not null) throw new InvalidOperationException("the App has already ended\n" + _result);
            _waiters.Add((match, seen));
        }
        var done = await Task.WhenAny(seen.Task, Task.Delay(timeout));
        if (done != seen.Task)
        {
            lock (_gate) _waiters.RemoveAll(w => w.Seen == seen);
            throw new TimeoutException($"no matching line within {timeout.TotalSeconds:F0} s; output so far:\n{_stdout}");
        }
        return await seen.Task;
    }

    /// <summary>
    /// Asks the App to quit as a user would (SIGTERM): it finishes the frame, saves its preferences and exits 0.
    /// Under Xvfb the signal goes to the App itself, not to the wrapper around it.
    /// </summary>
    public void RequestStop()
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("RequestStop needs POSIX signals");
        foreach (int pid in AppPids())
            _ = AppProcessSignals.Send(pid, AppProcessSignals.SigTerm);
    }

    /// <summary>Ends the App and everything it started (Xvfb included) at once.</summary>
    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own in the meantime.
        }
    }

    public async ValueTask DisposeAsync()
    {
        Kill();
        try
        {
            await _process.WaitForExitAsync(CancellationToken.None);
        }
        finally
        {
            _process.Dispose();
            if (_ownsDataHome) TryDelete(DataHome);
        }
    }

    /// <summary>The dotnet process running the App: this process itself, or its descendant under xvfb-run.</summary>
    private IEnumerable<int> AppPids()
    {
        if (!_options.Window) return new[] { _process.Id };
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                // /proc/PID/stat: "pid (name) state ppid ..."; the name may hold spaces, so read after the last ')'.
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                // The process ended while being looked at.
            }
        }
        bool Descends(int pid)
        {
            for (int hops = 0; hops < 64 && parents.TryGetValue(pid, out int parent); hops++)
            {
                if (parent == _process.Id) return true;
                pid = parent;
            }
            return false;
        }
        return parents.Keys.Where(pid => Descends(pid) && CommandLineOf(pid).Contains(AppProcessLocator.AppProject + ".dll"));
    }

    private static string CommandLineOf(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline").Replace('\0', ' ');
        }
        catch (IOException)
        {
            return "";
        }
    }

    private void Received(StringBuilder into, string? line, bool watch)
    {
        if (line is null) return;
        lock (_gate)
        {
            into.Append(line).Append('\n');
            if (!watch) return;
            for (int i = _waiters.Count - 1; i >= 0; i--)
            {
                if (!_waiters[i].Match(line)) continue;
                _waiters[i].Seen.TrySetResult(line);
                _waiters.RemoveAt(i);
            }
        }
    }

    private static ProcessStartInfo StartInfo(AppProcessOptions options, string dataHome)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        if (options.Window)
        {
            info.FileName = XvfbRun();
            foreach (var arg in new[] { "-a", "-s", options.Screen, AppProcessLocator.DotnetHost }) info.ArgumentList.Add(arg);
        }
        else
        {
            info.FileName = AppProcessLocator.DotnetHost;
            // Without a display a run that wrongly opens a window fails loudly instead of popping up on a desktop.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        info.ArgumentList.Add(AppProcessLocator.AppDll);
        foreach (var arg in options.Args) info.ArgumentList.Add(arg);

        info.Environment["XDG_DATA_HOME"] = dataHome;
        // Apps of parallel tests each start their own embedded server; none may take the game's usual port.
        info.Environment["TOWERSTACK_Server__Port"] = "0";
        // Scripted matches can end within seconds of their start.
        info.Environment["TOWERSTACK_Server__MinMatchSeconds"] = "1";
        info.Environment["DOTNET_NOLOGO"] = "1";
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        foreach (var (key, value) in options.Environment)
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        return info;
    }

    private static string XvfbRun()
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string path = Path.Combine(dir, "xvfb-run");
            if (File.Exists(path)) return path;
        }
        throw new InvalidOperationException("xvfb-run is not installed (apt-get install xvfb xauth); window tests need it");
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp cleaner.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
