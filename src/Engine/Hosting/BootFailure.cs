using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Maths;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The start-up's way out. The first <see cref="Fail"/> stops the boot for good: its message is logged, a plain error
/// screen covers everything the window shows, and the host ends a run that nobody watches with a failure. Code that
/// starts the game checks <see cref="HasFailed"/> before each step; later failures are only logged.
/// </summary>
public sealed class BootFailure : ILogSink
{
    /// <summary>Name of the error screen's root object.</summary>
    public const string ScreenName = "Start-up Failure";

    /// <summary>The error screen is drawn above every other canvas.</summary>
    public const int ScreenSortOrder = short.MaxValue;

    /// <summary>The line under the message when the host has a keyboard.</summary>
    public const string CloseHint = "Press Escape or Enter to close.";

    private readonly EngineRuntime _runtime;

    private BootFailure(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.Log.AddSink(this);
    }

    /// <summary>The engine's start-up failure, made on first use.</summary>
    public static BootFailure Of(EngineRuntime runtime) => runtime.GetOrAddService(static r => new BootFailure(r));

    public bool HasFailed => What != null;

    /// <summary>What failed, in a sentence; none while nothing did.</summary>
    public string? What { get; private set; }

    /// <summary>The file at fault, when there is one.</summary>
    public string? File { get; private set; }

    /// <summary>The first error the log received since this was made (the cause, often, of a later failure); none before.</summary>
    public string? FirstError { get; private set; }

    /// <summary>The text of the error screen and of the host's last word: what failed, the file, and where saved progress stays.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Raised once, by the first failure, after the error screen was put up.</summary>
    public event Action? Failed;

    /// <summary>Stops the start-up because <paramref name="what"/> failed (in <paramref name="file"/>, if a file is at fault).</summary>
    public void Fail(string what, string? file = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(what);
        if (HasFailed)
        {
            _runtime.Log.Error($"The start-up had already stopped; also: {what}");
            return;
        }
        What = RichText.Strip(what);
        File = file;
        var lines = $"The game could not start.\n{What}";
        if (file != null) lines += $"\nFile: {file}";
        Message = lines + $"\nSaved progress is untouched; it stays in {_runtime.DataFolder}";
        _runtime.Log.Error(Message);
        ShowScreen();
        Failed?.Invoke();
    }

    void ILogSink.Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && FirstError == null && !HasFailed) FirstError = RichText.Strip(entry.Message);
    }

    private void ShowScreen()
    {
        var root = new SceneObject(_runtime, ScreenName) { Layer = 5 };
        root.SurviveSceneLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = ScreenSortOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        var backdrop = Child(root, "Backdrop").AddComponent<Image>();
        backdrop.LayoutRect.FillParent();
        backdrop.Color = new Color(0.1f, 0.1f, 0.12f);

        var text = Child(root, "Message").AddComponent<TextLabel>();
        var rect = text.LayoutRect;
        rect.FillParent();
        rect.OffsetMin = new Vector2(80f, 160f);
        rect.OffsetMax = new Vector2(-80f, -160f);
        text.Text = Message;
        text.Color = Color.White;
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.AutoSize = true;
        text.MinFontSize = 24f;
        text.MaxFontSize = 52f;

        if (!_runtime.App.HasKeyboard) return;
        var hint = Child(root, "Close Hint").AddComponent<TextLabel>();
        var hintRect = hint.LayoutRect;
        hintRect.AnchorMin = Vector2.Zero;
        hintRect.AnchorMax = new Vector2(1f, 0f);
        hintRect.OffsetMin = new Vector2(80f, 60f);
        hintRect.OffsetMax = new Vector2(-80f, 130f);
        hint.Text = CloseHint;
        hint.Color = new Color(0.75f, 0.75f, 0.8f);
        hint.HorizontalAlignment = HorizontalAlignment.Left;
        hint.FontSize = 40f;
        root.AddComponent<CloseKeys>();
    }

    /// <summary>Ends the game when one of the close keys is pressed on the error screen.</summary>
    private sealed class CloseKeys : Behaviour
    {
        protected override void OnFrame()
        {
            var input = Runtime.Input;
            if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Return)) Runtime.App.Quit();
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.Runtime, name) { Layer = parent.Layer };
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
