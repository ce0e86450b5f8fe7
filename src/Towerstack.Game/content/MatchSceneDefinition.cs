namespace Towerstack.Game.Content;

/// <summary>What makes one match scene different from another: its name, seats and rules.</summary>
public sealed record MatchSceneDefinition(string name, int seats, MatchKind kind, bool offline);
