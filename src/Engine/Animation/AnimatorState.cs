namespace Engine.Animation;

/// <summary>
/// A named state of an animator controller that plays one clip at <see cref="Speed"/>, multiplied by the float
/// parameter <see cref="SpeedParameter"/> when one is named. A negative speed plays the clip backwards.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; set; } = 1f;

    public string? SpeedParameter { get; set; }

    /// <summary>Exit-time transitions, tried in order; the first whose exit time has been reached is taken.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>
    /// Goes to <paramref name="destination"/> when this state has played to <paramref name="exitTime"/> (normalised),
    /// cross-fading over <paramref name="duration"/> seconds. Exit times are reached only while playing forwards.
    /// </summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState destination, float duration, float exitTime = 1f)
    {
        var transition = new AnimatorStateTransition(destination, MathF.Max(0f, duration), exitTime);
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
