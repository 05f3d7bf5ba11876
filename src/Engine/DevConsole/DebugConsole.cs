using System.Numerics;
using Engine.Core;

namespace Engine.DevConsole;

/// <summary>
/// The in-game developer console of one engine: the options registry, whether the game has switched the console on,
/// whether it is open, and the view that draws it. Once switched on, the backquote key or a third finger on the screen
/// opens and closes it, and the pointer and key events the open console takes do not reach the game. Edits and actions
/// asked for by the view run inside the next frame, like the rest of the game's code.
/// </summary>
public sealed class DebugConsole : IDisposable
{
    private readonly EngineRuntime _runtime;

    private DebugConsole(EngineRuntime runtime)
    {
        _runtime = runtime;
        Options = new OptionsRegistry(runtime.Log);
    }

    public OptionsRegistry Options { get; }

    /// <summary>The game has switched the console on; until then it cannot open and takes no input.</summary>
    public bool IsInitialized { get; private set; }

    public bool IsOpen { get; private set; }

    public IDebugConsoleView? View { get; private set; }

    /// <summary>Raised with the new state each time the console opens or closes.</summary>
    public event Action<bool>? OpenChanged;

    /// <summary>The engine's console, made on first use (made does not mean switched on).</summary>
    public static DebugConsole Of(EngineRuntime runtime) => runtime.GetOrAddService(static r => new DebugConsole(r));

    /// <summary>Sets the view that draws the console; it is initialised at once if the console is already on.</summary>
    public void AttachView(IDebugConsoleView view)
    {
        View = view;
        if (IsInitialized) view.Initialize(this);
    }

    /// <summary>Switches the console on: from now on it reads the toggle gestures and can open. Once per engine.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _runtime.InputSource = new DebugConsoleInput(_runtime.InputSource, this);
        View?.Initialize(this);
        _runtime.Log.Info("[DebugConsole]: ready; the backquote key or a three-finger tap opens it");
    }

    public void Open() => SetOpen(true);

    public void Close() => SetOpen(false);

    public void Toggle() => SetOpen(!IsOpen);

    /// <summary>Writes <paramref name="value"/> to <paramref name="property"/> in the next frame.</summary>
    public void SetValue(OptionProperty property, int value) => RunInNextFrame(() => property.Set(value));

    /// <summary>Runs <paramref name="action"/> in the next frame.</summary>
    public void Invoke(OptionAction action) => RunInNextFrame(action.Invoke);

    public void Dispose() => Options.Dispose();

    internal bool CapturesPointer(Vector2 position) => IsOpen && View != null && View.WantsPointer(position);

    internal bool CapturesKeyboard => IsOpen && View is { WantsKeyboard: true };

    private void SetOpen(bool open)
    {
        if (!IsInitialized || open == IsOpen) return;
        IsOpen = open;
        OpenChanged?.Invoke(open);
    }

    private void RunInNextFrame(Action work) =>
        _runtime.FrameTiming.Register(() =>
        {
            work();
            return false;
        });
}
