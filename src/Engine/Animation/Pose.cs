/*
 * Keeps one index per bound object across three parallel arrays, so poses given the same count
 * through Resize can be copied and blended index by index.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Local positions, rotations and scales of an animator's bound objects, by binding index.</summary>
internal sealed class Pose
{
    public Vector3[] Positions { get; private set; } = [];

    public Quaternion[] Rotations { get; private set; } = [];

    public Vector3[] Scales { get; private set; } = [];

    public void Resize(int count)
    {
        // An unchanged count keeps the old values; new arrays start zeroed, with rotations that
        // are not the identity.
        if (Positions.Length == count) return;
        Positions = new Vector3[count];
        Rotations = new Quaternion[count];
        Scales = new Vector3[count];
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Positions, Positions, Positions.Length);
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Scales, Scales, Scales.Length);
    }
}
