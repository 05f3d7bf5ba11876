/*
 * Compares a texture whose fill is put off until first use with one filled at once. Whichever
 * access comes first must trigger the whole paint exactly once, and leave the same pixels as the
 * eager fill.
 */
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Red and green carry u and v separately, so swapped axes would show up as different colours.
    /// </summary>
    private static Color Shade(float u, float v) => new(u, v, u * v);

    [Theory]
    [InlineData("pixels")]
    [InlineData("get pixel")]
    [InlineData("set pixel")]
    public void A_picture_filled_when_used_is_painted_on_first_read_exactly_as_a_fill_paints_it(string firstRead)
    {
        var calls = 0;
        var lazy = new Texture("lazy", 5, 3);
        var eager = new Texture("eager", 5, 3);
        eager.Fill(Shade);
        var version = lazy.Version;

        lazy.FillWhenUsed((u, v) =>
        {
            calls++;
            return Shade(u, v);
        });
        Assert.Equal(0, calls);
        // The version moves when the fill is registered, not when it runs; a reader that paints
        // the picture therefore does not make it look changed again.
        Assert.True(lazy.Version > version);
        version = lazy.Version;

        switch (firstRead)
        {
            case "pixels": _ = lazy.Pixels; break;
            case "get pixel": _ = lazy.GetPixel(4, 2); break;
            default: lazy.SetPixel(0, 0, Color.Red); break;
        }
        // A further read, to show that the paint is not repeated: 5 by 3 pixels give 15 calls in
        // total.
        _ = lazy.Pixels;

        Assert.Equal(15, calls);
        Assert.Equal(version, lazy.Version);
        // The paint runs before the write, so the red pixel is not painted over; the loop below
        // then skips index 0.
        if (firstRead == "set pixel") Assert.Equal(Color.Red, lazy.GetPixel(0, 0));
        for (var i = firstRead == "set pixel" ? 1 : 0; i < 15; i++) Assert.Equal(eager.Pixels[i], lazy.Pixels[i]);
    }
}
