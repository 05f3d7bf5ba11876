using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Assets;
using Engine.Maths;

namespace Engine.Storage;

/// <summary>
/// JSON for plain data records: public fields and properties, and non-public fields marked <see cref="SerializedAttribute"/>,
/// each under its own name. Enums are written by name; vectors, quaternions and colours as small objects
/// ({"x":..,"y":..}, {"r":..,"g":..,"b":..,"a":..}). Reading goes through <see cref="DataReader"/>, the engine's one
/// JSON dialect.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(true);

    public static string ToJson(object? record, bool indented = false) =>
        record == null ? "null" : JsonSerializer.Serialize(record, record.GetType(), indented ? Indented : Compact);

    /// <summary>The record in <paramref name="json"/>; default for the JSON literal null.</summary>
    /// <exception cref="JsonRecordException">The text is not JSON, or not JSON of a <typeparamref name="T"/>.</exception>
    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            return DataReader.Read("record", json, type);
        }
        catch (DataReadException e)
        {
            var path = e.Path == null ? null : "$." + e.Path;
            var at = path == null ? "" : $" ({path})";
            throw new JsonRecordException($"Malformed JSON for {type.Name} at line {e.Line}, position {e.Column}{at}: {e.Reason}",
                type, e.Line, e.Column, path, e);
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { AddSerializedFields } },
            Converters =
            {
                new JsonStringEnumConverter(),
                new ComponentsConverter<Vector2>(["x", "y"], (v, c) => (c[0], c[1]) = (v.X, v.Y)),
                new ComponentsConverter<Vector3>(["x", "y", "z"], (v, c) => (c[0], c[1], c[2]) = (v.X, v.Y, v.Z)),
                new ComponentsConverter<Vector4>(["x", "y", "z", "w"], (v, c) => (c[0], c[1], c[2], c[3]) = (v.X, v.Y, v.Z, v.W)),
                new ComponentsConverter<Quaternion>(["x", "y", "z", "w"], (q, c) => (c[0], c[1], c[2], c[3]) = (q.X, q.Y, q.Z, q.W)),
                new ComponentsConverter<Color>(["r", "g", "b", "a"], (k, c) => (c[0], c[1], c[2], c[3]) = (k.R, k.G, k.B, k.A)),
            },
        };
        options.MakeReadOnly();
        return options;
    }

    private static void AddSerializedFields(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        for (var type = typeInfo.Type; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(SerializedAttribute), false)) continue;
                var property = typeInfo.CreateJsonPropertyInfo(field.FieldType, field.Name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                typeInfo.Properties.Add(property);
            }
        }
    }
}
