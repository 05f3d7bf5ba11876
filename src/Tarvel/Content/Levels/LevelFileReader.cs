using Engine.Assets;
using Engine.Logging;

namespace Tarvel.Content.Levels;

/// <summary>Reads a level file into its data, in the engine's JSON dialect; <see cref="LevelChecks"/> then looks the level over.</summary>
internal static class LevelFileReader
{
    /// <summary>
    /// The level in <paramref name="json"/>, or none with <paramref name="problem"/> saying what is wrong and where
    /// (line and column from 1). Members the level does not have are named in one warning to <paramref name="log"/>.
    /// </summary>
    public static LevelFile? Read(string fileName, string json, Logger log, out string problem)
    {
        LevelFile? level;
        try
        {
            level = DataReader.Read<LevelFile>(fileName, json, log, "Level");
        }
        catch (DataReadException e)
        {
            var at = e.Path == null ? "" : " at " + e.Path;
            problem = $"line {e.Line}, column {e.Column}{at}: {e.Reason}";
            return null;
        }
        problem = level == null ? "the file holds no level" : "";
        return level;
    }
}
