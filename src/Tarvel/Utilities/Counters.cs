namespace Tarvel.Utilities;

/// <summary>Arithmetic for saved counters (level, money, rounds): they never go below 0 and stop at the int maximum instead of wrapping.</summary>
public static class Counters
{
    public static int Next(int value) => Add(value, 1);

    public static int Previous(int value) => Add(value, -1);

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, kept from 0 to <see cref="int.MaxValue"/>.</summary>
    public static int Add(int value, long amount) => (int)Math.Clamp(value + amount, 0L, int.MaxValue);
}
