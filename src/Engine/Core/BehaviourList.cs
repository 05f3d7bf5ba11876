namespace Engine.Core;

/// <summary>
/// The live behaviours of one step kind, ordered by execution order and then by the order they were enabled.
/// Changes made while the list is being walked take effect after the walk. Each behaviour knows its place, so a
/// removal takes constant time; the holes close after the next walk.
/// </summary>
internal sealed class BehaviourList
{
    private readonly SlotList<Behaviour> _items;
    private readonly List<Behaviour> _pendingAdds = new();
    private bool _walking;

    public BehaviourList(SlotList<Behaviour>.SlotOf slotOf) => _items = new SlotList<Behaviour>(slotOf);

    public int Count => _items.Count + _pendingAdds.Count;

    public void Add(Behaviour behaviour)
    {
        if (_walking)
        {
            _pendingAdds.Add(behaviour);
            return;
        }
        Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        if (_items.Remove(behaviour) || _pendingAdds.Count == 0) return;
        var pending = _pendingAdds.IndexOf(behaviour);
        if (pending >= 0) _pendingAdds.RemoveAt(pending);
    }

    public void Walk(Action<Behaviour> step)
    {
        _walking = true;
        try
        {
            for (var i = 0; i < _items.Span; i++)
            {
                var behaviour = _items[i];
                if (behaviour is { IsLive: true, IsStarted: true }) step(behaviour);
            }
        }
        finally
        {
            _walking = false;
            _items.Compact();
            for (var i = 0; i < _pendingAdds.Count; i++) Insert(_pendingAdds[i]);
            _pendingAdds.Clear();
        }
    }

    private void Insert(Behaviour behaviour)
    {
        var order = behaviour.ExecutionOrder;
        var at = _items.Span;
        // holes left by removals count as later entries, so an early behaviour still moves past them
        while (at > 0 && (_items[at - 1] is not { } previous || previous.ExecutionOrder > order)) at--;
        if (at == _items.Span) _items.Add(behaviour);
        else _items.Insert(at, behaviour);
    }
}
