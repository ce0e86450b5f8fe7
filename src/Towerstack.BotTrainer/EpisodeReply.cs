namespace Towerstack.BotTrainer;

/// <summary>A worker's answer to an <see cref="EpisodeJob"/>: the result, or the error that stopped the episode.</summary>
public sealed record EpisodeReply(int Id, EpisodeResult? Result, string? Error);
