using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The collider pairs in contact, kept from step to step so that each step can tell which began, which go on and
/// which ended. Pairs keep their order of beginning; finished pair records are reused. A pair holds its step's
/// contact as its first collider (the one with the smaller id) sees it, and events point at it rather than carry a
/// copy, so a step costs the same whether anyone listens or not.
/// </summary>
internal sealed class ContactPairs
{
    private readonly Dictionary<ulong, Pair> _byKey = new(KeyComparer.Instance);
    private readonly List<Pair> _pairs = new();
    private readonly Stack<Pair> _spare = new();
    private readonly List<Collider> _leaving = new();
    private readonly List<long> _ending = new();
    private int _step;

    public int Count => _pairs.Count;

    public void BeginStep() => _step++;

    /// <summary>
    /// Records that <paramref name="collider"/> and <paramref name="other"/> touch in this step, with the other's
    /// velocity relative to the collider's; returns the pair, to which the step's contact points are then added as
    /// <paramref name="collider"/> sees them (<see cref="Pair.Add"/>).
    /// </summary>
    public Pair Touch(bool trigger, Collider collider, Collider other, Vector3 relativeVelocity)
    {
        var flip = collider.Id > other.Id;
        var first = flip ? other : collider;
        var second = flip ? collider : other;
        var key = Key(first.Id, second.Id, trigger);
        if (_byKey.TryGetValue(key, out var pair))
        {
            // touched again in the same step (another shape of the same colliders): its points join the first's
            if (pair.Step != _step)
            {
                pair.Step = _step;
                pair.RelativeVelocity = flip ? -relativeVelocity : relativeVelocity;
                pair.Points = 0;
            }
            pair.Flipped = flip;
            return pair;
        }
        pair = _spare.Count > 0 ? _spare.Pop() : new Pair();
        pair.Key = key;
        pair.Trigger = trigger;
        pair.Step = _step;
        pair.Began = _step;
        pair.First = first;
        pair.Second = second;
        pair.RelativeVelocity = flip ? -relativeVelocity : relativeVelocity;
        pair.Points = 0;
        pair.Flipped = flip;
        _byKey.Add(key, pair);
        _pairs.Add(pair);
        first.PairCount++;
        second.PairCount++;
        return pair;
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
                if (pair.Began == _step) events.Add(new PhysicsEvent(ContactPhase.Enter, pair));
                events.Add(new PhysicsEvent(ContactPhase.Stay, pair));
                continue;
            }
            events.Add(new PhysicsEvent(ContactPhase.Exit, pair));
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
            var first = pair.First!.LeaveOrder;
            var second = pair.Second!.LeaveOrder;
            var leaver = first == 0 ? second : second == 0 ? first : Math.Min(first, second);
            if (leaver != 0) _ending.Add(((long)leaver << 32) | (uint)i);
        }
        _ending.Sort();
        for (var i = 0; i < _ending.Count; i++)
        {
            var pair = _pairs[(int)(_ending[i] & uint.MaxValue)];
            events.Add(new PhysicsEvent(ContactPhase.Exit, pair));
            Forget(pair);
        }
        if (_ending.Count > 0) _pairs.RemoveAll(static p => p.Key == 0);
        _ending.Clear();
        for (var i = 0; i < _leaving.Count; i++) _leaving[i].LeaveOrder = 0;
        _leaving.Clear();
    }

    private static ulong Key(int first, int second, bool trigger) =>
        ((ulong)(uint)first << 33) | ((ulong)(uint)second << 1) | (trigger ? 1UL : 0UL);

    /// <summary>
    /// Mixes all bits of a pair key into its hash: the default hash of a number folds its halves together, which for
    /// two ids side by side is their exclusive or, and neighbours (a crowd) would all share a handful of buckets.
    /// </summary>
    private sealed class KeyComparer : IEqualityComparer<ulong>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(ulong x, ulong y) => x == y;

        public int GetHashCode(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private void Forget(Pair pair)
    {
        _byKey.Remove(pair.Key);
        pair.First!.PairCount--;
        pair.Second!.PairCount--;
        pair.Key = 0;
        pair.First = null;
        pair.Second = null;
        pair.Points = 0;
        _spare.Push(pair);
    }

    /// <summary>Two colliders in contact and, for a solid contact, its points in this step.</summary>
    internal sealed class Pair
    {
        public ulong Key;
        public bool Trigger;
        public int Step;
        public int Began;
        public Collider? First;
        public Collider? Second;

        /// <summary>The second collider's body's velocity relative to the first's.</summary>
        public Vector3 RelativeVelocity;

        public int Points;

        /// <summary>The last <see cref="Touch"/> named the second collider first: its points come as the second sees them.</summary>
        public bool Flipped;

        private ContactPoint _p0;
        private ContactPoint _p1;
        private ContactPoint _p2;
        private ContactPoint _p3;

        /// <summary>Adds a contact point as the collider named first in the last <see cref="Touch"/> sees it; at most four are kept.</summary>
        public void Add(Vector3 point, Vector3 normal, float separation)
        {
            if (Points >= Collision.MaxContacts) return;
            var contact = new ContactPoint(point, Flipped ? -normal : normal, separation);
            switch (Points)
            {
                case 0: _p0 = contact; break;
                case 1: _p1 = contact; break;
                case 2: _p2 = contact; break;
                default: _p3 = contact; break;
            }
            Points++;
        }

        /// <summary>The contact as <paramref name="forFirst"/> says: the first collider's view, or the second's.</summary>
        public Collision ToCollision(bool forFirst) => forFirst
            ? new Collision(First!, Second!, RelativeVelocity, Points, _p0, _p1, _p2, _p3, false)
            : new Collision(Second!, First!, -RelativeVelocity, Points, _p0, _p1, _p2, _p3, true);
    }
}
