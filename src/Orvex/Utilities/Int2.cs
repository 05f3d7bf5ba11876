/*
 * Holds two integers compared by value: the typed Equals does the comparison, and the object
 * overload and both operators go through it. The hash covers both mutable fields, so changing a
 * value already used as a dictionary key makes it unfindable.
 */
namespace Orvex.Utilities;

/// <summary>A pair of 32-bit integers; config assets use it for inclusive index ranges.</summary>
[Serializable]
public struct Int2 : IEquatable<Int2>
{
    public int x;
    public int y;

    public Int2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static readonly Int2 zero = new(0, 0);
    public static readonly Int2 right = new(1, 0);
    public static readonly Int2 up = new(0, 1);
    public static readonly Int2 one = new(1, 1);

    public readonly bool Equals(Int2 other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Int2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(Int2 a, Int2 b) => a.Equals(b);

    public static bool operator !=(Int2 a, Int2 b) => !a.Equals(b);

    /// <summary>
    /// The result carries rich-text tags, x red and y green, so it suits a log view that renders
    /// them, not parsing.
    /// </summary>
    public override readonly string ToString() =>
        string.Format("(<color=red><b>{0}</b></color>:<color=#00db03><b>{1}</b></color>)", x, y);
}
