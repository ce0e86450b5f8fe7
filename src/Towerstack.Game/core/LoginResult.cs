namespace Towerstack.Game.Core;

/// <summary>A sign-in that worked: the account, whether it was just made, and its display name if it has one.</summary>
public sealed record LoginResult(string PlayerId, bool NewlyCreated, string? DisplayName = null);
