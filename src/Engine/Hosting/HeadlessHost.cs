using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;

namespace Engine.Hosting;

/// <summary>
/// Runs an engine with no window at a fixed simulated frame time (1/60 s unless told otherwise), as fast as the machine
/// allows. Tests and the desktop executable's --headless mode drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputQueue _input = new();
    private readonly string? _ownedDataFolder;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        var dataFolder = options.DataFolder;
        if (dataFolder == null)
        {
            var prefix = options.Product is { } product ? product.Name.ToLowerInvariant() + "-headless-" : "headless-";
            dataFolder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
            _ownedDataFolder = dataFolder;
        }
        Runtime = new EngineRuntime(new EngineOptions
        {
            DataFolder = dataFolder,
            Product = options.Product,
            Seed = options.Seed,
            ConsoleLog = options.ConsoleLog,
            FileLog = options.FileLog,
            InputSource = _input,
        });
        if (options.CaptureLog) Runtime.Log.AddSink(LogCapture);
        options.InstallPlatform?.Invoke(Runtime);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Every line the engine logged while this host ran; nothing when the host was told not to capture.</summary>
    public LogCapture LogCapture { get; } = new();

    /// <summary>Simulated seconds per frame.</summary>
    public double FrameTime { get; set; }

    public long Frames => Runtime.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.RunFrame(FrameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked after each frame); false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(FrameTime);
        }
        return condition();
    }

    /// <summary>Steps until <paramref name="seconds"/> more game seconds have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var until = Runtime.Time.FrameTime + seconds - 1e-9;
        while (Runtime.Time.FrameTime < until && !Runtime.App.QuitRequested) Runtime.RunFrame(FrameTime);
    }

    public void Push(in InputEvent inputEvent) => _input.Push(inputEvent);

    public void PointerDown(Vector2 position, int pointerId = 0) => _input.Push(InputEvent.PointerDown(position, pointerId));

    public void PointerMove(Vector2 position, int pointerId = 0) => _input.Push(InputEvent.PointerMove(position, pointerId));

    public void PointerUp(Vector2 position, int pointerId = 0) => _input.Push(InputEvent.PointerUp(position, pointerId));

    /// <summary>Presses and releases at one point over two frames.</summary>
    public void Tap(Vector2 position, int pointerId = 0)
    {
        PointerDown(position, pointerId);
        Step();
        PointerUp(position, pointerId);
        Step();
    }

    public void KeyDown(Key key) => _input.Push(InputEvent.KeyDown(key));

    public void KeyUp(Key key) => _input.Push(InputEvent.KeyUp(key));

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownedDataFolder != null && Directory.Exists(_ownedDataFolder))
        {
            try
            {
                Directory.Delete(_ownedDataFolder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
