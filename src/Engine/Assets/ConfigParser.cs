/*
 * Turns a config file's bytes into a tree of ConfigNode values. Parse drives one forward-only
 * reader, and ReadValue calls itself for each nested value. A call starts with the reader on the
 * value's first token and leaves it on the last, so the caller's next Read moves past the value.
 * Syntax faults leave as a ConfigError carrying a byte offset.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Assets;

/// <summary>Reads a config file's JSON (comments and trailing commas allowed) into nodes that know their positions.</summary>
internal static class ConfigParser
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static ConfigNode Parse(ConfigSource source)
    {
        var reader = new Utf8JsonReader(source.Bytes, Options);
        try
        {
            // Moves onto the first token, which ReadValue expects to stand on; an empty file
            // throws here and is reported as malformed.
            reader.Read();
            var root = ReadValue(ref reader);
            // anything but comments and blanks after the root value makes the reader throw
            while (reader.Read())
            {
            }
            return root;
        }
        catch (JsonException e)
        {
            throw new ConfigError(source.OffsetOf(e.LineNumber ?? 0, e.BytePositionInLine ?? 0), null,
                "malformed JSON: " + WithoutPosition(e.Message));
        }
    }

    private static ConfigNode ReadValue(ref Utf8JsonReader reader)
    {
        // For a string this is the offset of its opening quote. Nesting deeper than the reader's
        // default limit of 64 throws, which also bounds this recursion.
        var offset = (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var members = new List<ConfigMember>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var nameOffset = (int)reader.TokenStartIndex;
                    var name = reader.GetString()!;
                    reader.Read();
                    // Repeated names are all kept, in file order, since only ConfigReader knows
                    // whether a repeat is a fault.
                    members.Add(new ConfigMember(name, nameOffset, ReadValue(ref reader)));
                }
                return new ConfigNode(ConfigNodeKind.Object, offset, members: members);
            case JsonTokenType.StartArray:
                var items = new List<ConfigNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(ReadValue(ref reader));
                return new ConfigNode(ConfigNodeKind.Array, offset, items: items);
            case JsonTokenType.String:
                return new ConfigNode(ConfigNodeKind.String, offset, reader.GetString());
            case JsonTokenType.Number:
                // The digits stay as text because the target type is not known yet: 1.50 stays
                // "1.50" and loses no precision here.
                return new ConfigNode(ConfigNodeKind.Number, offset, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return new ConfigNode(ConfigNodeKind.True, offset);
            case JsonTokenType.False:
                return new ConfigNode(ConfigNodeKind.False, offset);
            default:
                return new ConfigNode(ConfigNodeKind.Null, offset);
        }
    }

    // the reader's own message ends with its 0-based position, which our 1-based prefix already gives
    private static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut].TrimEnd();
    }
}
