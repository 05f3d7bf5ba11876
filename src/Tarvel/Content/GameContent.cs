using Engine.Assets;
using Engine.Core;
using Tarvel.Configs;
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
    /// left out of the play order.
    /// </summary>
    /// <exception cref="InvalidDataException">No level is left to play.</exception>
    public static void Register(EngineRuntime runtime, string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(contentFolder);
        Palette.Of(runtime);
        MaterialLibrary.Register(runtime);
        PlayerTemplates.Register(runtime);
        EnemyTemplates.Register(runtime);
        HazardTemplates.Register(runtime);
        CharacterAnimations.Register(runtime);
        UITemplates.Register(runtime);
        WeaponTemplates.Register(runtime);
        GameSounds.Register(runtime);
        LevelLibrary.Register(runtime, Path.Combine(contentFolder, "levels"));
        var assets = AssetDatabase.Of(runtime);
        assets.LoadFolder(Path.Combine(contentFolder, "configs"));
        if (assets.TryGet<LevelsConfig>(nameof(LevelsConfig), out var levels) && !LevelLibrary.LeaveOutBadLevels(runtime, levels))
        {
            var message = $"No level of {nameof(LevelsConfig)} can be played (see the errors above); the game cannot start.";
            runtime.Log.Error("[LevelLibrary]: " + message);
            throw new InvalidDataException(message);
        }
        BootScene.Register(runtime);
        MainScene.Register(runtime);
    }

    /// <summary>The "content" folder beside the solution file, found by walking up from the application's folder.</summary>
    /// <exception cref="DirectoryNotFoundException">No folder above the application holds the solution file.</exception>
    public static string FindContentFolder() => FindContentFolder(AppContext.BaseDirectory);

    internal static string FindContentFolder(string startFolder)
    {
        for (var folder = new DirectoryInfo(startFolder); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, SolutionFileName)))
                return Path.Combine(folder.FullName, ContentFolderName);
        throw new DirectoryNotFoundException($"No folder above \"{startFolder}\" holds {SolutionFileName}.");
    }
}
