/*
 * Holds a colour as four floats and converts it to and from hue, saturation and value, and from
 * hex text. Components are kept as given and not clamped, so scaling or constructing a colour can
 * leave 0..1. Both HSV conversions split the hue circle into the same six sectors and must change
 * together.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Hue, saturation and value, each in 0..1.</summary>
    public void ToHsv(out float h, out float s, out float v)
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var delta = max - min;
        v = max;
        s = max <= 0f ? 0f : delta / max;
        // A grey has no hue; returning 0 here also avoids dividing by zero below.
        if (delta <= 0f) { h = 0f; return; }
        float hue;
        // The largest component picks the sector offset: (0.5, 0, 1) gives 0.5 / 1 + 4 = 4.5, hue
        // 0.75. Red can go negative, as (1, 0, 0.5) does with -0.5, hence the wrap at the end.
        if (max == R) hue = (G - B) / delta % 6f;
        else if (max == G) hue = (B - R) / delta + 2f;
        else hue = (R - G) / delta + 4f;
        hue /= 6f;
        h = hue < 0f ? hue + 1f : hue;
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        h = Mathf.Repeat(h, 1f) * 6f;
        var c = v * s;
        var x = c * (1f - MathF.Abs(h % 2f - 1f));
        var m = v - c;
        // Hue 0.75 at full saturation and value is 4.5 here, so arm 4 with x = 0.5 gives (0.5, 0,
        // 1). Repeat can round up to 1, making h 6; the last arm then has x = 0 and yields the
        // same as hue 0.
        var (r, g, b) = (int)MathF.Floor(h) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        var hex = text.StartsWith('#') ? text[1..] : text;
        // Doubles each digit, so "F80" becomes "FF8800".
        if (hex.Length == 3) hex = string.Concat(hex.Select(c => $"{c}{c}"));
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value)) return false;
        // Moves RGB up and fills in opaque alpha, so both lengths unpack alike: FF8800 becomes
        // FF8800FF.
        if (hex.Length == 6) value = value << 8 | 0xFF;
        color = new Color((value >> 24 & 0xFF) / 255f, (value >> 16 & 0xFF) / 255f, (value >> 8 & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
