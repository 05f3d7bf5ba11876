using System.Reflection;

namespace Engine.Assets;

/// <summary>
/// The concrete config asset classes of the loaded assemblies, by short name and by full name. Only these can be
/// named by a file, so a file can never make the loader build an arbitrary type.
/// </summary>
internal sealed class ConfigClasses
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    private ConfigClasses()
    {
    }

    public static ConfigClasses OfLoadedAssemblies()
    {
        var classes = new ConfigClasses();
        var engine = typeof(ConfigAsset).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            if (assembly != engine && assembly.GetReferencedAssemblies().All(a => a.Name != engineName)) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(ConfigAsset).IsAssignableFrom(type)) continue;
                classes.Add(type.Name, type);
                if (type.FullName != null) classes.Add(type.FullName, type);
            }
        }
        return classes;
    }

    /// <summary>The class a file's "$type" names, or why there is none.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (!_byName.TryGetValue(name, out var types))
        {
            problem = $"unknown config class '{name}'";
            return null;
        }
        if (types.Count == 1) return types[0];
        problem = $"config class name '{name}' is ambiguous ({string.Join(", ", types.Select(t => t.FullName))}); give the full name";
        return null;
    }

    private void Add(string name, Type type)
    {
        if (!_byName.TryGetValue(name, out var types)) _byName[name] = types = new List<Type>(1);
        if (!types.Contains(type)) types.Add(type);
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
