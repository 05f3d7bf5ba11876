using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Tests;
using Orvex.Core.ECS;
using Tarvel.Desktop;
using Tarvel.Desktop.Platform;

namespace Tarvel.Tests;

/// <summary>A fresh headless engine per test with an empty first scene loaded, on a data folder of the test's own.</summary>
public abstract class TarvelTest : EngineTest
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tarvel-tests-" + Guid.NewGuid().ToString("N"));

    protected AssetDatabase Assets => AssetDatabase.Of(Runtime);

    /// <summary>
    /// Whether the systems marked to register automatically join the test as they join the game. Off unless a test asks:
    /// their waits for managers the test did not make would time out into its log. Tests add the systems they drive
    /// with <see cref="AddSystem{T}"/>.
    /// </summary>
    protected virtual bool RegistersSystemsAutomatically => false;

    protected override HeadlessOptions HostOptions =>
        new() { DataFolder = _dataFolder, Product = Product.Identity, InstallPlatform = InstallPlatform };

    /// <summary>Adds a <typeparamref name="T"/> to the systems container; it is created and enabled at once.</summary>
    protected static T AddSystem<T>() where T : BaseSystem, new() => SystemsContainer.Instance!.SceneObject.AddComponent<T>();

    /// <summary>The outside SDKs the game finds on its engine; the desktop ones unless a test installs its own.</summary>
    protected virtual void InstallPlatform(EngineRuntime runtime) => DesktopPlatform.Install(runtime);

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, true);
    }

    protected override void LoadFirstScene(HeadlessHost host)
    {
        var automatic = RegistersSystemsAutomatically;
        // an inactive container takes the automatic systems without creating them, so they can go before they start
        host.Runtime.Scenes.Register("Test", _ =>
        {
            if (!automatic) SystemsContainer.Instance!.SceneObject.SetActive(false);
        });
        host.Runtime.Scenes.LoadScene("Test");
        if (automatic) return;
        var container = SystemsContainer.Instance!.SceneObject;
        foreach (var system in container.GetComponents<BaseSystem>()) host.Runtime.DestroyImmediate(system);
        container.SetActive(true);
    }
}
