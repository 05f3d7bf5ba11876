using Engine.Core;
using Engine.Reactive;

namespace Tarvel.AppCore;

/// <summary>The round's game-wide events. Every new engine starts them afresh, without subscribers.</summary>
public static class Events
{
    static Events() => EngineRuntime.RegisterStaticReset(Reset);

    public static Signal RoundStarted { get; private set; } = new();

    /// <summary>Fired once per round with true for a win.</summary>
    public static Signal<bool> RoundFinished { get; private set; } = new();

    public static Signal WinConditionReached { get; private set; } = new();

    public static Signal LoseConditionReached { get; private set; } = new();

    private static void Reset()
    {
        RoundStarted = new Signal();
        RoundFinished = new Signal<bool>();
        WinConditionReached = new Signal();
        LoseConditionReached = new Signal();
    }
}
