/*
 * Checks that a billboard takes over the camera's viewing direction on each step, whatever the two
 * positions are, and holds its rotation while disabled. The test turns the camera, steps one frame
 * and compares the forward vectors.
 */
using System.Numerics;
using Engine.Maths;
using Tarvel.Utilities;

namespace Tarvel.Tests.CameraManagement;

public class ConstantLookAtCameraTests : CameraTest
{
    [Fact]
    public void A_billboard_faces_the_way_the_camera_looks_without_its_roll_and_stops_when_disabled()
    {
        var billboard = Make<ConstantLookAtCamera>();
        billboard.Transform.Position = new Vector3(4, 1, 9);
        var camera = StartCamera();
        var cam = camera.CamT!;
        cam.SetPositionAndRotation(new Vector3(-3, 6, -2), Rotations.Euler(25, 40, 15));
        Host.Step();
        Near(cam.Forward, billboard.Transform.Forward);
        // The camera is rolled by 15 degrees, so a level right vector shows that the roll was
        // dropped.
        Assert.Equal(0f, billboard.Transform.Right.Y, 1e-5f);

        cam.Rotation = Rotations.Euler(-10, 200, 0);
        Host.Step();
        Near(cam.Forward, billboard.Transform.Forward);

        billboard.Enabled = false;
        var kept = billboard.Transform.Rotation;
        cam.Rotation = Rotations.Euler(0, 90, 0);
        Host.Step();
        Assert.Equal(kept, billboard.Transform.Rotation);

        // The camera has turned meanwhile, so one step must catch up with it.
        billboard.Enabled = true;
        Host.Step();
        Near(cam.Forward, billboard.Transform.Forward);
    }
}
