namespace Engine.Physics;

/// <summary>
/// The collider pairs in contact, kept from step to step so that each step can tell which began, which go on and
/// which ended. Pairs keep their order of beginning; finished pair records are reused.
/// </summary>
internal sealed class ContactPairs
{
    private readonly Dictionary<ulong, Pair> _byKey = new();
    private readonly List<Pair> _pairs = new();
    private readonly Stack<Pair> _spare = new();
    private readonly List<Collider> _leaving = new();
    private readonly List<long> _ending = new();
    private int _step;

    public int Count => _pairs.Count;

    public void BeginStep() => _step++;

    /// <summary>Records that the two colliders touch in this step; <paramref name="data"/> is as <c>data.Collider</c> sees it.</summary>
    public void Touch(bool trigger, in Collision data)
    {
        var first = data.Collider.Id < data.Other.Id ? data : data.Reversed();
        var key = Key(first.Collider.Id, first.Other.Id, trigger);
        if (_byKey.TryGetValue(key, out var pair))
        {
            if (pair.Step == _step)
            {
                pair.Data = Merge(pair.Data, first);
                return;
            }
            pair.Step = _step;
            pair.Data = first;
            return;
        }
        pair = _spare.Count > 0 ? _spare.Pop() : new Pair();
        pair.Key = key;
        pair.Trigger = trigger;
        pair.Step = _step;
        pair.Began = _step;
        pair.Data = first;
        _byKey.Add(key, pair);
        _pairs.Add(pair);
        first.Collider.PairCount++;
        first.Other.PairCount++;
    }

    /// <summary>Adds this step's enter, stay and exit events and forgets the pairs that ended.</summary>
    public void EndStep(List<PhysicsEvent> events)
    {
        var ended = false;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair.Step == _step)
            {
                if (pair.Began == _step) events.Add(new PhysicsEvent(ContactPhase.Enter, pair.Trigger, pair.Data));
                events.Add(new PhysicsEvent(ContactPhase.Stay, pair.Trigger, pair.Data));
                continue;
            }
            events.Add(new PhysicsEvent(ContactPhase.Exit, pair.Trigger, Ended(pair.Data)));
            Forget(pair);
            ended = true;
        }
        if (ended) _pairs.RemoveAll(static p => p.Key == 0);
    }

    /// <summary>
    /// Notes that <paramref name="collider"/> has left the world: its pairs end when <see cref="EndPairsOfLeavers"/> next
    /// runs, with their exit events in the order the colliders left. Gathering them makes a mass removal one pass.
    /// </summary>
    public void Leave(Collider collider)
    {
        if (collider.PairCount == 0 || collider.LeaveOrder != 0) return;
        _leaving.Add(collider);
        collider.LeaveOrder = _leaving.Count;
    }

    /// <summary>Ends the pairs of the colliders that left, adding their exit events: each leaver's pairs in order, leavers in order.</summary>
    public void EndPairsOfLeavers(List<PhysicsEvent> events)
    {
        if (_leaving.Count == 0) return;
        _ending.Clear();
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            var first = pair.Data.Collider.LeaveOrder;
            var second = pair.Data.Other.LeaveOrder;
            var leaver = first == 0 ? second : second == 0 ? first : Math.Min(first, second);
            if (leaver != 0) _ending.Add(((long)leaver << 32) | (uint)i);
        }
        _ending.Sort();
        for (var i = 0; i < _ending.Count; i++)
        {
            var pair = _pairs[(int)(_ending[i] & uint.MaxValue)];
            events.Add(new PhysicsEvent(ContactPhase.Exit, pair.Trigger, Ended(pair.Data)));
            Forget(pair);
        }
        if (_ending.Count > 0) _pairs.RemoveAll(static p => p.Key == 0);
        _ending.Clear();
        for (var i = 0; i < _leaving.Count; i++) _leaving[i].LeaveOrder = 0;
        _leaving.Clear();
    }

    private static Collision Ended(in Collision data) => new(data.Collider, data.Other, data.RelativeVelocity);

    private static Collision Merge(in Collision into, in Collision more)
    {
        var merged = into;
        for (var i = 0; i < more.ContactCount; i++) merged = merged.WithContact(more.GetContact(i));
        return merged;
    }

    private static ulong Key(int first, int second, bool trigger) =>
        ((ulong)(uint)first << 33) | ((ulong)(uint)second << 1) | (trigger ? 1UL : 0UL);

    private void Forget(Pair pair)
    {
        _byKey.Remove(pair.Key);
        pair.Data.Collider.PairCount--;
        pair.Data.Other.PairCount--;
        pair.Key = 0;
        pair.Data = default;
        _spare.Push(pair);
    }

    private sealed class Pair
    {
        public ulong Key;
        public bool Trigger;
        public int Step;
        public int Began;
        public Collision Data;
    }
}
