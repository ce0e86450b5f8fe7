namespace Towerstack.BotTrainer;

/// <summary>One episode for a worker: its spec and the policy file's text (null when no seat plays a policy).</summary>
public sealed record EpisodeJob(int Id, EpisodeSpec Spec, string? PolicyJson);
