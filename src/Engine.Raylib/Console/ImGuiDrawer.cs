using ImGuiNET;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Puts ImGui on screen with raylib's rlgl: the font atlas as one raylib texture, and each draw command's textured
/// triangles clipped to its rectangle, on top of whatever the frame has drawn so far.
/// </summary>
internal sealed unsafe class ImGuiDrawer : IDisposable
{
    // well below rlgl's batch of 8192 quads, so a chunk always fits once the batch has been flushed
    private const int TrianglesPerChunk = 1024;

    private uint _fontTexture;

    /// <summary>Builds the font atlas of the current context into a texture and hands ImGui its id.</summary>
    public void BuildFontTexture()
    {
        var fonts = ImGui.GetIO().Fonts;
        fonts.GetTexDataAsRGBA32(out byte* pixels, out var width, out var height);
        _fontTexture = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        fonts.SetTexID((IntPtr)_fontTexture);
        fonts.ClearTexData();
    }

    public void Draw(ImDrawDataPtr data)
    {
        if (data.CmdListsCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var n = 0; n < data.CmdListsCount; n++) DrawList(data.CmdLists[n]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_fontTexture == 0) return;
        Rlgl.UnloadTexture(_fontTexture);
        _fontTexture = 0;
    }

    private static void DrawList(ImDrawListPtr list)
    {
        var vertices = (ImDrawVert*)list.VtxBuffer.Data;
        var indices = (ushort*)list.IdxBuffer.Data;
        for (var c = 0; c < list.CmdBuffer.Size; c++)
        {
            var command = list.CmdBuffer[c];
            if (command.UserCallback != IntPtr.Zero || command.ElemCount == 0) continue;
            var clip = command.ClipRect;
            var width = (int)(clip.Z - clip.X);
            var height = (int)(clip.W - clip.Y);
            if (width <= 0 || height <= 0) continue;
            RL.BeginScissorMode((int)clip.X, (int)clip.Y, width, height);
            DrawTriangles(vertices + command.VtxOffset, indices + command.IdxOffset, (int)command.ElemCount / 3, (uint)command.TextureId);
            RL.EndScissorMode();
        }
    }

    private static void DrawTriangles(ImDrawVert* vertices, ushort* indices, int triangles, uint texture)
    {
        for (var first = 0; first < triangles; first += TrianglesPerChunk)
        {
            var count = Math.Min(TrianglesPerChunk, triangles - first);
            Rlgl.CheckRenderBatchLimit(count * 3);
            // rlgl starts a draw of a new mode with its default texture, and a draw of a new texture in the mode it last
            // reset to, so the texture goes on both before and after the mode
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(texture);
            var end = (first + count) * 3;
            for (var i = first * 3; i < end; i++)
            {
                var vertex = vertices[indices[i]];
                var color = vertex.col;
                Rlgl.Color4ub((byte)color, (byte)(color >> 8), (byte)(color >> 16), (byte)(color >> 24));
                Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
                Rlgl.Vertex2f(vertex.pos.X, vertex.pos.Y);
            }
            Rlgl.End();
        }
    }
}
