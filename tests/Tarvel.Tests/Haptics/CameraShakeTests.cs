/*
 * Checks the camera shake that stands in for a vibration: the offset shows in the position a frame
 * is drawn from, and is gone again when the frame ends. ShakingCamera records the drawn position
 * from a late-timing callback, while the tests read the camera itself after Host.Step, so the two
 * readings belong to different moments of one frame. One test looks at the shake alone, the other
 * compares a followed camera with and without it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Platform;
using Tarvel.Desktop.Platform;
using Tarvel.Tests.CameraManagement;

namespace Tarvel.Tests.Vibrations;

public class CameraShakeTests : CameraTest
{
    private static readonly Vector3 Rest = new(1f, 12f, -9f);

    private DesktopHaptics Haptics => Assert.IsType<DesktopHaptics>(Runtime.RequireService<IHaptics>());

    /// <summary>A camera, shaken as every drawing camera is, and the positions it is drawn at, read after the late frame of each frame.</summary>
    private (Transform Camera, List<Vector3> Drawn) ShakingCamera(Transform camera)
    {
        var drawn = new List<Vector3>();
        // The tests index this list by frame number, so the callback has to add one entry a frame;
        // register it before the first step that counts.
        Runtime.LateTiming.Register(() =>
        {
            drawn.Add(camera.Position);
            return true;
        });
        return (camera, drawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vibration_shakes_the_drawn_camera_while_it_lasts_and_each_frame_ends_with_it_exactly_in_place(bool shakeEnabled)
    {
        var holder = new SceneObject("Main Camera");
        holder.Transform.SetPositionAndRotation(Rest, Rotations.Euler(50f, 20f, 0f));
        var (camera, drawn) = ShakingCamera(holder.AddComponent<Engine.Rendering.Camera>().Transform);
        Haptics.ShakeEnabled = shakeEnabled;
        // Two frames before the vibration give entries 0 and 1, the unshaken baseline.
        Host.Step(2);
        // 90 ms: five frames of 1/60 s start inside it, the sixth just after it
        Haptics.Vibrate(90, 255);
        for (var i = 0; i < 8; i++)
        {
            Host.Step();
            Assert.Equal(Rest, camera.Position);
        }

        // The ten entries split into 2 before, 5 during (the frames at about 17 to 83 ms) and 3
        // after the vibration.
        Assert.Equal([Rest, Rest], drawn.Take(2));
        var during = drawn.Skip(2).Take(5).ToList();
        if (shakeEnabled)
        {
            foreach (var position in during)
            {
                var offset = position - Rest;
                // The length depends on the amplitude alone, and the zero dot product below keeps
                // the offset in the plane of the picture, never towards or away from the view.
                Assert.Equal(DesktopHaptics.ShakeOf(255), offset.Length(), 4);
                Assert.Equal(0f, Vector3.Dot(offset, camera.Forward), 4);
            }
            Assert.True(during.Distinct().Count() > 1, "the shake stood still");
        }
        else
        {
            Assert.All(during, position => Assert.Equal(Rest, position));
        }
        Assert.All(drawn.Skip(7), position => Assert.Equal(Rest, position));
    }

    [Fact]
    public void A_following_camera_goes_exactly_the_way_it_would_without_the_shake()
    {
        var (shakenPlaced, shakenDrawn) = FollowThroughAVibration(shake: true);
        // The second run needs a fresh start, so that both runs step through the same frames from
        // the same state.
        Restart();
        var (placed, drawn) = FollowThroughAVibration(shake: false);

        Assert.Equal(placed, shakenPlaced);
        Assert.Equal(placed, drawn);
        // Without this the test would also pass if the first run had not shaken at all.
        Assert.NotEqual(drawn, shakenDrawn);
    }

    /// <summary>Where the follow leaves the camera at the end of each frame, and where the frame is drawn from.</summary>
    private (List<Vector3> Placed, List<Vector3> Drawn) FollowThroughAVibration(bool shake)
    {
        var manager = StartCamera();
        var (camera, drawn) = ShakingCamera(manager.CamT!);
        Haptics.ShakeEnabled = shake;
        var target = Target(Vector3.Zero);
        manager.StartFollow(target);
        // 300 ms is about 18 of the 40 frames, so the follow is compared both during the shake and
        // after it.
        Haptics.Vibrate(300, 200);
        var placed = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            target.Position += new Vector3(0.05f, 0f, 0.1f);
            Host.Step();
            placed.Add(camera.Position);
        }
        return (placed, drawn);
    }
}
