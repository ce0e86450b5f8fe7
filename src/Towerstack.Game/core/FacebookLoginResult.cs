namespace Towerstack.Game.Core;

/// <summary>How a Facebook login ended: an error text, or cancelled by the player, or neither (logged in).</summary>
public sealed record FacebookLoginResult(string? Error, bool Cancelled);
