using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Colours over 0..1, blended linearly between keys and held beyond the first and last key.</summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] _keys;

    public Gradient(params GradientColorKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<GradientColorKey> Keys => _keys;

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient Between(Color start, Color end) => new(new GradientColorKey(0f, start), new GradientColorKey(1f, end));

    public Color Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
