using System.Numerics;

namespace Tarvel.Content.Templates.UI;

/// <summary>The game's icon for a window or a shortcut, painted by the game's own picture art.</summary>
public static class GameIcon
{
    /// <summary><paramref name="size"/> pixels square, four bytes (red, green, blue, alpha) each, top row first.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        var pixel = 1f / size;
        for (var row = 0; row < size; row++)
        for (var column = 0; column < size; column++)
        {
            // picture space has y up; the rows run down
            var colour = PictureArt.AppIcon(new Vector2((column + 0.5f) * pixel, 1f - (row + 0.5f) * pixel), pixel);
            var at = (row * size + column) * 4;
            pixels[at] = Byte(colour.R);
            pixels[at + 1] = Byte(colour.G);
            pixels[at + 2] = Byte(colour.B);
            pixels[at + 3] = Byte(colour.A);
        }
        return pixels;
    }

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
