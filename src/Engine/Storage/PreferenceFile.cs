using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The preference file's form: one object with an "ints", a "floats" and a "texts" object, each mapping keys to values.
/// Floats that JSON numbers cannot hold (NaN, infinities) are written as their invariant text.
/// </summary>
internal static class PreferenceFile
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Texts = "texts";

    public static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        WriteSection(writer, Ints, PreferenceKind.Int, keys, values);
        WriteSection(writer, Floats, PreferenceKind.Float, keys, values);
        WriteSection(writer, Texts, PreferenceKind.Text, keys, values);
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>The values in <paramref name="content"/>; throws JsonException or InvalidDataException when it is not such a file.</summary>
    public static Dictionary<string, PreferenceValue> Read(byte[] content)
    {
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            var kind = section.Name switch
            {
                Ints => PreferenceKind.Int,
                Floats => PreferenceKind.Float,
                Texts => PreferenceKind.Text,
                _ => throw new InvalidDataException($"unknown section \"{section.Name}\""),
            };
            if (section.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!values.TryAdd(entry.Name, ReadValue(kind, entry.Value)))
                    throw new InvalidDataException($"the key \"{entry.Name}\" appears twice");
            }
        }
        return values;
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, PreferenceKind kind, string[] keys,
        IReadOnlyDictionary<string, PreferenceValue> values)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var value = values[key];
            if (value.Kind != kind) continue;
            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.Text);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    private static PreferenceValue ReadValue(PreferenceKind kind, JsonElement element)
    {
        switch (kind)
        {
            case PreferenceKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                return PreferenceValue.Of(i);
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f):
                return PreferenceValue.Of(f);
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.String && IsNonFinite(element.GetString(), out var nf):
                return PreferenceValue.Of(nf);
            case PreferenceKind.Text when element.ValueKind == JsonValueKind.String:
                return PreferenceValue.Of(element.GetString()!);
            default:
                throw new InvalidDataException($"a value in \"{KindName(kind)}\" is not of that kind");
        }
    }

    private static bool IsNonFinite(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !float.IsFinite(value);

    private static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => Ints,
        PreferenceKind.Float => Floats,
        _ => Texts,
    };
}
