using System.Collections;

namespace Orvex.Core.ECS;

/// <summary>
/// A read-only view of a set that stays current. A <c>foreach</c> over the view itself walks the set with its own
/// struct enumerator, so reading it every frame makes no garbage.
/// </summary>
public sealed class LiveSet<T> : IReadOnlySet<T>
{
    private readonly HashSet<T> _set;

    internal LiveSet(HashSet<T> set) => _set = set;

    public int Count => _set.Count;

    public HashSet<T>.Enumerator GetEnumerator() => _set.GetEnumerator();

    public bool Contains(T item) => _set.Contains(item);

    public bool IsProperSubsetOf(IEnumerable<T> other) => _set.IsProperSubsetOf(other);

    public bool IsProperSupersetOf(IEnumerable<T> other) => _set.IsProperSupersetOf(other);

    public bool IsSubsetOf(IEnumerable<T> other) => _set.IsSubsetOf(other);

    public bool IsSupersetOf(IEnumerable<T> other) => _set.IsSupersetOf(other);

    public bool Overlaps(IEnumerable<T> other) => _set.Overlaps(other);

    public bool SetEquals(IEnumerable<T> other) => _set.SetEquals(other);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _set.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _set.GetEnumerator();
}
