namespace Towerstack.BotTrainer;

/// <summary>
/// One simulated match: the scene, the seed of its random draws, who steers each seat, and a cap on game time.
/// Episodes with the same spec and policy play out the same way.
/// </summary>
public sealed record EpisodeSpec(string Scene, int Seed, SeatPlayer[] Seats, double MaxSeconds = 240)
{
    /// <summary>
    /// Game time a race may run before it is called off. Careful players need about a minute and a half to reach the
    /// finish line and some take six; a shorter cap cuts a tower that is still climbing off before it can win.
    /// </summary>
    public const double RaceCapSeconds = 600;
}
