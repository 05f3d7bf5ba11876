/*
 * Renders the registry's visible objects for one camera view, layer by layer, with the scene
 * shader. Draw fixes the order of the layers and owns the depth-mask and culling changes between
 * them. Meshes go to the shader directly, while shadows and sprites become world-space quads added
 * between BeginQuads and EndQuads. Particles and world canvases are handed to their own passes.
 * Culling and depth state is global to rlgl, so each step that changes it puts it back for the
 * next.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Maths.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws what one camera sees of the world: opaque meshes first, then, without writing depth, blob shadows,
/// see-through meshes, sprites, particles and world-space canvases. Submesh i is drawn with material slot i; an empty slot draws plain
/// white lit. Sprites, particles and canvases are drawn unlit and two-sided.
/// </summary>
internal sealed class WorldPass
{
    /// <summary>
    /// The engine's front faces wind clockwise on screen, OpenGL's counter-clockwise: culling OpenGL's front faces
    /// removes the engine's back faces.
    /// </summary>
    public const int CullFrontOnScreen = 0;

    /// <summary>
    /// Used while a mirrored mesh is drawn, because its triangles reach the screen with the
    /// opposite winding.
    /// </summary>
    public const int CullBackOnScreen = 1;

    private readonly SceneShader _shader;
    private readonly GpuAssets _assets;
    private readonly ParticlePass _particles;
    private readonly UIPass _ui;
    private readonly Rendering.Material _fallback = new("Default", Rendering.Shader.Lit);
    private readonly Texture _blob = SoftDisc(64);

    public WorldPass(SceneShader shader, GpuAssets assets, UIPass ui)
    {
        _shader = shader;
        _assets = assets;
        _particles = new ParticlePass(shader, assets);
        _ui = ui;
    }

    public void Draw(RenderRegistry registry, ReadOnlySpan<UIDrawItem> ui, in CameraView view)
    {
        // Opaque meshes fill the depth buffer first, so that they can hide the later layers. With
        // depth writes off, those layers do not hide one another. DrawShadows turns culling back
        // on when it ends, so see-through meshes are still culled, and culling goes off only after
        // them.
        DrawMeshes(registry.MeshRenderers, view, false);
        Rlgl.DisableDepthMask();
        DrawShadows(registry.BlobShadows, view);
        DrawMeshes(registry.MeshRenderers, view, true);
        Rlgl.DisableBackfaceCulling();
        DrawSprites(registry.SpriteRenderers, view);
        _particles.Draw(registry.ParticleSystems, view);
        _ui.DrawWorld(ui, view);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Picks the mesh pass for a material: an alpha of 0.99 goes to the second pass and 1 to the
    /// first, while the particle shader goes to the second whatever its alpha. The texture's own
    /// alpha plays no part.
    /// </summary>
    private static bool IsSeeThrough(Rendering.Material material) =>
        material.Shader.Kind == ShaderKind.Particle || material.Color.A < 1f;

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers, in CameraView view, bool seeThrough)
    {
        // Draw runs this twice with opposite seeThrough values, so a mesh that mixes opaque and
        // see-through materials is split between the passes, submesh by submesh. Within a pass,
        // renderers are drawn in list order.
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (renderer.Mesh is not { } mesh || !view.Sees(renderer.SceneObject)) continue;
            var gpu = _assets.Mesh(mesh);
            var materials = renderer.SharedMaterials;
            var localToWorld = renderer.Transform.LocalToWorld;
            // a mirroring scale turns the winding around
            var mirrored = localToWorld.GetDeterminant() < 0f;
            // A scale of (-1, 1, 1) has determinant -1 and lands here. The cull face must be set
            // back after the submeshes, or the next renderer would lose its front faces.
            if (mirrored) Rlgl.SetCullFace(CullBackOnScreen);
            // Stops at the shorter of the two: with three submeshes and two slots, only submeshes
            // 0 and 1 are drawn. The fallback covers a slot that holds null, not a slot that is
            // absent.
            for (var s = 0; s < gpu.SubMeshCount && s < materials.Count; s++)
            {
                var material = materials[s] ?? _fallback;
                if (IsSeeThrough(material) != seeThrough) continue;
                var texture = _assets.Texture(material.MainTexture);
                var parts = gpu.Parts(s);
                for (var p = 0; p < parts.Length; p++) _shader.DrawMesh(parts[p], material, Color.White, texture, localToWorld, renderer.ExtraEmission);
            }
            if (mirrored) Rlgl.SetCullFace(CullFrontOnScreen);
        }
    }

    /// <summary>
    /// Each visible blob shadow as a soft dark disc a hair above the ground it found, seen from either side, so that
    /// its winding does not matter.
    /// </summary>
    private void DrawShadows(IReadOnlyList<BlobShadow> shadows, in CameraView view)
    {
        if (shadows.Count == 0) return;
        var texture = _assets.Texture(_blob).Id;
        Rlgl.DisableBackfaceCulling();
        _shader.BeginQuads();
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (!shadow.Visible || !view.Sees(shadow.SceneObject)) continue;
            var normal = shadow.Normal;
            // Builds two axes lying in the ground plane. A normal of (0, 1, 0) gives across (1, 0,
            // 0) and along (0, 0, 1). A normal parallel to Z gives a zero cross product, which
            // cannot be normalised, so X is used instead.
            var across = Vector3.Cross(normal, Vector3.UnitZ);
            across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
            var along = Vector3.Cross(across, normal);
            // Lifted along the normal, because a disc in the same plane as the ground would
            // flicker against it in the depth test.
            var middle = shadow.Point + normal * 0.02f;
            var u = across * shadow.CurrentRadius;
            var v = along * shadow.CurrentRadius;
            var color = new Color(0f, 0f, 0f, shadow.CurrentOpacity).ToRaylib();
            WorldQuads.Add(texture, middle - u - v, middle + u - v, middle + u + v, middle - u + v, Vector2.Zero, Vector2.One, color);
        }
        _shader.EndQuads();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>White, opaque in the middle, with an alpha that falls smoothly to nothing at the rim.</summary>
    private static Texture SoftDisc(int size)
    {
        var disc = new Texture("BlobShadow", size, size);
        disc.Fill(static (x, y) =>
        {
            // Moves coordinates from 0..1 to -1..1, so that the distance from the middle is 0 at
            // the centre and 1 at the rim.
            var dx = 2f * x - 1f;
            var dy = 2f * y - 1f;
            // Stays at 1 up to a distance of 0.3 and falls to 0 at 1, which also clears the
            // corners of the square. The smoothstep below flattens both ends of the ramp: at a
            // distance of 0.65, edge and alpha are both 0.5.
            var edge = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.7f, 0f, 1f);
            return new Color(1f, 1f, 1f, edge * edge * (3f - 2f * edge));
        });
        return disc;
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
                // A billboard takes the camera's rotation in place of its own. Scaling comes
                // before the rotation, so it stretches the sprite along the camera's right and up
                // axes.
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
            // Converts the sprite's pixel rectangle to texture fractions: X 32 and width 32 in a
            // 128 pixel wide texture span 0.25 to 0.5. The casts prevent integer division, which
            // would round these down to 0.
            var uvMin = new Vector2((float)sprite.X / texture.Width, (float)sprite.Y / texture.Height);
            var uvMax = new Vector2((float)(sprite.X + sprite.Width) / texture.Width, (float)(sprite.Y + sprite.Height) / texture.Height);
            var color = renderer.SharedMaterial is { } material ? material.Color * renderer.Color : renderer.Color;
            WorldQuads.Add(_assets.Texture(texture).Id, a, b, c, d, uvMin, uvMax, color.ToRaylib());
        }
        _shader.EndQuads();
    }
}
