/*
 * Turns preference values into indented JSON and back, working on a stream or a byte array and
 * leaving the file handling to PreferenceStore. Write goes through one sorted key list once per
 * section, and each pass picks out the values of its kind. The public Read checks the encoding and
 * parses; the private Read then gathers the entries into one dictionary. A broken file shape ends
 * in InvalidDataException, on which the store moves the file aside, while a single unfit value
 * costs one line in the problems list.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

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

    /// <summary>
    /// The JSON parser takes these bytes for an invalid first character, so Read strips them before
    /// parsing.
    /// </summary>
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    public static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = values.Keys.ToArray();
        // Ordinal order makes equal contents give the same text, whatever order the dictionary
        // yields its keys in.
        Array.Sort(keys, StringComparer.Ordinal);
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        WriteSection(writer, Ints, PreferenceKind.Int, keys, values);
        WriteSection(writer, Floats, PreferenceKind.Float, keys, values);
        WriteSection(writer, Texts, PreferenceKind.Text, keys, values);
        writer.WriteEndObject();
        // Pushes the buffered JSON into the stream, which stays open: PreferenceStore.Flush still
        // has to force it to disk before the rename.
        writer.Flush();
    }

    /// <summary>
    /// The values in <paramref name="content"/> (a UTF-8 byte-order mark is allowed). A value of another kind than its
    /// section's is left out and described in <paramref name="problems"/>; throws InvalidDataException when the content is
    /// not such a file at all (not UTF-8, not JSON, a lone surrogate, an unknown section, a key twice).
    /// </summary>
    public static Dictionary<string, PreferenceValue> Read(byte[] content, List<string> problems)
    {
        ReadOnlySpan<byte> bytes = content;
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        if (!Utf8.IsValid(bytes)) throw new InvalidDataException("it is not UTF-8 text");
        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray());
            return Read(document.RootElement, problems);
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {reason}"));
        }
        catch (InvalidOperationException e)
        {
            // what JSON can escape but UTF-16 cannot hold: a lone surrogate
            throw new InvalidDataException($"it holds text that is not valid Unicode ({e.Message})");
        }
    }

    private static Dictionary<string, PreferenceValue> Read(JsonElement root, List<string> problems)
    {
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
                // One dictionary serves the three sections, so a key kept from "ints" also clashes
                // with the same key in "texts".
                if (values.ContainsKey(entry.Name)) throw new InvalidDataException($"the key \"{entry.Name}\" appears twice");
                // An unfit int gets a second try as an out-of-range whole number: 3000000000 is
                // kept as 2147483647 and reported, while 1.5 is reported and dropped.
                if (TryReadValue(kind, entry.Value, out var value)) values.Add(entry.Name, value);
                else if (kind == PreferenceKind.Int && TryClampInt(entry.Value, out value))
                {
                    values.Add(entry.Name, value);
                    problems.Add($"the value of \"{entry.Name}\" is beyond the int range; it is read as {value.Int}");
                }
                else problems.Add($"the value of \"{entry.Name}\" in \"{section.Name}\" is not of that kind; it starts from its default");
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
                // WriteNumber throws for NaN and the infinities, so this guard sends them to the
                // next case, where they become texts such as "NaN" that IsNonFinite accepts on
                // reading.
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

    private static bool TryReadValue(PreferenceKind kind, JsonElement element, out PreferenceValue value)
    {
        switch (kind)
        {
            // ValueKind is tested first because TryGetInt32 throws InvalidOperationException on an
            // element that is not a number, and Read would then refuse the whole file instead of
            // dropping one value.
            case PreferenceKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f):
                value = PreferenceValue.Of(f);
                return true;
            // A quoted finite number such as "1.5" fails this guard and ends in the default case,
            // so it is reported as the wrong kind.
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.String && IsNonFinite(element.GetString(), out var nf):
                value = PreferenceValue.Of(nf);
                return true;
            case PreferenceKind.Text when element.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(element.GetString()!);
                return true;
            default:
                value = default;
                return false;
        }
    }

    /// <summary>A whole number too large for an int is read as the nearest int.</summary>
    private static bool TryClampInt(JsonElement element, out PreferenceValue value)
    {
        value = default;
        // Fractions fail the Floor test, and a number beyond even the range of a double is turned
        // down as well.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var number) || !double.IsFinite(number) ||
            Math.Floor(number) != number) return false;
        // Clamping comes before the cast, since casting a double outside the int range gives no
        // dependable result; both int bounds are exact as doubles.
        value = PreferenceValue.Of((int)Math.Clamp(number, int.MinValue, int.MaxValue));
        return true;
    }

    private static bool IsNonFinite(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !float.IsFinite(value);

}
