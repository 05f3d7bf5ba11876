using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Tarvel.AppManagers;

namespace Tarvel.Tests.CameraManagement;

public class SpiralTests : CameraTest
{
    private static readonly Vector3 TargetPosition = new(2, 0, 7);

    /// <summary>Takes the spiral's first step now and one more at each physics step; counts those physics steps and sums the swing about the target.</summary>
    private sealed class PhysicsStepped
    {
        public int Steps;
        public float Swing;
        public bool Ended;

        public PhysicsStepped(EngineRuntime runtime, Transform camera, Transform target, IEnumerator spiral)
        {
            Assert.True(spiral.MoveNext());
            runtime.PhysicsTiming.Register(() =>
            {
                var before = camera.Position - target.Position;
                var going = spiral.MoveNext();
                var after = camera.Position - target.Position;
                Steps++;
                if (before.Flat() != Vector3.Zero) Swing += Mathf.DeltaAngle(Yaw(before), Yaw(after));
                Ended = !going;
                return going;
            });
        }

        private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;
    }

    private PhysicsStepped Run(MCamera camera, Vector3 cameraOffset, Vector3 newOffset, Quaternion newRotation, float duration)
    {
        var target = Target(TargetPosition);
        camera.CamT!.SetPositionAndRotation(TargetPosition + cameraOffset, Rotations.Euler(5, -40, 0));
        var run = new PhysicsStepped(Runtime, camera.CamT, target, camera.SpiralTranslateCameraToPos(target, newOffset, newRotation, duration));
        Host.StepSeconds(duration + 0.5);
        Assert.True(run.Ended);
        return run;
    }

    [Theory]
    [InlineData(1f, 51)]
    [InlineData(0.5f, 26)]
    [InlineData(0.3f, 16)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 1)]
    public void It_takes_one_physics_step_more_than_the_duration_holds_whole(float duration, int steps)
    {
        var camera = StartCamera();
        var run = Run(camera, new Vector3(0, 3, -5), new Vector3(0, 8, -6), Quaternion.Identity, duration);
        Assert.Equal(steps, run.Steps);
    }

    /// <summary>
    /// Offsets as (x, y, z); a yaw of the wanted offset from the current one. The swing runs against the engine's
    /// positive yaw; it is the long way round, 360 minus the angle between the offsets, when the wanted offset lies
    /// at a positive yaw from the current one, and the slide adds the angle again when it lies the other way.
    /// </summary>
    [Theory]
    [InlineData(0, 4, -5, 0, 8, -10, -360)]
    [InlineData(0, 3, -5, -5, 3, 0, -270)]
    [InlineData(3, 2, 3, 3, 6, -3, -270)]
    [InlineData(0, 3, -5, 0, 8, 6, -180)]
    [InlineData(0, 3, -5, 4.33013f, 1, -2.5f, -420)]
    public void It_ends_on_the_new_offset_looking_along_the_new_rotation_after_its_swing(
        float bx, float by, float bz, float dx, float dy, float dz, float swing)
    {
        var camera = StartCamera();
        var newOffset = new Vector3(dx, dy, dz);
        var newRotation = Rotations.Euler(30, 15, 0);
        var run = Run(camera, new Vector3(bx, by, bz), newOffset, newRotation, 1f);
        Near(TargetPosition + newOffset, camera.CamT!.Position, 1e-3f);
        Near(Vector3.Transform(Vectors.Forward, newRotation), camera.CamT.Forward);
        Assert.Equal(swing, run.Swing, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void From_straight_above_the_target_it_still_lands_on_the_new_offset(float duration)
    {
        var camera = StartCamera();
        var newOffset = new Vector3(0, 3, -5);
        Run(camera, new Vector3(0, 10, 0), newOffset, Rotations.Euler(20, 0, 0), duration);
        Near(TargetPosition + newOffset, camera.CamT!.Position, 1e-3f);
        Near(Rotations.Euler(20, 0, 0), camera.CamT.Rotation);
    }
}
