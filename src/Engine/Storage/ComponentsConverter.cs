using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Storage;

/// <summary>
/// Writes a small value of float components (a vector, quaternion or colour) as an object such as {"x":1,"y":2,"z":3}.
/// </summary>
internal sealed class ComponentsConverter<T>(string[] names, Action<T, float[]> split)
    : JsonConverter<T>
{
    // reading goes through the engine's one reader, DataReader
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("Records are read with DataReader.");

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
}
