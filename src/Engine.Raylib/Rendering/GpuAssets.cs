using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The GPU copies of meshes and textures the renderer has drawn, counted in frames for their release.</summary>
internal sealed class GpuAssets : IDisposable
{
    private readonly GpuCache<Rendering.Mesh, GpuMesh> _meshes = new(static m => m.Version, GpuMesh.Upload);
    private readonly GpuCache<Rendering.Texture, GpuTexture> _textures = new(static t => t.Version, GpuTexture.Upload);
    private readonly Texture2D _white = new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public long Frame { get; private set; }

    public GpuMesh Mesh(Rendering.Mesh mesh) => _meshes.Get(mesh, Frame);

    /// <summary>The texture on the GPU; raylib's white pixel for none.</summary>
    public Texture2D Texture(Rendering.Texture? texture)
    {
        if (texture == null) return _white;
        var gpu = _textures.Get(texture, Frame);
        gpu.ApplyFilter(texture.Smooth);
        return gpu.Texture;
    }

    /// <summary>Ends a frame: copies unused for a while are released.</summary>
    public void EndFrame()
    {
        _meshes.ReleaseUnused(Frame);
        _textures.ReleaseUnused(Frame);
        Frame++;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
    }
}
