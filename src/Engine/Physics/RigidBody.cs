using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Time;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts its scene object under physics. The body and the transform stay in step: a transform moved by game code is
/// carried to the body before the next physics step, and the body's pose is written back after it. A kinematic body
/// is not moved by forces, contacts or gravity; it stays where its transform puts it, or goes where
/// <see cref="MovePosition"/> and <see cref="MoveRotation"/> send it, pushing dynamic bodies out of its way.
/// Velocities are in m/s and rad/s, world space.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private const float BoxTolerance = 1e-5f;

    private readonly List<Collider> _colliders = new();
    private PhysicsWorld? _world;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAcceleration;
    private bool _massDirty = true;
    private int _syncedVersion = int.MinValue;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;
    private Vector3 _previousPosition;
    private Vector3 _currentPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Quaternion _currentRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms, spread over the body's colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-6f);
            _massDirty = true;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (JitterBody != null) JitterBody.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// Switching on stops the body where it stands (its velocities become zero); switching off hands it back to the
    /// simulation at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (JitterBody == null) return;
            JitterBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            JitterBody.Velocity = Jitter2.LinearMath.JVector.Zero;
            JitterBody.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            _hasMovePosition = false;
            _hasMoveRotation = false;
            JitterBody.SetActivationState(true);
        }
    }

    /// <summary>Keeps a pose from each of the last two physics steps so that renderers can draw between them.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Sweeps the body's solid contacts along its motion, for fast bodies that must not tunnel.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (JitterBody != null) JitterBody.EnableCcd = value;
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (JitterBody != null) JitterBody.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Linear damping per second: each step the velocity is divided by 1 + drag × step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(value, 0f);
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(value, 0f);
            ApplyDamping();
        }
    }

    /// <summary>Linear velocity; setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => JitterBody?.Velocity.ToNumerics() ?? _velocity;
        set
        {
            if (JitterBody == null) _velocity = value;
            else if (!_isKinematic) JitterBody.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis; setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => JitterBody?.AngularVelocity.ToNumerics() ?? _angularVelocity;
        set
        {
            if (JitterBody == null) _angularVelocity = value;
            else if (!_isKinematic) JitterBody.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The body's position; setting it moves body and transform at once.</summary>
    public Vector3 Position
    {
        get => JitterBody?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            if (JitterBody == null) return;
            JitterBody.Position = value.ToJitter();
            Synced();
        }
    }

    public Quaternion Rotation
    {
        get => JitterBody?.Orientation.ToNumerics() ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (JitterBody == null) return;
            JitterBody.Orientation = Transform.Rotation.ToJitter();
            Synced();
        }
    }

    /// <summary>A body at rest is put to sleep and costs nothing until something wakes it.</summary>
    public bool IsSleeping => JitterBody is { IsActive: false };

    /// <summary>The position drawn between physics steps (the transform's own when not interpolating).</summary>
    public Vector3 InterpolatedPosition =>
        Interpolating ? Vector3.Lerp(_previousPosition, _currentPosition, StepFraction) : Transform.Position;

    public Quaternion InterpolatedRotation =>
        Interpolating ? Quaternion.Slerp(_previousRotation, _currentRotation, StepFraction) : Transform.Rotation;

    internal JBody? JitterBody { get; private set; }

    internal bool InWorld { get; private set; }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal Vector3 PositionBeforeStep { get; private set; }

    internal Vector3 VelocityBeforeStep { get; private set; }

    private bool Interpolating => Interpolate && JitterBody != null && Transform.Version == _syncedVersion;

    private float StepFraction => Math.Clamp((float)(Runtime.Time.Accumulator / GameTime.PhysicsStep), 0f, 1f);

    public void WakeUp() => JitterBody?.SetActivationState(true);

    /// <summary>Puts the body to sleep at once, with the bodies resting against it; its velocities become zero.</summary>
    public void Sleep()
    {
        if (JitterBody != null) _world?.PutToSleep(JitterBody);
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>); kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var body = JitterBody;
        if (body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                body.Velocity = (body.Velocity.ToNumerics() + force / _mass).ToJitter();
                break;
            case ForceMode.VelocityChange:
                body.Velocity = (body.Velocity.ToNumerics() + force).ToJitter();
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion. The push points from <paramref name="center"/> lowered by
    /// <paramref name="upwardsModifier"/> metres to the body's position (so a positive modifier lifts things), and its
    /// strength falls off linearly from <paramref name="force"/> at the centre to nothing at <paramref name="radius"/>;
    /// a body farther away is not touched. A radius of 0 or less means full strength at any distance.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Position;
        var distance = Vector3.Distance(position, center);
        if (radius > 0f && distance > radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var direction = (position - (center - Vectors.Up * upwardsModifier)).NormalizedOrZero();
        if (direction == Vector3.Zero) direction = Vectors.Up;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next physics step, pushing what is in its way;
    /// a dynamic body is put there at the start of the step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> over the next physics step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    protected override void OnEnabled()
    {
        _world = PhysicsWorld.Of(Runtime);
        var body = _world.CreateBody(this);
        JitterBody = body;
        body.Position = Transform.Position.ToJitter();
        body.Orientation = Transform.Rotation.ToJitter();
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // a body the world kept from an earlier object was put to sleep
        body.SetActivationState(true);
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuous;
        body.AllowedMotion = AllowedMotion(_constraints);
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _massDirty = true;
        RefreshFriction();
        Synced();
        InWorld = true;
        _world.AddBody(this);
    }

    protected override void OnDisabled()
    {
        InWorld = false;
        _pendingAcceleration = Vector3.Zero;
        _hasMovePosition = false;
        _hasMoveRotation = false;
        _world?.RemoveBody(this);
        JitterBody = null;
    }

    internal void AddCollider(Collider collider)
    {
        _colliders.Add(collider);
        RefreshFriction();
    }

    internal void RemoveCollider(Collider collider)
    {
        _colliders.Remove(collider);
        _massDirty = true;
        RefreshFriction();
    }

    /// <summary>Jitter combines two bodies' friction by the larger; starting from our smallest keeps the first step close to the smaller rule.</summary>
    internal void RefreshFriction()
    {
        if (JitterBody == null) return;
        var friction = Collider.DefaultFriction;
        for (var i = 0; i < _colliders.Count; i++) friction = i == 0 ? _colliders[i].Friction : MathF.Min(friction, _colliders[i].Friction);
        JitterBody.Friction = friction;
    }

    internal void ShapesChanged() => _massDirty = true;

    /// <summary>Before the step: carries game-code changes of the transform, mass and moves to the body.</summary>
    internal void PushToBody(float step)
    {
        var body = JitterBody!;
        if (_massDirty)
        {
            body.SetMassInertia(_mass);
            _massDirty = false;
        }
        if (Transform.Version != _syncedVersion)
        {
            var position = Transform.Position.ToJitter();
            var orientation = Transform.Rotation.ToJitter();
            var moved = !body.Position.Equals(position);
            var turned = !body.Orientation.Equals(orientation);
            if (moved)
            {
                // one move carries both
                if (turned) body.Data.Orientation = orientation;
                body.Position = position;
            }
            else if (turned) Turn(body, orientation);
            Synced();
        }
        if (_isKinematic) DriveKinematic(body, step);
        else
        {
            if (_hasMovePosition || _hasMoveRotation) Teleport(body);
            if (_pendingAcceleration != Vector3.Zero) body.Velocity = (body.Velocity.ToNumerics() + _pendingAcceleration * step).ToJitter();
        }
        _pendingAcceleration = Vector3.Zero;
        PositionBeforeStep = body.Position.ToNumerics();
        VelocityBeforeStep = body.Velocity.ToNumerics();
    }

    /// <summary>After the step: writes the body's pose to the transform.</summary>
    internal void PullFromBody()
    {
        var body = JitterBody!;
        var moved = _isKinematic ? _hasMovePosition || _hasMoveRotation : body.IsActive;
        _hasMovePosition = false;
        _hasMoveRotation = false;
        if (moved)
        {
            for (var i = 0; i < _colliders.Count; i++) _colliders[i].NoteBeforeBodyMove();
            Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            for (var i = 0; i < _colliders.Count; i++) _colliders[i].AcceptBodyMove();
            _syncedVersion = Transform.Version;
        }
        if (!Interpolate) return;
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _currentPosition = body.Position.ToNumerics();
        _currentRotation = body.Orientation.ToNumerics();
    }

    /// <summary>
    /// Turns the body to <paramref name="orientation"/>. A turn that leaves every shape filling the same box and needs
    /// no new inertia (rotation frozen, or not a moving body) is a turn in place: the body keeps its place in the
    /// broad phase and its contacts, which the step checks as it does for any turning body.
    /// </summary>
    private void Turn(JBody body, in Jitter2.LinearMath.JQuaternion orientation)
    {
        if (!TurnsInPlace(body, orientation))
        {
            body.Orientation = orientation;
            return;
        }
        body.Data.Orientation = orientation;
        body.SetActivationState(true);
    }

    private static bool TurnsInPlace(JBody body, in Jitter2.LinearMath.JQuaternion orientation)
    {
        if (body.EnableCcd) return false;
        if (body.MotionType == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Angular) != 0) return false;
        var shapes = body.Shapes;
        var position = body.Position;
        var current = body.Orientation;
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].CalculateBoundingBox(current, position, out var before);
            shapes[i].CalculateBoundingBox(orientation, position, out var after);
            if (!Same(before, after)) return false;
        }
        return true;
    }

    private static bool Same(in Jitter2.LinearMath.JBoundingBox a, in Jitter2.LinearMath.JBoundingBox b) =>
        Jitter2.LinearMath.JVector.MaxAbs(a.Min - b.Min) <= BoxTolerance && Jitter2.LinearMath.JVector.MaxAbs(a.Max - b.Max) <= BoxTolerance;

    private void DriveKinematic(JBody body, float step)
    {
        var velocity = Vector3.Zero;
        var angular = Vector3.Zero;
        if (_hasMovePosition) velocity = (_movePosition - body.Position.ToNumerics()) / step;
        if (_hasMoveRotation)
        {
            var delta = _moveRotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
            if (delta.W < 0f) delta = -delta;
            var sin = MathF.Sqrt(1f - MathF.Min(delta.W * delta.W, 1f));
            if (sin > 1e-6f)
            {
                var angle = 2f * MathF.Atan2(sin, delta.W);
                angular = new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / step);
            }
        }
        var v = velocity.ToJitter();
        var w = angular.ToJitter();
        if (!body.Velocity.Equals(v)) body.Velocity = v;
        if (!body.AngularVelocity.Equals(w)) body.AngularVelocity = w;
    }

    private void Teleport(JBody body)
    {
        if (_hasMovePosition) body.Position = _movePosition.ToJitter();
        if (_hasMoveRotation) body.Orientation = _moveRotation.ToJitter();
        Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
        Synced();
    }

    /// <summary>The transform and the body agree now; interpolation starts afresh from here.</summary>
    private void Synced()
    {
        _syncedVersion = Transform.Version;
        _previousPosition = _currentPosition = Transform.Position;
        _previousRotation = _currentRotation = Transform.Rotation;
    }

    private void ApplyDamping()
    {
        if (JitterBody == null) return;
        JitterBody.Damping = (DampingFactor(_drag), DampingFactor(_angularDrag));
    }

    private static float DampingFactor(float drag)
    {
        var d = drag * GameTime.PhysicsStep;
        return Math.Clamp(d / (1f + d), 0f, 1f);
    }

    private static MotionAxes AllowedMotion(RigidBodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
