using System.Collections;

namespace Engine.Core;

/// <summary>
/// A list kept in the order items were added, whose items each remember their place, so that adding, finding and
/// removing one take constant time. A removal leaves a hole; <see cref="Compact"/> closes the holes at a point where
/// nobody walks the list, in one pass. Walk it by index from 0 to <see cref="Span"/>, skipping the holes, or read it
/// through <see cref="Items"/>, which reads as a plain list.
/// </summary>
public sealed class SlotList<T> where T : class
{
    /// <summary>The field of an item that holds its place in this list: index + 1, 0 when it is not in it.</summary>
    public delegate ref int SlotOf(T item);

    private readonly SlotOf _slotOf;
    private readonly List<T?> _items = new();
    private int _holes;
    // where the first hole is, so closing holes left at the end (a walk that removes from the back) costs nothing
    private int _firstHole = int.MaxValue;
    private int _version;
    private ItemsView? _view;

    public SlotList(SlotOf slotOf) => _slotOf = slotOf;

    /// <summary>
    /// The items without holes, as a live list: each read closes the holes left since the last one, so a removal made
    /// between two reads looks just as a removal from a plain list does, and a walk by index goes on as it would there.
    /// </summary>
    public IReadOnlyList<T> Items => _view ??= new ItemsView(this);

    /// <summary>Items in the list.</summary>
    public int Count => _items.Count - _holes;

    /// <summary>Places to walk, holes included.</summary>
    public int Span => _items.Count;

    public bool HasHoles => _holes > 0;

    /// <summary>The item at <paramref name="index"/>, or null where one was removed.</summary>
    public T? this[int index] => _items[index];

    /// <summary>Whether <paramref name="item"/> is in this list (its place may be one in another list of the same kind).</summary>
    public bool Contains(T item)
    {
        var slot = _slotOf(item);
        return slot != 0 && slot <= _items.Count && _items[slot - 1] == item;
    }

    /// <summary>Adds <paramref name="item"/> at the end; false if it is in the list already.</summary>
    public bool Add(T item)
    {
        ref var slot = ref _slotOf(item);
        if (slot != 0) return false;
        _items.Add(item);
        slot = _items.Count;
        _version++;
        return true;
    }

    /// <summary>Puts <paramref name="item"/> before the place <paramref name="index"/>; moves the places after it.</summary>
    public void Insert(int index, T item)
    {
        if (_slotOf(item) != 0) return;
        _items.Insert(index, item);
        if (_holes > 0 && index <= _firstHole) _firstHole++;
        _version++;
        for (var i = index; i < _items.Count; i++)
            if (_items[i] is { } moved) _slotOf(moved) = i + 1;
    }

    public bool Remove(T item)
    {
        ref var slot = ref _slotOf(item);
        if (slot == 0) return false;
        _items[slot - 1] = null;
        _firstHole = Math.Min(_firstHole, slot - 1);
        slot = 0;
        _holes++;
        _version++;
        return true;
    }

    /// <summary>Closes the holes, keeping the order; call only while nobody walks the list.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var write = _firstHole;
        for (var i = _firstHole; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            _items[write] = item;
            _slotOf(item) = ++write;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
        _firstHole = int.MaxValue;
    }

    /// <summary>Closes the holes and puts the items in the order <paramref name="comparison"/> gives.</summary>
    public void Sort(Comparison<T> comparison)
    {
        Compact();
        _items.Sort(comparison!);
        for (var i = 0; i < _items.Count; i++) _slotOf(_items[i]!) = i + 1;
        _version++;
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
        _firstHole = int.MaxValue;
        _version++;
    }

    private sealed class ItemsView(SlotList<T> list) : IReadOnlyList<T>, ICollection<T>
    {
        public int Count => list.Count;

        public bool IsReadOnly => true;

        public T this[int index]
        {
            get
            {
                list.Compact();
                return list._items[index]!;
            }
        }

        public bool Contains(T item) => list.Contains(item);

        public void CopyTo(T[] array, int arrayIndex)
        {
            list.Compact();
            list._items.CopyTo(array!, arrayIndex);
        }

        public Enumerator GetEnumerator() => new(list);

        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        void ICollection<T>.Add(T item) => throw new NotSupportedException();

        void ICollection<T>.Clear() => throw new NotSupportedException();

        bool ICollection<T>.Remove(T item) => throw new NotSupportedException();
    }

    /// <summary>Walks the items as a list's enumerator does: a change to the list during the walk ends it with an error.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> _list;
        private readonly int _version;
        private int _index;

        internal Enumerator(SlotList<T> list)
        {
            list.Compact();
            _list = list;
            _version = list._version;
            _index = -1;
            Current = null!;
        }

        public T Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _list._version) throw new InvalidOperationException("The list changed while it was being walked.");
            if (++_index >= _list._items.Count) return false;
            Current = _list._items[_index]!;
            return true;
        }

        public void Reset()
        {
            if (_version != _list._version) throw new InvalidOperationException("The list changed while it was being walked.");
            _index = -1;
            Current = null!;
        }

        public void Dispose()
        {
        }
    }
}
