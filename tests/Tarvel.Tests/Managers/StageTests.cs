/*
 * Checks the camera stages: the craft view around the spawn point, the move into gameplay that
 * ends in following the player, and the finish dance view. Other tests cover a missing camera and
 * the orthographic size on tall screens. A stage places the camera at an offset from a target and
 * also sets field of view and light. Transitions run on two clocks, a frame timer for the returned
 * task and physics steps for the swing, so tests count both. Configuration and screen size are set
 * before StartCamera.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;

namespace Tarvel.Tests.CameraManagement;

public class StageTests : CameraTest
{
    [Fact]
    public void The_craft_stage_places_camera_and_light_around_the_spawn_point_and_ends_a_follow()
    {
        var camera = StartCamera();
        var player = Target(Vector3.Zero);
        camera.StartFollow(player);
        var spawn = new Vector3(1, 0.5f, 2);
        camera.SetToCraftStage(spawn);
        Assert.Equal(spawn, camera.CraftStagePos);
        Near(spawn + Craft.CamPositionOffset, camera.CamT!.Position, 1e-6f);
        Near(Craft.CamRotation, camera.CamT.Rotation);
        Assert.Equal(Craft.CamFov, camera.MainCamera!.FieldOfView);
        Near(Rotations.Euler(Craft.LightRotationEulers), Light.Rotation);
        // Moves the player after the stage is set. A follow that was still running would pull the
        // camera off its exact position within these ten steps.
        player.Position = new Vector3(0, 0, 10);
        Host.Step(10);
        Assert.Equal(spawn + Craft.CamPositionOffset, camera.CamT.Position);
    }

    /// <summary>The task completes on its timer; the follow starts when the swing's last physics step has run.</summary>
    [Theory]
    [InlineData(1f, 60, 51)]
    [InlineData(0.5f, 30, 26)]
    [InlineData(0f, 1, 1)]
    public void The_gameplay_stage_completes_after_the_transition_and_then_follows_the_player(float duration, int frames, int physicsSteps)
    {
        Config.TransitionDuration = duration;
        var camera = StartCamera();
        var player = Target(new Vector3(0, 0, 3));
        camera.SetToCraftStage(player.Position);
        // Frames and physics steps are counted from the same moment. At 60 frames and 50 physics
        // steps a second, a transition of 1 s takes 60 frames and 50 + 1 physics steps.
        var startFrame = Host.Frames;
        var startStep = Runtime.Time.PhysicsStepCount;
        var task = camera.ActivateGameplayStage(player);
        Assert.True(Host.StepUntil(() => task.IsCompleted));
        Assert.Equal(frames, Host.Frames - startFrame);
        // The task completes before the swing's extra last step, so nothing is followed yet. With
        // a duration of 0 the two may fall together, so that case is left out.
        if (duration > 0f) Assert.Null(camera.FollowedTarget);

        Assert.True(Host.StepUntil(() => camera.FollowedTarget != null));
        Assert.Same(player, camera.FollowedTarget);
        Assert.Equal(physicsSteps, Runtime.Time.PhysicsStepCount - startStep);
        Near(player.Position + Gameplay.CamPositionOffset, camera.CamT!.Position, 1e-3f);
        Near(Gameplay.CamRotation, camera.CamT.Rotation);
        Assert.Equal(Gameplay.CamFov, camera.MainCamera!.FieldOfView);
        Near(Rotations.Euler(Gameplay.LightRotationEulers), Light.Rotation);

        // Moves the player 17 m ahead; two seconds give the follow time to catch up with the same
        // offset.
        player.Position = new Vector3(0, 0, 20);
        Host.StepSeconds(2);
        Near(player.Position + Gameplay.CamPositionOffset, camera.CamT.Position, 1e-3f);
    }

    [Fact]
    public void A_second_gameplay_transition_cancels_the_first_and_its_follow_never_starts()
    {
        var camera = StartCamera();
        var first = Target(new Vector3(0, 0, 3));
        var second = Target(new Vector3(4, 0, 3));
        camera.SetToCraftStage(first.Position);
        _ = camera.ActivateGameplayStage(first);
        Host.Step(20);
        _ = camera.ActivateGameplayStage(second);
        // Looks at the target after each step, since a short follow of the first player would be
        // gone by the final check.
        var followedFirst = false;
        Host.StepUntil(() =>
        {
            followedFirst |= camera.FollowedTarget == first;
            return camera.FollowedTarget != null;
        }, 200);
        // Gives a late follow from the first transition another 60 frames to show up.
        Host.Step(60);
        Assert.False(followedFirst || camera.FollowedTarget == first);
        Assert.Same(second, camera.FollowedTarget);
        Near(second.Position + Gameplay.CamPositionOffset, camera.CamT!.Position, 1e-3f);
    }

    [Fact]
    public void The_dance_stage_turns_its_state_into_the_axes_of_the_rotation_transform_and_stays_there()
    {
        var camera = StartCamera();
        var player = Target(new Vector3(2, 0, 30));
        var turned = Target(new Vector3(50, 50, 50));
        turned.Rotation = Rotations.Euler(0, 90, 0);
        // Position (50, 50, 50) and scale 3 are there to be ignored. Only the rotation of this
        // transform may affect the result, and the offset is added to the player's position
        // unscaled.
        turned.LocalScale = new Vector3(3, 3, 3);
        camera.StartFollow(player);
        var startFrame = Host.Frames;
        var task = camera.ActivateFinishDanceStage(player, turned);
        Assert.True(Host.StepUntil(() => task.IsCompleted));
        Assert.Equal(60, Host.Frames - startFrame);
        Host.Step(5);
        // a yaw of 90 degrees turns local (x, y, z) into world (z, y, -x)
        var offset = new Vector3(Dance.CamPositionOffset.Z, Dance.CamPositionOffset.Y, -Dance.CamPositionOffset.X);
        Near(player.Position + offset, camera.CamT!.Position, 1e-3f);
        Near(turned.TransformDirection(Vector3.Transform(Vectors.Forward, Dance.CamRotation)), camera.CamT.Forward);
        // A right axis without a vertical part means that the camera is not tilted sideways.
        Assert.Equal(0f, camera.CamT.Right.Y, 1e-4f);
        Assert.Equal(Dance.CamFov, camera.MainCamera!.FieldOfView);
        Near(Rotations.Euler(Dance.LightRotationEulers), Light.Rotation);

        // The follow started earlier must have ended, so the camera stays at the player's old
        // position plus the offset.
        player.Position = new Vector3(0, 0, 40);
        Host.Step(30);
        Near(new Vector3(2, 0, 30) + offset, camera.CamT.Position, 1e-3f);
    }

    [Fact]
    public void Without_a_main_camera_it_reports_and_never_registers()
    {
        Make<MCamera>();
        var waiter = Managers.ResolveAsync<MCamera>();
        // 31 seconds outlast the wait in ResolveAsync, which then gives null and logs the second
        // error instead of throwing.
        Host.StepSeconds(31);
        Assert.Null(waiter.Result);
        Assert.Null(Managers.Resolve<MCamera>());
        Assert.Equal([
            "[CameraManager]: Main camera is not stated",
            $"[ManagersContainer]: Awaiting for {typeof(MCamera)} Manager timed out!",
        ], Errors);
    }

    [Theory]
    [InlineData(1080, 1920, true, 5f, 5f)]
    [InlineData(1080, 2340, true, 5f, 5f * 2340f / 1920f)]
    [InlineData(1440, 2560, true, 6f, 6f)]
    [InlineData(720, 1920, true, 4f, 6f)]
    [InlineData(1080, 2340, false, 5f, 5f)]
    public void The_reference_orthographic_size_keeps_the_width_designed_for_1080_by_1920(int width, int height, bool apply,
        float size, float expected)
    {
        Screen.Of(Runtime).SetResolution(width, height);
        var camera = StartCamera(m =>
        {
            m._applyReferenceOrthographicSize = apply;
            m._mainCamera!.Orthographic = true;
            m._mainCamera.OrthographicSize = size;
        });
        // The size is multiplied by the screen's height to width ratio over 1920 / 1080. For 720
        // by 1920 that is 2.667 / 1.778 = 1.5, so 4 becomes 6. For 1440 by 2560 the ratio is the
        // same as the reference and 6 stays 6. With the option off the size is left alone.
        Assert.Equal(expected, camera.MainCamera!.OrthographicSize, 1e-4f);
    }
}
