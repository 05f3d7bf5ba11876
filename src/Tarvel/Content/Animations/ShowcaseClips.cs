using Engine.Animation;
using static Tarvel.Content.Animations.ClipCurves;

namespace Tarvel.Content.Animations;

/// <summary>The craft stage's clips: the idle pose that presents the weapon and the actions that break it.</summary>
internal static class ShowcaseClips
{
    public const string Idle = "showroom_idle1";
    public const string LookAround = "showcase_look_around";
    public const string Hop = "showcase_hop";
    public const string Spin = "showcase_spin";

    public static AnimationClip BuildIdle()
    {
        const float length = 2.4f;
        return new ClipBuilder(Idle, length, true)
            .Holding(WeaponHolds.Presented)
            .Legs()
            .Rotate(RigPaths.Spine, x: Wave(1.5f, length, 0f, -1.5f))
            .Rotate(RigPaths.Head, x: Wave(2f, length, 0.25f), y: Wave(6f, length, 0.5f))
            .Clip;
    }

    /// <summary>Looks to the left, then to the right.</summary>
    public static AnimationClip BuildLookAround()
    {
        const float length = 2.4f;
        return new ClipBuilder(LookAround, length, false)
            .Holding(WeaponHolds.Presented)
            .Legs()
            .Rotate(RigPaths.Spine, y: Wave(-12f, length))
            .Rotate(RigPaths.Head, x: Wave(-6f, length / 2f), y: Wave(-40f, length))
            .Clip;
    }

    /// <summary>A cheerful jump with the weapon raised.</summary>
    public static AnimationClip BuildHop()
    {
        const float length = 1.4f;
        return new ClipBuilder(Hop, length, false)
            .Holding(WeaponHolds.Raised)
            .Move(RigPaths.Model, y: t => 0.45f * Air(t))
            .Legs(t => 25f * Air(t), t => -15f * Air(t), splay: 3f)
            .Rotate(RigPaths.Spine, x: t => -8f * Air(t))
            .Rotate(RigPaths.Head, x: t => -12f * Air(t))
            .Clip;

        // 0 on the ground, 1 at the top of the jump between 0.3 s and 0.9 s
        static float Air(float t) => t is > 0.3f and < 0.9f ? MathF.Sin(MathF.PI * (t - 0.3f) / 0.6f) : 0f;
    }

    /// <summary>A full turn on the spot with a little hop.</summary>
    public static AnimationClip BuildSpin()
    {
        const float length = 1.6f;
        return new ClipBuilder(Spin, length, false)
            .Holding(WeaponHolds.Presented)
            .Legs()
            .Move(RigPaths.Model, y: t => 0.15f * MathF.Sin(MathF.PI * Ease(t, 0f, length)))
            .Rotate(RigPaths.Model, y: t => 360f * Ease(t, 0.1f, length - 0.1f))
            .Clip;
    }
}
