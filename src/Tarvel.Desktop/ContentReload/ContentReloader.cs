using System.Security.Cryptography;
using Engine.Assets;
using Engine.Core;
using Engine.Reactive;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Tarvel.Content.Levels;

namespace Tarvel.Desktop;

/// <summary>
/// Applies content files saved while the game runs, each at its safe point: a colour scheme at once, a level when it
/// is next loaded (its template is replaced; the level in play stays as it was built), any other config when the next
/// round starts. Each file applied gives one log line naming it. A file that no longer reads leaves the content as it
/// was; its error (file, line, column) goes to the log and to <c>notice</c>, which shows it on screen in a window.
/// </summary>
internal sealed class ContentReloader : IDisposable
{
    private const string LogPrefix = "[ContentReload]: ";
    private const string LevelsFolder = "levels/";
    private const string ConfigsFolder = "configs/";

    private readonly EngineRuntime _runtime;
    private readonly ContentWatcher _watcher;
    private readonly Action<string>? _notice;
    private readonly SubscriptionBag _subscriptions = new();
    private readonly Dictionary<string, ConfigReread> _forNextRound = new(StringComparer.Ordinal);
    private readonly List<string> _applied = new();
    private readonly Dictionary<string, string> _lastTaken = new(StringComparer.Ordinal);

    public ContentReloader(EngineRuntime runtime, string contentFolder, Action<string>? notice)
    {
        _runtime = runtime;
        _notice = notice;
        _watcher = new ContentWatcher(contentFolder);
        Events.RoundStarted.Subscribe(ApplyForNextRound).AddTo(_subscriptions);
        runtime.Log.Info($"{LogPrefix}watching \"{_watcher.Folder}\" for saved config and level files.");
    }

    public ContentWatcher Watcher => _watcher;

    /// <summary>Takes the files saved since the last frame; call before each frame.</summary>
    public void BeforeFrame()
    {
        var saved = _watcher.Poll(_runtime.Time.RealTimeSinceStartup);
        for (var i = 0; i < saved.Count; i++) Take(saved[i]);
    }

    public void Dispose()
    {
        _subscriptions.Dispose();
        _watcher.Dispose();
    }

    private void Take(string path)
    {
        var name = Path.GetRelativePath(_watcher.Folder, path).Replace('\\', '/');
        if (!File.Exists(path) || !ChangedSinceTaken(path)) return;
        if (name.StartsWith(LevelsFolder, StringComparison.Ordinal) && !name[LevelsFolder.Length..].Contains('/')) TakeLevel(path, name);
        else if (name.StartsWith(ConfigsFolder, StringComparison.Ordinal)) TakeConfig(path, name);
    }

    /// <summary>Whether the file holds other bytes than when it was last taken; a save can reach the watcher more than once.</summary>
    private bool ChangedSinceTaken(string path)
    {
        string print;
        try
        {
            print = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the readers below report it
            return true;
        }
        if (_lastTaken.TryGetValue(path, out var last) && last == print) return false;
        _lastTaken[path] = print;
        return true;
    }

    private void TakeLevel(string path, string name)
    {
        var template = LevelLibrary.ReadAgain(_runtime, path, out var problem);
        if (template == null)
        {
            Refuse($"Level file '{name}' is not used: {problem}; the level stays as it was.");
            return;
        }
        if (_runtime.Templates.Find(template.Name) is not { } loaded || loaded.RootBehaviourType != template.RootBehaviourType)
        {
            Refuse($"Level file '{name}' holds the new level '{template.Name}'; a new level joins the game at its next start.");
            return;
        }
        loaded.TakeRecipeOf(template);
        _runtime.Log.Info($"{LogPrefix}'{name}' read again: level '{template.Name}' is built from it when it is next loaded.");
    }

    private void TakeConfig(string path, string name)
    {
        var reread = AssetDatabase.Of(_runtime).ReadAgain(path, out var errors);
        if (reread == null)
        {
            // the asset database has logged the lines already
            _notice?.Invoke($"{errors[0]}; the old values stay.");
            return;
        }
        if (reread.Loaded is ColorScheme or ColorSchemesConfig)
        {
            reread.Apply();
            if (Managers.Resolve<MColorSchemes>() is { } schemes) schemes.ApplyColorScheme();
            _runtime.Log.Info($"{LogPrefix}'{name}' read again and applied.");
            return;
        }
        _forNextRound[name] = reread;
    }

    private void ApplyForNextRound()
    {
        if (_forNextRound.Count == 0) return;
        _applied.Clear();
        _applied.AddRange(_forNextRound.Keys);
        _applied.Sort(StringComparer.Ordinal);
        foreach (var name in _applied)
        {
            _forNextRound[name].Apply();
            _runtime.Log.Info($"{LogPrefix}'{name}' read again and applied at the round start.");
        }
        _forNextRound.Clear();
    }

    private void Refuse(string message)
    {
        _runtime.Log.Error(LogPrefix + message);
        _notice?.Invoke(message);
    }
}
