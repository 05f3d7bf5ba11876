using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// The engine's key-value store of ints, floats and texts, kept in "preferences.json" in the data folder. Writes stay in
/// memory until <see cref="Flush"/> (or the engine quitting) saves them; a save replaces the file atomically. A key holds
/// one value of one kind; reading it as another kind gives the caller's default.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";

    private const string Prefix = "[PreferenceStore]: ";

    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly EngineRuntime _runtime;
    private readonly string _folder;
    private readonly string _tempPath;
    private bool _dirty;

    private PreferenceStore(EngineRuntime runtime)
    {
        _runtime = runtime;
        _folder = runtime.DataFolder;
        FilePath = DataFolder.FileIn(_folder, FileName);
        _tempPath = DataFolder.FileIn(_folder, FileName + ".tmp");
        _values = Load();
        runtime.Quitting += OnQuitting;
    }

    /// <summary>The engine's store, loaded from its data folder on first use.</summary>
    public static PreferenceStore Of(EngineRuntime runtime) => runtime.GetOrAddService(static r => new PreferenceStore(r));

    public string FilePath { get; }

    /// <summary>True when values were changed since the last save.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Why the last save failed; null once a save has worked (or none failed).</summary>
    public string? LastSaveError { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(Key(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Key(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Key(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = "") =>
        _values.TryGetValue(Key(key), out var v) && v.Kind == PreferenceKind.Text ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Put(key, PreferenceValue.Of(Normalise(value ?? "")));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Key(key))) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Saves unsaved changes: the values go to a temporary file beside the preference file, which is forced to disk and
    /// then renamed over it, so an interrupted save leaves the previous file whole. False (with an error logged) when the
    /// save failed; the changes stay unsaved and the next flush tries again.
    /// </summary>
    public bool Flush()
    {
        if (!_dirty) return true;
        try
        {
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PreferenceFile.Write(stream, _values);
                stream.Flush(true);
            }
            File.Move(_tempPath, FilePath, true);
            _dirty = false;
            LastSaveError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemp();
            LastSaveError = e.Message;
            _runtime.Log.Error($"{Prefix}couldn't save the preferences to \"{FilePath}\": {e.Message}");
            return false;
        }
    }

    public void Dispose() => _runtime.Quitting -= OnQuitting;

    private void OnQuitting() => Flush();

    private void Put(string key, in PreferenceValue value)
    {
        key = Key(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    private Dictionary<string, PreferenceValue> Load()
    {
        if (!File.Exists(FilePath)) return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            var problems = new List<string>();
            var values = PreferenceFile.Read(File.ReadAllBytes(FilePath), problems);
            foreach (var problem in problems) _runtime.Log.Error($"{Prefix}in \"{FilePath}\" {problem}.");
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            MoveAside(e.Message);
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string? failure = null;
        for (var attempt = 1; attempt <= 100; attempt++)
        {
            var name = attempt == 1 ? $"preferences.corrupt-{stamp}.json" : $"preferences.corrupt-{stamp}-{attempt}.json";
            var aside = DataFolder.FileIn(_folder, name);
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, false);
                _runtime.Log.Error($"{Prefix}the preference file \"{FilePath}\" could not be read ({reason}); " +
                                   $"it was moved to \"{aside}\" and the preferences start empty.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                if (!File.Exists(aside)) break;
            }
        }
        _runtime.Log.Error($"{Prefix}the preference file \"{FilePath}\" could not be read ({reason}) nor moved aside " +
                           $"({failure ?? "no free name"}); the preferences start empty and the next save replaces it.");
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(_tempPath)) File.Delete(_tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is overwritten by the next save and never read
        }
    }

    private static string Key(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Normalise(key);
    }

    /// <summary>Text that a save could not write as it is (a lone surrogate) is kept in the form the file will hold.</summary>
    private static string Normalise(string text)
    {
        foreach (var c in text)
            if (char.IsSurrogate(c))
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        return text;
    }
}
