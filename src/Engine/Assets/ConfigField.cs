using System.Reflection;
using System.Runtime.CompilerServices;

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
        IsRequired = field.IsDefined(typeof(RequiredMemberAttribute), false);
    }

    public ConfigField(PropertyInfo property, MethodInfo setter)
    {
        // an automatic property is filled through the field behind it: a field is set without the code that reflection
        // compiles for each setter it calls more than once, which a start would otherwise compile for every member read
        var backing = property.DeclaringType?.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
        if (backing != null && backing.FieldType == property.PropertyType && setter.IsDefined(typeof(CompilerGeneratedAttribute), false)) _field = backing;
        else _setter = setter;
        Type = property.PropertyType;
        IsRequired = property.IsDefined(typeof(RequiredMemberAttribute), false);
    }

    public Type Type { get; }

    /// <summary>Declared <c>required</c>: a file must give it.</summary>
    public bool IsRequired { get; }

    /// <summary>Sets the value on <paramref name="target"/>; a boxed struct is changed in place.</summary>
    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _setter!.Invoke(target, [value]);
    }
}
