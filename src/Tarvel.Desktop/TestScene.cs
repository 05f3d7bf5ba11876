/*
 * Registers a scene under a fixed name and, when it is built, makes all of its objects, materials
 * and textures in code. Build sets the sky and fog, then the camera, the sun, the solids and the
 * sparks, and hands the particle system to BuildUI so that the button can reach it. Solid returns
 * the material it made, which lets Build adjust a surface after placing it. The interface goes
 * through Placed and Child, which pass the parent's runtime and layer down the tree.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;

namespace Tarvel.Desktop;

/// <summary>
/// The scene the window shows until the game's own scenes exist: a checked ground under a gradient sky and fog, lit by
/// a low sun, with a red cube right of the camera, a blue cube left of it, a glowing sphere with a fountain of sparks
/// and a capsule further on; over it the title "Tarvel" and a button that switches the sparks on and off.
/// </summary>
public static class TestScene
{
    public const string Name = "Test";

    /// <summary>
    /// Both cubes have their centre at height 0.5, so a box one unit high stands on the ground
    /// plane at y = 0.
    /// </summary>
    public static readonly Vector3 RedCubePosition = new(1.4f, 0.5f, 0f);
    public static readonly Vector3 BlueCubePosition = new(-1.4f, 0.5f, 0f);

    /// <summary>
    /// Shared by the sky's horizon and the fog, so that far ground fades into the same colour the
    /// sky has behind it; changing only one of the two would show a seam.
    /// </summary>
    private static readonly Color Horizon = new(0.78f, 0.84f, 0.9f);

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ => Build(runtime));

    private static void Build(EngineRuntime runtime)
    {
        var settings = RenderSettings.Of(runtime);
        var sky = new Material("Sky", Shader.GradientSky);
        sky.SetColor("_TopColor", new Color(0.23f, 0.45f, 0.82f));
        sky.SetColor("_HorizonColor", Horizon);
        sky.SetColor("_BottomColor", new Color(0.42f, 0.44f, 0.4f));
        settings.Skybox = sky;
        settings.AmbientLight = new Color(0.32f, 0.34f, 0.4f);
        settings.Fog = true;
        settings.FogColor = Horizon;
        settings.FogDensity = 0.03f;

        var camera = new SceneObject(runtime, "Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2.5f, -7f);
        // Comes after the position is set, since the direction to look in is worked out from where
        // the camera stands.
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 2f));

        var sun = new SceneObject(runtime, "Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.Color = new Color(1f, 0.96f, 0.88f);

        var ground = Solid(runtime, "Ground", MeshPrimitives.Plane(40f, 80f), Vector3.Zero, new Color(0.55f, 0.62f, 0.5f));
        ground.MainTexture = Checker();
        ground.SetFloat("_Smoothness", 0.1f);

        Solid(runtime, "Red Cube", MeshPrimitives.Box(), RedCubePosition, new Color(0.9f, 0.12f, 0.1f));
        Solid(runtime, "Blue Cube", MeshPrimitives.Box(), BlueCubePosition, new Color(0.12f, 0.25f, 0.95f));
        Solid(runtime, "Capsule", MeshPrimitives.Capsule(), new Vector3(0.8f, 1f, 7f), Color.White);
        // Solid gives each object a lit material of its own, so switching this one to the emissive
        // shader leaves the others as they are.
        var sphere = Solid(runtime, "Sphere", MeshPrimitives.Sphere(0.6f), new Vector3(0f, 0.6f, 3f), new Color(1f, 0.75f, 0.2f));
        sphere.Shader = Shader.Emissive;
        sphere.SetColor(Material.EmissionColorProperty, new Color(0.35f, 0.2f, 0f));

        var sparks = new SceneObject(runtime, "Sparks").AddComponent<ParticleSystem>();
        // Height 1.2 is the sphere's centre at 0.6 plus its radius of 0.6, so the sparks leave
        // from its top.
        sparks.Transform.Position = new Vector3(0f, 1.2f, 3f);
        // A positive pitch tips the sun's light downwards, so -90 degrees points the fountain
        // straight up.
        sparks.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        sparks.StartLifetime = new FloatRange(0.8f, 1.4f);
        sparks.StartSpeed = new FloatRange(2f, 3.5f);
        sparks.StartSize = new FloatRange(0.08f, 0.16f);
        sparks.StartColor = new Color(1f, 0.85f, 0.4f);
        // Only the alpha changes, from 1 to 0, so a spark fades out instead of vanishing at the
        // end of its life.
        sparks.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        sparks.GravityModifier = 0.5f;
        sparks.Shape.Radius = 0.1f;
        // At 40 sparks a second living 0.8 to 1.4 seconds, some 32 to 56 are in the air at once.
        sparks.Emission.RateOverTime = 40f;
        sparks.Material = new Material("Sparks", Shader.Particle) { MainTexture = SoftDot() };

        BuildUI(runtime, sparks);
    }

    private static void BuildUI(EngineRuntime runtime, ParticleSystem sparks)
    {
        var canvas = new SceneObject(runtime, "Canvas") { Layer = 5 };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        // Hangs from the top centre: 140 units down to its upper edge and, being 240 high, 380 to
        // its lower one.
        var title = Placed(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(1000f, 240f)).AddComponent<TextLabel>();
        title.Text = "Tarvel";
        title.Bold = true;
        title.FontSize = 180f;

        var buttonObject = Placed(canvas, "Sparks Button", new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(560f, 160f));
        var face = buttonObject.AddComponent<RoundedImage>();
        face.Radius = 48f;
        face.Color = new Color(0.96f, 0.52f, 0.14f);
        buttonObject.AddComponent<Button>();
        // Added after the Button, because SparksToggle looks for it in OnEnabled and quietly
        // subscribes to nothing if there is none. Sparks may be set later, as it is read at each
        // click.
        buttonObject.AddComponent<SparksToggle>().Sparks = sparks;
        var label = Child(buttonObject, "Label").AddComponent<TextLabel>();
        label.LayoutRect.FillParent();
        label.Text = "Sparks";
        label.Bold = true;
        label.FontSize = 72f;
    }

    /// <summary>A child of <paramref name="parent"/> anchored and pivoted at <paramref name="anchor"/> (fractions of the parent).</summary>
    private static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var child = Child(parent, name);
        var rect = LayoutRect.Of(child);
        // With both anchors on one point the rectangle doesn't stretch with its parent, so
        // SizeDelta is its actual size.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return child;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.Runtime, name) { Layer = parent.Layer };
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static Material Solid(EngineRuntime runtime, string name, Mesh mesh, Vector3 position, Color color)
    {
        var sceneObject = new SceneObject(runtime, name);
        sceneObject.Transform.Position = position;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = new Material(name, Shader.Lit) { Color = color };
        renderer.SharedMaterial = material;
        return material;
    }

    private static Texture SoftDot()
    {
        var texture = new Texture("Soft Dot", 32, 32);
        texture.Fill(static (u, v) =>
        {
            // The distance is 0 at the centre, 1 at the middle of an edge and about 1.41 in a
            // corner. Halfway out the alpha is 1 - 0.25 = 0.75; in the corners it would be -1,
            // hence the clamp.
            var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f;
            return Color.White.WithAlpha(Mathf.Clamp01(1f - d * d));
        });
        return texture;
    }

    private static Texture Checker()
    {
        var texture = new Texture("Checker", 64, 64) { Smooth = false };
        // Gives 16 columns of 4 pixels and 32 rows of 2. For example u = 0.1 and v = 0.1 fall in
        // column 1 and row 3, whose sum of 4 is even, so white. Smooth is off to keep the edges
        // hard.
        texture.Fill(static (u, v) => ((int)(u * 16f) + (int)(v * 32f)) % 2 == 0 ? Color.White : new Color(0.85f, 0.85f, 0.85f));
        return texture;
    }
}
