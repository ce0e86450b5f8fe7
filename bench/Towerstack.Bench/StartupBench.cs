/*
 * Builds the App in Release, then times launches of it as child processes and reports how much
 * longer the lobby takes than an empty scene. Run makes one temporary data folder and one display
 * that the launches share; the first launch fills that folder, and the timed lobby starts depend
 * on it. Launch takes each measurement by watching the child's output for a scene-loaded line, and
 * a TimeoutException from it ends the run with code 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace Towerstack.Bench;

/// <summary>
/// Start of the real App in a window under Xvfb: time from process start to the lobby of a normal start (embedded
/// server, sign-in, the player's data, the scene load), against the time to an empty window in the same run. The
/// profile has played its first-start match already, so the normal start goes to the lobby as it does every day.
/// </summary>
public static class StartupBench
{
    private const string Screen = "1280x720x24";
    /// <summary>
    /// Applies to each launch separately, not to the run as a whole.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args, bool quick)
    {
        // Both counts are odd, so Median returns a time that was really measured.
        int rounds = quick ? 3 : 9;
        string root = RepositoryRoot();
        Console.WriteLine("building the App (Release)...");
        if (Exec("dotnet", $"build -c Release --nologo -v q \"{Path.Combine(root, "src", "Towerstack.App")}\"", root) != 0)
        {
            Console.Error.WriteLine("startup: the App did not build");
            return 1;
        }
        string app = Path.Combine(root, "artifacts", "bin", "Towerstack.App", "release", "Towerstack.App.dll");
        string dataHome = Directory.CreateTempSubdirectory("towerstack-bench-startup-").FullName;
        using var display = VirtualDisplay.Start();
        try
        {
            // The first start makes the account and plays the first-start match; every later start opens the lobby.
            var first = Launch(app, dataHome, display.Name, "scene loaded: Training", "--quit-after", "1");
            Console.WriteLine($"first start (new account, embedded server's database made): {first:0.000} s to the first-start match");
            var empty = new List<double>();
            var lobby = new List<double>();
            for (int i = 0; i < rounds; i++)
            {
                // The two kinds of start alternate, so a slow spell of the machine touches both
                // lists instead of one. Naming a server here keeps the App from starting its
                // embedded one, whose cost belongs in the lobby figure.
                empty.Add(Launch(app, dataHome, display.Name, "scene loaded: " + "Empty", "--scene", "Empty", "--server", "127.0.0.1:9", "--quit-after", "0.5"));
                lobby.Add(Launch(app, dataHome, display.Name, "scene loaded: Lobby", "--quit-after", "0.5"));
                Console.WriteLine($"round {i + 1}/{rounds}: empty window {empty[^1]:0.000} s, lobby {lobby[^1]:0.000} s");
            }
            // Medians of 0.8 s and 2.0 s, for example, are reported as 1.2 s extra and a ratio of
            // 2.5.
            double emptyMedian = Median(empty), lobbyMedian = Median(lobby);
            Console.WriteLine($"median: empty window {emptyMedian:0.000} s, lobby {lobbyMedian:0.000} s, extra {lobbyMedian - emptyMedian:0.000} s");
            BenchRunner.Report("startup", lobbyMedian - emptyMedian, "s extra to an interactive lobby", lobbyMedian / emptyMedian,
                "the time to an empty window", "under 1.5 s extra");
            return 0;
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("startup: " + e.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    /// <summary>Seconds from starting the process to the line that says the scene is up; the process then quits.</summary>
    private static double Launch(string app, string dataHome, string display, string marker, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(app);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = dataHome;
        info.Environment["DISPLAY"] = display;
        // Started before the process, so the load of the runtime counts as part of the start.
        var clock = Stopwatch.StartNew();
        double? seen = null;
        using var process = new Process { StartInfo = info };
        // Called in the background as lines arrive. The first line holding the marker fixes the
        // time; later matches leave it alone.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && seen is null && e.Data.Contains(marker, StringComparison.Ordinal)) seen = clock.Elapsed.TotalSeconds;
        };
        // The lines are dropped, but the pipe must still be drained: a child that fills it would
        // block on its next write and never quit.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the App did not quit within {Limit.TotalSeconds} s ({string.Join(' ', args)})");
        }
        // The timed wait can return while output is still being delivered. This overload also
        // waits for the redirected streams to end, so the marker line has been handled before seen
        // is read.
        process.WaitForExit();
        return seen ?? throw new TimeoutException($"the App never said '{marker}' ({string.Join(' ', args)})");
    }

    private static double Median(List<double> values)
    {
        // For 1.2, 0.9 and 1.0 the sorted middle, index 1, is 1.0; an even count averages the two
        // middle values. The list must not be empty.
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static int Exec(string file, string arguments, string folder)
    {
        // The child writes straight to this console, and there is no time limit on the wait.
        using var process = Process.Start(new ProcessStartInfo(file, arguments) { WorkingDirectory = folder, UseShellExecute = false })!;
        process.WaitForExit();
        return process.ExitCode;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the running binary until a parent holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Towerstack.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the bench runs from inside the repository");
    }

    /// <summary>One Xvfb for the whole run, so its own start is in neither figure; the display already set if there is one.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        /// <summary>
        /// Null when the display was already there; Dispose then leaves it running.
        /// </summary>
        private readonly Process? _xvfb;

        private VirtualDisplay(string name, Process? xvfb)
        {
            Name = name;
            _xvfb = xvfb;
        }

        public string Name { get; }

        public static VirtualDisplay Start()
        {
            // An empty DISPLAY counts as unset.
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new VirtualDisplay(existing, null);
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, UseShellExecute = false };
            // With -displayfd 1 Xvfb picks a free display itself and writes its number to standard
            // output once it is ready, so the ReadLine below is also the wait for its start.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            string? number = xvfb.StandardOutput.ReadLine();
            // Also catches the null that ReadLine gives when Xvfb exits without writing a line.
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                xvfb.Kill();
                throw new InvalidOperationException("Xvfb gave no display number");
            }
            return new VirtualDisplay(":" + number, xvfb);
        }

        public void Dispose()
        {
            if (_xvfb is null) return;
            _xvfb.Kill();
            _xvfb.WaitForExit();
            _xvfb.Dispose();
        }
    }
}
