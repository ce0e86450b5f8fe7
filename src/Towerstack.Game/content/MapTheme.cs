using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The look of one map: sky gradient, far and near hills, the floor's top and body, and an ornament.</summary>
public sealed record MapTheme(
    string name,
    Color skyTop,
    Color skyBottom,
    Color farHills,
    Color nearHills,
    Color floorTop,
    Color floorBody,
    MapOrnament ornament);
