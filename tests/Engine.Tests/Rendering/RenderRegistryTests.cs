/*
 * Tests what the renderer-facing registry lists and how a sprite's local rectangle is worked out.
 * The first test walks one small hierarchy through disabling, deactivating, reactivating and
 * destroying, and compares the registry's counts after the steps as a short string. The second
 * derives the rectangle from sprite size and pivot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderRegistryTests : EngineTest
{
    [Fact]
    public void RegistryListsWhatIsEnabledAndActiveAndDropsItWhenItStops()
    {
        var registry = RenderRegistry.Of(Runtime);
        var level = new SceneObject("Level");
        var camera = level.AddComponent<Camera>();
        var sun = level.AddComponent<DirectionalLight>();
        var enemy = new SceneObject("Enemy");
        enemy.Transform.SetParent(level.Transform);
        var body = enemy.AddComponent<MeshRenderer>();
        var badge = enemy.AddComponent<SpriteRenderer>();
        var blood = enemy.AddComponent<ParticleSystem>();

        Assert.Equal("1 1 1 1 1", Snapshot(registry));
        body.Enabled = false;
        Assert.Equal("1 1 0 1 1", Snapshot(registry));
        // Deactivating the parent also removes the child's components, though the child itself was
        // not touched.
        level.SetActive(false);
        Assert.Equal("0 0 0 0 0", Snapshot(registry));
        level.SetActive(true);
        body.Enabled = true;
        Assert.Same(camera, registry.Cameras.Single());
        Assert.Same(sun, registry.Lights.Single());
        Assert.Same(body, registry.MeshRenderers.Single());
        Assert.Same(badge, registry.SpriteRenderers.Single());
        Assert.Same(blood, registry.ParticleSystems.Single());

        enemy.Destroy();
        // Destroy is deferred, so a frame must pass before the enemy's three entries leave the
        // lists.
        Host.Step();
        Assert.Equal("1 1 0 0 0", Snapshot(registry));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, -1f, -0.5f, 1f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 2f, 1f)]
    [InlineData(0.5f, 1f, -1f, -1f, 1f, 0f)]
    public void SpriteRectangleSitsOnItsPivotInLocalUnits(float pivotX, float pivotY, float minX, float minY, float maxX, float maxY)
    {
        // The sprite takes 200 by 100 pixels of the texture and comes out 2 by 1 units, which is
        // 100 pixels a unit. The pivot is a fraction of that size measured from the lower left: at
        // (0.5, 1) the rectangle runs from (-1, -1) to (1, 0).
        var sprite = new Sprite("Coin", new Texture("Coins", 400, 100), 0, 0, 200, 100) { Pivot = new Vector2(pivotX, pivotY) };
        var renderer = new SceneObject("Coin").AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;

        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), renderer.LocalRect);
    }

    private static string Snapshot(RenderRegistry r) =>
        $"{r.Cameras.Count} {r.Lights.Count} {r.MeshRenderers.Count} {r.SpriteRenderers.Count} {r.ParticleSystems.Count}";
}
