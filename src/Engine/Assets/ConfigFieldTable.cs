using System.Collections.Concurrent;
using System.Reflection;
using Engine.Storage;

namespace Engine.Assets;

/// <summary>
/// Which members of a type a config file fills, by exact name: public fields that are not read-only, public
/// properties with a setter of any access, and non-public fields and properties marked <see cref="SerializedAttribute"/>. Inherited members count; the members of
/// <see cref="ConfigAsset"/> itself do not.
/// </summary>
internal sealed class ConfigFieldTable
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.DeclaredOnly;

    // the members of a type never change while the process runs: every reader shares what reflection found once, where
    // each level file's reader used to ask again for every record type it met
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, ConfigField>> ByType = new();

    public IReadOnlyDictionary<string, ConfigField> Of(Type type) => ByType.GetOrAdd(type, Find);

    private static IReadOnlyDictionary<string, ConfigField> Find(Type type)
    {
        var fields = new Dictionary<string, ConfigField>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType) && t != typeof(ConfigAsset); t = t.BaseType)
        {
            // the most derived member of a name wins, as it hides the others
            foreach (var field in t.GetFields(Declared))
                if (Readable(field)) fields.TryAdd(field.Name, new ConfigField(field));
            foreach (var property in t.GetProperties(Declared))
            {
                var setter = property.GetSetMethod(true);
                if (setter != null && Readable(property)) fields.TryAdd(property.Name, new ConfigField(property, setter));
            }
        }
        return fields;
    }

    private static bool Readable(FieldInfo field) =>
        !field.IsInitOnly && !field.Name.Contains('<') &&
        (field.IsPublic || field.IsDefined(typeof(SerializedAttribute)));

    private static bool Readable(PropertyInfo property) =>
        property.GetIndexParameters().Length == 0 &&
        (property.GetMethod?.IsPublic == true || property.SetMethod?.IsPublic == true ||
         property.IsDefined(typeof(SerializedAttribute)));
}
