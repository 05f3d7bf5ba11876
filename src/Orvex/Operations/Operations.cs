using Engine.Core;
using Engine.Tasks;

namespace Orvex.Core.OperationsCore;

/// <summary>Registers the operations on its own scene object by class and runs them by class.</summary>
public sealed class Operations : Behaviour
{
    private static readonly Dictionary<Type, OperationBase> _registeredOperations = new();

    static Operations() => EngineRuntime.RegisterStaticReset(_registeredOperations.Clear);

    public static AsyncTask Run<T>() where T : OperationBase =>
        _registeredOperations.TryGetValue(typeof(T), out var operation) ? Guarded(operation.Run) : NotRegistered(typeof(T));

    public static AsyncTask Run<T>(object? args) where T : OperationBase =>
        _registeredOperations.TryGetValue(typeof(T), out var operation) ? Guarded(() => operation.Run(args)) : NotRegistered(typeof(T));

    // an operation that throws before returning its task still reports through the caller's task
    private static AsyncTask Guarded(Func<AsyncTask> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            return AsyncTask.FromException(e);
        }
    }

    protected override void OnCreated()
    {
        foreach (var operation in SceneObject.GetComponents<OperationBase>())
            _registeredOperations[operation.GetType()] = operation;
    }

    private static AsyncTask NotRegistered(Type type)
    {
        Engine.Logging.Log.Error(string.Format("[Operations]: {0} operation is not registered", type));
        return AsyncTask.CompletedTask;
    }
}
