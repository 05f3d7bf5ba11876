/*
 * Draws the icon at a small and a larger size and checks sampled pixels and the amount of white,
 * with bounds that scale with the size.
 */
using Tarvel.Content.Templates.UI;

namespace Tarvel.Tests.Content;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    public void The_icon_is_a_green_tile_with_a_white_bolt_on_clear_corners(int size)
    {
        var pixels = GameIcon.Rgba(size);
        (byte R, byte G, byte B, byte A) At(int column, int row)
        {
            // Rows lie one after another with four bytes per pixel: at size 16, column 2 of row 8
            // starts at (8 * 16 + 2) * 4 = 520.
            var i = (row * size + column) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        Assert.Equal(size * size * 4, pixels.Length);
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(0, At(size - 1, size - 1).A);
        var edge = At(size / 8, size / 2);
        Assert.True(edge.A == 255 && edge.G > 180 && edge.R < 190 && edge.B < 40, $"the tile's edge is {edge}");
        var whites = 0;
        for (var row = 0; row < size; row++)
        for (var column = 0; column < size; column++)
            if (At(column, row) is { R: > 200, G: > 200, B: > 200, A: > 200 }) whites++;
        Assert.InRange(whites, size * size / 25, size * size / 3);
    }
}
