using System.Text;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A loaded raylib font with its glyphs found by code point; a missing glyph shows as '?'.</summary>
internal sealed unsafe class FontFace
{
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int _fallback;

    public FontFace(Font font)
    {
        Font = font;
        for (var i = 0; i < font.GlyphCount; i++) _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        _fallback = _glyphIndex.GetValueOrDefault('?', 0);
    }

    public Font Font { get; }

    /// <summary>How far the pen moves past <paramref name="rune"/> at a font size of <paramref name="size"/> pixels.</summary>
    public float Advance(Rune rune, float size)
    {
        var index = IndexOf(rune);
        var advance = Font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : Font.Recs[index].Width) * size / Font.BaseSize;
    }

    public int IndexOf(Rune rune) => _glyphIndex.TryGetValue(rune.Value, out var index) ? index : _fallback;
}
