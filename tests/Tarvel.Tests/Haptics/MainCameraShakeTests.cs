/*
 * Boots the game, plays the round-win vibration and checks that it reaches the main camera as a
 * shake of the right length. Positions drawn are collected in a late-timing callback and compared
 * with where the camera stood beforehand.
 */
using System.Numerics;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Tarvel.Desktop.Platform;
using Tarvel.Tests.Flow;

namespace Tarvel.Tests.Vibrations;

public class MainCameraShakeTests : FlowTest
{
    [Fact]
    public void The_win_vibration_shakes_the_main_camera_for_its_length()
    {
        Boot();
        var camera = Managers.Resolve<MCamera>()!.CamT!;
        var drawn = new List<Vector3>();
        Runtime.LateTiming.Register(() =>
        {
            drawn.Add(camera.Position);
            return true;
        });
        // The camera stands still here, so a drawn position that differs from this one is shake;
        // 120 ms make about 7.2 frames, hence the range of 6 to 8.
        var placed = camera.Position;

        Tarvel.AppManagers.Vibrations.PlayVibration(VibrationsTypes.RoundWin);
        Host.StepSeconds(0.5);

        Assert.Equal(placed, camera.Position);
        // 120 ms of shake at 1/60 s a frame, and still afterwards
        Assert.InRange(drawn.Count(p => p != placed), 6, 8);
        Assert.All(drawn.Skip(8), p => Assert.Equal(placed, p));
        Assert.Empty(Errors);
    }
}
