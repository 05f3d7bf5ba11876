using Engine.Core;
using Engine.Templates;
using Tarvel.Configs;

namespace Tarvel.Content.Levels;

/// <summary>Makes the level templates from the level files in content/levels.</summary>
public static class LevelLibrary
{
    /// <summary>
    /// Registers one template per *.json file of <paramref name="levelsFolder"/> (in file-name order), named after the
    /// level. A file that cannot be read, or whose level fails a check of <see cref="LevelChecks"/>, is reported with one
    /// error line per finding and left out; a level left out keeps its name (its file's name when the file cannot be
    /// read), so that <see cref="LeaveOutBadLevels"/> can take it out of the levels configuration. Register every template that levels place first.
    /// </summary>
    /// <returns>The templates registered.</returns>
    public static IReadOnlyList<ObjectTemplate> Register(EngineRuntime runtime, string levelsFolder) => Register(runtime, new LevelFiles(levelsFolder));

    /// <inheritdoc cref="Register(EngineRuntime, string)"/>
    /// <param name="files">The level files, being read since the start-up began.</param>
    public static IReadOnlyList<ObjectTemplate> Register(EngineRuntime runtime, LevelFiles files)
    {
        if (!Directory.Exists(files.Folder))
        {
            runtime.Log.Error($"[LevelLibrary]: Levels folder '{files.Folder}' does not exist");
            return [];
        }
        var footprints = new Dictionary<string, PlacementFootprint?>(StringComparer.Ordinal);
        var registered = new List<ObjectTemplate>();
        for (var i = 0; i < files.Count; i++)
        {
            var read = files[i];
            var file = read.File;
            foreach (var line in read.Log) runtime.Log.Write(line.Level, line.Message, line.Context);
            if (read.Level is not { } level)
            {
                Skip(runtime, file, read.Problem);
                LeaveOut(runtime, Path.GetFileNameWithoutExtension(file), file);
                continue;
            }
            var findings = LevelChecks.Find(level, name => FootprintOf(runtime, footprints, name), read.FinishReachable);
            var taken = !string.IsNullOrWhiteSpace(level.Name) && runtime.Templates.Find(level.Name) != null;
            if (taken && findings.Count == 0) findings.Add($"a template named '{level.Name}' already exists");
            if (findings.Count > 0)
            {
                foreach (var finding in findings) Skip(runtime, file, finding);
                if (!taken) LeaveOut(runtime, level.Name, file);
                continue;
            }
            var template = new LevelBuilder(level).ToTemplate();
            runtime.Templates.Add(template);
            registered.Add(template);
        }
        return registered;
    }

    /// <summary>
    /// The level template of the file at <paramref name="path"/>, read and checked as <see cref="Register"/> does, for a
    /// level file saved while the game runs; none, with <paramref name="problem"/> saying why, when it would be left out.
    /// </summary>
    public static ObjectTemplate? ReadAgain(EngineRuntime runtime, string path, out string problem)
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
        var level = LevelFileReader.Read(Path.GetFileName(path), json, runtime.Log, out problem);
        if (level == null) return null;
        var footprints = new Dictionary<string, PlacementFootprint?>(StringComparer.Ordinal);
        var findings = LevelChecks.Find(level, name => FootprintOf(runtime, footprints, name));
        if (findings.Count > 0)
        {
            problem = string.Join("; ", findings);
            return null;
        }
        return new LevelBuilder(level).ToTemplate();
    }

    /// <summary>
    /// Takes the levels that <see cref="Register"/> left out, and entries naming no template, out of the level list of
    /// <paramref name="levels"/>, with a warning for each.
    /// </summary>
    /// <returns>False when no level is left to play.</returns>
    public static bool LeaveOutBadLevels(EngineRuntime runtime, LevelsConfig levels)
    {
        for (var i = levels.Levels.Count - 1; i >= 0; i--)
        {
            if (levels.Levels[i] is not (null or LeftOutLevel)) continue;
            var why = levels.Levels[i] is LeftOutLevel left ? $"its file '{left.File}' has errors" : "no template has its name";
            runtime.Log.Warning($"[LevelLibrary]: Level {i + 1} of {levels.Name} is left out of the play order: {why}");
            levels.Levels.RemoveAt(i);
        }
        levels.Validate();
        return levels.Levels.Count > 0;
    }

    private static PlacementFootprint? FootprintOf(EngineRuntime runtime, Dictionary<string, PlacementFootprint?> known, string name)
    {
        if (known.TryGetValue(name, out var footprint)) return footprint;
        var template = runtime.Templates.Find(name);
        footprint = template == null || template is LeftOutLevel ? null : PlacementFootprint.Of(runtime, template);
        known[name] = footprint;
        return footprint;
    }

    private static void LeaveOut(EngineRuntime runtime, string name, string file)
    {
        if (!string.IsNullOrWhiteSpace(name) && runtime.Templates.Find(name) == null) runtime.Templates.Add(new LeftOutLevel(name, file));
    }

    private static void Skip(EngineRuntime runtime, string file, string problem) =>
        runtime.Log.Error($"[LevelLibrary]: Level file '{file}' is skipped: {problem}");
}
