using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Core;
using Engine.Storage;
using Engine.Templates;

namespace Engine.Assets;

/// <summary>
/// The engine's config assets by name. One JSON file makes one asset, named after the file without its extension.
/// <para>
/// File format: an object whose <c>"$type"</c> member names the asset's class (a concrete <see cref="ConfigAsset"/>
/// class of a loaded assembly, by short name, or by full name when short names clash); every other member fills the
/// field or property of exactly that name (public fields, public properties with a setter, and non-public ones marked
/// <see cref="SerializedAttribute"/>). Members left out keep the values a new asset has. Comments and trailing commas
/// are allowed. Values: enums by name ("A, B" for flag enums); numbers, with "NaN", "Infinity" and "-Infinity" as
/// texts; vectors and quaternions as {"x":..} objects or [x, y, ...] arrays, a quaternion also as
/// {"euler": [x, y, z]} in degrees; colours as "#RRGGBB", "#RRGGBBAA", {"r","g","b","a"} or [r, g, b, a] with alpha
/// optional; integer pairs (any struct whose only fields are int x and int y) as {"x", "y"} or [x, y]; animation
/// curves as an array of keys or {"keys": [...], "preWrapMode", "postWrapMode"}, each key {"time", "value",
/// "inTangent", "outTangent"} or [time, value, inTangent, outTangent] with the tangents optional; dictionaries
/// (<see cref="SerializedDictionary{TKey,TValue}"/> and other dictionaries) as objects keyed by enum name, text or
/// number; arrays and lists as arrays; any other class or struct as an object of its fields. Fields whose type is a
/// config asset class hold the other asset's name, those of type <see cref="ObjectTemplate"/> a template's name, looked
/// up in the engine's template library (register templates before loading), and so for each kind added with
/// <see cref="AddReferenceKind{T}"/>.
/// </para>
/// <para>
/// Faults: a file that is not valid JSON, names an unknown class or holds a value of the wrong type is reported with
/// one error line "Config 'file' (line:column) field 'Path[2].Field': reason" and its asset is not loaded; every other
/// file still is. A reference to a missing asset or template is reported the same way and leaves that field empty;
/// the asset is loaded. Unknown members are reported once per file as a warning and ignored.
/// </para>
/// </summary>
public sealed class AssetDatabase
{
    internal const string TypeMember = "$type";

    private readonly EngineRuntime _runtime;
    private readonly ConfigReader _reader = new();
    private readonly Dictionary<string, ConfigAsset> _byName = new(StringComparer.Ordinal);
    private readonly List<ConfigAsset> _all = new();
    private readonly Dictionary<string, ConfigSource> _loading = new(StringComparer.Ordinal);
    private readonly List<ConfigFault> _faults = new();

    private AssetDatabase(EngineRuntime runtime)
    {
        _runtime = runtime;
        _reader.AddReferenceKind(typeof(ConfigAsset), "config asset", FindForLoad);
        _reader.AddReferenceKind(typeof(ObjectTemplate), "template", name => runtime.Templates.Find(name));
    }

    /// <summary>Every error the loads reported so far, each with the file at fault, in the order logged.</summary>
    public IReadOnlyList<ConfigFault> Faults => _faults;

    /// <summary>The asset database of <paramref name="runtime"/>, made on first use.</summary>
    public static AssetDatabase Of(EngineRuntime runtime) => runtime.GetOrAddService(r => new AssetDatabase(r));

    /// <summary>Loads every *.json file under <paramref name="folder"/> and its subfolders, in path order.</summary>
    /// <returns>The assets that loaded.</returns>
    public IReadOnlyList<ConfigAsset> LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Report(folder, $"Config folder '{folder}' does not exist");
            return [];
        }
        var sources = new List<ConfigSource>();
        var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(path => (Path: path, Name: Path.GetRelativePath(folder, path).Replace('\\', '/')))
            .OrderBy(file => file.Name, StringComparer.Ordinal);
        foreach (var (path, name) in files)
        {
            try
            {
                sources.Add(new ConfigSource(name, File.ReadAllBytes(path), Path.GetFullPath(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report(Path.GetFullPath(path), $"Config '{name}': the file cannot be read: {e.Message}");
            }
        }
        return Load(sources);
    }

    /// <summary>Loads config files given as texts (generated content, tests); they may refer to each other.</summary>
    /// <returns>The assets that loaded.</returns>
    public IReadOnlyList<ConfigAsset> LoadTexts(params (string FileName, string Json)[] files) =>
        Load(files.Select(f => new ConfigSource(f.FileName, Encoding.UTF8.GetBytes(f.Json))).ToList());

    /// <summary>
    /// Reads the file that a loaded asset came from again, into a new asset of the same class that nobody holds yet.
    /// A file that reads with any error (a reference that finds nothing included), names another class or is rejected
    /// by the asset's own checks gives none; its lines are logged as a load logs them and returned in
    /// <paramref name="errors"/>. <see cref="ConfigReread.Apply"/> later puts the new values into the loaded asset.
    /// </summary>
    public ConfigReread? ReadAgain(string filePath, out IReadOnlyList<string> errors)
    {
        var path = Path.GetFullPath(filePath);
        var fileName = Path.GetFileName(path);
        var loaded = _all.Find(a => a.FilePath != null && string.Equals(Path.GetFullPath(a.FilePath), path, StringComparison.Ordinal));
        if (loaded == null) return Refuse($"Config '{fileName}': no loaded config asset came from this file; it loads at the next start", out errors);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"Config '{fileName}': the file cannot be read: {e.Message}", out errors);
        }
        var source = new ConfigSource(fileName, bytes, path);
        ConfigAsset? fresh = null;
        try
        {
            fresh = Make(source, ConfigClasses.OfLoadedAssemblies(), out var root);
            if (fresh.GetType() != loaded.GetType())
                throw new ConfigError(root.Members.First(m => m.Name == TypeMember).Value.Offset, ConfigPath.Member(null, TypeMember),
                    $"the class is now {fresh.GetType().Name}; the loaded asset is a {loaded.GetType().Name}, so the file is not read again");
            fresh.Name = loaded.Name;
            fresh.FilePath = loaded.FilePath;
            source.BeginRead();
            _reader.Fill(source, fresh);
        }
        catch (ConfigError e)
        {
            source.Fail(e);
        }
        source.Flush(_runtime.Log);
        var found = source.Errors.ToList();
        foreach (var error in found) _faults.Add(new ConfigFault(path, error));
        if (found.Count == 0)
        {
            try
            {
                fresh!.RunLoaded();
            }
            catch (Exception e)
            {
                return Refuse($"Config '{fileName}': {loaded.GetType().Name} rejected its values: {e.Message}", out errors, path);
            }
            errors = [];
            return new ConfigReread(loaded, fresh);
        }
        errors = found;
        return null;
    }

    /// <summary>Adds an asset made in code under <paramref name="name"/>.</summary>
    public T Add<T>(string name, T asset) where T : ConfigAsset
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (asset.Name.Length > 0) throw new ArgumentException($"The asset is already loaded as '{asset.Name}'.", nameof(asset));
        if (_byName.ContainsKey(name)) throw new ArgumentException($"A config asset named '{name}' already exists.", nameof(name));
        asset.Name = name;
        Register(asset);
        return asset;
    }

    /// <summary>The asset named <paramref name="name"/>; throws when there is none of that type.</summary>
    public T Get<T>(string name) where T : ConfigAsset
    {
        if (!_byName.TryGetValue(name, out var asset)) throw new KeyNotFoundException($"No config asset named '{name}'.");
        return asset as T ?? throw new InvalidCastException($"Config asset '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : ConfigAsset
    {
        asset = _byName.GetValueOrDefault(name) as T;
        return asset != null;
    }

    /// <summary>Every loaded asset that is a <typeparamref name="T"/>, in load order.</summary>
    public IReadOnlyList<T> GetAll<T>() where T : class => _all.OfType<T>().ToList();

    /// <summary>
    /// Lets config fields of type <typeparamref name="T"/> (or a subclass) hold a name that
    /// <paramref name="find"/> turns into the object while the file loads (materials, sprites, clips, ...).
    /// </summary>
    public void AddReferenceKind<T>(Func<string, T?> find) where T : class =>
        _reader.AddReferenceKind(typeof(T), typeof(T).Name, find);

    /// <summary>Lets config fields of type <typeparamref name="TField"/> be written as a <typeparamref name="TStored"/>.</summary>
    public void AddConversion<TStored, TField>(Func<TStored, TField> convert) =>
        _reader.AddConversion(typeof(TField), typeof(TStored), stored => convert((TStored)stored!));

    private IReadOnlyList<ConfigAsset> Load(List<ConfigSource> sources)
    {
        var classes = ConfigClasses.OfLoadedAssemblies();
        try
        {
            foreach (var source in sources) Prepare(source, classes);
            // a file that fails takes its asset out of this load, so the files read before it are read again
            // without it; a second pass cannot fail, as references never fail a file
            bool changed;
            do
            {
                changed = false;
                foreach (var source in sources)
                {
                    if (source.Failed) continue;
                    source.BeginRead();
                    try
                    {
                        _reader.Fill(source, source.Asset!);
                    }
                    catch (ConfigError e)
                    {
                        _loading.Remove(source.AssetName);
                        source.Fail(e);
                        changed = true;
                    }
                }
            } while (changed);
        }
        finally
        {
            _loading.Clear();
        }

        var loaded = new List<ConfigAsset>();
        foreach (var source in sources)
        {
            source.Flush(_runtime.Log);
            foreach (var error in source.Errors) _faults.Add(new ConfigFault(source.FilePath, error));
            if (source.Failed) continue;
            Register(source.Asset!);
            loaded.Add(source.Asset!);
        }
        foreach (var asset in loaded) RunLoadedHook(asset, sources);
        return loaded;
    }

    /// <summary>Parses a file and makes the empty asset its "$type" names, so other files can refer to it.</summary>
    private void Prepare(ConfigSource source, ConfigClasses classes)
    {
        try
        {
            var asset = Make(source, classes, out var root);
            if (_byName.ContainsKey(source.AssetName) || _loading.ContainsKey(source.AssetName))
                throw new ConfigError(root.Offset, null, $"another config asset is already named '{source.AssetName}'");
            source.Asset = asset;
            _loading[source.AssetName] = source;
        }
        catch (ConfigError e)
        {
            source.Fail(e);
        }
    }

    /// <summary>Parses a file and makes the empty asset its "$type" names.</summary>
    /// <exception cref="ConfigError">The file is no config asset.</exception>
    private static ConfigAsset Make(ConfigSource source, ConfigClasses classes, out ConfigNode root)
    {
        root = source.Root = ConfigParser.Parse(source);
        if (root.Kind != ConfigNodeKind.Object)
            throw new ConfigError(root.Offset, null, $"expected an object with a \"$type\" member, found {root.Describe()}");
        var typeNode = root.Members.FirstOrDefault(m => m.Name == TypeMember).Value ??
                       throw new ConfigError(root.Offset, null, "missing \"$type\" naming the config class");
        var typePath = ConfigPath.Member(null, TypeMember);
        if (typeNode.Kind != ConfigNodeKind.String) throw ConfigValues.Expected(typeNode, typePath, "the name of a config class");
        var type = classes.Find(typeNode.Text!, out var problem) ?? throw new ConfigError(typeNode.Offset, typePath, problem!);
        var asset = Instantiate(type, typeNode, typePath);
        asset.Name = source.AssetName;
        asset.FilePath = source.FilePath;
        return asset;
    }

    private static ConfigAsset Instantiate(Type type, ConfigNode node, ConfigPath path)
    {
        try
        {
            return (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw new ConfigError(node.Offset, path, $"{type.Name} could not be made: {(e.InnerException ?? e).Message}");
        }
    }

    private object? FindForLoad(string name) =>
        _loading.TryGetValue(name, out var source) ? source.Asset : _byName.GetValueOrDefault(name);

    private void Register(ConfigAsset asset)
    {
        _byName.Add(asset.Name, asset);
        _all.Add(asset);
    }

    private ConfigReread? Refuse(string message, out IReadOnlyList<string> errors, string? file = null)
    {
        Report(file ?? message, message);
        errors = [message];
        return null;
    }

    private void Report(string file, string message)
    {
        _runtime.Log.Error(message);
        _faults.Add(new ConfigFault(file, message));
    }

    private void RunLoadedHook(ConfigAsset asset, List<ConfigSource> sources)
    {
        try
        {
            asset.RunLoaded();
        }
        catch (Exception e)
        {
            var source = sources.First(s => s.Asset == asset);
            Report(source.FilePath, $"Config '{source.FileName}': {asset.GetType().Name} rejected its values: {e.Message}");
        }
    }
}
