using System.Numerics;
using Engine.Animation;

namespace Tarvel.Configs;

/// <summary>A character clip and the weapon's local rotation while it plays.</summary>
[Serializable]
public sealed class AnimationData
{
    public AnimationClip? Clip;

    /// <summary>Degrees.</summary>
    public Vector3 WeaponEulers;
}
