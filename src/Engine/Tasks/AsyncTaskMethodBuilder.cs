/*
 * Drives async methods that return AsyncTask. Start runs the state machine directly in the caller;
 * at the first await that has to wait, the builder creates its task, StateMachineBox copies the
 * machine to the heap and the awaiter receives the box's MoveNextAction. Later awaits reuse that
 * box, and SetResult or SetException finally completes the task, which runs its awaiters. The
 * builder is a struct held in the state machine, so its fields travel with the copy.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Builds the <see cref="AsyncTask"/> of an async method; the method runs synchronously up to its first pending await.</summary>
public struct AsyncTaskMethodBuilder
{
    private AsyncTask? _task;
    private IStateMachineBox? _box;

    public static AsyncTaskMethodBuilder Create() => default;

    public AsyncTask Task => _task ??= new AsyncTask();

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult()
    {
        // _task is still null when the method finished without a pending await, so the caller gets
        // the shared completed task and nothing is allocated.
        if (_task == null) _task = AsyncTask.CompletedTask;
        else _task.TrySetResultCore();
    }

    /// <summary>
    /// An OperationCanceledException leaves the task canceled instead of faulted, because
    /// TrySetException sorts it out.
    /// </summary>
    public void SetException(Exception exception) => Task.TrySetException(exception);

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        // Without this, the heap copy would create a task of its own and the one the caller holds
        // would stay pending.
        _ = Task;
        awaiter.OnCompleted(StateMachineBox.Get(ref _box, ref stateMachine).MoveNextAction);
    }

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        _ = Task;
        awaiter.UnsafeOnCompleted(StateMachineBox.Get(ref _box, ref stateMachine).MoveNextAction);
    }
}

/// <summary>Builds the <see cref="AsyncTask{T}"/> of an async method.</summary>
public struct AsyncTaskMethodBuilder<T>
{
    private AsyncTask<T>? _task;
    private IStateMachineBox? _box;

    public static AsyncTaskMethodBuilder<T> Create() => default;

    public AsyncTask<T> Task => _task ??= new AsyncTask<T>();

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    /// <summary>
    /// A value needs its own task, so even a method that finished without waiting allocates one
    /// here.
    /// </summary>
    public void SetResult(T result) => Task.TrySetResult(result);

    public void SetException(Exception exception) => Task.TrySetException(exception);

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        _ = Task;
        awaiter.OnCompleted(StateMachineBox.Get(ref _box, ref stateMachine).MoveNextAction);
    }

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        _ = Task;
        awaiter.UnsafeOnCompleted(StateMachineBox.Get(ref _box, ref stateMachine).MoveNextAction);
    }
}

internal interface IStateMachineBox
{
    Action MoveNextAction { get; }
}

internal static class StateMachineBox
{
    /// <summary>
    /// Moves the state machine to the heap on its first pending await. The builder creates its task first (reading
    /// <c>Task</c>) and the box is stored in the builder before the copy, so the heap copy's builder completes the task the caller holds.
    /// </summary>
    public static IStateMachineBox Get<TStateMachine>(ref IStateMachineBox? box, ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        // From the second pending await on, the machine already runs inside this box; copying it
        // again would split its state.
        if (box != null) return box;
        var created = new Box<TStateMachine>();
        box = created;
        created.StateMachine = stateMachine;
        return created;
    }

    private sealed class Box<TStateMachine> : IStateMachineBox where TStateMachine : IAsyncStateMachine
    {
        /// <summary>
        /// Must stay a mutable field: MoveNext changes the struct in place, and through a property
        /// or readonly field it would advance a temporary copy.
        /// </summary>
        public TStateMachine StateMachine = default!;

        /// <summary>
        /// One delegate serves the box for life, so later awaits create none.
        /// </summary>
        public Box() => MoveNextAction = MoveNext;

        public Action MoveNextAction { get; }

        private void MoveNext() => StateMachine.MoveNext();
    }
}
