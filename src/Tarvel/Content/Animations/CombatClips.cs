using Engine.Animation;
using static Tarvel.Content.Animations.ClipCurves;

namespace Tarvel.Content.Animations;

/// <summary>The gameplay stage's clips: the aiming stance and the run, whose rate the player view sets.</summary>
internal static class CombatClips
{
    public const string Idle = "combat_idle";
    public const string Run = "combat_run";

    /// <summary>Metres per second the run is drawn for at its normal rate.</summary>
    public const float RunSpeed = 8f;

    public static AnimationClip BuildIdle()
    {
        const float length = 1.6f;
        return new ClipBuilder(Idle, length, true)
            .Holding(WeaponHolds.Aiming)
            .Legs(_ => 10f, _ => -8f, splay: 5f)
            .Rotate(RigPaths.Spine, x: Wave(1.5f, length, 0f, 2f))
            // the upper body stands turned to the side of its aim: the head looks down the barrel
            .Rotate(RigPaths.Head, y: _ => -45f)
            .Clip;
    }

    /// <summary>One stride of each leg; playing it backwards runs backwards.</summary>
    public static AnimationClip BuildRun()
    {
        const float length = 0.5f;
        return new ClipBuilder(Run, length, true)
            .Holding(WeaponHolds.AimingOnTheRun)
            .Legs(Wave(38f, length), Wave(-38f, length), splay: 2f)
            .Move(RigPaths.Model, y: t => 0.05f * Sq(MathF.Sin(2f * MathF.PI * t / length)))
            .Rotate(RigPaths.Spine, x: Wave(2f, length / 2f, 0f, 8f), z: Wave(3f, length))
            .Rotate(RigPaths.Head, y: _ => -30f)
            .Clip;

        static float Sq(float v) => v * v;
    }
}
