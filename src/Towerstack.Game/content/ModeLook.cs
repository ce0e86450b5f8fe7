using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>How a game mode presents itself in the lobby.</summary>
public sealed record ModeLook(string title, string blurb, Color accent);
