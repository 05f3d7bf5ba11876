using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Input;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>
/// Turns the joystick, as seen through the camera, into the horizontal velocity of each controlled character's rigid
/// body: sampled every frame, applied every physics step. Releasing the joystick stops the character at once.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CControlledCharacterMovement3D))]
public sealed class ESControlledCharacterMovement3D : OnEntitySystem
{
    private const float NoInputSquaredLength = 1e-10f;

    /// <summary>Prefer the input module's static joystick while it is active.</summary>
    public bool UseStaticJoystick;

    /// <summary>Joystick deflection, 0..1.</summary>
    public readonly ObservableValue<float> CurrentInputStrength = new(0f);

    private readonly List<CControlledCharacterMovement3D> _movements = new();
    private MInput? _input;
    private MCamera? _camera;
    private Transform? _cameraT;
    private Vector3 _levelPlaneNormal;
    private Vector3 _currentInputDirection;

    /// <summary>Unit world direction of the joystick on the ground, or zero.</summary>
    public Vector3 CurrentInputDirection => _currentInputDirection;

    protected override async AsyncTask OnSystemEnable()
    {
        _input = await Managers.ResolveAsync<MInput>();
        _camera = await Managers.ResolveAsync<MCamera>();
        _cameraT = _camera?.CamT;
        _levelPlaneNormal = new Vector3(0f, -1f, 0f);
        FrameStreams.EveryFrame(Runtime).Subscribe(_ => SampleInput()).AddTo(LifetimeDisposables);
    }

    // the entities leave with the system without being unregistered one by one
    protected override void OnSystemDisable() => _movements.Clear();

    protected override void OnEntityRegistered(Entity entity)
    {
        var movement = entity.EComponent<CControlledCharacterMovement3D>()!;
        if (movement.RB == null)
        {
            ELogError("Rigid body is not stated!", movement);
            return;
        }
        _movements.Add(movement);
        // the current value is skipped: only a release stops the character here, the step handles standing still
        CurrentInputStrength.Skip(1).Where(strength => strength == 0f).Subscribe(movement, static (_, m) => StopAtRelease(m))
            .AddToEntityDisposable(this, entity);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        var movement = entity.EComponent<CControlledCharacterMovement3D>();
        if (movement == null) return;
        _movements.Remove(movement);
        var body = movement.RB;
        if (body is { Exists: true }) body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
    }

    protected override void OnSystemFixedUpdate()
    {
        var strength = CurrentInputStrength.Value;
        for (var i = 0; i < _movements.Count; i++) Move(_movements[i], strength);
    }

    private static void StopAtRelease(CControlledCharacterMovement3D movement)
    {
        var body = movement.RB;
        if (body is { Exists: true }) body.Velocity = new Vector3(0f, MathF.Min(body.Velocity.Y, 0f), 0f);
    }

    private void Move(CControlledCharacterMovement3D movement, float strength)
    {
        var body = movement.RB!;
        if (!body.Exists) return;
        body.AddForce(new Vector3(0f, -movement.ConstatntDownwardForce, 0f));
        var vertical = body.Velocity.Y;
        if (strength == 0f)
        {
            body.Velocity = new Vector3(0f, vertical, 0f);
            return;
        }
        var speed = strength * movement.BaseVelocity;
        foreach (var multiplier in movement.VelocityMultipliers) speed *= multiplier;
        if (movement.MaxVelocity > 0f) speed = Math.Clamp(speed, 0f, movement.MaxVelocity);
        var direction = _currentInputDirection.NormalizedOrZero();
        var horizontal = new Vector3(speed * direction.X, 0f, speed * direction.Z);
        if (movement.RotateInMovememntDirection && horizontal.LengthSquared() > 0f)
            movement.Transform.Rotation = Rotations.LookRotation(horizontal, Vectors.Up);
        body.Velocity = horizontal with { Y = vertical };
    }

    private void SampleInput()
    {
        var joystick = Vector2.Zero;
        if (_input != null)
        {
            if (UseStaticJoystick && _input.StaticJoystickInputActive.Value) joystick = _input.CurrentStaticJoystickInput.Value;
            else if (_input.DynamicJoystickInputActive.Value) joystick = _input.CurrentDynamicJoystickInput.Value;
        }
        if (joystick.LengthSquared() < NoInputSquaredLength)
        {
            _currentInputDirection = Vector3.Zero;
            CurrentInputStrength.Value = 0f;
            return;
        }
        var world = _cameraT is { SceneObject.Exists: true }
            ? _cameraT.TransformVector(new Vector3(joystick.X, joystick.Y, 0f))
            // no camera: as seen from above, pushing up runs along +z
            : new Vector3(joystick.X, 0f, joystick.Y);
        _currentInputDirection = Vectors.ProjectOnPlane(world, _levelPlaneNormal).NormalizedOrZero();
        CurrentInputStrength.Value = Math.Clamp(joystick.Length(), 0f, 1f);
    }
}
