/*
 * Converts engine colours with float channels to raylib's byte colours.
 */
using Color = Towerstack.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Towerstack.Engine.Raylib;

internal static class RaylibColors
{
    public static RlColor ToRaylib(this Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Clamping follows rounding, so 1.2 gives 306, then 255.
    /// </summary>
    private static byte Byte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
