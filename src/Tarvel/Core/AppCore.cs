using Engine.Core;
using Engine.DevConsole;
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

    protected override void OnStarted() => AsyncTask.RunParallel(StartUp());

    /// <summary>Frame rate always; a release build without the developer panel also loses multi-touch and every log line.</summary>
    public void SetAppParameters(bool forceLog)
    {
        Runtime.App.TargetFrameRate = TargetFrameRate;
        if (Runtime.App.IsDebugBuild || forceLog) return;
        Runtime.App.MultiTouchEnabled = false;
        Runtime.Log.Enabled = false;
    }

    private async AsyncTask StartUp()
    {
        await Operations.Run<PreloadOperation>();
        await Managers.AllManagersRegistration();
        await AllSystems.AllSystemsInitialization();
        if (AppParameters.LoadLevelInMenu)
        {
            var world = await Managers.ResolveAsync<MWorld>();
            if (world != null) await world.LoadLevel();
        }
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

    private void InitializeDebugConsole() => DebugConsole.Of(Runtime).Initialize();
}
