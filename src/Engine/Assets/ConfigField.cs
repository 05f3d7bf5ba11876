using System.Reflection;

namespace Engine.Assets;

/// <summary>A field or property a config file can fill.</summary>
internal sealed class ConfigField
{
    private readonly FieldInfo? _field;
    private readonly MethodInfo? _setter;

    public ConfigField(FieldInfo field)
    {
        _field = field;
        Type = field.FieldType;
    }

    public ConfigField(PropertyInfo property, MethodInfo setter)
    {
        _setter = setter;
        Type = property.PropertyType;
    }

    public Type Type { get; }

    /// <summary>Sets the value on <paramref name="target"/>; a boxed struct is changed in place.</summary>
    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _setter!.Invoke(target, [value]);
    }
}
