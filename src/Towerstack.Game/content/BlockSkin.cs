using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The look of one block skin: its id as the shop and stored paths name it, colours and surface pattern.</summary>
public sealed record BlockSkin(string id, string title, Color face, Color accent, BlockPattern pattern);
