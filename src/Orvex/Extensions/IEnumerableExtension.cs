using Engine.Core;

namespace Orvex.Core.Extensions;

public static class IEnumerableExtension
{
    /// <summary>
    /// Runs <paramref name="action"/> on every item. A list is walked by index with its count read before every step,
    /// so items appended during the walk are visited; an array by index; anything else by enumeration.
    /// </summary>
    public static void ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        switch (source)
        {
            case IList<T> list and not T[]:
                for (var i = 0; i < list.Count; i++) action(list[i]);
                break;
            case T[] array:
                for (var i = 0; i < array.Length; i++) action(array[i]);
                break;
            default:
                foreach (var item in source) action(item);
                break;
        }
    }

    public static T GetRandomElement<T>(this IEnumerable<T> source)
    {
        var count = source.Count();
        if (count == 0)
        {
            Engine.Logging.Log.Error("Couldn't get random element. Source IEnumerable is empty.");
            throw new IndexOutOfRangeException("Couldn't get random element. Source IEnumerable is empty.");
        }
        var k = EngineRuntime.Current.Random.Range(0, count);
        var index = 0;
        foreach (var item in source)
        {
            if (index++ == k) return item;
        }
        Engine.Logging.Log.Error("Couldn't get random element. Reason = unknown.");
        throw new KeyNotFoundException("Couldn't get random element. Reason = unknown.");
    }

    /// <summary>True when every item of <paramref name="target"/> occurs in <paramref name="source"/> (true for an empty target).</summary>
    public static bool ContainsAllItems<T>(this IEnumerable<T> source, IEnumerable<T> target)
    {
        var items = source as ICollection<T> ?? source.ToHashSet();
        return target.All(items.Contains);
    }

    /// <summary>True when at least one item of <paramref name="target"/> occurs in <paramref name="source"/> (false for an empty target).</summary>
    public static bool ContainsAnyItems<T>(this IEnumerable<T> source, IEnumerable<T> target)
    {
        var items = source as ICollection<T> ?? source.ToHashSet();
        return target.Any(items.Contains);
    }
}
