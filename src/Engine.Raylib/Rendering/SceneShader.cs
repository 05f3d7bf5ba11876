using System.Numerics;
using Engine.Logging;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Maths.Color;
using RL = Raylib_cs.Raylib;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// The program every world surface is drawn with: one directional light, the ambient light, exponential-squared fog,
/// emission, and the base colour times the vertex colour times the main texture. Unlit surfaces skip the lighting.
/// Meshes draw through raylib's mesh drawing; sprites and particles through its batch of world-space quads.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private const string SmoothnessProperty = "_Smoothness";

    private readonly Raylib_cs.Shader _shader;
    private readonly RaylibMaterial _material;
    private readonly int _lit;
    private readonly int _smoothness;
    private readonly int _emission;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _cameraPosition;
    private readonly int _fog;

    public unsafe SceneShader(Logger log)
    {
        _shader = ShaderFiles.Load("scene.vert", "scene.frag", log);
        _lit = RL.GetShaderLocation(_shader, "lit");
        _smoothness = RL.GetShaderLocation(_shader, "smoothness");
        _emission = RL.GetShaderLocation(_shader, "emission");
        _lightDirection = RL.GetShaderLocation(_shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(_shader, "lightColor");
        _ambientColor = RL.GetShaderLocation(_shader, "ambientColor");
        _cameraPosition = RL.GetShaderLocation(_shader, "cameraPosition");
        _fog = RL.GetShaderLocation(_shader, "fog");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Sets what one camera's view shares: the first light, the ambient light, the fog and the eye.</summary>
    public void SetScene(RenderRegistry registry, RenderSettings settings, Vector3 cameraPosition)
    {
        var direction = -Vector3.UnitY;
        var light = Vector3.Zero;
        if (registry.Lights.Count > 0)
        {
            var sun = registry.Lights[0];
            direction = sun.Direction.NormalizedOrZero();
            light = Rgb(sun.Color) * sun.Intensity;
        }
        Set(_lightDirection, direction);
        Set(_lightColor, light);
        Set(_ambientColor, Rgb(settings.AmbientLight));
        Set(_cameraPosition, cameraPosition);
        var fog = settings.FogColor;
        Set(_fog, new Vector4(fog.R, fog.G, fog.B, settings.Fog ? MathF.Max(0f, settings.FogDensity) : 0f));
    }

    /// <summary>
    /// Draws one part of a mesh with <paramref name="material"/> tinted by <paramref name="tint"/>, glowing by
    /// <paramref name="extraEmission"/> besides the material's own emission.
    /// </summary>
    public unsafe void DrawMesh(in RaylibMesh part, Rendering.Material material, Color tint, Texture2D texture, in Matrix4x4 localToWorld,
        Color extraEmission = default)
    {
        SetSurface(material, extraEmission);
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = texture;
        map->Color = (material.Color * tint).ToRaylib();
        RL.DrawMesh(part, _material, GlMatrices.ToRaylib(localToWorld));
    }

    /// <summary>
    /// Starts a run of world-space quads and triangles drawn unlit, with the fog, through raylib's batch; their vertex
    /// colours carry the tint, since the batch resets the base colour when it draws. <see cref="EndQuads"/> draws them.
    /// </summary>
    public unsafe void BeginQuads()
    {
        RL.BeginShaderMode(_shader);
        SetSurface(null, default);
        RL.SetShaderValueMatrix(_shader, _shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Identity);
    }

    public void EndQuads()
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
    }

    public unsafe void Dispose()
    {
        RL.UnloadShader(_shader);
        RL.MemFree(_material.Maps);
    }

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    /// <summary>
    /// Lit and emissive materials get the lighting and their emission; everything else, and none, is unlit. The extra
    /// emission glows on any surface.
    /// </summary>
    private void SetSurface(Rendering.Material? material, Color extraEmission)
    {
        var lit = material?.Shader.Kind is ShaderKind.Lit or ShaderKind.Emissive;
        Set(_lit, lit ? 1f : 0f);
        Set(_smoothness, lit ? material!.GetFloat(SmoothnessProperty) : 0f);
        var own = lit ? Rgb(material!.GetColor(Rendering.Material.EmissionColorProperty)) : Vector3.Zero;
        Set(_emission, own + Rgb(extraEmission));
    }

    private void Set(int location, float value) => RL.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);

    private void Set(int location, Vector3 value) => RL.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private void Set(int location, Vector4 value) => RL.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec4);
}
