using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// A texture's pixels on the GPU as 8-bit RGBA. The engine keeps rows bottom to top, which is OpenGL's order, so uv
/// (0, 0) samples the bottom-left pixel as it does in the engine.
/// </summary>
internal sealed class GpuTexture : IDisposable
{
    private readonly byte[] _bytes;
    private bool? _smooth;
    private bool? _repeat;

    private GpuTexture(int width, int height) => _bytes = new byte[width * height * 4];

    public Texture2D Texture { get; private set; }

    /// <summary>Uploads <paramref name="source"/>, reusing <paramref name="previous"/> when the size is the same.</summary>
    public static unsafe GpuTexture Upload(Rendering.Texture source, GpuTexture? previous)
    {
        if (previous != null && (previous.Texture.Width != source.Width || previous.Texture.Height != source.Height))
        {
            previous.Dispose();
            previous = null;
        }
        var gpu = previous ?? new GpuTexture(source.Width, source.Height);
        gpu.CopyPixels(source);
        fixed (byte* data = gpu._bytes)
        {
            if (previous != null)
            {
                RL.UpdateTexture(gpu.Texture, data);
                return gpu;
            }
            var id = Rlgl.LoadTexture(data, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            gpu.Texture = new Texture2D
            {
                Id = id, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        gpu.ApplyFilter(source.Smooth);
        gpu.ApplyWrap(source.Repeat);
        return gpu;
    }

    /// <summary>Follows the texture's smooth or hard sampling, which can change without a new version.</summary>
    public void ApplyFilter(bool smooth)
    {
        if (smooth == _smooth) return;
        _smooth = smooth;
        RL.SetTextureFilter(Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
    }

    public void ApplyWrap(bool repeat)
    {
        if (repeat == _repeat) return;
        _repeat = repeat;
        RL.SetTextureWrap(Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (Texture.Id == 0) return;
        Rlgl.UnloadTexture(Texture.Id);
        Texture = default;
    }

    private void CopyPixels(Rendering.Texture source)
    {
        var pixels = source.Pixels;
        var bytes = _bytes;
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[i * 4] = RaylibColors.ToByte(p.R);
            bytes[i * 4 + 1] = RaylibColors.ToByte(p.G);
            bytes[i * 4 + 2] = RaylibColors.ToByte(p.B);
            bytes[i * 4 + 3] = RaylibColors.ToByte(p.A);
        }
    }
}
