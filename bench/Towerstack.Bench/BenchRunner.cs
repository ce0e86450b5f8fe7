/*
 * Maps the first plain argument to a run and hands it the whole argument array, so each run reads
 * its own options. The result becomes the caller's exit code: the run's own, or 2 when no run
 * matches.
 */
namespace Towerstack.Bench;

/// <summary>Picks a named run from the command line: NAME [--quick].</summary>
public static class BenchRunner
{
    /// <summary>
    /// Names match by exact case. The usage text is built from these keys, so a new run needs only
    /// an entry here.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], bool, int>> Runs = new(StringComparer.Ordinal)
    {
        ["engine-frame"] = EngineFrameBench.Run,
        ["match-sim"] = MatchSimBench.Run,
        ["match-frame"] = MatchFrameBench.Run,
        ["backend"] = BackendBench.Run,
        ["relay"] = RelayBench.Run,
        ["chat"] = ChatBench.Run,
        ["room-capacity"] = RoomCapacityBench.Run,
        ["ui-layout"] = UiLayoutBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["bots"] = BotsBench.Run,
        ["match-length"] = MatchLengthBench.Run,
        ["stability"] = StabilityBench.Run,
        ["startup"] = StartupBench.Run,
        ["matchmaking"] = MatchmakingBench.Run,
    };

    public static int Dispatch(string[] args)
    {
        // A helper process of a run, not a run of its own.
        if (args.Length > 0 && args[0] == RoomCapacityClients.Name) return RoomCapacityClients.Run(args, quick: false);
        // The helper names are tested before the table lookup and are left out of the usage text.
        if (args.Length > 0 && args[0] == RoomCapacityServer.Name) return RoomCapacityServer.Run(args);
        // Any argument without a leading "--" counts, including an option's value, so NAME has to
        // come before options such as --blocks 150.
        var name = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
        bool quick = args.Contains("--quick");
        if (name is null || !Runs.TryGetValue(name, out var run))
        {
            Console.Error.WriteLine($"usage: Towerstack.Bench NAME [--quick]; runs: {string.Join(", ", Runs.Keys.Order())}");
            return 2;
        }
        return run(args, quick);
    }

    /// <summary>Prints the closing line every run ends with.</summary>
    public static void Report(string name, double figure, string unit, double ratio, string baseline, string goal) =>
        Console.WriteLine($"{name}: {figure:0.###} {unit}, ratio {ratio:0.###} against {baseline} (goal {goal})");
}
