using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib;

/// <summary>
/// Breaks text into lines: at line breaks, and at spaces where a line would grow wider than its box (a word wider than
/// the box stays whole). Auto-sized text takes the largest size in its range at which every line fits the box.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between the tops of two lines, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    private const int FitSteps = 10;

    private readonly List<TextLine> _lines = new();

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    public float Size { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height => _lines.Count == 0 ? 0f : (_lines.Count - 1) * Size * LineSpacing + Size;

    public void Arrange(FontFace face, string text, float size, float maxWidth)
    {
        Size = size;
        _lines.Clear();
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var widthBeforeSpace = 0f;
        var index = 0;
        while (index < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out var consumed);
            if (rune.Value == '\n')
            {
                _lines.Add(new TextLine(lineStart, index - lineStart, lineWidth));
                index += consumed;
                lineStart = index;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = face.Advance(rune, size);
            if (lineWidth + advance > maxWidth && lastSpace >= 0)
            {
                _lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthBeforeSpace));
                lineWidth -= widthBeforeSpace + face.Advance(new Rune(' '), size);
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            if (rune.Value == ' ')
            {
                lastSpace = index;
                widthBeforeSpace = lineWidth;
            }
            lineWidth += advance;
            index += consumed;
        }
        _lines.Add(new TextLine(lineStart, text.Length - lineStart, lineWidth));
    }

    /// <summary>Arranges at the largest size from <paramref name="min"/> to <paramref name="max"/> that fits the box, or at the smallest.</summary>
    public void Fit(FontFace face, string text, float min, float max, float width, float height)
    {
        max = MathF.Max(min, max);
        Arrange(face, text, max, width);
        if (Fits(width, height)) return;
        var low = min;
        var high = max;
        for (var i = 0; i < FitSteps; i++)
        {
            var middle = (low + high) * 0.5f;
            Arrange(face, text, middle, width);
            if (Fits(width, height)) low = middle;
            else high = middle;
        }
        Arrange(face, text, low, width);
    }

    private bool Fits(float width, float height)
    {
        if (Height > height) return false;
        foreach (var line in Lines)
            if (line.Width > width)
                return false;
        return true;
    }
}
