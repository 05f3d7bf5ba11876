/*
 * Pins down who sees a material change and what survives a switch of shader. Renderers can share
 * one material or hold an instance of their own, and the first test tells the two apart by
 * changing the shared one after a copy was taken. The other tests change a material's shader, with
 * and without copying properties over, and look at which properties are then present. A small
 * helper gives the sharing test its renderers.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests : EngineTest
{
    [Fact]
    public void SharedMaterialChangesShowOnEveryUserWhileAnInstanceCopyStaysApart()
    {
        var enemyBody = new Material("EnemyBody", Shader.Lit) { Color = Color.Gray };
        var first = Renderer("First", enemyBody);
        var second = Renderer("Second", enemyBody);

        // Reading Material is what makes the copy and puts it in the renderer's shared slot; later
        // reads return that same instance. It has to happen before the colour changes below, so
        // that the copy still holds gray and a black emission.
        var own = second.Material!;
        enemyBody.Color = Color.Red;
        enemyBody.SetColor(Material.EmissionColorProperty, Color.Blue);

        Assert.Same(enemyBody, first.SharedMaterial);
        Assert.Equal(Color.Red, first.SharedMaterial!.Color);
        Assert.NotSame(enemyBody, own);
        Assert.Same(own, second.Material);
        Assert.Same(own, second.SharedMaterial);
        Assert.Equal("EnemyBody (Instance)", own.Name);
        Assert.Equal(Color.Gray, own.Color);
        Assert.Equal(Color.Black, own.GetColor(Material.EmissionColorProperty));

        var damaged = new Material("Damaged", Shader.Unlit);
        // Assigning Material, unlike reading it, makes no copy: both renderers hold the same
        // object, so the yellow set afterwards reaches them both.
        first.Material = damaged;
        second.Material = damaged;
        damaged.Color = Color.Yellow;
        Assert.Same(damaged, first.SharedMaterial);
        Assert.Equal(Color.Yellow, second.SharedMaterial!.Color);
    }

    [Fact]
    public void ShaderChangeAndPropertyCopyTurnAMaterialIntoItsVariantAndBackExactly()
    {
        var ground = new Material("Ground", Shader.Lit) { Color = Color.Red };
        ground.SetFloat("_Smoothness", 0.2f);
        var glowingVariant = new Material("GroundGlow", Shader.Unlit) { Color = Color.Green, MainTexture = new Texture("Stripes", 2, 2) };
        glowingVariant.SetFloat("_Cutoff", 0.3f);
        var storedShader = ground.Shader;
        // Snapshot taken before anything changes. The copy constructor gives independent values,
        // so the later edits to ground do not reach it and it can serve for the way back.
        var stored = new Material(ground);
        var version = ground.Version;

        ground.Shader = glowingVariant.Shader;
        // Copying replaces the whole property set rather than merging into it: the emission colour
        // that Lit brought is gone afterwards, while the name stays Ground.
        ground.CopyPropertiesFromMaterial(glowingVariant);

        Assert.Same(Shader.Unlit, ground.Shader);
        Assert.Equal("Ground", ground.Name);
        Assert.Equal(Color.Green, ground.Color);
        Assert.Equal(0.3f, ground.GetFloat("_Cutoff"));
        Assert.Same(glowingVariant.MainTexture, ground.MainTexture);
        Assert.False(ground.HasProperty(Material.EmissionColorProperty));
        Assert.True(ground.Version > version);

        ground.Shader = storedShader;
        ground.CopyPropertiesFromMaterial(stored);

        Assert.Same(Shader.Lit, ground.Shader);
        Assert.Equal(Color.Red, ground.Color);
        Assert.Equal(Color.Black, ground.GetColor(Material.EmissionColorProperty));
        Assert.Equal(0.2f, ground.GetFloat("_Smoothness"));
        // The cutoff came only from the variant, so its absence shows that the way back leaves no
        // trace of it.
        Assert.False(ground.HasProperty("_Cutoff"));
        Assert.Null(ground.MainTexture);
    }

    [Fact]
    public void AnotherShaderAddsItsMissingPropertiesAndKeepsTheValuesThere()
    {
        var sign = new Material("Sign", Shader.Unlit) { Color = Color.Blue };
        Assert.False(sign.HasProperty(Material.EmissionColorProperty));

        // A shader change alone only fills gaps: the blue already set is kept, and the emission
        // colour that Unlit lacked arrives with the Emissive default, white.
        sign.Shader = Shader.Emissive;

        Assert.Equal(Color.Blue, sign.Color);
        Assert.Equal(Color.White, sign.GetColor(Material.EmissionColorProperty));
        Assert.Same(Shader.Emissive, Shader.Find("Emissive"));
    }

    private static MeshRenderer Renderer(string name, Material material)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = MeshPrimitives.Box();
        // Goes through SharedMaterial so that the renderer holds the caller's object itself, which
        // the sharing test compares by reference.
        renderer.SharedMaterial = material;
        return renderer;
    }
}
