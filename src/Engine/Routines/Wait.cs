using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// What a routine can yield: <c>null</c> (the next frame), one of these waits, another enumerator (run as a nested
/// routine), a started <see cref="Routine"/> or an <see cref="Tasks.AsyncTask"/> (both waited for until they end,
/// whatever their outcome). A wait holds no state of its own, so one instance may be yielded again and by several routines.
/// </summary>
public abstract class Wait
{
    // keeps accumulated frame times such as 30 x 1/60 from falling short of the mark by rounding
    private const double Tolerance = 1e-9;

    private Wait()
    {
    }

    /// <summary>Resumes on the first later frame whose game time has reached now + <paramref name="seconds"/>.</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>As <see cref="Seconds"/>, in real time: time scale does not apply.</summary>
    public static Wait RealSeconds(float seconds) => new RealTimeSeconds(seconds);

    /// <summary>Resumes <paramref name="frames"/> frames later (at least one).</summary>
    public static Wait Frames(int frames) => new FrameCount(frames);

    /// <summary>Goes on at once if <paramref name="condition"/> holds, otherwise on the first later frame it holds.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition, true);

    /// <summary>Goes on at once unless <paramref name="condition"/> holds, otherwise on the first later frame it stops holding.</summary>
    public static Wait While(Func<bool> condition) => new Condition(condition, false);

    internal virtual bool ResumesAtOnce => false;

    /// <summary>Called when a routine yields this wait; returns the mark the routine keeps for <see cref="IsOver"/>.</summary>
    internal abstract double Begin(EngineRuntime runtime);

    /// <summary>Whether the routine that began waiting at <paramref name="mark"/> may resume on this frame.</summary>
    internal abstract bool IsOver(EngineRuntime runtime, double mark);

    private sealed class GameSeconds(float seconds) : Wait
    {
        internal override double Begin(EngineRuntime runtime) => runtime.Time.FrameTime + seconds;

        internal override bool IsOver(EngineRuntime runtime, double mark) => runtime.Time.FrameTime + Tolerance >= mark;
    }

    private sealed class RealTimeSeconds(float seconds) : Wait
    {
        internal override double Begin(EngineRuntime runtime) => runtime.Time.RealTimeSinceStartup + seconds;

        internal override bool IsOver(EngineRuntime runtime, double mark) => runtime.Time.RealTimeSinceStartup + Tolerance >= mark;
    }

    private sealed class FrameCount(int frames) : Wait
    {
        internal override double Begin(EngineRuntime runtime) => runtime.Time.FrameCount + Math.Max(1, frames);

        internal override bool IsOver(EngineRuntime runtime, double mark) => runtime.Time.FrameCount >= (long)mark;
    }

    private sealed class Condition(Func<bool> condition, bool until) : Wait
    {
        internal override bool ResumesAtOnce => true;

        internal override double Begin(EngineRuntime runtime) => 0d;

        internal override bool IsOver(EngineRuntime runtime, double mark) => condition() == until;
    }
}
