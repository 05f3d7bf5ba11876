using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The engine's physics: a Jitter2 world that mirrors the enabled <see cref="RigidBody"/> and <see cref="Collider"/>
/// components, steps once per physics step, and then delivers trigger and collision events. It installs itself as
/// the engine's physics simulation when first used. Queries see the world as of the last physics step, plus the
/// colliders added since.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    private const float SweepThreshold = 1e-8f;

    // Jitter keeps each body's contacts, the bodies it touches and the bodies of its island in collections that start
    // empty and grow as it touches more at once; made this large with the body, a step does not grow them in play
    // (a static piece is touched by many)
    private const int MovingBodyContacts = 16;
    private const int StaticBodyContacts = 128;

    private readonly EngineRuntime _runtime;
    private readonly World _world;
    private readonly SlotList<RigidBody> _bodies = new(static body => ref body.RegistrySlot);
    private readonly SlotList<Collider> _colliders = new(static collider => ref collider.RegistrySlot);
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _attachQueue = new();
    private readonly Stack<JBody> _parked = new();
    private readonly List<Collider> _reattach = new();
    private readonly ShapeOwners _shapeOwners = new();
    private readonly ContactPairs _pairs = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<PhysicsEvent> _pendingExits = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _subtree = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _nextColliderId;
    private int _queryStamp;
    private LayerMask _queryMask;
    private bool _queryTriggers;

    private PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new SolidContactFilter(this),
        };
        _rayFilter = AcceptForQuery;
        runtime.Physics = this;
    }

    /// <summary>The engine's physics world, made and installed on first use.</summary>
    public static PhysicsWorld Of(EngineRuntime runtime) => runtime.GetOrAddService(static r => new PhysicsWorld(r));

    public PhysicsLayers Layers { get; } = new();

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Collider pairs touching or overlapping after the last step.</summary>
    public int ContactPairCount => _pairs.Count;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// The first collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/>, on a layer in <paramref name="mask"/>; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0f) return false;
        var unit = direction / length;
        if (!Cast(origin, unit, maxDistance, mask, includeTriggers, out var collider, out var normal, out var lambda)) return false;
        hit = new RaycastHit(collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, LayerMask.Everything, out hit);

    /// <summary>The first collider on the segment from <paramref name="from"/> to <paramref name="to"/>, as <see cref="Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit, bool)"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, LayerMask mask, out RaycastHit hit, bool includeTriggers = false) =>
        Raycast(from, to - from, (to - from).Length(), mask, out hit, includeTriggers);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider overlapping the sphere, on a layer in
    /// <paramref name="mask"/>, each once; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        PrepareForQuery();
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var position = center.ToJitter();
        var identity = JQuaternion.Identity;
        var box = new JBoundingBox(position - new JVector(radius), position + new JVector(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var stamp = ++_queryStamp;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider)) continue;
            if (collider.QueryStamp == stamp || !mask.Contains(collider.Layer) || (collider.IsTrigger && !includeTriggers)) continue;
            var body = shape.RigidBody;
            var bodyPosition = body.Position;
            var bodyOrientation = body.Orientation;
            if (!NarrowPhase.Overlap(sphere, shape, identity, bodyOrientation, position, bodyPosition)) continue;
            collider.QueryStamp = stamp;
            results.Add(collider);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Moves every body one step of <paramref name="step"/> seconds and works out this step's contact events.</summary>
    public void Simulate(float step)
    {
        _events.Clear();
        _pairs.EndPairsOfLeavers(_pendingExits);
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        _bodies.Compact();
        _colliders.Compact();
        SyncColliders();
        for (var i = 0; i < _bodies.Span; i++) _bodies[i]?.PushToBody(step);
        _world.Step(step, false);
        for (var i = 0; i < _bodies.Span; i++) _bodies[i]?.PullFromBody();
        _pairs.BeginStep();
        DetectTriggers();
        CollectSolidContacts();
        _pairs.EndStep(_events);
    }

    /// <summary>Delivers the events of the last step to the colliders' streams and their objects' behaviours.</summary>
    public void DispatchEvents()
    {
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Phase != ContactPhase.Exit && (!e.First.InWorld || !e.Second.InWorld)) continue;
                Deliver(e, true);
                Deliver(e, false);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    public void Dispose()
    {
        if (_runtime.Physics == this) _runtime.Physics = null;
        _world.Dispose();
    }

    internal JBody CreateBody(RigidBody owner)
    {
        JBody body;
        if (_parked.Count > 0) body = _parked.Pop();
        else body = ReserveContacts(_world.CreateRigidBody(), MovingBodyContacts);
        body.Tag = owner;
        return body;
    }

    internal JBody CreateStaticBody()
    {
        var body = ReserveContacts(_world.CreateRigidBody(), StaticBodyContacts);
        body.MotionType = MotionType.Static;
        return body;
    }

    private static JBody ReserveContacts(JBody body, int count)
    {
        try
        {
            ContactSetOf(body).EnsureCapacity(count);
            ConnectionsOf(body).EnsureCapacity(MovingBodyContacts);
            IslandBodiesOf(body.Island).EnsureCapacity(MovingBodyContacts);
        }
        catch (MissingFieldException)
        {
            // another Jitter keeps its contacts elsewhere: the sets grow as they would
        }
        return body;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSetOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodiesOf(Island island);

    internal void RemoveStaticBody(JBody body) => _world.Remove(body);

    internal void PutToSleep(JBody body) => _world.ForceSleepIsland(body.Island);

    internal void AddBody(RigidBody body)
    {
        _bodies.Add(body);
        // colliders below the new body may belong to it now
        _subtree.Clear();
        body.SceneObject.GetComponentsInChildren(_subtree);
        for (var i = 0; i < _subtree.Count; i++)
            if (_subtree[i].InWorld) QueueAttach(_subtree[i]);
        _subtree.Clear();
    }

    internal void RemoveBody(RigidBody body)
    {
        _bodies.Remove(body);
        var colliders = body.Colliders;
        while (colliders.Count > 0)
        {
            var collider = colliders[^1];
            collider.DetachShapes();
            if (collider.InWorld) QueueAttach(collider);
        }
        if (body.JitterBody is { } parked) Park(parked);
    }

    /// <summary>
    /// Keeps a body that left for the next one to come: without shapes and static it touches nothing and costs
    /// nothing, and a pooled object's next spawn makes no new one.
    /// </summary>
    private void Park(JBody body)
    {
        if (body.Shapes.Count > 0) body.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        body.MotionType = MotionType.Static;
        body.ClearContactCache();
        _parked.Push(body);
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Id == 0) collider.Id = ++_nextColliderId;
        _colliders.Add(collider);
        QueueAttach(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        _colliders.Remove(collider);
        // its entry in the queue stays and is passed over
        collider.QueuedToAttach = false;
        collider.Leave(this);
        _pairs.Leave(collider);
    }

    internal void RememberShape(RigidBodyShape shape, Collider collider) => _shapeOwners.Set(shape.ShapeId, collider);

    internal void ForgetShape(RigidBodyShape shape) => _shapeOwners.Remove(shape.ShapeId);

    private void QueueAttach(Collider collider)
    {
        if (collider.QueuedToAttach) return;
        collider.QueuedToAttach = true;
        _attachQueue.Add(collider);
    }

    private void PrepareForQuery()
    {
        for (var i = 0; i < _attachQueue.Count; i++)
        {
            var collider = _attachQueue[i];
            if (!collider.QueuedToAttach) continue;
            collider.QueuedToAttach = false;
            if (collider.InWorld) collider.Attach(this);
        }
        _attachQueue.Clear();
    }

    private void SyncColliders()
    {
        PrepareForQuery();
        _triggers.Clear();
        _reattach.Clear();
        for (var i = 0; i < _colliders.Span; i++)
        {
            var collider = _colliders[i];
            if (collider != null && collider.Sync(this)) _reattach.Add(collider);
        }
        for (var i = 0; i < _reattach.Count; i++) _reattach[i].Attach(this);
        _reattach.Clear();
        for (var i = 0; i < _colliders.Span; i++)
            if (_colliders[i] is { IsTrigger: true } trigger) _triggers.Add(trigger);
    }

    /// <summary>
    /// Finds the solid colliders overlapping each trigger. A trigger that moved during the step is swept along its
    /// path, so a small fast one (a bullet) meets what it passed through between two steps.
    /// </summary>
    private void DetectTriggers()
    {
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (!trigger.InWorld || !trigger.IsTrigger || trigger.Body == null) continue;
            var stamp = ++_queryStamp;
            var owner = trigger.Owner;
            var travel = owner == null ? Vector3.Zero : owner.JitterBody!.Position.ToNumerics() - owner.PositionBeforeStep;
            var moving = travel.LengthSquared() > SweepThreshold;
            var shapes = trigger.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var box = shape.WorldBoundingBox;
                if (moving)
                {
                    var back = travel.ToJitter();
                    var start = new JBoundingBox(box.Min - back, box.Max - back);
                    box = JBoundingBox.CreateMerged(box, start);
                }
                _candidates.Clear();
                _world.DynamicTree.Query(_candidates, box);
                for (var c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not RigidBodyShape other || !_shapeOwners.TryGetValue(other.ShapeId, out var collider)) continue;
                    if (collider.QueryStamp == stamp || !MayTouch(trigger, collider)) continue;
                    if (!TriggerTouches(shape, other, collider, travel, moving)) continue;
                    collider.QueryStamp = stamp;
                    _pairs.Touch(true, trigger, collider, Vector3.Zero);
                }
            }
        }
        _candidates.Clear();
    }

    private bool MayTouch(Collider trigger, Collider other)
    {
        if (other == trigger || other.IsTrigger || !other.InWorld) return false;
        if (trigger.Owner == null && other.Owner == null) return false;
        if (trigger.Owner != null && trigger.Owner == other.Owner) return false;
        return Layers.Collide(trigger.Layer, other.Layer);
    }

    private static bool TriggerTouches(RigidBodyShape trigger, RigidBodyShape other, Collider otherCollider, Vector3 travel, bool moving)
    {
        var a = trigger.RigidBody;
        var b = other.RigidBody;
        var orientationA = a.Orientation;
        var orientationB = b.Orientation;
        var positionA = a.Position;
        var positionB = b.Position;
        if (moving)
        {
            var otherBody = otherCollider.Owner;
            var otherTravel = otherBody == null ? Vector3.Zero : positionB.ToNumerics() - otherBody.PositionBeforeStep;
            var startA = positionA - travel.ToJitter();
            var startB = positionB - otherTravel.ToJitter();
            var sweepA = travel.ToJitter();
            var sweepB = otherTravel.ToJitter();
            if (NarrowPhase.Sweep(trigger, other, orientationA, orientationB, startA, startB, sweepA, sweepB,
                    out _, out _, out _, out var lambda) && lambda <= 1f)
                return true;
        }
        return NarrowPhase.Overlap(trigger, other, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>Turns the contacts Jitter solved in this step into touching collider pairs.</summary>
    private void CollectSolidContacts()
    {
        var contacts = _world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var contact = ref contacts[i];
            if ((contact.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_shapeOwners.TryGetValue(contact.Key.Key1, out var first) || !_shapeOwners.TryGetValue(contact.Key.Key2, out var second)) continue;
            if (first == second || first.IsTrigger || second.IsTrigger) continue;
            var friction = MathF.Min(first.Friction, second.Friction);
            if (contact.Friction != friction) contact.Friction = friction;
            ref var body1 = ref contact.Body1.Data;
            ref var body2 = ref contact.Body2.Data;
            var velocityA = first.Owner?.VelocityBeforeStep ?? Vector3.Zero;
            var velocityB = second.Owner?.VelocityBeforeStep ?? Vector3.Zero;
            var pair = _pairs.Touch(false, first, second, velocityB - velocityA);
            var position1 = body1.Position.ToNumerics();
            var position2 = body2.Position.ToNumerics();
            for (var k = 0; k < 4; k++)
            {
                if ((contact.UsageMask & (1u << k)) == 0) continue;
                ref var point = ref Point(ref contact, k);
                var normal = point.Normal.ToNumerics();
                var onFirst = position1 + point.RelativePosition1.ToNumerics();
                var onSecond = position2 + point.RelativePosition2.ToNumerics();
                // Jitter's normal pushes the second body; the first collider is pushed the other way
                pair.Add((onFirst + onSecond) * 0.5f, -normal, Vector3.Dot(onSecond - onFirst, normal));
            }
        }
    }

    private static ref ContactData.Contact Point(ref ContactData contact, int index)
    {
        switch (index)
        {
            case 0: return ref contact.Contact0;
            case 1: return ref contact.Contact1;
            case 2: return ref contact.Contact2;
            default: return ref contact.Contact3;
        }
    }

    /// <summary>Delivers <paramref name="e"/> to its first collider (<paramref name="toFirst"/>) or its second, and to their objects' behaviours.</summary>
    private static void Deliver(in PhysicsEvent e, bool toFirst)
    {
        var self = toFirst ? e.First : e.Second;
        if (!self.Exists) return;
        var owner = self.SceneObject;
        if (e.Trigger)
        {
            var other = toFirst ? e.Second : e.First;
            self.Emit(e.Phase, other);
            if (owner.ContactListeners > 0) DeliverToBehaviours(owner, e, new Collision(self, other, Vector3.Zero));
            if (self.Owner is { SceneObject: { ContactListeners: > 0 } holder } && holder != owner) DeliverToBehaviours(holder, e, new Collision(self, other, Vector3.Zero));
            return;
        }
        // with no one to hear it, nothing runs that could start to: the contact need not be made up
        if (!self.Hears(e.Phase) && owner.ContactListeners == 0 && self.Owner?.SceneObject is not { ContactListeners: > 0 }) return;
        var data = e.ToCollision(toFirst);
        self.Emit(e.Phase, data);
        DeliverToBehaviours(owner, e, data);
        if (self.Owner is { } body && body.SceneObject != owner) DeliverToBehaviours(body.SceneObject, e, data);
    }

    private static void DeliverToBehaviours(SceneObject target, in PhysicsEvent contact, in Collision data)
    {
        if (target.ContactListeners == 0) return;
        var phase = contact.Phase;
        var trigger = contact.Trigger;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var behaviour = components[i];
            if (!behaviour.IsActiveAndEnabled) continue;
            try
            {
                if (trigger && behaviour is ITriggerEvents triggerEvents)
                {
                    switch (phase)
                    {
                        case ContactPhase.Enter: triggerEvents.OnTriggerEnter(data.Other); break;
                        case ContactPhase.Stay: triggerEvents.OnTriggerStay(data.Other); break;
                        default: triggerEvents.OnTriggerExit(data.Other); break;
                    }
                }
                else if (!trigger && behaviour is ICollisionEvents collisionEvents)
                {
                    switch (phase)
                    {
                        case ContactPhase.Enter: collisionEvents.OnCollisionEnter(data); break;
                        case ContactPhase.Stay: collisionEvents.OnCollisionStay(data); break;
                        default: collisionEvents.OnCollisionExit(data); break;
                    }
                }
            }
            catch (Exception e)
            {
                target.Runtime.Log.Exception(e, target);
            }
        }
    }

    private bool Cast(Vector3 origin, Vector3 unit, float maxDistance, LayerMask mask, bool includeTriggers,
        out Collider collider, out Vector3 normal, out float distance)
    {
        PrepareForQuery();
        _queryMask = mask;
        _queryTriggers = includeTriggers;
        collider = null!;
        normal = Vector3.Zero;
        distance = 0f;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, _rayFilter, null,
                out var proxy, out var hitNormal, out var lambda)) return false;
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var owner)) return false;
        collider = owner;
        normal = hitNormal.ToNumerics();
        distance = lambda;
        return true;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var collider) &&
        _queryMask.Contains(collider.Layer) && (_queryTriggers || !collider.IsTrigger);

    /// <summary>Lets Jitter solve only pairs of solid colliders whose layers collide; triggers are handled apart.</summary>
    private sealed class SolidContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var owners = world._shapeOwners;
            if (!owners.TryGetValue(a.ShapeId, out var first) || !owners.TryGetValue(b.ShapeId, out var second)) return false;
            if (first.IsTrigger || second.IsTrigger) return false;
            return world.Layers.Collide(first.Layer, second.Layer);
        }
    }
}
