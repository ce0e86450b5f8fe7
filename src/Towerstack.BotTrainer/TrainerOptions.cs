namespace Towerstack.BotTrainer;

/// <summary>How a training run goes; <see cref="Quick"/> is a run small enough for CI.</summary>
public sealed record TrainerOptions
{
    public int Generations { get; init; } = 30;

    /// <summary>Mirrored pairs of candidates per generation.</summary>
    public int Pairs { get; init; } = 8;

    public int EpisodesPerCandidate { get; init; } = 6;

    /// <summary>Races per candidate, its bot against towers nobody steers, the bot's seat taking turns.</summary>
    public int RacesPerCandidate { get; init; } = 9;

    /// <summary>
    /// What winning every race is worth in blocks per tower. Bots play both modes with one policy, and a column
    /// that wins races stands fewer blocks than a wide pile, so the score weighs one against the other.
    /// </summary>
    public double RaceWeight { get; init; } = 12;

    /// <summary>Fixed episodes the current parameters are scored on every generation; the best scoring are kept.</summary>
    public int ValidationEpisodes { get; init; } = 12;

    /// <summary>Fixed races the current parameters are scored on every generation, with the validation episodes.</summary>
    public int ValidationRaces { get; init; } = 24;

    /// <summary>Generations with the best validation scores that are scored once more before one is written.</summary>
    public int Finalists { get; init; } = 4;

    public int FinalEpisodes { get; init; } = 24;

    public int FinalRaces { get; init; } = 48;

    public int Hidden { get; init; } = 16;

    public float Sigma { get; init; } = 0.3f;

    public float LearningRate { get; init; } = 0.05f;

    public int Seed { get; init; } = 1;

    public int Workers { get; init; } = WorkerPool.DefaultWorkers;

    public string Scene { get; init; } = "BestBuilder3X";

    public string RaceScene { get; init; } = "Race3X";

    public double MaxRaceSeconds { get; init; } = EpisodeSpec.RaceCapSeconds;

    public double MaxEpisodeSeconds { get; init; } = 240;

    public string Output { get; init; } = "BotPolicy.json";

    public static TrainerOptions Quick(TrainerOptions o) => o with
    {
        Generations = 2,
        Pairs = 2,
        EpisodesPerCandidate = 1,
        RacesPerCandidate = 1,
        ValidationEpisodes = 2,
        ValidationRaces = 1,
        Finalists = 2,
        FinalEpisodes = 1,
        FinalRaces = 1,
        MaxEpisodeSeconds = 90,
        MaxRaceSeconds = 60,
    };
}
