using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;

namespace Engine.Tests.Rendering;

public class BlobShadowTests : PhysicsTest
{
    private const int GroundLayer = 6;

    private BlobShadow Shadow(Vector3 at, float scale = 1f)
    {
        var owner = new SceneObject("Owner");
        owner.Transform.Position = at;
        owner.Transform.LocalScale = Vector3.One * scale;
        // the owner's own body must not catch its shadow
        owner.AddComponent<SphereCollider>().Radius = 0.4f;
        var shadow = owner.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        shadow.Opacity = 0.5f;
        shadow.FadeHeight = 4f;
        shadow.GroundLayers = LayerMask.FromLayer(GroundLayer);
        return shadow;
    }

    /// <summary>Where the patch lies, how dark and how wide it is, for an object at a height over the ground.</summary>
    [Theory]
    [InlineData(0f, 1f, true, 0.5f, 0.5f)]
    [InlineData(-0.3f, 1f, true, 0.5f, 0.5f)]
    [InlineData(2f, 1f, true, 0.25f, 0.625f)]
    [InlineData(0f, 2f, true, 0.5f, 1f)]
    [InlineData(4.2f, 1f, false, 0f, 0f)]
    public void The_patch_lies_on_the_ground_under_its_object_and_fades_as_it_rises(float height, float scale, bool visible, float opacity,
        float radius)
    {
        Ground(0f, GroundLayer);
        var shadow = Shadow(new Vector3(1f, height, 2f), scale);
        Steps(2);

        Assert.Equal(visible, shadow.Visible);
        if (!visible) return;
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 2f), shadow.Point) < 1e-3f);
        Assert.Equal(opacity, shadow.CurrentOpacity, 1e-3f);
        Assert.Equal(radius, shadow.CurrentRadius, 1e-3f);
    }

    [Theory]
    [InlineData("no ground")]
    [InlineData("other layer")]
    [InlineData("disabled")]
    public void No_patch_shows_without_ground_of_its_layers_below_or_while_disabled(string situation)
    {
        if (situation != "no ground") Ground(0f, situation == "other layer" ? 0 : GroundLayer);
        var shadow = Shadow(new Vector3(0f, 0.5f, 0f));
        if (situation == "disabled") shadow.Enabled = false;
        Steps(2);

        Assert.False(shadow.Visible);
        Assert.Equal(situation == "disabled" ? 0 : 1, RenderRegistry.Of(Runtime).BlobShadows.Count);
    }

    [Fact]
    public void The_patch_follows_its_object_and_lies_along_a_slope()
    {
        var ramp = Ground(0f, GroundLayer);
        ramp.Transform.Rotation = Rotations.Euler(-20f, 0f, 0f);
        var shadow = Shadow(new Vector3(0f, 3f, 0f));
        Steps(1);
        shadow.Transform.Position = new Vector3(0f, 3f, 2f);
        Steps(1);

        var up = Vector3.Transform(Vector3.UnitY, Rotations.Euler(-20f, 0f, 0f));
        Assert.True(Vector3.Dot(up, shadow.Normal) > 0.999f);
        Assert.Equal(2f, shadow.Point.Z, 1e-3f);
        // on the plane of the slope that passes through its middle
        Assert.Equal(0.5f, Vector3.Dot(shadow.Point - ramp.Transform.Position, up), 1e-3f);
    }
}
