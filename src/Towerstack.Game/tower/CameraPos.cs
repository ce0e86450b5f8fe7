namespace Towerstack.Game.Tower;

/// <summary>Where one tower's camera and panel go on screen: strip indices counted from the left.</summary>
public sealed record CameraPos(int cameraPos, int canvasPos);
