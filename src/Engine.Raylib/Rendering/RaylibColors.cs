/*
 * Converts the engine's float colours to raylib's 8-bit channels.
 */
using RaylibColor = Raylib_cs.Color;

namespace Engine.Raylib;

internal static class RaylibColors
{
    public static RaylibColor ToRaylib(this Maths.Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Clamped before the cast, which would otherwise wrap: 1.5 gives 255, not 126.
    /// </summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
