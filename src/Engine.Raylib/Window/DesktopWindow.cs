using Engine.Audio;
using Engine.Core;
using Engine.DevConsole;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: opens a resizable raylib window, installs the raylib renderer, input source and audio device on
/// the engine, keeps the engine's screen at the window's size, and runs the engine's frames at the application's
/// target frame rate until the window closes or the application quits. F11 toggles borderless fullscreen. The debug
/// console, once the game switches it on, is drawn over each finished frame while it is open.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The density desktops take for a monitor at 100 % scale.</summary>
    public const float DesktopDpi = 96f;

    /// <summary>How long a notice stays on screen, in real seconds.</summary>
    public const double NoticeSeconds = 6d;

    /// <summary>Pixels from top to bottom of the phone that <see cref="ScreenInsets.NotchedPhone"/> describes.</summary>
    public const int NotchedPhoneHeight = 2340;

    private readonly EngineRuntime _runtime;
    private readonly List<string> _pendingCaptures = new();
    private readonly RaylibRenderer? _renderer;
    private readonly RaylibConsoleView? _console;
    private readonly bool _simulatedNotch;
    private readonly bool _reportsBackground;
    private readonly string? _placementFile;
    private WindowPlacement? _windowed;
    private int _appliedFrameRate = int.MinValue;
    private bool _open;
    private string? _notice;
    private List<string>? _noticeLines;
    private int _noticeWidth;
    private double _noticeUntil;

    public DesktopWindow(EngineRuntime runtime, WindowOptions options)
    {
        _runtime = runtime;
        _simulatedNotch = options.SimulatedNotch;
        _reportsBackground = options.ReportsBackground;
        using (var display = new DisplayProbe())
        {
            if (!display.Available)
            {
                runtime.Log.Error("There is no display to open a window on.");
                return;
            }
            NativeMessages.Route(runtime.Log);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
            var placement = options.PlacementFile is { } file ? WindowPlacement.Load(file, runtime.Log) : null;
            RL.InitWindow(placement?.Width ?? options.Width, placement?.Height ?? options.Height, options.Title);
            _open = RL.IsWindowReady();
            if (_open) Place(placement, options);
        }
        if (!_open) return;
        _placementFile = options.PlacementFile;
        RL.SetExitKey(KeyboardKey.Null);
        _renderer = new RaylibRenderer(runtime.Log);
        runtime.Renderer = _renderer;
        runtime.InputSource = new RaylibInputSource();
        if (runtime.GetService<IAudioDevice>() == null) runtime.SetService<IAudioDevice>(new RaylibAudioDevice());
        _console = new RaylibConsoleView(_renderer.Fonts);
        DebugConsole.Of(runtime).AttachView(_console);
        UpdateScreen();
    }

    /// <summary>Open and neither closed by the user nor quit by the application.</summary>
    public bool IsOpen => _open && !RL.WindowShouldClose() && !_runtime.App.QuitRequested;

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    /// <summary>The renderer drawing into this window; none when the window did not open.</summary>
    public RaylibRenderer? Renderer => _renderer;

    /// <summary>Set once a screenshot could not be written (the log says which).</summary>
    public bool CaptureFailed { get; private set; }

    /// <summary>
    /// Whether the engine's screen follows the window's size and density (the default); a host that sets the screen
    /// itself, say to play a recorded run again, switches this off.
    /// </summary>
    public bool ScreenFollowsWindow { get; set; } = true;

    /// <summary>
    /// Runs one engine frame; the renderer draws between the start and end of the window's drawing. The frame lasts
    /// <paramref name="realSeconds"/> when given, otherwise as long as the window's last frame really took.
    /// </summary>
    public void RunFrame(double? realSeconds = null)
    {
        if (!_open) throw new InvalidOperationException("The window is not open.");
        ApplyFrameRate();
        // the engine's input hears a key tapped within one frame, which raylib's key states miss
        if (_runtime.Input.GetKeyDown(Input.Key.F11)) RL.ToggleBorderlessWindowed();
        RememberWindowed();
        var delta = RL.GetFrameTime();
        UpdateScreen();
        if (_reportsBackground) _runtime.App.InBackground = !RL.IsWindowFocused() || RL.IsWindowMinimized();
        RL.BeginDrawing();
        _runtime.RunFrame(realSeconds ?? delta);
        if (_simulatedNotch) DrawNotch();
        DrawNotice();
        _console?.Draw();
        if (_pendingCaptures.Count > 0) WriteCaptures();
        RL.EndDrawing();
    }

    /// <summary>Shows <paramref name="text"/> in a strip at the top of the window for a few seconds, over the game.</summary>
    public void ShowNotice(string text)
    {
        _notice = text;
        _noticeLines = null;
        _noticeUntil = RL.GetTime() + NoticeSeconds;
    }

    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    public void Capture(string path) => _pendingCaptures.Add(Path.GetFullPath(path));

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_placementFile != null) KeepPlacement(_placementFile);
        if (_runtime.Renderer == _renderer) _runtime.Renderer = null;
        _renderer?.Dispose();
        _console?.Dispose();
        RL.CloseWindow();
    }

    private void Place(WindowPlacement? placement, WindowOptions options)
    {
        if (options.Icon is { } icon && options.IconSize > 0 && icon.Length == options.IconSize * options.IconSize * 4) SetIcon(icon, options.IconSize);
        if (placement == null) return;
        _windowed = placement;
        var monitors = new List<WindowPlacement.Monitor>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(new WindowPlacement.Monitor((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        var (x, y) = placement.OpenAt(monitors);
        RL.SetWindowPosition(x, y);
        if (placement.Fullscreen) RL.ToggleBorderlessWindowed();
    }

    private static unsafe void SetIcon(byte[] rgba, int size)
    {
        fixed (byte* pixels = rgba)
        {
            // the window system copies the pixels
            RL.SetWindowIcon(new Raylib_cs.Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Notes the window's windowed place and size, which fullscreen hides and the next run opens at.</summary>
    private void RememberWindowed()
    {
        if (_placementFile == null || RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowMinimized()) return;
        var at = RL.GetWindowPosition();
        _windowed ??= new WindowPlacement();
        (_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height) = ((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private void KeepPlacement(string file)
    {
        if (_windowed == null) RememberWindowed();
        if (_windowed == null) return;
        _windowed.Fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _windowed.Save(file, _runtime.Log);
    }

    /// <summary>Tells the engine's screen the window's size in pixels and the desktop's density.</summary>
    private void UpdateScreen()
    {
        if (!ScreenFollowsWindow) return;
        var screen = Screen.Of(_runtime);
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        if (width > 0 && height > 0 && (width != screen.Width || height != screen.Height)) screen.SetResolution(width, height);
        screen.Dpi = DesktopDpi * RL.GetWindowScaleDPI().X;
        if (_simulatedNotch) screen.SafeAreaInsets = NotchInsets(screen.Height);
    }

    /// <summary>The notched phone's insets, scaled to a screen <paramref name="height"/> pixels tall.</summary>
    public static ScreenInsets NotchInsets(int height)
    {
        var phone = ScreenInsets.NotchedPhone;
        var scale = height / (float)NotchedPhoneHeight;
        return new ScreenInsets(0, 0, (int)MathF.Round(phone.Top * scale), (int)MathF.Round(phone.Bottom * scale));
    }

    /// <summary>The camera notch hanging from the top edge and the home bar above the bottom edge, as a phone shows them.</summary>
    private void DrawNotch()
    {
        Rlgl.DrawRenderBatchActive();
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var insets = NotchInsets(height);
        var notchWidth = width * 0.52f;
        var notchHeight = insets.Top * 0.62f;
        // taller than it shows, so that only its lower corners are round
        RL.DrawRectangleRounded(new Rectangle((width - notchWidth) / 2f, -notchHeight, notchWidth, notchHeight * 2f), 0.6f, 12,
            Raylib_cs.Color.Black);
        var barWidth = width * 0.36f;
        var barHeight = MathF.Max(3f, insets.Bottom * 0.13f);
        var barY = height - insets.Bottom * 0.45f - barHeight / 2f;
        RL.DrawRectangleRounded(new Rectangle((width - barWidth) / 2f, barY, barWidth, barHeight), 1f, 8, new Raylib_cs.Color(20, 20, 24, 210));
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawNotice()
    {
        if (_notice == null) return;
        if (RL.GetTime() > _noticeUntil)
        {
            _notice = null;
            return;
        }
        var width = RL.GetScreenWidth();
        var fontSize = Math.Max(14, width / 36);
        var margin = fontSize / 2;
        if (_noticeLines == null || _noticeWidth != width)
        {
            _noticeWidth = width;
            _noticeLines = WrapNotice(_notice, width - 2 * margin, fontSize);
        }
        var top = (int)Screen.Of(_runtime).SafeAreaInsets.Top;
        var lineHeight = fontSize + fontSize / 4;
        Rlgl.DrawRenderBatchActive();
        RL.DrawRectangle(0, top, width, _noticeLines.Count * lineHeight + 2 * margin, new Raylib_cs.Color(120, 20, 20, 225));
        for (var i = 0; i < _noticeLines.Count; i++)
            RL.DrawText(_noticeLines[i], margin, top + margin + i * lineHeight, fontSize, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private static List<string> WrapNotice(string text, int width, int fontSize)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && RL.MeasureText(longer, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    private void ApplyFrameRate()
    {
        var target = _runtime.App.TargetFrameRate;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        RL.SetTargetFPS(Math.Max(0, target));
    }

    private void WriteCaptures()
    {
        // read the frame before it is presented: afterwards the back buffer holds nothing reliable
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            foreach (var path in _pendingCaptures)
            {
                var folder = Path.GetDirectoryName(path);
                if (folder != null) Directory.CreateDirectory(folder);
                if (RL.ExportImage(image, path)) continue;
                CaptureFailed = true;
                _runtime.Log.Failure($"Could not write the screenshot \"{path}\".");
            }
        }
        finally
        {
            RL.UnloadImage(image);
            _pendingCaptures.Clear();
        }
    }
}
