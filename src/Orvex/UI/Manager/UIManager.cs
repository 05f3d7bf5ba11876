/*
 * Builds the canvas layers and takes each UI entity from template to registry. OnCreated calls
 * Initialize, which subscribes to _newEntity, builds the layers and sets the starting fade, and
 * then starts CreateEntities. CreateEntity instantiates a template, puts it in its layer and
 * publishes it through _newEntity; the subscription answers with AddEntity, which prepares the
 * entity, stores it in _registeredEntities and announces it to waiting resolvers through
 * _newRegisteredEntity. The subscription and the layers have to exist before the first entity is
 * created. The navigation and fade methods work on the stack, panel list and fade fields declared
 * here.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.ManagersCore;
using R3;

namespace Orvex.Core.UI.Manager;

/// <summary>
/// The owner of the user interface: builds the layered hierarchy under the main canvas, creates every entity the UI
/// config lists, registers each under its concrete type after its preparation, and hands them out by type.
/// </summary>
public sealed partial class UIManager : ManagersCore.Manager
{
    public const float DEFAULT_TIMEOUT = 30f;
    private const int UiLayer = 5;

    public UIConfig? _uiConfig;
    public bool _startFaded = true;
    public Color _startFadeColor = Color.Black;
    public bool _logEnabled;

    private readonly Dictionary<Type, UIEntity> _registeredEntities = new();
    private readonly ObservableValue<UIEntity?> _newRegisteredEntity = new(null);
    private readonly ObservableValue<(Type? Type, UIEntity? Entity)> _newEntity = new((null, null));
    /// <summary>
    /// Searched in order by CreateEntity, where the first kind that fits decides the layer.
    /// </summary>
    private readonly List<(Type Kind, Transform Layer)> _showHierarchy = new();
    private Transform? _defaultEntitiesParent;
    private readonly List<UIPanel> _showedPanels = new();
    /// <summary>
    /// Openings the window stack remembers. Every opening pushes, so a long session would grow it without end; past
    /// this depth the oldest half is forgotten, far below anything closing could walk back to.
    /// </summary>
    public const int WindowsStackLimit = 64;

    private Stack<UIWindow> _windowsStack = new();
    /// <summary>
    /// Null while no window is shown, including the time between hiding one window and showing the
    /// next, when the stack may still hold entries.
    /// </summary>
    private readonly ObservableValue<UIWindow?> _currentWindow = new(null);
    private Canvas? _mainCanvas;
    private CanvasScaler? _mainCanvasScaler;
    private OpacityGroup? _fadeCG;
    private Image? _fadeImage;
    /// <summary>
    /// Holds the handle that stops the running fade; FadeTo clears it before starting another.
    /// </summary>
    private readonly SubscriptionBag _fadeDisposable = new();
    private readonly SubscriptionBag _lifetimeDisposables = new();

    /// <summary>Fired on every click of a button inside any UI entity.</summary>
    public readonly Signal UiButtonClicked = new();

    public Canvas? MainCanvas => _mainCanvas;

    public CanvasScaler? MainCanvasScaler => _mainCanvasScaler;

    public ReadOnlyObservableValue<UIWindow?> CurrentWindow => _currentWindow.AsReadOnly();

    /// <summary>
    /// The live list, not a copy: it changes as panels are shown and hidden, so copy it before
    /// hiding panels in a loop over it.
    /// </summary>
    public IReadOnlyList<UIPanel> ShowedPanels => _showedPanels;

    /// <summary>Windows opened and not closed, top first.</summary>
    public IReadOnlyCollection<UIWindow> WindowsStack => _windowsStack;

    /// <summary>
    /// Keys are concrete types, so asking for a base class does not find an entity of a derived
    /// class.
    /// </summary>
    public UIEntity? ResolveUIEntity(Type entityType) => _registeredEntities.GetValueOrDefault(entityType);

    public T? ResolveUIEntity<T>() where T : UIEntity => ResolveUIEntity(typeof(T)) as T;

    /// <summary>
    /// Returns a registered entity at once, otherwise waits for its registration or for timeOut
    /// real seconds, whichever comes first. On time-out it logs an error and the result is null, so
    /// callers have to check for it.
    /// </summary>
    public AsyncTask<UIEntity?> ResolveUIEntityAsync(Type entityType, float timeOut = DEFAULT_TIMEOUT)
    {
        if (_registeredEntities.TryGetValue(entityType, out var registered)) return AsyncTask.FromResult<UIEntity?>(registered);
        var result = new AsyncTaskSource<UIEntity?>();
        var timeout = new CancellationTokenSource();
        timeout.CancelAfterRealSeconds(timeOut);
        var subscription = _newRegisteredEntity
            .Where(e => e != null && e.GetType() == entityType)
            .Subscribe(e => result.TrySetResult(e));
        var onTimeout = timeout.Token.Register(() =>
        {
            LogError(string.Format("Awaiting for UI Entity ({0}) registration timed out!", entityType));
            result.TrySetResult(null);
        });
        // Runs after either outcome, so neither the subscription nor the timer outlives the wait.
        result.Task.GetAwaiter().OnCompleted(() =>
        {
            subscription.Dispose();
            onTimeout.Dispose();
            timeout.Dispose();
        });
        return result.Task;
    }

    public async AsyncTask<T?> ResolveUIEntityAsync<T>(float timeOut = DEFAULT_TIMEOUT) where T : UIEntity =>
        await ResolveUIEntityAsync(typeof(T), timeOut) as T;

    /// <summary>The layers under the manager and the entity kind placed in each, in drawing order.</summary>
    private List<(SceneObject Layer, Type Kind)> GetHierarchyStructure() =>
    [
        (new SceneObject(Runtime, "Windows"), typeof(UIWindow)),
        (new SceneObject(Runtime, "WindowDependentPanels"), typeof(UIWindowDependentPanel)),
        (new SceneObject(Runtime, "SelfDependentPanels"), typeof(UISelfDependentPanel)),
        (new SceneObject(Runtime, "PopUpPanels"), typeof(UIPopUpPanel)),
    ];

    protected override void OnCreated()
    {
        // Initialize returns false when the config is missing; the manager has then destroyed
        // itself and must not create entities.
        if (!Initialize()) return;
        AsyncTask.RunParallel(CreateEntities());
    }

    protected override void OnEnabled() => ManagersContainer.Instance?.RegisterManager(this);

    protected override void OnDisabled()
    {
        if (!ManagersContainer.IsShuttingDown) ManagersContainer.Instance?.UnregisterManager(this);
        _lifetimeDisposables.Clear();
    }

    private bool Initialize()
    {
        if (_uiConfig == null)
        {
            LogError("UIConfig should be stated!");
            LogError("Self destructed.");
            Runtime.DestroyImmediate(this);
            return false;
        }
        _mainCanvas = SceneObject.GetComponent<Canvas>();
        _mainCanvasScaler = SceneObject.GetComponent<CanvasScaler>();
        // The filter drops the empty pair that _newEntity starts with.
        _newEntity.Where(pair => pair.Type != null && pair.Entity != null)
            .Subscribe(pair => AsyncTask.RunParallel(AddEntity(pair.Type!, pair.Entity!)))
            .AddTo(_lifetimeDisposables);
        CreateHierarchy();
        _windowsStack = new Stack<UIWindow>();
        // Needs the fade objects from CreateHierarchy. Zero duration takes the immediate branch of
        // FadeTo: level 1 with input blocked, or level 0 with input let through.
        AsyncTask.RunParallel(_startFaded ? Fade(0f) : FadeOut(0f));
        return true;
    }

    private void CreateHierarchy()
    {
        var defaultParent = new SceneObject(Runtime, "DefaultParent") { Layer = UiLayer };
        AddAsElementsParent(defaultParent);
        _defaultEntitiesParent = defaultParent.Transform;
        foreach (var (layer, kind) in GetHierarchyStructure())
        {
            layer.Layer = UiLayer;
            AddAsElementsParent(layer);
            _showHierarchy.Add((kind, layer.Transform));
        }
        // Added after the layers so that the fade is drawn over all of them.
        var fade = new SceneObject(Runtime, "FadeImage") { Layer = UiLayer };
        AddAsElementsParent(fade);
        _fadeCG = fade.AddComponent<OpacityGroup>();
        _fadeImage = fade.AddComponent<Image>();
        _fadeImage.RaycastTarget = false;
        // The colour stays opaque because the opacity group carries the fade level; a colour with
        // alpha 0.5 would leave a full fade half transparent.
        _fadeImage.Color = _startFadeColor.WithAlpha(1f);
    }

    /// <summary>
    /// Anchors from (0, 0) to (1, 1) with zero offsets stretch the element over its whole parent,
    /// whatever the size.
    /// </summary>
    private void AddAsElementsParent(SceneObject element)
    {
        element.Transform.SetParent(Transform, false);
        var rect = LayoutRect.Of(element);
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        element.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        element.Transform.LocalScale = System.Numerics.Vector3.One;
        rect.OffsetMin = System.Numerics.Vector2.Zero;
        rect.OffsetMax = System.Numerics.Vector2.Zero;
    }

    /// <summary>
    /// Creates the start-up entries in one go and the others one per frame. With 3 start-up entries
    /// and 5 others, 3 are made at once, and the 5 follow over separate frames after a window has
    /// opened. With no start-up entries the wait is skipped.
    /// </summary>
    private async AsyncTask CreateEntities()
    {
        // Entries without a template are skipped, among them those that UIConfig.Validate has
        // cleared.
        var entries = _uiConfig!.UIEntities.Where(e => e.Prefab != null).ToList();
        var atStartUp = 0;
        foreach (var entry in entries.Where(e => e.LoadAtStartUp))
        {
            CreateEntity(entry);
            atStartUp++;
        }
        if (atStartUp > 0)
        {
            // the others are not needed for the first screen: they come after it, so that it shows sooner
            await AsyncTask.WaitUntil(() => _currentWindow.Value != null || !Exists);
            // The wait also ends when the manager is destroyed, and then nothing more may be
            // created.
            if (!Exists) return;
            await AsyncTask.Yield(Engine.Loop.Timing.Frame);
        }
        foreach (var entry in entries.Where(e => !e.LoadAtStartUp))
        {
            CreateEntity(entry);
            await AsyncTask.Yield(Engine.Loop.Timing.Frame);
        }
    }

    private void CreateEntity(UIEntityData data)
    {
        var copy = data.Prefab!.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, _defaultEntitiesParent);
        Log(string.Format("{0} => instantiated at {1} -> frame = {2}", data.Prefab.Name, Runtime.Time.RealTimeSinceStartup, Runtime.Time.FrameCount));
        // Relies on UIConfig.Validate, which clears templates whose root carries no UIEntity.
        var entity = copy.GetComponent<UIEntity>()!;
        var type = entity.GetType();
        // An entity that fits none of the kinds stays under DefaultParent, where it was
        // instantiated.
        foreach (var (kind, layer) in _showHierarchy)
        {
            if (!IsSameOrSubclass(type, kind)) continue;
            copy.Transform.SetParent(layer, true);
            break;
        }
        _newEntity.Value = (type, entity);
    }

    private async AsyncTask AddEntity(Type entityType, UIEntity entity)
    {
        // The first instance of a type keeps its registration; a later one is destroyed.
        if (_registeredEntities.ContainsKey(entityType))
        {
            LogError(string.Format("Couldn't register ui entity {0} -> Another instance of this entity is already registered.", entityType));
            entity.SceneObject.Destroy();
            return;
        }
        // Hidden until OpenWindow or DisplayPanel activates it.
        entity.SceneObject.SetActive(false);
        await entity.OnCreation();
        // Stored only after OnCreation has finished, so resolvers get a prepared entity, and
        // before the announcement, so code woken by it already finds the entity in the registry.
        _registeredEntities[entityType] = entity;
        _newRegisteredEntity.Value = entity;
        Log(string.Format("{0} => registered at {1} -> frame = {2}", entity.Name, Runtime.Time.RealTimeSinceStartup, Runtime.Time.FrameCount));
    }

    /// <summary>
    /// IsSubclassOf is false for a type compared with itself, hence the separate equality test.
    /// </summary>
    private static bool IsSameOrSubclass(Type potentialDescendant, Type potentialBase) =>
        potentialDescendant == potentialBase || potentialDescendant.IsSubclassOf(potentialBase);
}
