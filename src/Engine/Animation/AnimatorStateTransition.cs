namespace Engine.Animation;

/// <summary>
/// Leaves a state for <see cref="Destination"/> once the state has played to <see cref="ExitTime"/> (normalised: 1 is
/// the end of its clip's first run), cross-fading over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(AnimatorState destination, float duration, float exitTime)
    {
        Destination = destination;
        Duration = duration;
        ExitTime = exitTime;
    }

    public AnimatorState Destination { get; }

    public float Duration { get; }

    public float ExitTime { get; }
}
