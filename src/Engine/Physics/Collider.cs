using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using R3;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object or
/// above it (several colliders under one body make a compound body); with none it is static level geometry. It takes
/// part while it is enabled and its object is active, on its object's physics layer. A trigger reports the colliders
/// that overlap it and is never solved as a contact.
/// </summary>
public abstract class Collider : Behaviour
{
    internal const float DefaultFriction = 0.2f;

    private Vector3 _center;
    private float _friction = DefaultFriction;
    private Subject<Collider>? _triggerEnter;
    private Subject<Collider>? _triggerStay;
    private Subject<Collider>? _triggerExit;
    private Subject<Collision>? _collisionEnter;
    private Subject<Collision>? _collisionStay;
    private Subject<Collision>? _collisionExit;

    private PhysicsWorld? _world;
    private JBody? _staticBody;
    private int _seenVersion = int.MinValue;
    private Matrix4x4 _toBody;
    private int _geometry;
    private int _builtGeometry = -1;
    private bool _followedBeforeBodyMove;

    public bool IsTrigger { get; set; }

    /// <summary>The volume's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Sliding friction of the surface, 0 for none. Two touching colliders slide by the smaller of their two values
    /// (a frictionless character runs freely over any ground).
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(value, 0f);
            if (_staticBody != null) _staticBody.Friction = _friction;
            Owner?.RefreshFriction();
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, or none for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    public Observable<Collider> OnTriggerEnterAsObservable() => _triggerEnter ??= new Subject<Collider>();

    public Observable<Collider> OnTriggerStayAsObservable() => _triggerStay ??= new Subject<Collider>();

    public Observable<Collider> OnTriggerExitAsObservable() => _triggerExit ??= new Subject<Collider>();

    public Observable<Collision> OnCollisionEnterAsObservable() => _collisionEnter ??= new Subject<Collision>();

    public Observable<Collision> OnCollisionStayAsObservable() => _collisionStay ??= new Subject<Collision>();

    public Observable<Collision> OnCollisionExitAsObservable() => _collisionExit ??= new Subject<Collision>();

    internal int Id { get; set; }

    internal bool InWorld { get; private set; }

    internal RigidBody? Owner { get; private set; }

    /// <summary>The Jitter body carrying this collider's shapes: its rigid body's, or a static one of its own.</summary>
    internal JBody? Body { get; private set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    // the shapes last made, and what they were made from, so that attaching the same volume again makes none
    private readonly List<RigidBodyShape> _made = new();
    private int _madeGeometry = -1;
    private bool _madeSolid;
    private Matrix4x4 _madeToBody;

    internal int PairCount { get; set; }

    internal int QueryStamp { get; set; }

    /// <summary>Place in the world's list of colliders whose contacts are to end (1 up), 0 when not in it.</summary>
    internal int LeaveOrder { get; set; }

    /// <summary>Waits in the world's queue of colliders to attach before the next step or query.</summary>
    internal bool QueuedToAttach { get; set; }

    protected override void OnEnabled()
    {
        _world = PhysicsWorld.Of(Runtime);
        InWorld = true;
        _world.AddCollider(this);
    }

    protected override void OnDisabled()
    {
        InWorld = false;
        _world?.RemoveCollider(this);
    }

    protected override void OnDestroyed()
    {
        Complete(_triggerEnter);
        Complete(_triggerStay);
        Complete(_triggerExit);
        Complete(_collisionEnter);
        Complete(_collisionStay);
        Complete(_collisionExit);
    }

    /// <summary>Call when a size of the volume changes: the shape is rebuilt before the next physics step.</summary>
    protected void GeometryChanged() => _geometry++;

    /// <summary>Builds the Jitter shapes of this volume in the body's frame (<paramref name="toBody"/> maps local points into it).</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, bool solidBody, List<RigidBodyShape> shapes);

    /// <summary>
    /// Moves the shapes made last time (<paramref name="made"/>) to where <see cref="BuildShapes"/> would place new ones,
    /// when the volume is the same and only its place or scale on the body changed; false when they must be made anew.
    /// </summary>
    internal virtual bool PlaceAgain(in Matrix4x4 toBody, List<RigidBodyShape> made) => false;

    /// <summary>The nearest enabled rigid body on this object or above it.</summary>
    internal RigidBody? FindOwner()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { InWorld: true } body) return body;
        }
        return null;
    }

    /// <summary>Joins the owning rigid body, or a static body of its own, and builds its shapes.</summary>
    internal void Attach(PhysicsWorld world)
    {
        DetachShapes();
        Owner = FindOwner();
        if (Owner != null)
        {
            ReleaseStaticBody(world);
            Body = Owner.JitterBody;
            Owner.AddCollider(this);
        }
        else
        {
            _staticBody ??= world.CreateStaticBody();
            _staticBody.Friction = _friction;
            Body = _staticBody;
            PlaceStaticBody();
        }
        _seenVersion = Transform.Version;
        _toBody = ToBody();
        Build(world);
    }

    /// <summary>Takes the shapes off their body; the body itself stays.</summary>
    internal void DetachShapes()
    {
        if (Body != null && _world != null)
        {
            for (var i = 0; i < Shapes.Count; i++)
            {
                _world.ForgetShape(Shapes[i]);
                Body.RemoveShape(Shapes[i], Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            }
        }
        Shapes.Clear();
        Owner?.RemoveCollider(this);
        Owner = null;
        Body = null;
    }

    internal void Leave(PhysicsWorld world)
    {
        DetachShapes();
        ReleaseStaticBody(world);
    }

    /// <summary>Follows changes to the transform, the owning body and the volume's sizes; true if it must re-attach.</summary>
    internal bool Sync(PhysicsWorld world)
    {
        var version = Transform.Version;
        if (version != _seenVersion)
        {
            _seenVersion = version;
            if (FindOwner() != Owner) return true;
            if (Owner == null) PlaceStaticBody();
            var toBody = ToBody();
            if (!NearlyEqual(toBody, _toBody))
            {
                _toBody = toBody;
                Build(world);
                return false;
            }
        }
        if (_builtGeometry != _geometry) Build(world);
        return false;
    }

    /// <summary>Notes whether every change to the transform has been followed, before the owning body moves it.</summary>
    internal void NoteBeforeBodyMove() => _followedBeforeBodyMove = _seenVersion == Transform.Version;

    /// <summary>The body moved this collider with it, which changes nothing in its shape.</summary>
    internal void AcceptBodyMove()
    {
        if (_followedBeforeBodyMove) _seenVersion = Transform.Version;
    }

    /// <summary>Whether anything has asked for this collider's collision events of <paramref name="phase"/>.</summary>
    internal bool Hears(ContactPhase phase) => phase switch
    {
        ContactPhase.Enter => _collisionEnter != null,
        ContactPhase.Stay => _collisionStay != null,
        _ => _collisionExit != null,
    };

    internal void Emit(ContactPhase phase, in Collision collision)
    {
        var subject = phase switch
        {
            ContactPhase.Enter => _collisionEnter,
            ContactPhase.Stay => _collisionStay,
            _ => _collisionExit,
        };
        subject?.OnNext(collision);
    }

    internal void Emit(ContactPhase phase, Collider other)
    {
        var subject = phase switch
        {
            ContactPhase.Enter => _triggerEnter,
            ContactPhase.Stay => _triggerStay,
            _ => _triggerExit,
        };
        subject?.OnNext(other);
    }

    private void Build(PhysicsWorld world)
    {
        var body = Body!;
        for (var i = 0; i < Shapes.Count; i++)
        {
            world.ForgetShape(Shapes[i]);
            body.RemoveShape(Shapes[i], Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }
        Shapes.Clear();
        var solid = Owner != null;
        if (_madeGeometry == _geometry && _madeSolid == solid && _made.Count > 0 &&
            (NearlyEqual(_madeToBody, _toBody) || PlaceAgain(_toBody, _made)))
        {
            // the same volume, in the same place on its body or moved there: the shapes made last time serve again
            _madeToBody = _toBody;
            Shapes.AddRange(_made);
        }
        else
        {
            BuildShapes(_toBody, solid, Shapes);
            _made.Clear();
            _made.AddRange(Shapes);
            _madeGeometry = _geometry;
            _madeSolid = solid;
            _madeToBody = _toBody;
        }
        for (var i = 0; i < Shapes.Count; i++)
        {
            body.AddShape(Shapes[i], Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            world.RememberShape(Shapes[i], this);
        }
        _builtGeometry = _geometry;
        Owner?.ShapesChanged();
    }

    private Matrix4x4 ToBody()
    {
        var frame = Owner?.Transform ?? Transform;
        var toFrame = Matrix4x4.CreateTranslation(-frame.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(frame.Rotation));
        return Transform.LocalToWorld * toFrame;
    }

    private void PlaceStaticBody()
    {
        var body = _staticBody!;
        var position = Transform.Position.ToJitter();
        var orientation = Transform.Rotation.ToJitter();
        if (!body.Position.Equals(position)) body.Position = position;
        if (!body.Orientation.Equals(orientation)) body.Orientation = orientation;
    }

    private void ReleaseStaticBody(PhysicsWorld world)
    {
        if (_staticBody == null) return;
        world.RemoveStaticBody(_staticBody);
        _staticBody = null;
    }

    /// <summary>
    /// Places <paramref name="shape"/> in the body: <paramref name="local"/> maps the shape's own space into the
    /// collider's, <paramref name="toBody"/> the collider's into the body's.
    /// </summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 local, in Matrix4x4 toBody)
    {
        var m = local * toBody;
        var translation = new Vector3(m.M41, m.M42, m.M43);
        var linearIsIdentity = NearlyEqual(m with { M41 = 0f, M42 = 0f, M43 = 0f }, Matrix4x4.Identity);
        if (linearIsIdentity && translation.LengthSquared() < 1e-12f) return shape;
        if (linearIsIdentity) return new TransformedShape(shape, translation.ToJitter());
        var linear = JitterConvert.LinearToJitter(m);
        var offset = translation.ToJitter();
        return new TransformedShape(shape, in offset, in linear);
    }

    /// <summary>Gives <paramref name="made"/>, made by <see cref="Place"/>, the placement <see cref="Place"/> would give now; false if its kind would differ.</summary>
    internal static bool PlaceAgain(RigidBodyShape made, in Matrix4x4 local, in Matrix4x4 toBody)
    {
        var m = local * toBody;
        var translation = new Vector3(m.M41, m.M42, m.M43);
        var linearIsIdentity = NearlyEqual(m with { M41 = 0f, M42 = 0f, M43 = 0f }, Matrix4x4.Identity);
        var bare = linearIsIdentity && translation.LengthSquared() < 1e-12f;
        if (made is not TransformedShape placed) return bare;
        if (bare) return false;
        placed.Translation = translation.ToJitter();
        placed.Transformation = linearIsIdentity ? JMatrix.Identity : JitterConvert.LinearToJitter(m);
        return true;
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float tolerance = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < tolerance && MathF.Abs(a.M12 - b.M12) < tolerance && MathF.Abs(a.M13 - b.M13) < tolerance &&
               MathF.Abs(a.M21 - b.M21) < tolerance && MathF.Abs(a.M22 - b.M22) < tolerance && MathF.Abs(a.M23 - b.M23) < tolerance &&
               MathF.Abs(a.M31 - b.M31) < tolerance && MathF.Abs(a.M32 - b.M32) < tolerance && MathF.Abs(a.M33 - b.M33) < tolerance &&
               MathF.Abs(a.M41 - b.M41) < tolerance && MathF.Abs(a.M42 - b.M42) < tolerance && MathF.Abs(a.M43 - b.M43) < tolerance;
    }

    private static void Complete<T>(Subject<T>? subject)
    {
        if (subject == null) return;
        subject.OnCompleted();
        subject.Dispose();
    }
}
