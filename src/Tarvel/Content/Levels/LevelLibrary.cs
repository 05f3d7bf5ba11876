using Engine.Core;
using Engine.Templates;

namespace Tarvel.Content.Levels;

/// <summary>Makes the level templates from the level files in content/levels.</summary>
public static class LevelLibrary
{
    /// <summary>
    /// Registers one template per *.json file of <paramref name="levelsFolder"/> (in file-name order), named after the
    /// level. A file that cannot be read or describes no buildable level is reported and skipped.
    /// </summary>
    /// <returns>The templates registered.</returns>
    public static IReadOnlyList<ObjectTemplate> Register(EngineRuntime runtime, string levelsFolder)
    {
        if (!Directory.Exists(levelsFolder))
        {
            runtime.Log.Error($"[LevelLibrary]: Levels folder '{levelsFolder}' does not exist");
            return [];
        }
        var registered = new List<ObjectTemplate>();
        foreach (var path in Directory.EnumerateFiles(levelsFolder, "*.json").Order(StringComparer.Ordinal))
        {
            var file = Path.GetFileName(path);
            string json;
            try
            {
                json = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Skip(runtime, file, "the file cannot be read: " + e.Message);
                continue;
            }
            var level = LevelFileReader.Read(json, out var problem);
            if (level == null)
            {
                Skip(runtime, file, problem);
                continue;
            }
            if (runtime.Templates.Find(level.Name) != null)
            {
                Skip(runtime, file, $"a template named '{level.Name}' already exists");
                continue;
            }
            var template = new LevelBuilder(level).ToTemplate();
            runtime.Templates.Add(template);
            registered.Add(template);
        }
        return registered;
    }

    private static void Skip(EngineRuntime runtime, string file, string problem) =>
        runtime.Log.Error($"[LevelLibrary]: Level file '{file}' is skipped: {problem}");
}
