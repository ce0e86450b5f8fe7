namespace Towerstack.Game.Core;

/// <summary>A player statistic by name: read from the backend, or sent to it in an update.</summary>
public sealed record StatisticValue(string StatisticName, int Value);
