using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>One of a level's alternative scenes: a background, an optional background camera, the floor of every slot.</summary>
public sealed record Map(GameObject backgroundPrefab, GameObject? backgroundCameraPrefab, GameObject floor);
