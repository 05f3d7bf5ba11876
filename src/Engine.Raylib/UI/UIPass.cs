/*
 * Filters the UI draw list by canvas render mode and passes the matching items to the shared
 * UIPainter in list order. DrawWorld gives each item a plane placed in the world, while DrawScreen
 * uses one plane for the whole screen.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws the UI draw list: world-space canvases inside each camera's view of the world (unlit, with the fog), and
/// screen-space canvases over everything once the cameras are done. Both are drawn two-sided.
/// </summary>
internal sealed class UIPass
{
    private readonly UIPainter _painter;
    private readonly SceneShader _shader;

    public UIPass(UIPainter painter, SceneShader shader)
    {
        _painter = painter;
        _shader = shader;
    }

    public void DrawWorld(ReadOnlySpan<UIDrawItem> items, in CameraView view)
    {
        // Quad mode starts at the first visible world item, so a view without one leaves the
        // shader alone, and EndQuads runs only after a matching BeginQuads.
        var begun = false;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var canvas = item.Canvas;
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !view.Sees(canvas.SceneObject)) continue;
            if (!begun)
            {
                _shader.BeginQuads();
                begun = true;
            }
            var transform = canvas.Transform;
            // Matrices apply from left to right: scale, then rotate, then move. A canvas that
            // faces the camera swaps its own rotation for the view's.
            var planeToWorld = canvas.FaceCamera
                ? Matrix4x4.CreateScale(transform.LossyScale) * Matrix4x4.CreateFromQuaternion(view.Rotation) *
                  Matrix4x4.CreateTranslation(transform.Position)
                : transform.LocalToWorld;
            _painter.Draw(item, UIPlane.World(planeToWorld));
        }
        if (begun) _shader.EndQuads();
    }

    public void DrawScreen(ReadOnlySpan<UIDrawItem> items, int height)
    {
        var plane = UIPlane.Screen(height);
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) _painter.Draw(item, plane);
        }
        // Batched quads are drawn with the state in force at the flush, so this must come before
        // culling is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }
}
