namespace Towerstack.Engine.Hosting;

/// <summary>Buttons of the first gamepad, by position (south is A on most pads).</summary>
public enum GamepadButton
{
    South, East, West, North,
    DpadLeft, DpadRight, DpadUp, DpadDown,
    LeftShoulder, RightShoulder, Start, Back,
}
