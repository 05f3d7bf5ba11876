/*
 * Checks the camera manager's timed blends of field of view, position, look direction and light
 * direction. Start puts camera and light in a fixed pose, starts the named blend as a routine and
 * hands back a way to read the changing value with its expected end. The tests then step whole
 * frames and compare, so the durations are chosen to fall between two frames.
 */
using System.Collections;
using System.Numerics;
using Engine.Maths;
using Engine.Routines;
using Tarvel.AppManagers;

namespace Tarvel.Tests.CameraManagement;

public class BlendTests : CameraTest
{
    private static readonly Vector3 MoveTarget = new(1, 2, 3);
    private static readonly Vector3 LookDirection = new(1, 0, 1);
    private static readonly Vector3 LightEulers = new(40, 90, 0);

    /// <summary>Starts one blend over <paramref name="duration"/>; the reading it changes and that reading's final value.</summary>
    private (Routine Routine, Func<Vector3> Read, Vector3 Final) Start(MCamera camera, string blend, float duration)
    {
        var cam = camera.CamT!;
        // The fixed pose differs from the final values below, which gives each blend a distance to
        // cover; it must be set before the routine starts.
        cam.SetPositionAndRotation(new Vector3(0, 5, -5), Rotations.Euler(30, 0, 0));
        camera.MainCamera!.FieldOfView = 60f;
        Light.Rotation = Rotations.Euler(50, -30, 0);
        (IEnumerator Body, Func<Vector3> Read, Vector3 Final) started = blend switch
        {
            "fov" => (camera.LerpFov(75f, duration), () => new Vector3(camera.MainCamera.FieldOfView, 0, 0), new Vector3(75f, 0, 0)),
            "move" => (camera.LerpMoveTo(MoveTarget, duration), () => cam.Position, MoveTarget),
            "look" => (camera.LerpLookTo(LookDirection, duration), () => cam.Forward, Vector3.Normalize(LookDirection)),
            "light" => (camera.LerpDirectionalLightDirection(LightEulers, duration), () => Light.Forward,
                Vector3.Transform(Vectors.Forward, Rotations.Euler(LightEulers))),
            _ => throw new ArgumentOutOfRangeException(nameof(blend)),
        };
        return (camera.StartRoutine(started.Body), started.Read, started.Final);
    }

    /// <summary>At 60 frames a second: the last frame still short of the end, then the frame that ends the blend.</summary>
    [Theory]
    [InlineData("fov", 0.51f, 31)]
    [InlineData("move", 0.51f, 31)]
    [InlineData("look", 0.51f, 31)]
    [InlineData("light", 0.51f, 31)]
    [InlineData("fov", 0.26f, 16)]
    [InlineData("light", 0.26f, 16)]
    [InlineData("fov", 0f, 1)]
    [InlineData("move", 0f, 1)]
    [InlineData("look", 0f, 1)]
    [InlineData("light", 0f, 1)]
    public void A_blend_sets_its_final_value_and_ends_on_the_first_frame_past_its_duration(string blend, float duration, int frames)
    {
        var camera = StartCamera();
        var (routine, read, final) = Start(camera, blend, duration);
        var start = read();
        // 0.51 s is 30.6 frames, so after 30 frames (0.5 s) the blend still runs and frame 31 ends
        // it. With a duration of 0 this steps nothing, and the blend still needs one frame to end.
        Host.Step(frames - 1);
        Assert.True(routine.IsRunning);
        Assert.True(Vector3.Distance(read(), final) > 1e-3f);
        // With a single frame nothing has been stepped yet, so the value still equals its start.
        if (frames > 1) Assert.True(Vector3.Distance(read(), start) > 1e-3f);
        Host.Step();
        Assert.False(routine.IsRunning);
        Near(final, read());
    }

    [Fact]
    public void Field_of_view_and_position_go_in_proportion_to_the_time_passed()
    {
        var camera = StartCamera();
        var (fov, readFov, _) = Start(camera, "fov", 0.51f);
        // This second call sets the field of view to 60 again, which does no harm as no frame has
        // passed since the first.
        var (_, readPosition, _) = Start(camera, "move", 0.51f);
        var from = readPosition();
        Host.Step(15);
        // 15 frames are 0.25 s, a share of about 0.49, so the field of view should stand near
        // 67.35.
        var share = 0.25f / 0.51f;
        Assert.Equal(60f + 15f * share, readFov().X, 1e-3f);
        Near(from + (MoveTarget - from) * share, readPosition(), 1e-3f);
        Assert.True(fov.IsRunning);
    }

    [Fact]
    public void A_blend_starts_from_where_things_stand_at_its_first_step()
    {
        var camera = StartCamera();
        var body = camera.LerpFov(80f, 0.51f);
        // Changed after the blend is created but before it is started: the result must count from
        // 20, giving about 49.4 after 0.25 s.
        camera.MainCamera!.FieldOfView = 20f;
        camera.StartRoutine(body);
        Host.Step(15);
        Assert.Equal(20f + 60f * (0.25f / 0.51f), camera.MainCamera.FieldOfView, 1e-3f);
    }
}
