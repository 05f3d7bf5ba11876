using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// Keyframed local transforms of objects below an animated root, each addressed by its path of child names from that
/// root ("Hips/LegL"; "" is the root itself). Positions and scales are curves per component; rotations are local
/// Euler angles in degrees per component (applied as the engine's Euler rotation: roll z, pitch x, yaw y). A component
/// without a curve keeps the object's rest value (its pose when the animator bound it).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurves> _curves = new();

    public AnimationClip(string name, float length, bool isLooping = false)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than 0 seconds.");
        Name = name;
        Length = length;
        IsLooping = isLooping;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Repeats past its end (true) or holds its last pose.</summary>
    public bool IsLooping { get; }

    internal IReadOnlyList<TransformCurves> Curves => _curves;

    /// <summary>Increases whenever curves are set, so animators bind them again.</summary>
    internal int Version { get; private set; }

    public AnimationClip SetPosition(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Set(new TransformCurves(path, TransformChannel.Position, x, y, z));

    /// <summary>Local Euler angles in degrees.</summary>
    public AnimationClip SetRotation(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Set(new TransformCurves(path, TransformChannel.Rotation, x, y, z));

    public AnimationClip SetScale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Set(new TransformCurves(path, TransformChannel.Scale, x, y, z));

    public override string ToString() => Name;

    private AnimationClip Set(TransformCurves curves)
    {
        _curves.RemoveAll(c => c.Path == curves.Path && c.Channel == curves.Channel);
        _curves.Add(curves);
        Version++;
        return this;
    }
}
