using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Tarvel.Tests;

/// <summary>A fresh headless engine per test with an empty first scene loaded, on a data folder of the test's own.</summary>
public abstract class TarvelTest : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tarvel-tests-" + Guid.NewGuid().ToString("N"));

    protected TarvelTest() => Host = Start();

    protected HeadlessHost Host { get; private set; }

    protected EngineRuntime Runtime => Host.Runtime;

    protected LogCapture Logged => Host.LogCapture;

    protected IEnumerable<string> Errors => Logged.Messages(LogLevel.Error);

    protected AssetDatabase Assets => AssetDatabase.Of(Runtime);

    /// <summary>Quits the engine and starts a new one on the same data folder, as a second launch of the game would.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    /// <summary>Adds a <typeparamref name="T"/> to a new object, set up by <paramref name="configure"/> before it is created and enabled.</summary>
    protected static T Make<T>(Action<T>? configure = null, string? name = null) where T : Behaviour, new()
    {
        var holder = new SceneObject(name ?? typeof(T).Name, false);
        var component = holder.AddComponent<T>();
        configure?.Invoke(component);
        holder.SetActive(true);
        return component;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, true);
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = _dataFolder });
        host.Runtime.Scenes.Register("Test", _ => { });
        host.Runtime.Scenes.LoadScene("Test");
        return host;
    }
}
