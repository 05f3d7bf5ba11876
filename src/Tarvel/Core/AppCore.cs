using System.Globalization;
using Engine.Core;
using Engine.DevConsole;
using Engine.Hosting;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using Orvex.Utilities;
using Tarvel.AppManagers;
using Tarvel.AppOperations;
using Tarvel.UI;
using AllSystems = Orvex.Core.ECS.Systems;

namespace Tarvel.AppCore;

/// <summary>Brings the main scene up in a fixed order once per process, then hands over to the main menu.</summary>
public sealed class AppCore : MBWithLog
{
    private const int TargetFrameRate = 60;

    private static ObservableValue<bool> _appInitialized = new(false);

    static AppCore() => EngineRuntime.RegisterStaticReset(() => _appInitialized = new ObservableValue<bool>(false));

    /// <summary>Becomes true once the game has started up behind the loading overlay; never goes back.</summary>
    public static ReadOnlyObservableValue<bool> AppInitialized => _appInitialized.AsReadOnly();

    protected override void OnStarted() => AsyncTask.RunParallel(StartUpOrFail());

    /// <summary>Frame rate always; a release build without the developer panel also loses multi-touch and every log line.</summary>
    public void SetAppParameters(bool forceLog)
    {
        Runtime.App.TargetFrameRate = TargetFrameRate;
        if (Runtime.App.IsDebugBuild || forceLog) return;
        Runtime.App.MultiTouchEnabled = false;
        Runtime.Log.Enabled = false;
    }

    private async AsyncTask StartUpOrFail()
    {
        var failure = BootFailure.Of(Runtime);
        try
        {
            await StartUp(failure);
        }
        catch (Exception e)
        {
            failure.Fail($"The start-up stopped: {e.Message}");
        }
    }

    private async AsyncTask StartUp(BootFailure failure)
    {
        if (failure.HasFailed) return;
        await Operations.Run<PreloadOperation>();
        if (failure.HasFailed || !await AllManagersRegistered(failure)) return;
        if (!await AllSystemsInitialized(failure)) return;
        if (AppParameters.LoadLevelInMenu)
        {
            var world = await Managers.ResolveAsync<MWorld>();
            if (world != null) await world.LoadLevel();
        }
        if (failure.HasFailed) return;
        _appInitialized.Value = true;

        var config = await Managers.ResolveAsync<MConfig>();
        if (config == null) return;
        var enableDevPanel = config.Dev.EnableDevPanel;
        if (enableDevPanel) InitializeDebugConsole();
        SetAppParameters(enableDevPanel);
        await UIM.OpenWindow<UIWMain>();
        await UIM.FadeOut(1f);
        UIM.SetFadeColor(Color.Black);
    }

    /// <summary>Waits for every catalogued manager in catalog order; the first that does not register in time stops the boot.</summary>
    private static async AsyncTask<bool> AllManagersRegistered(BootFailure failure)
    {
        if (ManagersContainer.Instance is not { } container) return false;
        var types = container.CatalogedManagersTypes.ToArray();
        foreach (var type in types)
        {
            if (await container.ResolveAsync(type, ManagersContainer.DEFAULT_TIMEOUT) != null) continue;
            failure.Fail(string.Create(CultureInfo.InvariantCulture,
                $"The manager {type.Name} did not start within {ManagersContainer.DEFAULT_TIMEOUT:0} s.{Cause(failure)}"));
            return false;
        }
        return !failure.HasFailed;
    }

    /// <summary>Waits for every catalogued system as the framework does, but no longer than a manager may take.</summary>
    private async AsyncTask<bool> AllSystemsInitialized(BootFailure failure)
    {
        var systems = AllSystems.AllSystemsInitialization();
        var until = Runtime.Time.RealTimeSinceStartup + ManagersContainer.DEFAULT_TIMEOUT;
        await AsyncTask.WaitUntil(() => systems.IsCompleted || failure.HasFailed || Runtime.Time.RealTimeSinceStartup >= until);
        if (failure.HasFailed) return false;
        if (systems.IsCompleted)
        {
            await systems;
            return true;
        }
        failure.Fail(string.Create(CultureInfo.InvariantCulture,
            $"The game's systems did not initialise within {ManagersContainer.DEFAULT_TIMEOUT:0} s.{Cause(failure)}"));
        return false;
    }

    private static string Cause(BootFailure failure) => failure.FirstError is { } first ? $" The first error was: {first}" : "";

    private void InitializeDebugConsole() => DebugConsole.Of(Runtime).Initialize();
}
