namespace Towerstack.Server.Backend.Seed;

/// <summary>
/// The event mode's rules: attempts a period starts with, how long a period lasts, the scenes that count as event
/// matches, the last step of the track and the reward container granted on reaching a step.
/// </summary>
public sealed record EventSeed(int Attempts, int PeriodDays, List<string> Scenes, int MaxProgress, Dictionary<string, string> Rewards, string AdsPlacement);
