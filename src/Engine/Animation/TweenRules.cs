namespace Engine.Animation;

/// <summary>How a tween steps: the clock of its progress, whether it writes at once or from the next frame, and when it stops.</summary>
public readonly record struct TweenRules(TweenClock Clock, bool WritesAtOnce, TweenEnd End);
