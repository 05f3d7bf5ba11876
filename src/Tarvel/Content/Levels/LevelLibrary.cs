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
            var template = Build(path, out var problem);
            if (template == null)
            {
                Skip(runtime, file, problem);
                continue;
            }
            if (runtime.Templates.Find(template.Name) != null)
            {
                Skip(runtime, file, $"a template named '{template.Name}' already exists");
                continue;
            }
            runtime.Templates.Add(template);
            registered.Add(template);
        }
        return registered;
    }

    /// <summary>The level template of the file at <paramref name="path"/>, or none with <paramref name="problem"/> saying why.</summary>
    public static ObjectTemplate? Build(string path, out string problem)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the file cannot be read: " + e.Message;
            return null;
        }
        var level = LevelFileReader.Read(json, out problem);
        return level == null ? null : new LevelBuilder(level).ToTemplate();
    }

    private static void Skip(EngineRuntime runtime, string file, string problem) =>
        runtime.Log.Error($"[LevelLibrary]: Level file '{file}' is skipped: {problem}");
}
