namespace Engine.Animation;

/// <summary>On which step a tween stops.</summary>
public enum TweenEnd
{
    /// <summary>On the step that writes a progress of 1 or more.</summary>
    OnReachingEnd,

    /// <summary>
    /// On the first step whose progress is past 1, which is written too: when a frame lands exactly on the end, one
    /// more frame writes the end again.
    /// </summary>
    AfterPassingEnd,

    /// <summary>
    /// On the first step whose progress is past 1, without writing it: the last write is the last progress of 1 or less,
    /// so the end value is written only when a frame lands exactly on it.
    /// </summary>
    BeforePassingEnd,
}
