namespace Engine.Routines;

/// <summary>
/// What a routine can yield: <c>null</c> (the next frame), one of these waits, another enumerator (run as a nested
/// routine), a started <see cref="Routine"/> or an <see cref="Tasks.AsyncTask"/> (both waited for until they end).
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new RealTimeSeconds(seconds);

    public static Wait Frames(int frames) => new FrameCount(frames);

    public static Wait Until(Func<bool> condition) => new Condition(condition, true);

    public static Wait While(Func<bool> condition) => new Condition(condition, false);

    internal virtual bool ResumesAtOnce => false;

    /// <summary>Called when the routine yields this wait; <paramref name="runtime"/> gives the clocks.</summary>
    internal abstract void Begin(Core.EngineRuntime runtime);

    /// <summary>Whether the routine may resume on this frame.</summary>
    internal abstract bool IsOver(Core.EngineRuntime runtime);

    private sealed class GameSeconds(float seconds) : Wait
    {
        private double _until;

        internal override void Begin(Core.EngineRuntime runtime) => _until = runtime.Time.FrameTime + seconds;

        internal override bool IsOver(Core.EngineRuntime runtime) => runtime.Time.FrameTime + 1e-9 >= _until;
    }

    private sealed class RealTimeSeconds(float seconds) : Wait
    {
        private double _until;

        internal override void Begin(Core.EngineRuntime runtime) => _until = runtime.Time.RealTimeSinceStartup + seconds;

        internal override bool IsOver(Core.EngineRuntime runtime) => runtime.Time.RealTimeSinceStartup + 1e-9 >= _until;
    }

    private sealed class FrameCount(int frames) : Wait
    {
        private long _until;

        internal override void Begin(Core.EngineRuntime runtime) => _until = runtime.Time.FrameCount + Math.Max(1, frames);

        internal override bool IsOver(Core.EngineRuntime runtime) => runtime.Time.FrameCount >= _until;
    }

    private sealed class Condition(Func<bool> condition, bool until) : Wait
    {
        internal override bool ResumesAtOnce => true;

        internal override void Begin(Core.EngineRuntime runtime)
        {
        }

        internal override bool IsOver(Core.EngineRuntime runtime) => condition() == until;
    }
}
