using System.Numerics;
using Engine.DevConsole;
using Engine.Logging;
using ImGuiNET;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the debug console with ImGui over the finished frame. Nothing of ImGui exists until the game switches the
/// console on; from then on each frame in which the console is open feeds ImGui raylib's input, lays out the console
/// window and draws it last, over the game's UI. When ImGui's native library cannot load, the view draws nothing and
/// <see cref="StartFailure"/> says why.
/// </summary>
public sealed unsafe class ImGuiConsoleView : IDebugConsoleView, IDisposable
{
    private const float FontPixels = 20f;

    private readonly Logger _log;
    private readonly ConsoleWindow _window = new();
    private readonly ImGuiDrawer _drawer = new();
    private DebugConsole? _console;
    private IntPtr _context;

    public ImGuiConsoleView(Logger log) => _log = log;

    /// <summary>The loader's message when ImGui could not start; none before the console is switched on or once ImGui runs.</summary>
    public string? StartFailure { get; private set; }

    public bool WantsKeyboard => _context != IntPtr.Zero && ImGui.GetIO().WantCaptureKeyboard;

    public void Initialize(DebugConsole console)
    {
        if (_context != IntPtr.Zero) return;
        _console = console;
        try
        {
            _context = ImGui.CreateContext();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // the game goes on without the overlay: a missing or unloadable native library must not stop the boot
            StartFailure = e.Message;
            return;
        }
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        // the console keeps no layout file in the working folder
        io.NativePtr->IniFilename = null;
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        LoadFont(io);
        ImGui.StyleColorsDark();
        _drawer.BuildFontTexture();
    }

    public bool WantsPointer(Vector2 position)
    {
        if (_context == IntPtr.Zero) return false;
        var topLeft = new Vector2(position.X, RL.GetScreenHeight() - position.Y);
        return _window.Contains(topLeft) || ImGui.GetIO().WantCaptureMouse;
    }

    /// <summary>Call once per frame, after the engine's frame has drawn and before the frame is shown.</summary>
    public void Draw(float deltaSeconds)
    {
        if (_context == IntPtr.Zero || _console is not { IsOpen: true } console) return;
        var io = ImGui.GetIO();
        ImGuiInput.Feed(io, deltaSeconds);
        ImGui.NewFrame();
        _window.Build(console, io.DisplaySize);
        ImGui.Render();
        _drawer.Draw(ImGui.GetDrawData());
    }

    public void Dispose()
    {
        if (_context == IntPtr.Zero) return;
        _drawer.Dispose();
        ImGui.DestroyContext(_context);
        _context = IntPtr.Zero;
    }

    private void LoadFont(ImGuiIOPtr io)
    {
        var path = SystemFonts.Find(SystemFonts.Regular);
        if (path != null && io.Fonts.AddFontFromFileTTF(path, FontPixels).NativePtr != null) return;
        _log.Warning("[DebugConsole]: no system font was found; the console uses ImGui's own small font.");
        io.Fonts.AddFontDefault();
    }
}
