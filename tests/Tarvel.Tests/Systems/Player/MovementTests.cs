/*
 * Drives the character movement system with joystick input and checks the velocity, facing and
 * input strength that result. The constructor builds a screen, an input surface, a tilted camera
 * and the managers before it adds the system. Tests then spawn a character through Character,
 * usually set a stick through Dynamic or Static, and let Run advance time; the drag test sends
 * pointer events instead, which covers the path from finger to velocity. Expected speeds rest on a
 * speed of 10 at full deflection, which the tests leave as it stands.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.UI;
using Orvex.Core.ECS;
using Orvex.Modules.Input;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Player;

public class MovementTests : TarvelTest
{
    private const float Tolerance = 1e-3f;

    private readonly MInput _input;
    private readonly Transform _camera;
    private readonly ESControlledCharacterMovement3D _system;

    public MovementTests()
    {
        // The drag test's pointer positions are pixels on this 1080 by 1920 screen, with the input
        // surface filling the canvas.
        Screen.Of(Runtime).SetResolution(1080, 1920);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var surface = new SceneObject("InputImage", false);
        surface.Transform.SetParent(canvas.Transform, false);
        LayoutRect.Of(surface).FillParent();
        var image = surface.AddComponent<Image>();
        surface.SetActive(true);
        _input = Make<MInput>(m => m._inputImage = image);

        // behind and above the character, looking down the level
        var camera = new SceneObject("MainCamera");
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 14f, -9f), Rotations.Euler(57f, 0f, 0f));
        _camera = camera.Transform;
        Make<MConfig>(ConfigsInCode.Fill);
        Make<MCamera>(m => m._mainCamera = camera.AddComponent<Engine.Rendering.Camera>());
        _system = AddSystem<ESControlledCharacterMovement3D>();
    }

    /// <summary>
    /// The object stays inactive until its components and the settings from configure are in place;
    /// the wait then returns once the system has taken the entity in. Gravity is off, so that a
    /// change in vertical speed can be put down to the system's own downward force.
    /// </summary>
    private CControlledCharacterMovement3D Character(Action<CControlledCharacterMovement3D>? configure = null, float mass = 1f)
    {
        var character = new SceneObject("Character", false);
        var body = character.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = mass;
        var movement = character.AddComponent<CControlledCharacterMovement3D>();
        configure?.Invoke(movement);
        character.SetActive(true);
        Assert.True(Host.StepUntil(() => movement.Entity is { } e && _system.AffectedEntities.Contains(e), 10));
        return movement;
    }

    private void Dynamic(Vector2 joystick) => Joystick(_input.DynamicJoystickInputActive, _input.CurrentDynamicJoystickInput, joystick);

    private void Static(Vector2 joystick) => Joystick(_input.StaticJoystickInputActive, _input.CurrentStaticJoystickInput, joystick);

    /// <summary>
    /// The value is written before the flag, so whatever reacts to the flag turning on finds the
    /// new deflection. A zero vector marks the stick as released.
    /// </summary>
    private static void Joystick(Engine.Reactive.ObservableValue<bool> active, Engine.Reactive.ObservableValue<Vector2> value, Vector2 joystick)
    {
        value.Value = joystick;
        active.Value = joystick != Vector2.Zero;
    }

    /// <summary>A frame to sample the joystick, then enough physics steps to move on it.</summary>
    private void Run()
    {
        Host.Step();
        Host.StepSeconds(0.05);
    }

    private static void AssertHorizontal(Vector3 expected, Vector3 velocity)
    {
        Assert.Equal(expected.X, velocity.X, Tolerance);
        Assert.Equal(expected.Z, velocity.Z, Tolerance);
    }

    /// <summary>
    /// Velocity is strength times 10 times the product of the multipliers, then held between 0 and
    /// the max velocity when that is above 0. Full deflection with 2 and 1.5 gives 30; with 2 and a
    /// bound of 4, 20 becomes 4; with -1 and the same bound, -10 becomes 0. A max velocity of 0
    /// means no bound.
    /// </summary>
    public static TheoryData<string, Vector2, float, float[], Vector3> Deflections => new()
    {
        { "shorter than 1e-5 counts as no input", new Vector2(0f, 9e-6f), 0f, [], Vector3.Zero },
        { "half way up runs half speed along the level", new Vector2(0f, 0.5f), 0f, [], new Vector3(0f, 0f, 5f) },
        { "full deflection to the right", new Vector2(1f, 0f), 0f, [], new Vector3(10f, 0f, 0f) },
        { "beyond the radius is strength 1", new Vector2(0f, 3f), 0f, [], new Vector3(0f, 0f, 10f) },
        { "multipliers with no bound", new Vector2(0f, 1f), 0f, [2f, 1.5f], new Vector3(0f, 0f, 30f) },
        { "bounded by the max velocity", new Vector2(0f, 1f), 4f, [2f], new Vector3(0f, 0f, 4f) },
        { "a negative multiplier is bounded at 0", new Vector2(0f, 1f), 4f, [-1f], Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Deflections))]
    public void The_joystick_sets_the_horizontal_velocity(string situation, Vector2 joystick, float maxVelocity, float[] multipliers,
        Vector3 expected)
    {
        var movement = Character(m =>
        {
            m.MaxVelocity = maxVelocity;
            m.VelocityMultipliers.AddRange(multipliers);
        });
        Dynamic(joystick);
        Run();
        AssertHorizontal(expected, movement.RB!.Velocity);
        var strength = _system.CurrentInputStrength.Value;
        Assert.True(strength is >= 0f and <= 1f, situation);
        // Strength describes the stick, not the resulting speed: the row with multiplier -1 ends
        // at zero velocity yet must report a non-zero strength, hence the extra check on the
        // multipliers.
        Assert.Equal(expected == Vector3.Zero && multipliers.Length == 0, strength == 0f);
        if (strength == 0f) Assert.Equal(Vector3.Zero, _system.CurrentInputDirection);
    }

    /// <summary>
    /// At yaw 90 the camera looks along +X, so stick up runs to +X and stick right to -Z. The
    /// camera's 57 degree pitch must not leak into the direction, so the expected y is 0 in each
    /// row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(180f, -1f, 0f, 1f, 0f, 0f)]
    public void Directions_are_seen_through_the_camera_and_the_character_turns_to_run(float cameraYaw, float jx, float jy, float x, float y,
        float z)
    {
        _camera.Rotation = Rotations.Euler(57f, cameraYaw, 0f);
        var movement = Character();
        Dynamic(new Vector2(jx, jy));
        Run();
        var expected = new Vector3(x, y, z);
        AssertHorizontal(expected * 10f, movement.RB!.Velocity);
        Assert.Equal(0f, Vector3.Distance(expected, _system.CurrentInputDirection), Tolerance);
        Assert.Equal(0f, Vector3.Distance(expected, movement.Transform.Forward), Tolerance);
    }

    [Fact]
    public void Without_turning_the_character_keeps_its_facing()
    {
        var movement = Character(m => m.RotateInMovememntDirection = false);
        Dynamic(new Vector2(1f, 0f));
        Run();
        AssertHorizontal(new Vector3(10f, 0f, 0f), movement.RB!.Velocity);
        Assert.Equal(Vector3.UnitZ, movement.Transform.Forward);
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-3f, -3f)]
    [InlineData(0f, 0f)]
    public void Releasing_stops_at_once_and_cuts_only_upward_motion(float verticalBefore, float verticalAfter)
    {
        // With the downward force at 0, the frame after release changes the vertical speed by the
        // tested rule alone: 3 is cut to 0, while -3 is kept.
        var movement = Character(m => m.ConstatntDownwardForce = 0f);
        Dynamic(new Vector2(0f, 1f));
        Run();
        var body = movement.RB!;
        body.Velocity = body.Velocity with { Y = verticalBefore };
        Dynamic(Vector2.Zero);
        Host.Step();
        Assert.Equal(new Vector3(0f, verticalAfter, 0f), body.Velocity);
    }

    /// <summary>
    /// Each physics step takes force / mass * 0.02 s off the vertical speed: 30 / 1 * 0.02 = 0.6,
    /// and twice the mass halves it to 0.3.
    /// </summary>
    [Theory]
    [InlineData(1f, 30f, 0.6f)]
    [InlineData(2f, 30f, 0.3f)]
    [InlineData(1f, 0f, 0f)]
    public void The_downward_force_pulls_every_step_while_standing(float mass, float force, float lostPerStep)
    {
        var body = Character(m => m.ConstatntDownwardForce = force, mass).RB!;
        // Steps are counted rather than assumed, because 0.2 s may not hold exactly ten. Asking
        // for at least 9 keeps the comparison from passing when hardly any step ran.
        var steps = Runtime.Time.PhysicsStepCount;
        var before = body.Velocity.Y;
        Host.StepSeconds(0.2);
        steps = Runtime.Time.PhysicsStepCount - steps;
        Assert.True(steps >= 9);
        Assert.Equal(before - lostPerStep * steps, body.Velocity.Y, Tolerance);
        AssertHorizontal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_system_enabled_again_moves_each_character_once()
    {
        var body = Character().RB!;
        _system.Enabled = false;
        Host.Step();
        _system.Enabled = true;
        Assert.True(Host.StepUntil(() => _system.AffectedEntities.Count == 1, 10));
        var steps = Runtime.Time.PhysicsStepCount;
        var before = body.Velocity.Y;
        Host.StepSeconds(0.1);
        // One pull per step costs 0.6 at mass 1. If the system pulled twice after being enabled
        // again, the loss would be 1.2 a step and this would fail.
        Assert.Equal(before - 0.6f * (Runtime.Time.PhysicsStepCount - steps), body.Velocity.Y, Tolerance);
    }

    /// <summary>
    /// The static stick wins when it is asked for and active. Asked for but idle, it yields to the
    /// dynamic one, as in the last row; not asked for, it is ignored even when no other stick is
    /// active.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, "none")]
    [InlineData(false, true, true, "dynamic")]
    [InlineData(true, true, false, "static")]
    [InlineData(true, true, true, "static")]
    [InlineData(true, false, true, "dynamic")]
    public void The_static_joystick_counts_only_when_asked_for(bool useStatic, bool staticActive, bool dynamicActive, string used)
    {
        _system.UseStaticJoystick = useStatic;
        var movement = Character();
        // the two sticks point different ways, so the one used shows in the direction
        if (staticActive) Static(new Vector2(1f, 0f));
        if (dynamicActive) Dynamic(new Vector2(0f, 1f));
        Run();
        var expected = used switch
        {
            "static" => new Vector3(10f, 0f, 0f),
            "dynamic" => new Vector3(0f, 0f, 10f),
            _ => Vector3.Zero,
        };
        AssertHorizontal(expected, movement.RB!.Velocity);
    }

    [Fact]
    public void Leaving_the_system_stops_the_character_but_lets_it_fall()
    {
        // With neither downward force nor gravity, a change to the -2 set below would mean that
        // the system still touches the body after the component is disabled.
        var movement = Character(m => m.ConstatntDownwardForce = 0f);
        Dynamic(new Vector2(0f, 1f));
        Run();
        var body = movement.RB!;
        body.Velocity = body.Velocity with { Y = -2f };
        movement.Disable();
        Host.Step();
        Assert.DoesNotContain(movement.Entity!, _system.AffectedEntities);
        Assert.Equal(new Vector3(0f, -2f, 0f), body.Velocity);
        Host.StepSeconds(0.1);
        Assert.Equal(new Vector3(0f, -2f, 0f), body.Velocity);
    }

    [Fact]
    public void A_finger_dragged_up_the_screen_runs_the_character_along_the_level()
    {
        var movement = Character();
        // Five moves of 40 pixels end 200 above the start, enough to reach full strength. The
        // press gets a frame of its own first, so the drag has a starting point to be measured
        // from.
        var start = new Vector2(540f, 500f);
        Host.PointerDown(start);
        Host.Step();
        for (var i = 1; i <= 5; i++)
        {
            Host.PointerMove(start + new Vector2(0f, 40f * i));
            Host.Step();
        }
        Host.StepSeconds(0.05);
        Assert.Equal(1f, _system.CurrentInputStrength.Value);
        AssertHorizontal(new Vector3(0f, 0f, 10f), movement.RB!.Velocity);

        Host.PointerUp(start + new Vector2(0f, 200f));
        Host.Step();
        Assert.Equal(0f, _system.CurrentInputStrength.Value);
        AssertHorizontal(Vector3.Zero, movement.RB!.Velocity);
        Assert.Empty(Errors);
    }
}
