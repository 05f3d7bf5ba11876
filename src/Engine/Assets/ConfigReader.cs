/*
 * Builds typed objects from parsed config nodes by recursion over the target type. Fill and
 * ReadRoot set the current source, then Read picks one way to read each value, and the array,
 * list, dictionary and record readers call Read again for their parts. Faults in shape or value
 * throw a ConfigError with offset and path, while an unresolved reference or an unknown field is
 * only passed to the source and reading goes on. Reference kinds and conversions must be
 * registered before a read that needs them.
 */
using System.Collections;
using System.Reflection;
using Engine.Core;
using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// Fills config assets from their files' nodes: leaf values, references by name, conversions the game registered,
/// arrays, lists, dictionaries and records (any other class or struct, field by field).
/// </summary>
internal sealed class ConfigReader
{
    private readonly ConfigFieldTable _fields = new();
    private readonly Dictionary<Type, ReferenceKind> _references = new();
    private readonly Dictionary<Type, Conversion> _conversions = new();
    /// <summary>
    /// Set only while Fill or ReadRoot runs, so one reader handles one source at a time. A lookup
    /// or conversion that called back into the same reader would clear it under the outer read.
    /// </summary>
    private ConfigSource? _source;

    /// <summary>
    /// Covers fields of this type and of classes derived from it; registering the type again
    /// replaces the earlier kind.
    /// </summary>
    public void AddReferenceKind(Type type, string label, Func<string, object?> find) =>
        _references[type] = new ReferenceKind(label, find);

    /// <summary>
    /// The file's value is first read as the stored type, then converted. The stored type must not
    /// lead back to the field type, because Read looks up conversions first and would recurse
    /// without end.
    /// </summary>
    public void AddConversion(Type fieldType, Type storedType, Func<object?, object?> convert) =>
        _conversions[fieldType] = new Conversion(storedType, convert);

    /// <summary>Fills <paramref name="asset"/> from the root object of <paramref name="source"/>; throws on a fault.</summary>
    public void Fill(ConfigSource source, ConfigAsset asset)
    {
        _source = source;
        try
        {
            ReadMembers(source.Root!, asset, null);
        }
        finally
        {
            _source = null;
        }
    }

    /// <summary>The value of type <paramref name="type"/> the whole of <paramref name="source"/> holds; throws on a fault.</summary>
    public object? ReadRoot(ConfigSource source, Type type)
    {
        _source = source;
        try
        {
            var root = source.Root!;
            // Stands for the whole value where it has no member name: for an IReadOnlyList<int>,
            // the second item has the path "$[1]".
            var rootPath = ConfigPath.Member(null, "$");
            if (_conversions.ContainsKey(type) || !IsRecord(type) || ConfigValues.TryRead(root, type, rootPath, out _)) return Read(root, type, rootPath);
            // a record's members are named from the top, as a config asset's are
            return ReadRecord(root, type, null);
        }
        finally
        {
            _source = null;
        }
    }

    private ConfigSource Source => _source!;

    /// <summary>
    /// The order of the tests matters, since a type can pass several. Conversions come first so
    /// that they override the built-in ways, and references come before records so that a
    /// registered class is looked up by name instead of being built in place.
    /// </summary>
    private object? Read(ConfigNode node, Type type, ConfigPath path)
    {
        if (_conversions.TryGetValue(type, out var conversion)) return Convert(node, conversion, path);
        var underlying = Nullable.GetUnderlyingType(type);
        // Tested after conversions, so one registered for the nullable type itself sees null too,
        // while one registered for the underlying type is found by the inner Read and never gets a
        // JSON null through here.
        if (underlying != null) return node.Kind == ConfigNodeKind.Null ? null : Read(node, underlying, path);
        var reference = FindReferenceKind(type);
        if (reference != null) return ReadReference(node, type, reference, path);
        if (ConfigValues.TryRead(node, type, path, out var value)) return value;
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(node, type.GetElementType()!, path);
        if (IsDictionary(type, out var concrete, out var key, out var item)) return ReadDictionary(node, concrete, key, item, path);
        if (IsList(type, out concrete, out item)) return ReadList(node, concrete, item, path);
        if (IsRecord(type)) return ReadRecord(node, type, path);
        throw new ConfigError(node.Offset, path, $"a field of type {NameOf(type)} cannot be read from a config");
    }

    private object? Convert(ConfigNode node, Conversion conversion, ConfigPath path)
    {
        // Kept outside the try so that a fault inside the stored value keeps its own, more exact
        // offset and path.
        var stored = Read(node, conversion.Stored, path);
        try
        {
            return conversion.Convert(stored);
        }
        catch (Exception e)
        {
            throw new ConfigError(node.Offset, path, e.Message);
        }
    }

    private ReferenceKind? FindReferenceKind(Type type)
    {
        // Climbs from the field's type to its bases, so the nearest registered class wins.
        // Interfaces are not climbed to.
        for (var t = type; t != null; t = t.BaseType)
            if (_references.TryGetValue(t, out var kind)) return kind;
        return null;
    }

    /// <summary>A name looked up at once; a missing or mistyped one is reported and leaves the field empty.</summary>
    private object? ReadReference(ConfigNode node, Type type, ReferenceKind kind, ConfigPath path)
    {
        if (node.Kind == ConfigNodeKind.Null) return null;
        if (node.Kind != ConfigNodeKind.String) throw ConfigValues.Expected(node, path, $"the name of a {kind.Label}");
        var name = node.Text!;
        var found = kind.Find(name);
        if (found == null)
        {
            Source.Report(LogLevel.Error, node.Offset, path, $"no {kind.Label} named '{name}'");
            return null;
        }
        // A kind registered for a base class can find an object of a sibling class, which would
        // not fit the field.
        if (type.IsInstanceOfType(found)) return found;
        Source.Report(LogLevel.Error, node.Offset, path, $"{kind.Label} '{name}' is of class {NameOf(found.GetType())}, not {NameOf(type)}");
        return null;
    }

    private Array? ReadArray(ConfigNode node, Type element, ConfigPath path)
    {
        if (node.Kind == ConfigNodeKind.Null) return null;
        if (node.Kind != ConfigNodeKind.Array) throw ConfigValues.Expected(node, path, "an array");
        var array = Array.CreateInstance(element, node.Items.Count);
        // Each item is read with its index in the path, so a fault in the third item of Levels is
        // reported at Levels[2].
        for (var i = 0; i < node.Items.Count; i++) array.SetValue(Read(node.Items[i], element, path.Index(i)), i);
        return array;
    }

    private object? ReadList(ConfigNode node, Type concrete, Type element, ConfigPath path)
    {
        if (node.Kind == ConfigNodeKind.Null) return null;
        if (node.Kind != ConfigNodeKind.Array) throw ConfigValues.Expected(node, path, "an array");
        // Filled through the non-generic IList, as the item type is known only at run time; IsList
        // accepts only classes that allow this.
        var list = (IList)Create(concrete, node, path);
        for (var i = 0; i < node.Items.Count; i++) list.Add(Read(node.Items[i], element, path.Index(i)));
        return list;
    }

    private object? ReadDictionary(ConfigNode node, Type concrete, Type key, Type item, ConfigPath path)
    {
        if (node.Kind == ConfigNodeKind.Null) return null;
        if (node.Kind != ConfigNodeKind.Object) throw ConfigValues.Expected(node, path, "an object of keys and values");
        var dictionary = (IDictionary)Create(concrete, node, path);
        foreach (var member in node.Members)
        {
            var entryPath = path.Key(member.Name);
            var entryKey = ConfigValues.ParseKey(member.Name, key, member.NameOffset, entryPath);
            // Compares parsed keys, not their spelling, and runs before Add, whose own exception
            // would carry no position.
            if (dictionary.Contains(entryKey)) throw new ConfigError(member.NameOffset, entryPath, "the key is given twice");
            dictionary.Add(entryKey, Read(member.Value, item, entryPath));
        }
        return dictionary;
    }

    /// <summary>
    /// A null path means the record is the root, so its members are named without a prefix. JSON
    /// null gives null for a class, but is a fault for a struct, which cannot be null.
    /// </summary>
    private object? ReadRecord(ConfigNode node, Type type, ConfigPath? path)
    {
        if (node.Kind == ConfigNodeKind.Null && !type.IsValueType) return null;
        if (node.Kind != ConfigNodeKind.Object) throw ConfigValues.Expected(node, path!, $"an object ({NameOf(type)})");
        // Shared by both steps below: Construct notes the members it used up, and ReadMembers then
        // leaves those alone and sets the rest.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var record = ParameterConstructor(type) is { } constructor
            ? Construct(node, constructor, path, seen)
            : Create(type, node, path!);
        ReadMembers(node, record, path, seen);
        return record;
    }

    /// <summary>A record without a parameterless constructor, made by its widest public one from the members of its parameters' names.</summary>
    private object Construct(ConfigNode node, ConstructorInfo constructor, ConfigPath? path, HashSet<string> seen)
    {
        var parameters = constructor.GetParameters();
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            var index = -1;
            // Takes the first member matching in any letter case, so a parameter "interval" is
            // filled by "Interval" in the file.
            for (var m = 0; m < node.Members.Count && index < 0; m++)
                if (string.Equals(node.Members[m].Name, parameter.Name, StringComparison.OrdinalIgnoreCase)) index = m;
            // The name is noted as the file spells it. A parameter without a member gets its
            // declared default, or else zero or null.
            if (index >= 0 && seen.Add(node.Members[index].Name))
                arguments[i] = Read(node.Members[index].Value, parameter.ParameterType, ConfigPath.Member(path, node.Members[index].Name));
            else if (parameter.HasDefaultValue) arguments[i] = parameter.DefaultValue;
            else arguments[i] = parameter.ParameterType.IsValueType ? Activator.CreateInstance(parameter.ParameterType) : null;
        }
        try
        {
            return constructor.Invoke(arguments);
        }
        catch (TargetInvocationException e)
        {
            // Invoke wraps what the constructor throws, so the useful message is that of the inner
            // exception.
            throw new ConfigError(node.Offset, path, $"{NameOf(constructor.DeclaringType!)} could not be made: {e.InnerException?.Message}");
        }
    }

    /// <summary>
    /// Null means Create can make the type or has to report that it can't. Structs can be made
    /// without a constructor, and a non-public parameterless one will do since Create accepts it.
    /// </summary>
    private static ConstructorInfo? ParameterConstructor(Type type)
    {
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            return null;
        // The copy constructor of a record class is not public, so it is not among the candidates.
        return type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();
    }

    private void ReadMembers(ConfigNode node, object target, ConfigPath? path, HashSet<string>? seen = null)
    {
        // Looked up by the object's own class, so an asset's derived fields are found though it is
        // passed as its base.
        var fields = _fields.Of(target.GetType());
        seen ??= new HashSet<string>(StringComparer.Ordinal);
        // Above zero only when a constructor has already used members, as a fresh set is empty.
        var constructed = seen.Count;
        foreach (var member in node.Members)
        {
            // The member that names the class is no field. It is skipped only at the root; deeper
            // down it is treated like any other name.
            if (path == null && member.Name == AssetDatabase.TypeMember) continue;
            if (constructed > 0 && seen.Contains(member.Name)) continue;
            var memberPath = ConfigPath.Member(path, member.Name);
            if (!fields.TryGetValue(member.Name, out var field))
            {
                // Does not stop the load, so a file may hold members its class lacks.
                Source.NoteUnknownField(member.NameOffset, memberPath);
                continue;
            }
            if (!seen.Add(member.Name)) throw new ConfigError(member.NameOffset, memberPath, "the field is given twice");
            try
            {
                field.Set(target, Read(member.Value, field.Type, memberPath));
            }
            catch (Exception e) when (e is not ConfigError)
            {
                // A setter that throws arrives wrapped by reflection, so its own message is dug
                // out. ConfigErrors from nested reads are not caught here and keep their deeper
                // position.
                throw new ConfigError(member.Value.Offset, memberPath,
                    (e is TargetInvocationException { InnerException: { } inner } ? inner : e).Message);
            }
        }
        // Runs last, when the set holds what the constructor and the loop took. A missing field
        // has no position of its own, so the object's start is given.
        foreach (var (name, field) in fields)
            if (field.IsRequired && !seen.Contains(name)) throw new ConfigError(node.Offset, ConfigPath.Member(path, name), "the field is missing");
    }

    private static object Create(Type type, ConfigNode node, ConfigPath path)
    {
        try
        {
            // Also accepts private constructors; a struct without one comes out zeroed.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new ConfigError(node.Offset, path, $"{NameOf(type)} has no constructor without parameters");
        }
        catch (TargetInvocationException e)
        {
            throw new ConfigError(node.Offset, path, $"{NameOf(type)} could not be made: {e.InnerException?.Message}");
        }
    }

    private static bool IsDictionary(Type type, out Type concrete, out Type key, out Type item)
    {
        // The out values mean something only when the result is true; they are set here so the
        // early returns compile.
        concrete = key = item = null!;
        var generic = type.IsGenericType ? type.GetGenericTypeDefinition() : null;
        if (type.IsInterface && (generic == typeof(IDictionary<,>) || generic == typeof(IReadOnlyDictionary<,>)))
        {
            var arguments = type.GetGenericArguments();
            (key, item) = (arguments[0], arguments[1]);
            // An interface can't be created, so a field of IReadOnlyDictionary<string, int> gets a
            // Dictionary<string, int>.
            concrete = typeof(Dictionary<,>).MakeGenericType(arguments);
            return true;
        }
        // A class needs both faces: the non-generic one, through which ReadDictionary adds
        // entries, and the generic one, which tells the key and item types.
        if (type.IsAbstract || !typeof(IDictionary).IsAssignableFrom(type)) return false;
        var face = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
        if (face == null) return false;
        (key, item) = (face.GetGenericArguments()[0], face.GetGenericArguments()[1]);
        concrete = type;
        return true;
    }

    private static bool IsList(Type type, out Type concrete, out Type item)
    {
        concrete = item = null!;
        var generic = type.IsGenericType ? type.GetGenericTypeDefinition() : null;
        if (type.IsInterface && (generic == typeof(IList<>) || generic == typeof(ICollection<>) || generic == typeof(IEnumerable<>) ||
                                 generic == typeof(IReadOnlyList<>) || generic == typeof(IReadOnlyCollection<>)))
        {
            item = type.GetGenericArguments()[0];
            // Any of these interfaces is served by a List, so an IEnumerable<float> field gets a
            // List<float>.
            concrete = typeof(List<>).MakeGenericType(item);
            return true;
        }
        // As with dictionaries, the non-generic interface does the adding and the generic one
        // gives the item type.
        if (type.IsAbstract || !typeof(IList).IsAssignableFrom(type)) return false;
        var face = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>));
        if (face == null) return false;
        item = face.GetGenericArguments()[0];
        concrete = type;
        return true;
    }

    /// <summary>
    /// The last resort of Read. It does not rule out arrays, lists or dictionaries, so Read must
    /// test for those first. A type refused here that nothing else reads ends in the "cannot be
    /// read" error.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPointer && !type.IsByRef && !type.ContainsGenericParameters &&
        type != typeof(object) && !typeof(Delegate).IsAssignableFrom(type) && !typeof(Behaviour).IsAssignableFrom(type) &&
        !typeof(SceneObject).IsAssignableFrom(type) && type != typeof(Transform);

    /// <summary>
    /// Spells generic types for messages: Dictionary&lt;string, int&gt; becomes
    /// "Dictionary&lt;String, Int32&gt;", with the arity mark cut off and the arguments named by
    /// the same rule.
    /// </summary>
    private static string NameOf(Type type) =>
        type.IsGenericType
            ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(NameOf))}>"
            : type.Name;

    private sealed record ReferenceKind(string Label, Func<string, object?> Find);

    private sealed record Conversion(Type Stored, Func<object?, object?> Convert);
}
