/*
 * Checks that the camera's ways of mapping between world and screen agree with one another, for
 * perspective and orthographic views. The first test sends a world point to the screen and brings
 * it back by ray and by depth; the second repeats the mapping by hand through the view and
 * projection matrices. Both get their camera from the same helper, so they differ only in pose,
 * projection kind and clip planes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    private static readonly Vector2 Screen = new(1080f, 1920f);

    /// <summary>
    /// Sides follow axes where X is right, Y is up and Z is forward at zero rotation. A yaw of 90
    /// turns the view towards +X, which puts -Z on the right, so (5, 0, -1) shows right. A roll of
    /// 90 makes world up point to screen right.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3, string> Views => new()
    {
        // orthographic, camera position, camera Euler angles, world point, where it shows
        { false, Vector3.Zero, Vector3.Zero, new Vector3(1f, 0f, 5f), "right" },
        { false, Vector3.Zero, Vector3.Zero, new Vector3(-1f, 0f, 5f), "left" },
        { false, Vector3.Zero, Vector3.Zero, new Vector3(0f, 1f, 5f), "above" },
        { false, new Vector3(0f, 8f, -6f), new Vector3(50f, 0f, 0f), new Vector3(2f, 0f, 0f), "right" },
        { false, Vector3.Zero, new Vector3(0f, 90f, 0f), new Vector3(5f, 0f, -1f), "right" },
        { false, Vector3.Zero, new Vector3(0f, 0f, 90f), new Vector3(0f, 1f, 5f), "right" },
        { true, new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(1f, 0f, 3f), "right" },
        { true, new Vector3(3f, 2f, -10f), new Vector3(0f, 180f, 0f), new Vector3(3f, 1f, -20f), "below" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WorldPointsShowOnTheExpectedSideAndRoundTripThroughTheScreen(
        bool orthographic, Vector3 position, Vector3 euler, Vector3 world, string side)
    {
        var camera = Camera(orthographic, position, euler);

        var screen = camera.WorldToScreenPoint(world, Screen);

        var offset = new Vector2(screen.X, screen.Y) - Screen / 2f;
        // The larger offset from the screen centre decides the side, so a point needs one dominant
        // axis to give a clear answer. Screen Y grows upwards here, hence a positive offset means
        // above.
        var shows = Math.Abs(offset.X) > Math.Abs(offset.Y)
            ? offset.X > 0f ? "right" : "left"
            : offset.Y > 0f ? "above" : "below";
        Assert.True(side == shows, $"{world} shows {shows}, at {screen}");
        Assert.True(screen.Z > 0f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);
        // The dot product is the distance to the point along the ray only if the direction has
        // unit length, so the GetPoint check below also fails for an unnormalised direction.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray {ray} misses {world}");
        // The screen point's Z carries the depth, without which a pixel would stand for a whole
        // line of world points.
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen, Screen), world) < 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ViewAndProjectionMatricesAgreeWithTheScreenHelpers(bool orthographic)
    {
        var camera = Camera(orthographic, new Vector3(1f, 6f, -8f), new Vector3(30f, 20f, 0f));
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 100f;
        var world = new Vector3(2f, 1f, 4f);

        // Vectors are rows in System.Numerics, so the view matrix comes first in the product. The
        // aspect must match Screen, or X would not land on the same pixel.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.GetProjectionMatrix(Screen.X / Screen.Y));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = camera.WorldToScreenPoint(world, Screen);

        // NDC runs from -1 to 1, so -1 maps to pixel 0 and 1 to 1080 across; the comparison is to
        // one decimal of a pixel.
        Assert.Equal(screen.X, (ndc.X + 1f) / 2f * Screen.X, 1);
        Assert.Equal(screen.Y, (ndc.Y + 1f) / 2f * Screen.Y, 1);
        Assert.InRange(ndc.Z, 0f, 1f);
        var nearPoint = camera.Transform.Position + camera.Transform.Forward * camera.NearClipPlane;
        var nearClip = Vector4.Transform(new Vector4(nearPoint, 1f), camera.ViewMatrix * camera.GetProjectionMatrix(1f));
        // Depth runs from 0 at the near plane to 1 at the far one, not from -1. The aspect of 1
        // above is harmless because it scales the picture sideways and leaves depth alone.
        Assert.Equal(0f, nearClip.Z / nearClip.W, 4);
    }

    private static Camera Camera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 50f;
        camera.Transform.SetPositionAndRotation(position, Rotations.Euler(euler));
        return camera;
    }
}
