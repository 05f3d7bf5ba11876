using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A picture held as RGBA pixels in memory, rows bottom to top. Backends upload it when it is first drawn and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    private readonly Color[] _pixels;
    private Func<float, float, Color>? _pendingShade;

    /// <summary>The pixels, bottom row first; a picture left to be painted when used is painted first.</summary>
    public Color[] Pixels
    {
        get
        {
            if (_pendingShade != null) PaintPending();
            return _pixels;
        }
    }

    /// <summary>Sampled smoothly (true) or as hard pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Tiled beyond 0..1 (true) or clamped to its edge pixels, so pictures never bleed at their borders.</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color color) => Pixels[y * Width + x] = color;

    /// <summary>Fills every pixel from a function of its normalised position (0..1 across, 0..1 up).</summary>
    public void Fill(Func<float, float, Color> shade)
    {
        Paint(shade);
        MarkChanged();
    }

    /// <summary>
    /// As <see cref="Fill"/>, but the pixels are painted the first time anyone reads them (a backend uploading the
    /// texture, say), so a picture that is not on screen yet costs nothing at start-up.
    /// </summary>
    public void FillWhenUsed(Func<float, float, Color> shade)
    {
        _pendingShade = shade;
        MarkChanged();
    }

    /// <summary>Paints a pending picture; its version already counts the change.</summary>
    private void PaintPending() => Paint(_pendingShade!);

    private void Paint(Func<float, float, Color> shade)
    {
        _pendingShade = null;
        for (var y = 0; y < Height; y++)
        {
            var row = _pixels.AsSpan(y * Width, Width);
            var v = (y + 0.5f) / Height;
            for (var x = 0; x < row.Length; x++) row[x] = shade((x + 0.5f) / Width, v);
        }
    }

    /// <summary>Tells backends to upload the pixels again after they were changed in place.</summary>
    public void MarkChanged() => Version++;
}
