/*
 * Uses reflection to turn an arbitrary object into a list of named options that can be read,
 * written or invoked through delegates bound to that object. Describe is the way in: it walks the
 * class chain, gathers each class's marked members, has Create turn them into options and logs a
 * warning for those that do not fit. The list is fixed from then on, while values are read live
 * through the delegates. Watch and Unwatch come as a pair around the time an entry is registered,
 * sharing the two handler fields.
 */
using System.ComponentModel;
using System.Reflection;
using Engine.Logging;
using Engine.Tasks;

namespace Engine.DevConsole;

/// <summary>
/// What the console shows of one registered object: its public instance members marked with a
/// <see cref="CategoryAttribute"/>, in declaration order (base class members first). Int properties become editable
/// values, methods without parameters that return nothing or an <see cref="AsyncTask"/> become actions.
/// </summary>
public sealed class OptionContainer
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private readonly List<OptionMember> _members;
    private readonly List<string> _categories = new();
    private Action<string>? _optionChanged;
    private PropertyChangedEventHandler? _propertyChanged;

    private OptionContainer(object target, List<OptionMember> members)
    {
        Target = target;
        Name = target.GetType().Name;
        _members = members;
        foreach (var member in members)
            if (!_categories.Contains(member.Category)) _categories.Add(member.Category);
    }

    public object Target { get; }

    /// <summary>The container's class name.</summary>
    public string Name { get; }

    public IReadOnlyList<OptionMember> Members => _members;

    /// <summary>The members' categories in the order their first member appears.</summary>
    public IReadOnlyList<string> Categories => _categories;

    /// <summary>
    /// Matches the code name exactly, case included, and gives null when nothing matches. Base
    /// class members come first in the list, so they win over derived ones of the same name.
    /// </summary>
    public OptionMember? Find(string name) => _members.Find(m => m.Name == name);

    internal static OptionContainer Describe(object target, Logger log)
    {
        var members = new List<OptionMember>();
        foreach (var type in BaseFirst(target.GetType()))
        {
            var declared = new List<(int Order, MemberInfo Member)>();
            // A property is ordered by its getter's token, or its setter's without one, because
            // property and method tokens come from different metadata tables and would not
            // compare.
            foreach (var property in type.GetProperties(Public))
                if ((property.GetMethod ?? property.SetMethod) is { } accessor) declared.Add((accessor.MetadataToken, property));
            // Special names are accessors and the like; a property's accessors are already
            // represented by the property itself.
            foreach (var method in type.GetMethods(Public))
                if (!method.IsSpecialName) declared.Add((method.MetadataToken, method));
            declared.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            foreach (var (_, member) in declared)
            {
                if (member.GetCustomAttribute<CategoryAttribute>() is not { } category) continue;
                if (Create(target, member, category.Category) is { } option) members.Add(option);
                else log.Warning($"[DebugConsole]: {type.Name}.{member.Name} is not shown: the console shows int properties and actions without parameters.");
            }
        }
        return new OptionContainer(target, members);
    }

    /// <summary>Forwards the container's change notifications to <paramref name="changed"/> until <see cref="Unwatch"/>.</summary>
    internal void Watch(Action<OptionContainer, string> changed)
    {
        // Call once per Unwatch: a second call would overwrite the stored handler, and the first
        // could no longer be removed.
        if (Target is INotifyOptionChanged own)
        {
            _optionChanged = name => changed(this, name);
            own.OptionChanged += _optionChanged;
        }
        else if (Target is INotifyPropertyChanged standard)
        {
            // A null name is passed on as an empty string, which matches no member.
            _propertyChanged = (_, e) => changed(this, e.PropertyName ?? "");
            standard.PropertyChanged += _propertyChanged;
        }
    }

    internal void Unwatch()
    {
        // The cast holds because Watch sets this field only after matching the interface. Clearing
        // both fields makes a repeated call harmless.
        if (_optionChanged != null) ((INotifyOptionChanged)Target).OptionChanged -= _optionChanged;
        if (_propertyChanged != null) ((INotifyPropertyChanged)Target).PropertyChanged -= _propertyChanged;
        _optionChanged = null;
        _propertyChanged = null;
    }

    private static OptionMember? Create(object target, MemberInfo member, string category)
    {
        switch (member)
        {
            // The getter must be public, but a missing or non-public setter only makes the option
            // read-only: "int Level { get; private set; }" gets a null setter.
            case PropertyInfo property when property.PropertyType == typeof(int) && property.GetIndexParameters().Length == 0 &&
                                            property.GetMethod is { IsPublic: true } getter:
                var setter = property.SetMethod is { IsPublic: true } set ? set.CreateDelegate<Action<int>>(target) : null;
                return new OptionProperty(property.Name, category, getter.CreateDelegate<Func<int>>(target), setter);
            // An open generic method is refused because no delegate can be bound to it.
            case MethodInfo method when method.GetParameters().Length == 0 && !method.ContainsGenericParameters:
                if (method.ReturnType == typeof(void)) return new OptionAction(method.Name, category, method.CreateDelegate<Action>(target));
                if (method.ReturnType == typeof(AsyncTask))
                    return new OptionAction(method.Name, category, method.CreateDelegate<Func<AsyncTask>>(target));
                return null;
            default:
                return null;
        }
    }

    private static IEnumerable<Type> BaseFirst(Type type)
    {
        var chain = new Stack<Type>();
        // The stack reverses the walk: for C : B : A it pushes C, B, A and yields A, B, C.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
        return chain;
    }
}
