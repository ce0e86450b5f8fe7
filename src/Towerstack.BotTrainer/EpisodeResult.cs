namespace Towerstack.BotTrainer;

/// <summary>
/// How an episode ended, seat by seat: blocks landed while the tower was in play, whether its rules ended it and
/// whether it won (a race), and the game seconds simulated.
/// </summary>
public sealed record EpisodeResult(int[] Landed, bool[] Ended, bool[] Won, double Seconds);
