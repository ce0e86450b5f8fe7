namespace Towerstack.BotTrainer;

/// <summary>How a training run goes; <see cref="Quick"/> is a run small enough for CI.</summary>
public sealed record TrainerOptions
{
    public int Generations { get; init; } = 16;

    /// <summary>Mirrored pairs of candidates per generation.</summary>
    public int Pairs { get; init; } = 8;

    public int EpisodesPerCandidate { get; init; } = 10;

    /// <summary>Fixed episodes the current parameters are scored on every generation; the best scoring are kept.</summary>
    public int ValidationEpisodes { get; init; } = 16;

    public int Hidden { get; init; } = 16;

    public float Sigma { get; init; } = 0.3f;

    public float LearningRate { get; init; } = 0.05f;

    public int Seed { get; init; } = 1;

    public int Workers { get; init; } = WorkerPool.DefaultWorkers;

    public string Scene { get; init; } = "BestBuilder3X";

    public double MaxEpisodeSeconds { get; init; } = 240;

    public string Output { get; init; } = "BotPolicy.json";

    public static TrainerOptions Quick(TrainerOptions o) => o with
    {
        Generations = 2,
        Pairs = 2,
        EpisodesPerCandidate = 1,
        ValidationEpisodes = 2,
        MaxEpisodeSeconds = 90,
    };
}
