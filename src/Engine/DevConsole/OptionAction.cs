using Engine.Tasks;

namespace Engine.DevConsole;

/// <summary>A parameterless method of an option container, shown as a button. An asynchronous one runs on unawaited.</summary>
public sealed class OptionAction : OptionMember
{
    private readonly Action? _run;
    private readonly Func<AsyncTask>? _runAsync;

    internal OptionAction(string name, string category, Action run) : base(name, category) => _run = run;

    internal OptionAction(string name, string category, Func<AsyncTask> runAsync) : base(name, category) => _runAsync = runAsync;

    /// <summary>Runs the method; an error of an asynchronous one goes to the engine log.</summary>
    public void Invoke()
    {
        if (_run != null) _run();
        else AsyncTask.RunParallel(_runAsync!());
    }
}
