/*
 * Draws the particle systems that have particles and lie on a layer the camera sees. Billboards
 * are gathered as world-space quads between SceneShader's BeginQuads and EndQuads, while mesh
 * particles take one DrawMesh call per part. Textures and meshes come from GpuAssets, which also
 * marks them as used this frame. The camera matrices and SceneShader.SetScene must already be in
 * place, since nothing here sets them.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Draws particle systems: billboards as squares facing the camera, turned by each particle's rotation, or the
/// system's mesh per particle scaled by its size. Each particle is tinted by its colour.
/// </summary>
internal sealed class ParticlePass
{
    private readonly SceneShader _shader;
    private readonly GpuAssets _assets;
    /// <summary>
    /// Stands in for a missing material on mesh particles only; billboards fall back to a white
    /// texture and tint.
    /// </summary>
    private readonly Rendering.Material _default = new("Default-Particle", Rendering.Shader.Particle);

    public ParticlePass(SceneShader shader, GpuAssets assets)
    {
        _shader = shader;
        _assets = assets;
    }

    public void Draw(IReadOnlyList<ParticleSystem> systems, in CameraView view)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount == 0 || !view.Sees(system.SceneObject)) continue;
            if (system.RenderMode == ParticleRenderMode.Mesh) DrawMeshes(system);
            else DrawBillboards(system, view);
        }
    }

    private void DrawBillboards(ParticleSystem system, in CameraView view)
    {
        var material = system.Material;
        var texture = _assets.Texture(material?.MainTexture).Id;
        var tint = material?.Color ?? Color.White;
        _shader.BeginQuads();
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            var centre = system.GetWorldPosition(particle);
            var (sin, cos) = MathF.SinCos(particle.Rotation * Mathf.Deg2Rad);
            var half = particle.Size * 0.5f;
            // Turns the camera's axes by the particle's angle: at 90 degrees right becomes view.Up
            // and up becomes -view.Right. Halved because the corners lie both ways from the
            // centre, so size 2 spans -1 to 1.
            var right = (view.Right * cos + view.Up * sin) * half;
            var up = (view.Up * cos - view.Right * sin) * half;
            // Corners run bottom-left, bottom-right, top-right, top-left, as seen before rotation.
            WorldQuads.Add(texture, centre - right - up, centre + right - up, centre + right + up, centre - right + up,
                Vector2.Zero, Vector2.One, (tint * particle.Color).ToRaylib());
        }
        _shader.EndQuads();
    }

    private void DrawMeshes(ParticleSystem system)
    {
        if (system.Mesh is not { } mesh) return;
        var gpu = _assets.Mesh(mesh);
        var material = system.Material ?? _default;
        var texture = _assets.Texture(material.MainTexture);
        var rotation = Matrix4x4.CreateFromQuaternion(system.Transform.Rotation);
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            // Row-vector order: scale, then the system's rotation, then the move to the particle's
            // place. Translating earlier would scale and turn the position too.
            var localToWorld = Matrix4x4.CreateScale(particle.Size) * rotation *
                Matrix4x4.CreateTranslation(system.GetWorldPosition(particle));
            for (var s = 0; s < gpu.SubMeshCount; s++)
            {
                var parts = gpu.Parts(s);
                for (var p = 0; p < parts.Length; p++) _shader.DrawMesh(parts[p], material, particle.Color, texture, localToWorld);
            }
        }
    }
}
