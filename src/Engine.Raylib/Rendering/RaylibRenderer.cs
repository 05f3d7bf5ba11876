using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's rendering model with raylib: every enabled camera from the lowest depth to the highest, each
/// clearing as its clear mode says (the gradient sky, its background colour, or depth only) and then drawing the
/// world it sees, then the screen-space UI on top. Needs an open raylib window; GPU resources are released on
/// <see cref="Dispose"/>.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly SceneShader _scene;
    private readonly SkyShader _sky;
    private readonly GpuAssets _assets = new();
    private readonly WorldPass _world;
    private readonly UIPass _ui;
    private readonly List<Camera> _cameras = new();
    private bool _disposed;

    public RaylibRenderer(Logger log)
    {
        _scene = new SceneShader(log);
        _sky = new SkyShader(log);
        Fonts = new DesktopFonts(log);
        _ui = new UIPass(new UIPainter(_assets, Fonts), _scene);
        _world = new WorldPass(_scene, _assets, _ui);
    }

    public DesktopFonts Fonts { get; }

    public void Render(EngineRuntime runtime)
    {
        if (_disposed) return;
        var registry = RenderRegistry.Of(runtime);
        var settings = RenderSettings.Of(runtime);
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var ui = runtime.GetService<UISystem>() is { } system ? system.BuildDrawList().Items : default;
        SortCameras(registry.Cameras);
        if (_cameras.Count == 0 || width <= 0 || height <= 0) RL.ClearBackground(Raylib_cs.Color.Black);
        else
            for (var i = 0; i < _cameras.Count; i++)
                DrawCamera(_cameras[i], registry, settings, ui, width, height);
        _cameras.Clear();
        _ui.DrawScreen(ui, height);
        _assets.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Fonts.Dispose();
        _assets.Dispose();
        _sky.Dispose();
        _scene.Dispose();
    }

    private void SortCameras(IReadOnlyList<Camera> cameras)
    {
        // by depth, keeping the order of enabling among equals
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
            _cameras.Insert(at, camera);
        }
    }

    private void DrawCamera(Camera camera, RenderRegistry registry, RenderSettings settings, ReadOnlySpan<UIDrawItem> ui, int width,
        int height)
    {
        Clear(camera, settings, width, height);
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlMatrices.Projection(camera.GetProjectionMatrix((float)width / height)));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(WorldPass.CullFrontOnScreen);
        var view = new CameraView(camera);
        _scene.SetScene(registry, settings, view.Position);
        _world.Draw(registry, ui, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(WorldPass.CullBackOnScreen);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
    }

    private void Clear(Camera camera, RenderSettings settings, int width, int height)
    {
        switch (camera.ClearMode)
        {
            case CameraClearMode.DepthOnly:
                // a clear with colour writes masked off leaves the colour and resets the depth
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearMode.Skybox when settings.Skybox is { } sky:
                RL.ClearBackground(camera.BackgroundColor.WithAlpha(1f).ToRaylib());
                if (sky.Shader.Kind == ShaderKind.GradientSky) _sky.Draw(sky, camera, width, height);
                break;
            default:
                RL.ClearBackground(camera.BackgroundColor.WithAlpha(1f).ToRaylib());
                break;
        }
    }
}
