using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Engine.Core;
using Engine.Tasks;

namespace Engine.Scenes;

/// <summary>
/// Named scene recipes and their loading. A load in single mode destroys every object of the loaded scenes that is not
/// marked to survive loads, then builds the new scene; it happens at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Action<Scene>> _recipes = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, AsyncTaskSource Done)> _requests = new();
    private readonly List<Action> _afterFirstLoad = new();
    private bool _firstLoadDone;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The loaded scenes, the survivors' scene included.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var scene in _loaded) yield return scene;
            yield return PersistentScene;
        }
    }

    public bool HasRecipe(string name) => _recipes.ContainsKey(name);

    /// <summary>Registers how to build the scene <paramref name="name"/>; the build runs with that scene active.</summary>
    public void Register(string name, Action<Scene> build) => _recipes[name] = build;

    /// <summary>Runs <paramref name="hook"/> once after the first scene load (after the marked static methods).</summary>
    public void AfterFirstSceneLoad(Action hook)
    {
        if (_firstLoadDone) hook();
        else _afterFirstLoad.Add(hook);
    }

    /// <summary>Loads <paramref name="name"/> in single mode; the task completes once the scene is built.</summary>
    public AsyncTask LoadSceneAsync(string name)
    {
        if (!_recipes.ContainsKey(name))
            return AsyncTask.FromException(new ArgumentException($"Scene '{name}' is not registered.", nameof(name)));
        var done = new AsyncTaskSource();
        _requests.Add((name, done));
        return done.Task;
    }

    /// <summary>Loads <paramref name="name"/> at once (used to start a game before its first frame).</summary>
    public void LoadScene(string name)
    {
        if (!_recipes.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        Load(name, build);
    }

    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        foreach (var scene in LoadedScenes)
        {
            for (var i = 0; i < scene.RootObjects.Count; i++)
                foreach (var o in Walk(scene.RootObjects[i], includeInactive))
                    yield return o;
        }
    }

    /// <summary>Every live component of type <typeparamref name="T"/> among the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var o in AllObjects(includeInactive)) o.GetComponents(results);
        return results;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void ProcessRequests()
    {
        while (_requests.Count > 0)
        {
            var (name, done) = _requests[0];
            _requests.RemoveAt(0);
            try
            {
                Load(name, _recipes[name]);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
                continue;
            }
            done.TrySetResult();
        }
    }

    private void Load(string name, Action<Scene> build)
    {
        foreach (var scene in _loaded)
        {
            scene.IsLoaded = false;
            for (var i = scene.RootObjects.Count - 1; i >= 0; i--)
                if (i < scene.RootObjects.Count) _runtime.DestroyImmediate(scene.RootObjects[i]);
        }
        _loaded.Clear();
        var loaded = new Scene(name);
        _loaded.Add(loaded);
        ActiveScene = loaded;
        build(loaded);
        if (_firstLoadDone) return;
        _firstLoadDone = true;
        RunStartupHooks();
    }

    private void RunStartupHooks()
    {
        foreach (var method in FindMarkedMethods())
        {
            try
            {
                method.Invoke(null, null);
            }
            catch (TargetInvocationException e)
            {
                _runtime.Log.Exception(e.InnerException ?? e);
            }
        }
        foreach (var hook in _afterFirstLoad)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e);
            }
        }
        _afterFirstLoad.Clear();
    }

    private static IEnumerable<MethodInfo> FindMarkedMethods()
    {
        var engine = typeof(SceneManager).Assembly;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && (a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)))
            .OrderBy(a => a.GetName().Name, StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        foreach (var method in (MarkedInFile(assembly) ?? MarkedByReflection(assembly))
                     .Where(m => m.IsStatic && m.GetParameters().Length == 0 && m.IsDefined(typeof(AfterFirstSceneLoadAttribute), true))
                     .OrderBy(m => m.DeclaringType?.FullName, StringComparer.Ordinal)
                     .ThenBy(m => m.MetadataToken))
            yield return method;
    }

    /// <summary>
    /// The methods of <paramref name="assembly"/> that carry an attribute named like <see cref="AfterFirstSceneLoadAttribute"/>,
    /// read from the assembly's file: walking every method of every type by reflection made a whole object for each; none
    /// when the assembly has no file to read.
    /// </summary>
    private static List<MethodInfo>? MarkedInFile(Assembly assembly)
    {
        if (assembly.Location is not { Length: > 0 } path) return null;
        try
        {
            using var file = File.OpenRead(path);
            using var pe = new PEReader(file);
            var metadata = pe.GetMetadataReader();
            var marked = new List<MethodInfo>();
            foreach (var handle in metadata.CustomAttributes)
            {
                var attribute = metadata.GetCustomAttribute(handle);
                if (attribute.Parent.Kind != HandleKind.MethodDefinition || !NamesMarker(metadata, attribute.Constructor)) continue;
                if (assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo method) marked.Add(method);
            }
            return marked;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static bool NamesMarker(MetadataReader metadata, EntityHandle constructor)
    {
        EntityHandle type;
        if (constructor.Kind == HandleKind.MethodDefinition) type = metadata.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType();
        else if (constructor.Kind == HandleKind.MemberReference) type = metadata.GetMemberReference((MemberReferenceHandle)constructor).Parent;
        else return false;
        var name = type.Kind switch
        {
            HandleKind.TypeDefinition => metadata.GetTypeDefinition((TypeDefinitionHandle)type).Name,
            HandleKind.TypeReference => metadata.GetTypeReference((TypeReferenceHandle)type).Name,
            _ => default,
        };
        return !name.IsNil && metadata.StringComparer.Equals(name, nameof(AfterFirstSceneLoadAttribute));
    }

    private static IEnumerable<MethodInfo> MarkedByReflection(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        return types.SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
    }

    private static IEnumerable<SceneObject> Walk(SceneObject root, bool includeInactive)
    {
        if (!includeInactive && !root.ActiveInHierarchy) yield break;
        yield return root;
        var transform = root.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            foreach (var o in Walk(transform.GetChild(i).SceneObject, includeInactive))
                yield return o;
    }
}
