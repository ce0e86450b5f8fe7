namespace Towerstack.BotTrainer;

/// <summary>How a policy did on one set of episodes: blocks landed per tower, the share of races won, and the two weighed together.</summary>
public sealed record TrialScore(double Landed, double RacesWon, double Total);
