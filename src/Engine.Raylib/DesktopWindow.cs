using Engine.Core;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: opens a resizable raylib window, feeds its input to the engine and runs the engine's frames at the
/// application's target frame rate until the window closes or the application quits. F11 toggles fullscreen.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly List<string> _pendingCaptures = new();
    private int _appliedFrameRate = int.MinValue;
    private bool _open;

    public DesktopWindow(EngineRuntime runtime, WindowOptions options)
    {
        _runtime = runtime;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        _open = Raylib_cs.Raylib.IsWindowReady();
        runtime.InputSource = new RaylibInputSource();
    }

    public bool IsOpen => _open && !Raylib_cs.Raylib.WindowShouldClose() && !_runtime.App.QuitRequested;

    public int Width => Raylib_cs.Raylib.GetScreenWidth();

    public int Height => Raylib_cs.Raylib.GetScreenHeight();

    /// <summary>Runs one frame; the renderer draws between begin and end of the window's drawing.</summary>
    public void RunFrame()
    {
        ApplyFrameRate();
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        var delta = Raylib_cs.Raylib.GetFrameTime();
        Raylib_cs.Raylib.BeginDrawing();
        _runtime.RunFrame(delta);
        Raylib_cs.Raylib.EndDrawing();
        FlushCaptures();
    }

    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    public void Capture(string path) => _pendingCaptures.Add(Path.GetFullPath(path));

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib_cs.Raylib.CloseWindow();
    }

    private void ApplyFrameRate()
    {
        var target = _runtime.App.TargetFrameRate;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, target));
    }

    private void FlushCaptures()
    {
        if (_pendingCaptures.Count == 0) return;
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in _pendingCaptures)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (!Raylib_cs.Raylib.ExportImage(image, path)) _runtime.Log.Error($"Could not write the screenshot '{path}'.");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            _pendingCaptures.Clear();
        }
    }
}
