namespace Towerstack.BotTrainer;

/// <summary>
/// One simulated match: the scene, the seed of its random draws, who steers each seat, and a cap on game time.
/// Episodes with the same spec and policy play out the same way.
/// </summary>
public sealed record EpisodeSpec(string Scene, int Seed, SeatPlayer[] Seats, double MaxSeconds = 240);
