using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Storage;

/// <summary>
/// A small value of float components (a vector, quaternion or colour) as an object such as {"x":1,"y":2,"z":3}. Reading
/// also takes an array in component order; names are matched ignoring case, unknown ones skipped and missing ones take
/// their default.
/// </summary>
internal sealed class ComponentsConverter<T>(string[] names, float[] defaults, Func<float[], T> create, Action<T, float[]> split)
    : JsonConverter<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var values = (float[])defaults.Clone();
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var index = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (index >= values.Length) throw new JsonException($"A {typeof(T).Name} has at most {values.Length} components.");
                values[index++] = ReadComponent(ref reader);
            }
            return create(values);
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"A {typeof(T).Name} is an object or an array.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            var index = Array.FindIndex(names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            if (index < 0) reader.Skip();
            else values[index] = ReadComponent(ref reader);
        }
        return create(values);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        var values = new float[names.Length];
        split(value, values);
        writer.WriteStartObject();
        for (var i = 0; i < names.Length; i++)
        {
            if (float.IsFinite(values[i])) writer.WriteNumber(names[i], values[i]);
            else writer.WriteString(names[i], values[i].ToString(CultureInfo.InvariantCulture));
        }
        writer.WriteEndObject();
    }

    private static float ReadComponent(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String
            && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named)
            && !float.IsFinite(named))
            return named;
        throw new JsonException($"A component of a {typeof(T).Name} is not a number.");
    }
}
