using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI.Manager;
using Orvex.Utilities;
using R3;

namespace Orvex.Core.UI;

/// <summary>
/// A screen element that the UI manager creates, shows and hides: a window or a panel. Screens override the hooks
/// only; they never show or hide themselves by touching their scene objects.
/// </summary>
public abstract class UIEntity : MBWithLog
{
    private readonly SubscriptionBag _buttonClicks = new();
    protected UIManager? _uiManager;
    protected readonly List<Button> _buttons = new();

    /// <summary>Subscriptions that live while the entity is shown.</summary>
    public SubscriptionBag ShowtimeDisposables { get; } = new();

    /// <summary>Button bindings of the current showing.</summary>
    public SubscriptionBag ButtonsBindingsDisposables { get; } = new();

    public SubscriptionBag ShowAnimationDisposables { get; } = new();

    public SubscriptionBag HideAnimationDisposables { get; } = new();

    /// <summary>Subscriptions that last as long as the entity itself; disposed when it is destroyed.</summary>
    protected SubscriptionBag EntityLifetimeDisposables { get; } = new();

    public virtual AsyncTask OnCreation() => AsyncTask.CompletedTask;

    public virtual void OnShowBegin()
    {
    }

    public virtual AsyncTask ShowAnimation() => AsyncTask.CompletedTask;

    public virtual void OnShowEnd()
    {
    }

    public virtual void OnHideBegin()
    {
    }

    public virtual AsyncTask HideAnimation() => AsyncTask.CompletedTask;

    public virtual void OnHideEnd()
    {
    }

    protected sealed override void OnCreated() => AsyncTask.RunParallel(Creation());

    protected sealed override void OnDisabled()
    {
        ShowtimeDisposables.Clear();
        ButtonsBindingsDisposables.Clear();
        ShowAnimationDisposables.Clear();
        HideAnimationDisposables.Clear();
    }

    protected sealed override void OnDestroyed()
    {
        _buttonClicks.Dispose();
        EntityLifetimeDisposables.Dispose();
    }

    private bool ActiveBelowRoot(Engine.Core.SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf && t.SceneObject != SceneObject) return false;
            if (t.SceneObject == SceneObject) return true;
        }
        return true;
    }

    private async AsyncTask Creation()
    {
        _uiManager = await Managers.ResolveAsync<UIManager>();
        if (!Exists) return;
        // the manager has hidden the entity by now, so "active" means active under the entity's own root
        var all = SceneObject.GetComponentsInChildren<Button>(includeInactive: true);
        foreach (var button in all)
            if (ActiveBelowRoot(button.SceneObject)) _buttons.Add(button);
        foreach (var button in _buttons)
            button.OnClickAsObservable().Subscribe(_ => _uiManager?.UiButtonClicked.Fire()).AddTo(_buttonClicks);
    }
}
