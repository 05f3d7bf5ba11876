namespace Engine.Animation;

/// <summary>A clip that contributes to an animator's pose, with its blend weight (0..1).</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);
