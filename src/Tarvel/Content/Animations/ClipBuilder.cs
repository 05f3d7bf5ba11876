using System.Numerics;
using Engine.Animation;
using Tarvel.Content.Templates.Player;
using static Tarvel.Content.Animations.ClipCurves;

namespace Tarvel.Content.Animations;

/// <summary>Writes one clip of the character: rotations and moves of rig parts as motions over the clip's time.</summary>
internal sealed class ClipBuilder
{
    private readonly float _length;

    public ClipBuilder(string name, float length, bool looping)
    {
        _length = length;
        Clip = new AnimationClip(name, length, looping);
    }

    public AnimationClip Clip { get; }

    /// <summary>Local Euler degrees; a component left out stays at rest.</summary>
    public ClipBuilder Rotate(string path, Func<float, float>? x = null, Func<float, float>? y = null, Func<float, float>? z = null)
    {
        Clip.SetRotation(path, Curve(x), Curve(y), Curve(z));
        return this;
    }

    /// <summary>Local position; a component left out stays at rest.</summary>
    public ClipBuilder Move(string path, Func<float, float>? x = null, Func<float, float>? y = null, Func<float, float>? z = null)
    {
        Clip.SetPosition(path, Curve(x), Curve(y), Curve(z));
        return this;
    }

    /// <summary>Both arms reach the weapon's grips while the weapon is turned by <paramref name="weaponEulers"/>.</summary>
    public ClipBuilder Holding(Vector3 weaponEulers)
    {
        Arm(RigPaths.ArmL, CharacterRig.ShoulderL, CharacterRig.GripL, weaponEulers);
        Arm(RigPaths.ArmR, CharacterRig.ShoulderR, CharacterRig.GripR, weaponEulers);
        return this;
    }

    /// <summary>
    /// The legs, turned out from the hips by <paramref name="splay"/> degrees; a positive swing moves a foot forward.
    /// The hips look backwards, so the left leg is on their +x and forward is their −z.
    /// </summary>
    public ClipBuilder Legs(Func<float, float>? swingL = null, Func<float, float>? swingR = null, float splay = 3f)
    {
        Rotate(RigPaths.LegL, x: swingL, z: _ => splay);
        Rotate(RigPaths.LegR, x: swingR, z: _ => -splay);
        return this;
    }

    private void Arm(string path, Vector3 shoulder, Vector3 grip, Vector3 weaponEulers)
    {
        var (eulers, length) = CharacterRig.ArmHolding(shoulder, grip, weaponEulers);
        Clip.SetRotation(path, Hold(_length, eulers.X), Hold(_length, eulers.Y), Hold(_length, eulers.Z));
        Clip.SetScale(path, null, null, Hold(_length, length));
    }

    private Engine.Assets.AnimationCurve? Curve(Func<float, float>? motion) => motion == null ? null : Trace(_length, motion);
}
