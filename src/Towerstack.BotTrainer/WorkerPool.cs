using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Towerstack.BotTrainer;

/// <summary>
/// Runs episodes on several cores: one worker process of this program per core asked for, each fed jobs one at a
/// time. Results come back in job order whatever order the workers finish in, so a run is reproducible.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    private readonly List<Process> _workers = new();

    public WorkerPool(int workers)
    {
        if (workers < 1) throw new ArgumentOutOfRangeException(nameof(workers), "at least one worker");
        for (int i = 0; i < workers; i++) _workers.Add(StartWorker());
    }

    public int Count => _workers.Count;

    /// <summary>A fair share of a shared machine: half its cores, at most six, at least one.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    /// <summary>Plays every job; <paramref name="done"/> is told after each finished one.</summary>
    public EpisodeResult[] Run(IReadOnlyList<EpisodeJob> jobs, Action<int>? done = null)
    {
        var queue = new ConcurrentQueue<EpisodeJob>(jobs);
        var results = new EpisodeResult?[jobs.Count];
        var index = jobs.Select((j, i) => (j.Id, i)).ToDictionary(p => p.Id, p => p.i);
        int finished = 0;
        var errors = new ConcurrentQueue<string>();
        var feeders = _workers.Select(w => Task.Run(() =>
        {
            while (queue.TryDequeue(out var job))
            {
                w.StandardInput.WriteLine(JsonSerializer.Serialize(job, WorkerJson.Default.EpisodeJob));
                w.StandardInput.Flush();
                string? line = w.StandardOutput.ReadLine();
                if (line is null)
                {
                    errors.Enqueue($"worker {w.Id} stopped: {w.StandardError.ReadToEnd()}");
                    return;
                }
                var reply = JsonSerializer.Deserialize(line, WorkerJson.Default.EpisodeReply);
                if (reply?.Result is null)
                {
                    errors.Enqueue($"episode {job.Id}: {reply?.Error ?? line}");
                    continue;
                }
                results[index[reply.Id]] = reply.Result;
                done?.Invoke(Interlocked.Increment(ref finished));
            }
        })).ToArray();
        Task.WaitAll(feeders);
        if (!errors.IsEmpty) throw new InvalidOperationException(string.Join("\n", errors));
        return results.Select(r => r!).ToArray();
    }

    private static Process StartWorker()
    {
        // Workers are this program's file run by the .NET host, whichever program (trainer, bench, tests) asks.
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        info.ArgumentList.Add("worker");
        return Process.Start(info) ?? throw new InvalidOperationException("could not start a worker");
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } fromSdk && File.Exists(fromSdk)) return fromSdk;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }

    public void Dispose()
    {
        foreach (var w in _workers)
        {
            try
            {
                w.StandardInput.Close();
                if (!w.WaitForExit(5000)) w.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            w.Dispose();
        }
    }
}
