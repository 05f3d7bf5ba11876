using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvel.Content.Levels;

/// <summary>Reads a level file and checks that it describes a level that can be built.</summary>
internal static class LevelFileReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new Vector3ArrayConverter(), new JsonStringEnumConverter<PieceShape>(allowIntegerValues: false) },
    };

    /// <summary>The level in <paramref name="json"/>, or none with <paramref name="problem"/> saying what is wrong.</summary>
    public static LevelFile? Read(string json, out string problem)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelFile>(json, Options);
        }
        catch (JsonException e)
        {
            problem = Describe(e);
            return null;
        }
        if (level == null)
        {
            problem = "the file holds no level";
            return null;
        }
        problem = FindProblem(level) ?? "";
        return problem.Length == 0 ? level : null;
    }

    /// <summary>The reader's reason with the place it stopped, its line counted from 1.</summary>
    private static string Describe(JsonException e)
    {
        var reason = e.Message;
        var own = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (own >= 0) reason = reason[..own];
        if (e.LineNumber is not { } line) return reason;
        var where = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : " at " + e.Path;
        return $"line {line + 1}{where}: {reason}";
    }

    private static string? FindProblem(LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.Name)) return "Name is empty";
        if (level.Platforms.Count == 0) return "Platforms is empty; a level needs ground to stand on";
        for (var i = 0; i < level.Platforms.Count; i++)
        {
            var piece = level.Platforms[i];
            if (!Positive(piece.Size)) return $"Platforms[{i}].Size must be positive in x, y and z";
            if (piece.Shape == PieceShape.Box && piece.Rise != 0f) return $"Platforms[{i}] is a Box with a Rise; make it a Ramp";
            if (piece.Shape == PieceShape.Ramp && piece.Rise == 0f) return $"Platforms[{i}] is a Ramp without a Rise";
        }
        if (!Positive(level.Finish.Size)) return "Finish.Size must be positive in x, y and z";
        if (level.MoneyOnLevelCount < 0) return "MoneyOnLevelCount is negative";
        for (var g = 0; g < level.EnemyGroups.Count; g++)
            if (FindUnnamed(level.EnemyGroups[g].Enemies, $"EnemyGroups[{g}].Enemies") is { } problem) return problem;
        return FindUnnamed(level.Barrels, "Barrels") ?? FindUnnamed(level.Cubes, "Cubes") ?? FindUnnamed(level.Money, "Money");
    }

    private static string? FindUnnamed(List<TemplatePlacement> placements, string list)
    {
        for (var i = 0; i < placements.Count; i++)
            if (string.IsNullOrWhiteSpace(placements[i].Template)) return $"{list}[{i}].Template is empty";
        return null;
    }

    private static bool Positive(Vector3 size) => size.X > 0f && size.Y > 0f && size.Z > 0f;
}
