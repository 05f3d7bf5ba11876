using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Orvex.Core.UI;
using Tarvel.Configs;
using Tarvel.Utilities.AnimationCurves;
using Tarvel.Content.Animations;
using Tarvel.Content.Art;
using Tarvel.Content.Levels;
using Tarvel.Content.Scenes;
using Tarvel.Content.Templates.Enemies;
using Tarvel.Content.Templates.Hazards;
using Tarvel.Content.Templates.Player;
using Tarvel.Content.Templates.UI;
using Tarvel.Content.Templates.Weapons;

namespace Tarvel.Content;

/// <summary>Everything the game is made of, registered with one engine: templates, config assets and the two scenes.</summary>
public static class GameContent
{
    /// <summary>The file that marks the repository root.</summary>
    public const string SolutionFileName = "Tarvel.slnx";

    public const string ContentFolderName = "content";

    /// <summary>
    /// Registers every template, the character's clips and the sounds first (config assets refer to them by name and
    /// resolve them as they load; levels place the other templates), then loads the config assets of
    /// <paramref name="contentFolder"/> and registers the boot scene and the main scene. Levels that fail their checks are
    /// left out of the play order. A config error, a weapon that a round could not equip, or a play order left without
    /// levels stops the start-up with the file at fault (<see cref="BootFailure"/>).
    /// </summary>
    public static void Register(EngineRuntime runtime, string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(contentFolder);
        // the level files are read beside the registering of what they place
        var levelFiles = new LevelFiles(Path.Combine(contentFolder, "levels"));
        GameLayers.Register(runtime);
        var failure = BootFailure.Of(runtime);
        Palette.Of(runtime);
        MaterialLibrary.Register(runtime);
        PlayerTemplates.Register(runtime);
        EnemyTemplates.Register(runtime);
        HazardTemplates.Register(runtime);
        CharacterAnimations.Register(runtime);
        UITemplates.Register(runtime);
        WeaponTemplates.Register(runtime);
        GameSounds.Register(runtime);
        LevelLibrary.Register(runtime, levelFiles);
        var assets = AssetDatabase.Of(runtime);
        assets.LoadFolder(Path.Combine(contentFolder, "configs"));
        var levelsLeft = !assets.TryGet<LevelsConfig>(nameof(LevelsConfig), out var levels) || LevelLibrary.LeaveOutBadLevels(runtime, levels);
        BootScene.Register(runtime);
        MainScene.Register(runtime);
        CheckConfigs(assets, failure, Path.Combine(contentFolder, "configs"));
        if (!levelsLeft && !failure.HasFailed)
            failure.Fail($"No level of {nameof(LevelsConfig)} can be played: it lists none that passed its checks (the log names each finding).", levels!.FilePath);
    }

    /// <summary>The config assets the main scene hands to its managers, each found by its class name.</summary>
    private static readonly Type[] RequiredConfigs =
    [
        typeof(DevConfig), typeof(CoreConfig), typeof(CameraConfig), typeof(LevelsConfig), typeof(WeaponsConfig),
        typeof(HumanAnimationsConfig), typeof(WeaponsUIConfig), typeof(CurvesConfig), typeof(DynamicDifficultyConfig),
        typeof(VibrationsConfig), typeof(ColorSchemesConfig), typeof(SoundsConfig), typeof(UIConfig),
    ];

    private static void CheckConfigs(AssetDatabase assets, BootFailure failure, string folder)
    {
        if (assets.Faults.Count > 0)
        {
            var more = assets.Faults.Count > 1 ? $" ({assets.Faults.Count - 1} more errors are in the log)" : "";
            failure.Fail(assets.Faults[0].Message + more, assets.Faults[0].File);
            return;
        }
        foreach (var type in RequiredConfigs)
        {
            if (assets.TryGet<ConfigAsset>(type.Name, out var found) && type.IsInstanceOfType(found)) continue;
            failure.Fail($"Config '{type.Name}' is missing: the game needs a {type.Name} in the file {type.Name}.json.",
                Path.GetFullPath(Path.Combine(folder, type.Name + ".json")));
            return;
        }
        if (!assets.TryGet<WeaponsConfig>(nameof(WeaponsConfig), out var weapons)) return;
        var missing = weapons.MissingEntries().ToList();
        if (missing.Count > 0) failure.Fail($"Config '{nameof(WeaponsConfig)}': {string.Join("; ", missing)}.", weapons.FilePath);
    }

    /// <summary>
    /// The "content" folder beside the application (a published or built program carries a copy), else the one beside
    /// the solution file found by walking up from the application's folder (the source tree).
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">Neither is there.</exception>
    public static string FindContentFolder() => FindContentFolder(AppContext.BaseDirectory);

    internal static string FindContentFolder(string startFolder)
    {
        var beside = Path.Combine(startFolder, ContentFolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        return FindSourceContentFolder(startFolder) ?? throw new DirectoryNotFoundException(
            $"\"{startFolder}\" holds no {ContentFolderName} folder, and no folder above it holds {SolutionFileName}.");
    }

    /// <summary>The source tree's "content" folder, beside the solution file above the application's folder; none outside a source tree.</summary>
    public static string? FindSourceContentFolder() => FindSourceContentFolder(AppContext.BaseDirectory);

    private static string? FindSourceContentFolder(string startFolder)
    {
        for (var folder = new DirectoryInfo(startFolder); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, SolutionFileName)))
                return Path.Combine(folder.FullName, ContentFolderName);
        return null;
    }
}
