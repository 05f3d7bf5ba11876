using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvel.Content.Levels;

/// <summary>Reads a level file into its data; <see cref="LevelChecks"/> then looks the level over.</summary>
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
        problem = "";
        return level;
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
}
