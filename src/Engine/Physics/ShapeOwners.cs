namespace Engine.Physics;

/// <summary>
/// The collider of each Jitter shape in the world, by shape id. Jitter numbers its shapes from one counter, so the ids
/// of the shapes alive lie close together: they are kept in pages of a table, found by indexing rather than hashing
/// (a step looks up both shapes of every contact), and a page goes when its last shape does. Pages that went serve
/// again for later ids, so colliders rebuilt in play (new shapes, new ids) make no garbage.
/// </summary>
internal sealed class ShapeOwners
{
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;

    private Collider?[]?[] _pages = new Collider?[]?[16];
    private int[] _counts = new int[16];
    private readonly Stack<Collider?[]> _sparePages = new();

    public bool TryGetValue(ulong shapeId, out Collider collider)
    {
        var page = shapeId >> PageBits;
        var pages = _pages;
        if (page < (ulong)pages.Length && pages[page] is { } entries && entries[shapeId & (PageSize - 1)] is { } found)
        {
            collider = found;
            return true;
        }
        collider = null!;
        return false;
    }

    public void Set(ulong shapeId, Collider collider)
    {
        var page = (int)(shapeId >> PageBits);
        if (page >= _pages.Length)
        {
            var size = _pages.Length;
            while (size <= page) size *= 2;
            Array.Resize(ref _pages, size);
            Array.Resize(ref _counts, size);
        }
        var entries = _pages[page] ??= _sparePages.Count > 0 ? _sparePages.Pop() : new Collider?[PageSize];
        ref var slot = ref entries[shapeId & (PageSize - 1)];
        if (slot == null) _counts[page]++;
        slot = collider;
    }

    public void Remove(ulong shapeId)
    {
        var page = shapeId >> PageBits;
        if (page >= (ulong)_pages.Length || _pages[page] is not { } entries) return;
        ref var slot = ref entries[shapeId & (PageSize - 1)];
        if (slot == null) return;
        slot = null;
        if (--_counts[page] != 0) return;
        // every slot of the page is empty again
        _pages[page] = null;
        _sparePages.Push(entries);
    }
}
