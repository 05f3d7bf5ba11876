/*
 * Checks how the camera manager follows a target, is pinned to one, and lets go of it. Each test
 * starts the manager through StartCamera, makes a target, moves it by hand between steps and
 * compares the camera's pose with the configured offsets. Following places the camera at once and
 * then trails the target smoothly, while pinning keeps it rigidly at an anchor under the target.
 * The remaining cases end either state by destroying the target, disabling the manager or setting
 * another stage.
 */
using System.Numerics;
using Engine.Maths;

namespace Tarvel.Tests.CameraManagement;

public class FollowTests : CameraTest
{
    /// <summary>A critically damped follow trails a target at constant speed by speed x smoothing time, give or take one frame's travel.</summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    public void The_follow_trails_a_running_target_by_its_smooth_time_and_settles_on_it(float smoothTime)
    {
        var camera = StartCamera(m => m.SmoothTime = smoothTime);
        // Set to another value first, so that the check of CamFov below shows what StartFollow
        // wrote.
        Camera(camera).FieldOfView = 90f;
        var target = Target(new Vector3(1, 0, 0));
        camera.StartFollow(target);
        // No frame has been stepped yet: StartFollow itself must place the camera, the light and
        // the field of view, without smoothing.
        Near(new Vector3(1, 0, 0) + Gameplay.CamPositionOffset, camera.CamT!.Position);
        Near(Gameplay.CamRotation, camera.CamT.Rotation);
        Near(Rotations.Euler(Gameplay.LightRotationEulers), Light.Rotation);
        Assert.Equal(Gameplay.CamFov, Camera(camera).FieldOfView);
        Assert.Same(target, camera.FollowedTarget);

        const float speed = 6f;
        // 180 frames are 3 s, at least 7.5 smoothing times, so the lag has become steady: 0.6
        // units for 0.1 s and 2.4 for 0.4 s, within the 0.1 travelled in a frame.
        for (var i = 0; i < 180; i++)
        {
            target.Position += new Vector3(0, 0, speed / 60f);
            Host.Step();
        }
        var lag = target.Position + Gameplay.CamPositionOffset - camera.CamT.Position;
        Assert.Equal(speed * smoothTime, lag.Z, speed / 60f);
        Assert.Equal(0f, lag.X, 1e-4f);
        Assert.Equal(0f, lag.Y, 1e-4f);

        // The target now stands still, and 15 smoothing times are enough to close the gap to
        // within 1e-3.
        Host.StepSeconds(smoothTime * 15f);
        Near(target.Position + Gameplay.CamPositionOffset, camera.CamT.Position, 1e-3f);
        Near(Gameplay.CamRotation, camera.CamT.Rotation);
    }

    [Fact]
    public void A_destroyed_target_ends_the_follow_where_the_camera_stands()
    {
        var camera = StartCamera();
        var target = Target(Vector3.Zero);
        camera.StartFollow(target);
        target.Position = new Vector3(0, 0, 5);
        // Three frames leave the camera on its way to the target, so a follow that went on would
        // move it from the position read next.
        Host.Step(3);
        var stopped = camera.CamT!.Position;
        target.SceneObject.DestroyImmediate();
        Host.Step(30);
        Assert.Equal(stopped, camera.CamT.Position);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Disabling_the_manager_stops_a_follow_and_a_running_transition()
    {
        var camera = StartCamera();
        var target = Target(Vector3.Zero);
        camera.StartFollow(target);
        // Disabled before the first frame, so the camera must stay where StartFollow put it for a
        // target at the origin.
        camera.Enabled = false;
        target.Position = new Vector3(0, 0, 5);
        Host.Step(30);
        Near(Gameplay.CamPositionOffset, camera.CamT!.Position);

        camera.Enabled = true;
        // The returned task is dropped on purpose, since the transition is cut off after 10 frames
        // and not awaited.
        _ = camera.ActivateGameplayStage(Target(new Vector3(5, 0, 0)));
        Host.Step(10);
        camera.Enabled = false;
        var stopped = camera.CamT.Position;
        Host.StepSeconds(2);
        // The target is still the one from the first StartFollow, not the one given to the
        // interrupted transition.
        Assert.Same(target, camera.FollowedTarget);
        Assert.Equal(stopped, camera.CamT.Position);
    }

    [Fact]
    public void A_pinned_camera_keeps_to_its_anchor_under_the_target_until_a_new_state_removes_the_anchor()
    {
        var camera = StartCamera();
        var target = Target(new Vector3(3, 0, 0));
        target.Rotation = Rotations.Euler(0, 90, 0);
        camera.PinCamera(target);
        Host.Step();
        // The offset lies in the target's own space, so it turns with the target; the rotation
        // likewise multiplies the target's rotation by the configured one.
        Near(target.TransformPoint(Config.CameraOffset), camera.CamT!.Position);
        Near(target.Rotation * Rotations.Euler(Config.CameraRotationEulers), camera.CamT.Rotation);

        target.SetPositionAndRotation(new Vector3(-2, 1, 4), Rotations.Euler(0, -45, 0));
        Host.Step();
        Near(target.TransformPoint(Config.CameraOffset), camera.CamT.Position);
        Near(target.Rotation * Rotations.Euler(Config.CameraRotationEulers), camera.CamT.Rotation);

        camera.SetToCraftStage(Vector3.Zero);
        // The child count is read only after a frame has passed, by which time the anchor must be
        // gone from the target.
        Host.Step();
        Assert.Equal(0, target.ChildCount);
        // Moving the former target shows that the camera no longer hangs on it: it stays at the
        // craft offset from the zero point.
        target.Position = new Vector3(9, 9, 9);
        Host.Step();
        Near(Craft.CamPositionOffset, camera.CamT.Position);
    }

    [Fact]
    public void A_pin_whose_target_is_destroyed_ends_silently()
    {
        var camera = StartCamera();
        var target = Target(new Vector3(3, 0, 0));
        camera.PinCamera(target);
        Host.Step();
        var pinned = camera.CamT!.Position;
        target.SceneObject.Destroy();
        Host.Step(5);
        // Exact equality, as the camera must keep the very pose it had when its anchor went away
        // with the target.
        Assert.Equal(pinned, camera.CamT.Position);
        Assert.Empty(Errors);
    }

    private static Engine.Rendering.Camera Camera(Tarvel.AppManagers.MCamera manager) => manager.MainCamera!;
}
