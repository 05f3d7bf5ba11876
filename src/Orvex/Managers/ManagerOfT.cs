using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.Extensions;

namespace Orvex.Core.ManagersCore;

/// <summary>
/// A long-lived service of the main scene. Created: catalogued. Each enable: <see cref="ManagerInitialization"/>, then
/// registration. Disabled: unregistered, subscriptions cleared, <see cref="OnManagerDisable"/>. Destroyed: uncatalogued.
/// The engine's lifecycle handlers are sealed here; concrete managers override the two hooks instead.
/// </summary>
public abstract class Manager<T> : Manager where T : Manager<T>
{
    private bool _skipRegistrationOnEnable;

    protected Manager() => LifetimeDisposables = new SubscriptionBag();

    protected SubscriptionBag LifetimeDisposables { get; }

    protected sealed override void OnCreated() => ManagersContainer.Instance?.AddManagerToCatalog(GetType());

    protected sealed override void OnEnabled() => EnableRoutine().RunParallel();

    protected sealed override void OnStarted()
    {
    }

    protected sealed override void OnDisabled()
    {
        if (!ManagersContainer.IsShuttingDown) ManagersContainer.Instance?.UnregisterManager((T)this);
        LifetimeDisposables.Clear();
        OnManagerDisable();
    }

    protected sealed override void OnDestroyed()
    {
        if (!ManagersContainer.IsShuttingDown) ManagersContainer.Instance?.RemoveManagerFromCatalog(GetType());
    }

    /// <summary>The manager's own start-up; runs on every enable, before the manager registers.</summary>
    protected virtual AsyncTask ManagerInitialization() => AsyncTask.CompletedTask;

    /// <summary>The manager's own clean-up on disable, after its subscriptions were cleared.</summary>
    protected virtual void OnManagerDisable()
    {
    }

    /// <summary>Registers at once; a running enable will not register again.</summary>
    public void ForceRegistration()
    {
        _skipRegistrationOnEnable = true;
        var container = ManagersContainer.Instance;
        if (container == null) return;
        if (container.Resolve<T>() != null)
        {
            Engine.Logging.Log.Info(string.Format("[Manager]: Manager {0} is already registered.", typeof(T)));
            return;
        }
        container.RegisterManager((T)this);
    }

    /// <summary>Cancels the registration of the running enable and unregisters the manager.</summary>
    public void AbortRegistration()
    {
        _skipRegistrationOnEnable = true;
        LifetimeDisposables.Clear();
        if (!ManagersContainer.IsShuttingDown) ManagersContainer.Instance?.UnregisterManager((T)this);
    }

    private async AsyncTask EnableRoutine()
    {
        _skipRegistrationOnEnable = false;
        await ManagerInitialization();
        if (!_skipRegistrationOnEnable) ManagersContainer.Instance?.RegisterManager((T)this);
    }
}
