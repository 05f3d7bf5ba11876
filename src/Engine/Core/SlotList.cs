namespace Engine.Core;

/// <summary>
/// A list kept in the order items were added, whose items each remember their place, so that adding, finding and
/// removing one take constant time. A removal leaves a hole; <see cref="Compact"/> closes the holes at a point where
/// nobody walks the list, in one pass. Walk it by index from 0 to <see cref="Span"/>, skipping the holes.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    /// <summary>The field of an item that holds its place in this list: index + 1, 0 when it is not in it.</summary>
    public delegate ref int SlotOf(T item);

    private readonly SlotOf _slotOf;
    private readonly List<T?> _items = new();
    private int _holes;

    public SlotList(SlotOf slotOf) => _slotOf = slotOf;

    /// <summary>Items in the list.</summary>
    public int Count => _items.Count - _holes;

    /// <summary>Places to walk, holes included.</summary>
    public int Span => _items.Count;

    public bool HasHoles => _holes > 0;

    /// <summary>The item at <paramref name="index"/>, or null where one was removed.</summary>
    public T? this[int index] => _items[index];

    public bool Contains(T item) => _slotOf(item) != 0;

    /// <summary>Adds <paramref name="item"/> at the end; false if it is in the list already.</summary>
    public bool Add(T item)
    {
        ref var slot = ref _slotOf(item);
        if (slot != 0) return false;
        _items.Add(item);
        slot = _items.Count;
        return true;
    }

    /// <summary>Puts <paramref name="item"/> before the place <paramref name="index"/>; moves the places after it.</summary>
    public void Insert(int index, T item)
    {
        if (_slotOf(item) != 0) return;
        _items.Insert(index, item);
        for (var i = index; i < _items.Count; i++)
            if (_items[i] is { } moved) _slotOf(moved) = i + 1;
    }

    public bool Remove(T item)
    {
        ref var slot = ref _slotOf(item);
        if (slot == 0) return false;
        _items[slot - 1] = null;
        slot = 0;
        _holes++;
        return true;
    }

    /// <summary>Closes the holes, keeping the order; call only while nobody walks the list.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            _items[write] = item;
            _slotOf(item) = ++write;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    /// <summary>The items, holes closed first: a view that stays valid until the list next changes.</summary>
    public IReadOnlyList<T> Compacted()
    {
        Compact();
        return _items!;
    }

    public void Clear()
    {
        for (var i = 0; i < _items.Count; i++)
            if (_items[i] is { } item) _slotOf(item) = 0;
        _items.Clear();
        _holes = 0;
    }
}
