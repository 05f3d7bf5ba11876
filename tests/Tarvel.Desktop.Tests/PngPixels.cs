using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Tarvel.Desktop.Tests;

/// <summary>The pixels of a PNG file, rows from the top.</summary>
public sealed class PngPixels
{
    private readonly RaylibColor[] _pixels;

    private PngPixels(int width, int height, RaylibColor[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe PngPixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new IOException($"Could not read the image '{path}'.");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new ReadOnlySpan<RaylibColor>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            return new PngPixels(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The colour of the pixel <paramref name="x"/> across and <paramref name="y"/> down from the top left.</summary>
    public (int R, int G, int B) Rgb(int x, int y)
    {
        var pixel = _pixels[y * Width + x];
        return (pixel.R, pixel.G, pixel.B);
    }

    public int DistinctColors() => _pixels.Select(p => (p.R, p.G, p.B)).Distinct().Count();

    /// <summary>How many pixels differ from those of <paramref name="other"/>, an image of the same size.</summary>
    public int DifferentPixels(PngPixels other)
    {
        if ((other.Width, other.Height) != (Width, Height)) throw new ArgumentException("The images differ in size.", nameof(other));
        var count = 0;
        for (var i = 0; i < _pixels.Length; i++)
            if ((_pixels[i].R, _pixels[i].G, _pixels[i].B) != (other._pixels[i].R, other._pixels[i].G, other._pixels[i].B)) count++;
        return count;
    }

    /// <summary>
    /// How many pixels of the rows from <paramref name="top"/> (counted from the top) up to <paramref name="bottom"/>
    /// match, and the mean x of those that do (NaN when none). All rows by default.
    /// </summary>
    public (int Count, double MeanX) Find(Func<RaylibColor, bool> match, int top = 0, int bottom = int.MaxValue)
    {
        var count = 0;
        var sumX = 0d;
        for (var y = top; y < Math.Min(bottom, Height); y++)
        for (var x = 0; x < Width; x++)
        {
            if (!match(_pixels[y * Width + x])) continue;
            count++;
            sumX += x;
        }
        return (count, count == 0 ? double.NaN : sumX / count);
    }
}
