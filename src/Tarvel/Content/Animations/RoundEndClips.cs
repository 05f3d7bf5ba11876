using Engine.Animation;
using static Tarvel.Content.Animations.ClipCurves;

namespace Tarvel.Content.Animations;

/// <summary>The round's last clips: falling down when the character dies, dancing when it wins.</summary>
internal static class RoundEndClips
{
    public const string Fall = "fall";
    public const string Dance = "dance";

    /// <summary>Tips over backwards about the feet, speeding up like a falling body, and settles with a bounce.</summary>
    public static AnimationClip BuildFall()
    {
        const float length = 1f;
        const float impact = 0.7f;
        return new ClipBuilder(Fall, length, false)
            .Holding(WeaponHolds.Aiming)
            .Rotate(RigPaths.Model, x: t => t < impact ? -90f * Sq(t / impact) : -90f + 5f * MathF.Sin(MathF.PI * (t - impact) / (length - impact)))
            .Legs(t => 15f * Ease(t, 0f, impact), t => 5f * Ease(t, 0f, impact), splay: 8f)
            .Rotate(RigPaths.Spine, x: t => -10f * Ease(t, 0.2f, impact))
            .Rotate(RigPaths.Head, x: t => -20f * Ease(t, 0.3f, length))
            .Clip;

        static float Sq(float v) => v * v;
    }

    /// <summary>Two hops per beat, swaying and kicking in turn; the weapon stays as combat left it.</summary>
    public static AnimationClip BuildDance()
    {
        const float length = 1.2f;
        return new ClipBuilder(Dance, length, true)
            .Holding(WeaponHolds.Aiming)
            .Move(RigPaths.Model, y: t => 0.06f * (1f - MathF.Cos(4f * MathF.PI * t / length)))
            .Rotate(RigPaths.Model, y: Wave(25f, length))
            .Legs(t => 25f * MathF.Max(0f, MathF.Sin(2f * MathF.PI * t / length)),
                t => 25f * MathF.Max(0f, -MathF.Sin(2f * MathF.PI * t / length)), splay: 6f)
            .Rotate(RigPaths.Spine, z: Wave(12f, length, 0.25f))
            .Rotate(RigPaths.Head, z: Wave(-10f, length, 0.25f))
            .Clip;
    }
}
