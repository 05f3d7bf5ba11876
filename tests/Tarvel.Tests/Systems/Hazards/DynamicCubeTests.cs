/*
 * Checks that dynamic cubes are destroyed at a height of -10 m or lower, once by placing a cube at
 * set heights and once by letting it fall.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Arena;

public class DynamicCubeTests : ArenaTest
{
    public DynamicCubeTests() => AddSystem<ESDynamicCubes>();

    [Theory]
    [InlineData(-9.9f, true)]
    [InlineData(-10f, false)]
    [InlineData(-30f, false)]
    public void A_cube_is_removed_once_it_is_ten_metres_down(float height, bool stays)
    {
        // Created inactive so that the body and collider references are filled in before the cube
        // component becomes active.
        var holder = new SceneObject("Cube", false);
        var body = holder.AddComponent<RigidBody>();
        // Without gravity the cube's height is only what the test sets. A cube at exactly -10 is
        // removed, one at -9.9 stays.
        body.UseGravity = false;
        var cube = holder.AddComponent<CDynamicCube>();
        cube.RB = body;
        cube.Col = holder.AddComponent<BoxCollider>();
        holder.SetActive(true);
        Host.Step(3);
        Assert.True(holder.Exists);
        holder.Transform.Position = new Vector3(4f, height, 20f);
        Host.Step(2);
        Assert.Equal(stays, holder.Exists);
    }

    [Fact]
    public void A_cube_that_falls_off_the_level_is_gone_by_the_frame_that_takes_it_below()
    {
        var holder = new SceneObject("Cube", false);
        var body = holder.AddComponent<RigidBody>();
        var cube = holder.AddComponent<CDynamicCube>();
        cube.RB = body;
        cube.Col = holder.AddComponent<BoxCollider>();
        holder.SetActive(true);
        var lowestSeen = 0f;
        Assert.True(Host.StepUntil(() =>
        {
            if (!holder.Exists) return true;
            // Reached only while the cube exists, so this ends up as the last height seen before
            // removal. It may not be below -10, and the 2 m above that leave room for the distance
            // fallen in the final frame.
            lowestSeen = body.Position.Y;
            return false;
        }, 300));
        Assert.InRange(lowestSeen, -10f, -8f);
    }
}
