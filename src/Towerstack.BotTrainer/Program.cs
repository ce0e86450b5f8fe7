/*
 * Puts three commands in one executable: the root trains and saves a policy, evaluate scores a
 * saved one, and the hidden worker plays jobs. The first two use a WorkerPool, which starts this
 * same assembly again with the argument "worker", so the command's name must match the one the
 * pool passes. The last line parses the arguments, runs the chosen action and returns its exit
 * code.
 */
using System.CommandLine;
using Towerstack.BotTrainer;

// Trains the bots' policy headlessly and writes its weights file; "worker" is the episode runner it starts itself.
var output = new Option<string>("--out") { Description = "The weights file to write.", DefaultValueFactory = _ => "BotPolicy.json", HelpName = "FILE" };
// Nullable without a default, so the action can tell an omitted count from a given one.
var generations = new Option<int?>("--generations") { Description = "Generations to train.", HelpName = "N" };
var pairs = new Option<int?>("--pairs") { Description = "Mirrored candidate pairs per generation.", HelpName = "N" };
var episodes = new Option<int?>("--episodes") { Description = "Episodes per candidate.", HelpName = "N" };
var validation = new Option<int?>("--validation") { Description = "Fixed episodes the parameters are scored on every generation.", HelpName = "N" };
var seed = new Option<int>("--seed") { Description = "Seed of the whole run; the same seed writes the same file.", DefaultValueFactory = _ => 1, HelpName = "N" };
var workers = new Option<int>("--workers") { Description = "Worker processes (cores) to use.", DefaultValueFactory = _ => WorkerPool.DefaultWorkers, HelpName = "N" };
var quick = new Option<bool>("--quick") { Description = "A small run that finishes in seconds (CI)." };

var root = new RootCommand("Towerstack bot trainer: trains the bots' policy on simulated matches and writes its weights file.");
foreach (var o in new Option[] { output, generations, pairs, episodes, validation, seed, workers, quick }) root.Options.Add(o);
root.Validators.Add(r =>
{
    // A null count does not match "< 1", so omitted options pass and 0 is refused.
    foreach (var o in new[] { generations, pairs, episodes, validation })
        if (r.GetValue(o) is < 1) r.AddError($"{o.Name} must be at least 1");
    if (r.GetResult(workers) is not null && r.GetValue(workers) < 1) r.AddError("--workers must be at least 1");
});
root.SetAction(result =>
{
    var options = new TrainerOptions { Output = result.GetValue(output)!, Seed = result.GetValue(seed), Workers = result.GetValue(workers) };
    if (result.GetValue(quick)) options = TrainerOptions.Quick(options);
    // Applied after the quick preset so that given counts win over it: --quick --pairs 5 trains 2
    // generations of 5 pairs.
    options = options with
    {
        Generations = result.GetValue(generations) ?? options.Generations,
        Pairs = result.GetValue(pairs) ?? options.Pairs,
        EpisodesPerCandidate = result.GetValue(episodes) ?? options.EpisodesPerCandidate,
        ValidationEpisodes = result.GetValue(validation) ?? options.ValidationEpisodes,
    };
    new Trainer(options, Console.Out).Train();
    return 0;
});

var policyFile = new Option<string>("--policy") { Description = "The weights file to score.", Required = true, HelpName = "FILE" };
// Counted per kind of player, so 20 means 60 matches in all.
var evaluateEpisodes = new Option<int>("--episodes") { Description = "Seeded episodes to play.", DefaultValueFactory = _ => 20, HelpName = "N" };
var evaluate = new Command("evaluate", "Score a weights file against random and no actions on seeded episodes.") { policyFile, evaluateEpisodes, workers };
evaluate.SetAction(result =>
{
    var policy = Towerstack.Engine.Agents.PolicyFile.Load(result.GetValue(policyFile)!);
    // Disposing the pool closes the workers' input, which ends their read loops.
    using var pool = new WorkerPool(result.GetValue(workers));
    foreach (var (name, mean) in Evaluation.MeanLanded(pool, policy, result.GetValue(evaluateEpisodes)))
        Console.WriteLine($"{name,-8} {mean:0.00} blocks landed per tower");
    return 0;
});
root.Subcommands.Add(evaluate);

var worker = new Command("worker") { Hidden = true, Description = "Play episodes read from standard input (used by the trainer itself)." };
// Standard output carries one JSON reply per line back to the pool, so any other text printed
// there would be read as a reply.
worker.SetAction(_ => EpisodeWorker.Run(Console.In, Console.Out));
root.Subcommands.Add(worker);

return root.Parse(args).Invoke();
