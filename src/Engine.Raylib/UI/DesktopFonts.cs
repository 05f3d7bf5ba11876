using Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The regular and bold text fonts: the system's sans-serif faces, rasterised at <see cref="LoadedSize"/> pixels and
/// sampled smoothly with mipmaps, or raylib's built-in font when the system has none.
/// </summary>
public sealed class DesktopFonts : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; text is drawn scaled from it.</summary>
    public const int LoadedSize = 64;

    private static readonly int[] Codepoints = BuildCodepoints();

    private bool _disposed;

    public DesktopFonts(Logger log)
    {
        Regular = Load(SystemFonts.Find(SystemFonts.Regular), log, out var regularPath);
        Bold = Load(SystemFonts.Find(SystemFonts.Bold) ?? regularPath, log, out _);
        RegularPath = regularPath;
        RegularFace = new FontFace(Regular);
        BoldFace = new FontFace(Bold);
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>The file the regular font came from; null when it is raylib's built-in one.</summary>
    public string? RegularPath { get; }

    internal FontFace RegularFace { get; }

    internal FontFace BoldFace { get; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var builtIn = RL.GetFontDefault().Texture.Id;
        if (Regular.Texture.Id != builtIn) RL.UnloadFont(Regular);
        if (Bold.Texture.Id != builtIn && Bold.Texture.Id != Regular.Texture.Id) RL.UnloadFont(Bold);
    }

    private static unsafe Font Load(string? path, Logger log, out string? loadedPath)
    {
        loadedPath = null;
        if (path != null)
        {
            var font = RL.LoadFontEx(path, LoadedSize, Codepoints, Codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != RL.GetFontDefault().Texture.Id)
            {
                // mipmaps keep small text smooth: glyphs are drawn much smaller than they were rasterised
                RL.GenTextureMipmaps(&font.Texture);
                RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                loadedPath = path;
                return font;
            }
            log.Warning($"Couldn't load the font \"{path}\"; using the built-in font.");
        }
        else log.Warning("No system font found; using the built-in font.");
        return RL.GetFontDefault();
    }

    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return codepoints.ToArray();
    }
}
