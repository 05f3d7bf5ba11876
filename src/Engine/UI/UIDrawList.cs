namespace Engine.UI;

/// <summary>The UI elements of one frame in the order to draw them: canvases by sort order, each depth first.</summary>
public sealed class UIDrawList
{
    private UIDrawItem[] _items = new UIDrawItem[64];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<UIDrawItem> Items => new(_items, 0, _count);

    public ref readonly UIDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    internal ref UIDrawItem Add()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = default;
        return ref _items[_count++];
    }

    internal void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }
}
