namespace Towerstack.Game.Tower;

/// <summary>
/// Where one tower's camera and panel go on screen, as a shift from the middle of the screen in strip widths (half
/// strips when the number of towers is even, so that every strip has a whole-number place).
/// </summary>
public sealed record CameraPos(int cameraPos, int canvasPos);
