using System.Text;
using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// The engine's one way to read JSON data, the same for config assets, plain records and the files a game defines:
/// comments and trailing commas allowed; members by their exact names (public fields, properties with a setter and
/// non-public members marked <see cref="Storage.SerializedAttribute"/>); enums by name only; vectors, quaternions and
/// colours as objects ({"x": .., "y": ..}) or arrays in component order; a member the type does not have is ignored
/// (and named in one warning when a log is given); a <c>required</c> member that is missing, or a value that does not
/// fit, is an error that gives the file, line and column, both 1-based.
/// </summary>
public static class DataReader
{
    /// <exception cref="DataReadException">The text is not JSON, or not JSON of a <typeparamref name="T"/>.</exception>
    public static T? Read<T>(string fileName, string json, Logger? log = null, string kind = "File") =>
        (T?)Read(fileName, json, typeof(T), log, kind);

    /// <inheritdoc cref="Read{T}"/>
    /// <param name="kind">What the file is, as the messages name it ("Level 'Level01.json' (3:5) field 'Name': ...").</param>
    public static object? Read(string fileName, string json, Type type, Logger? log = null, string kind = "File")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var source = new ConfigSource(fileName, Encoding.UTF8.GetBytes(json), kind: kind);
        try
        {
            source.Root = ConfigParser.Parse(source);
            var value = new ConfigReader().ReadRoot(source, type);
            if (log != null) source.Flush(log);
            return value;
        }
        catch (ConfigError error)
        {
            var (line, column) = source.Position(error.Offset);
            source.Fail(error);
            throw new DataReadException(source.Errors.First(), fileName, line, column, error.Path?.ToString(), error.Message);
        }
    }
}
