namespace Engine.Core;

/// <summary>
/// The live behaviours of one step kind, ordered by execution order and then by the order they were enabled.
/// Changes made while the list is being walked take effect after the walk.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _pendingAdds = new();
    private bool _walking;
    private int _holes;

    public int Count => _items.Count - _holes + _pendingAdds.Count;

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
        var pending = _pendingAdds.IndexOf(behaviour);
        if (pending >= 0)
        {
            _pendingAdds.RemoveAt(pending);
            return;
        }
        var index = _items.LastIndexOf(behaviour);
        if (index < 0) return;
        _items[index] = null;
        _holes++;
    }

    public void Walk(Action<Behaviour> step)
    {
        _walking = true;
        try
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var behaviour = _items[i];
                if (behaviour is { IsLive: true, IsStarted: true }) step(behaviour);
            }
        }
        finally
        {
            _walking = false;
            Compact();
            for (var i = 0; i < _pendingAdds.Count; i++) Insert(_pendingAdds[i]);
            _pendingAdds.Clear();
        }
    }

    private void Insert(Behaviour behaviour)
    {
        var order = behaviour.ExecutionOrder;
        var at = _items.Count;
        // holes left by removals count as later entries, so an early behaviour still moves past them
        while (at > 0 && (_items[at - 1] is not { } previous || previous.ExecutionOrder > order)) at--;
        _items.Insert(at, behaviour);
    }

    private void Compact()
    {
        if (_holes == 0) return;
        _items.RemoveAll(static b => b == null);
        _holes = 0;
    }
}
