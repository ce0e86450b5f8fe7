using System.Numerics;
using Towerstack.Engine.Hosting;
using RlPad = Raylib_cs.GamepadButton;

namespace Towerstack.Engine.Raylib;

/// <summary>Gamepad buttons by position, and the left stick turned into the game's y-up, dead-zoned form.</summary>
public static class PadMap
{
    /// <summary>Sticks rest a little off centre; below this much travel they count as centred.</summary>
    public const float DeadZone = 0.2f;

    public static IReadOnlyList<(RlPad Button, GamepadButton Code)> Pairs { get; } = new[]
    {
        (RlPad.RightFaceDown, GamepadButton.South),
        (RlPad.RightFaceRight, GamepadButton.East),
        (RlPad.RightFaceLeft, GamepadButton.West),
        (RlPad.RightFaceUp, GamepadButton.North),
        (RlPad.LeftFaceLeft, GamepadButton.DpadLeft),
        (RlPad.LeftFaceRight, GamepadButton.DpadRight),
        (RlPad.LeftFaceUp, GamepadButton.DpadUp),
        (RlPad.LeftFaceDown, GamepadButton.DpadDown),
        (RlPad.LeftTrigger1, GamepadButton.LeftShoulder),
        (RlPad.RightTrigger1, GamepadButton.RightShoulder),
        (RlPad.MiddleRight, GamepadButton.Start),
        (RlPad.MiddleLeft, GamepadButton.Back),
    };

    /// <summary>
    /// Raw axes (y down) to a stick vector with y up. The dead zone is radial and the travel past it is rescaled,
    /// so a small push starts near zero instead of jumping to 0.2, and diagonals never exceed length 1.
    /// </summary>
    public static Vector2 Stick(float rawX, float rawY)
    {
        if (!float.IsFinite(rawX) || !float.IsFinite(rawY)) return Vector2.Zero;
        var v = new Vector2(rawX, -rawY);
        float length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }
}
