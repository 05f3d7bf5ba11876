using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Orvex.Core.ECS;
using Tarvel.Desktop;
using Tarvel.Desktop.Platform;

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

    /// <summary>
    /// Whether the systems marked to register automatically join the test as they join the game. Off unless a test asks:
    /// their waits for managers the test did not make would time out into its log. Tests add the systems they drive
    /// with <see cref="AddSystem{T}"/>.
    /// </summary>
    protected virtual bool RegistersSystemsAutomatically => false;

    /// <summary>Adds a <typeparamref name="T"/> to the systems container; it is created and enabled at once.</summary>
    protected static T AddSystem<T>() where T : BaseSystem, new() => SystemsContainer.Instance!.SceneObject.AddComponent<T>();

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

    /// <summary>The outside SDKs the game finds on its engine; the desktop ones unless a test installs its own.</summary>
    protected virtual void InstallPlatform(EngineRuntime runtime) => DesktopPlatform.Install(runtime);

    public virtual void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, true);
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = _dataFolder, Product = Product.Identity, InstallPlatform = InstallPlatform });
        var automatic = RegistersSystemsAutomatically;
        // an inactive container takes the automatic systems without creating them, so they can go before they start
        host.Runtime.Scenes.Register("Test", _ =>
        {
            if (!automatic) SystemsContainer.Instance!.SceneObject.SetActive(false);
        });
        host.Runtime.Scenes.LoadScene("Test");
        if (!automatic)
        {
            var container = SystemsContainer.Instance!.SceneObject;
            foreach (var system in container.GetComponents<BaseSystem>()) host.Runtime.DestroyImmediate(system);
            container.SetActive(true);
        }
        return host;
    }
}
