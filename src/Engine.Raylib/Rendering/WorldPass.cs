using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Maths.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws what one camera sees of the world: opaque meshes first, then, without writing depth, see-through meshes,
/// sprites, particles and world-space canvases. Submesh i is drawn with material slot i; an empty slot draws plain
/// white lit. Sprites, particles and canvases are drawn unlit and two-sided.
/// </summary>
internal sealed class WorldPass
{
    /// <summary>
    /// The engine's front faces wind clockwise on screen, OpenGL's counter-clockwise: culling OpenGL's front faces
    /// removes the engine's back faces.
    /// </summary>
    public const int CullFrontOnScreen = 0;

    public const int CullBackOnScreen = 1;

    private readonly SceneShader _shader;
    private readonly GpuAssets _assets;
    private readonly ParticlePass _particles;
    private readonly UIPass _ui;
    private readonly Rendering.Material _fallback = new("Default", Rendering.Shader.Lit);

    public WorldPass(SceneShader shader, GpuAssets assets, UIPass ui)
    {
        _shader = shader;
        _assets = assets;
        _particles = new ParticlePass(shader, assets);
        _ui = ui;
    }

    public void Draw(RenderRegistry registry, ReadOnlySpan<UIDrawItem> ui, in CameraView view)
    {
        DrawMeshes(registry.MeshRenderers, view, false);
        Rlgl.DisableDepthMask();
        DrawMeshes(registry.MeshRenderers, view, true);
        Rlgl.DisableBackfaceCulling();
        DrawSprites(registry.SpriteRenderers, view);
        _particles.Draw(registry.ParticleSystems, view);
        _ui.DrawWorld(ui, view);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static bool IsSeeThrough(Rendering.Material material) =>
        material.Shader.Kind == ShaderKind.Particle || material.Color.A < 1f;

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers, in CameraView view, bool seeThrough)
    {
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (renderer.Mesh is not { } mesh || !view.Sees(renderer.SceneObject)) continue;
            var gpu = _assets.Mesh(mesh);
            var materials = renderer.SharedMaterials;
            var localToWorld = renderer.Transform.LocalToWorld;
            // a mirroring scale turns the winding around
            var mirrored = localToWorld.GetDeterminant() < 0f;
            if (mirrored) Rlgl.SetCullFace(CullBackOnScreen);
            for (var s = 0; s < gpu.SubMeshCount && s < materials.Count; s++)
            {
                var material = materials[s] ?? _fallback;
                if (IsSeeThrough(material) != seeThrough) continue;
                var texture = _assets.Texture(material.MainTexture);
                var parts = gpu.Parts(s);
                for (var p = 0; p < parts.Length; p++) _shader.DrawMesh(parts[p], material, Color.White, texture, localToWorld);
            }
            if (mirrored) Rlgl.SetCullFace(CullFrontOnScreen);
        }
    }

    private void DrawSprites(IReadOnlyList<SpriteRenderer> renderers, in CameraView view)
    {
        _shader.BeginQuads();
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (renderer.Sprite is not { } sprite || !view.Sees(renderer.SceneObject)) continue;
            var (min, max) = renderer.LocalRect;
            var transform = renderer.Transform;
            Vector3 a, b, c, d;
            if (renderer.Billboard)
            {
                var position = transform.Position;
                var scale = transform.LossyScale;
                a = position + Vector3.Transform(scale * new Vector3(min.X, min.Y, 0f), view.Rotation);
                b = position + Vector3.Transform(scale * new Vector3(max.X, min.Y, 0f), view.Rotation);
                c = position + Vector3.Transform(scale * new Vector3(max.X, max.Y, 0f), view.Rotation);
                d = position + Vector3.Transform(scale * new Vector3(min.X, max.Y, 0f), view.Rotation);
            }
            else
            {
                var localToWorld = transform.LocalToWorld;
                a = Vector3.Transform(new Vector3(min.X, min.Y, 0f), localToWorld);
                b = Vector3.Transform(new Vector3(max.X, min.Y, 0f), localToWorld);
                c = Vector3.Transform(new Vector3(max.X, max.Y, 0f), localToWorld);
                d = Vector3.Transform(new Vector3(min.X, max.Y, 0f), localToWorld);
            }
            var texture = sprite.Texture;
            var uvMin = new Vector2((float)sprite.X / texture.Width, (float)sprite.Y / texture.Height);
            var uvMax = new Vector2((float)(sprite.X + sprite.Width) / texture.Width, (float)(sprite.Y + sprite.Height) / texture.Height);
            var color = renderer.SharedMaterial is { } material ? material.Color * renderer.Color : renderer.Color;
            WorldQuads.Add(_assets.Texture(texture).Id, a, b, c, d, uvMin, uvMax, color.ToRaylib());
        }
        _shader.EndQuads();
    }
}
