using Engine.Core;
using Orvex.Utilities;

namespace Tarvel.AppCore;

/// <summary>Carries the scene switch that decides whether a level is loaded behind the main menu.</summary>
public sealed class AppParameters : MBWithLog
{
    public bool _loadLevelInMenu;

    static AppParameters() => EngineRuntime.RegisterStaticReset(() => LoadLevelInMenu = false);

    public static bool LoadLevelInMenu { get; private set; }

    protected override void OnCreated() => LoadLevelInMenu = _loadLevelInMenu;
}
