namespace Engine.Animation;

/// <summary>A running cross-fade: its length in seconds and how far it has come (0..1).</summary>
public readonly record struct AnimatorTransitionInfo(float Duration, float NormalizedTime);
