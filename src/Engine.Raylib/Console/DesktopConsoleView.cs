using System.Numerics;
using Engine.DevConsole;
using Engine.Logging;

namespace Engine.Raylib;

/// <summary>
/// The desktop's debug console view: the ImGui overlay where ImGui's native library loads, and the same console drawn
/// with raylib alone where it does not, with one warning in the log that gives the loader's reason.
/// </summary>
public sealed class DesktopConsoleView : IDebugConsoleView, IDisposable
{
    private const string MissingFile = "No such file or directory";

    private readonly Logger _log;
    private readonly DesktopFonts? _fonts;
    private readonly ImGuiConsoleView _imGui;
    private RaylibConsoleView? _fallback;
    private IDebugConsoleView? _active;

    /// <param name="fonts">The backend's text fonts, for the raylib drawing; raylib's built-in font when there are none.</param>
    public DesktopConsoleView(Logger log, DesktopFonts? fonts)
    {
        _log = log;
        _fonts = fonts;
        _imGui = new ImGuiConsoleView(log);
    }

    /// <summary>Whether the console is drawn with raylib alone because ImGui could not start.</summary>
    public bool UsesFallback => _fallback != null;

    public bool WantsKeyboard => _active is { WantsKeyboard: true };

    public void Initialize(DebugConsole console)
    {
        if (_active != null) return;
        _imGui.Initialize(console);
        if (_imGui.StartFailure is not { } failure)
        {
            _active = _imGui;
            return;
        }
        _log.Warning($"[DebugConsole]: ImGui could not start, so the console is drawn without it: {LoaderReason(failure)}");
        _fallback = new RaylibConsoleView(_fonts);
        _fallback.Initialize(console);
        _active = _fallback;
    }

    public bool WantsPointer(Vector2 position) => _active != null && _active.WantsPointer(position);

    /// <summary>Call once per frame, after the engine's frame has drawn and before the frame is shown.</summary>
    public void Draw(float deltaSeconds)
    {
        if (_fallback != null) _fallback.Draw();
        else _imGui.Draw(deltaSeconds);
    }

    public void Dispose()
    {
        _fallback?.Dispose();
        _imGui.Dispose();
    }

    /// <summary>
    /// The native loader's message cut to what explains the failure: its first sentence and the lines about files that
    /// were found but could not load, without the list of places where there was no file at all.
    /// </summary>
    internal static string LoaderReason(string message)
    {
        var lines = message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length <= 1) return message.Trim();
        var end = lines[0].IndexOf(". ", StringComparison.Ordinal);
        var reasons = lines.Skip(1).Where(static line => !line.EndsWith(MissingFile, StringComparison.Ordinal)).Distinct();
        return string.Join(' ', reasons.Prepend(end < 0 ? lines[0] : lines[0][..(end + 1)]));
    }
}
