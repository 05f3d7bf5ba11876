using System.Numerics;

namespace Tarvel.Content.Animations;

/// <summary>
/// How the weapon is turned in the hands while each clip plays (local Euler degrees of the weapon mount). The
/// animations config states the same values for the player view; the clips pose the arms to match.
/// </summary>
internal static class WeaponHolds
{
    /// <summary>Presented across the chest, muzzle up and to the right.</summary>
    public static readonly Vector3 Presented = new(-25f, 35f, 0f);

    /// <summary>Raised high, as for a cheer.</summary>
    public static readonly Vector3 Raised = new(-50f, 20f, 0f);

    /// <summary>Turned against the idle aim angle of the upper body, so the barrel points at the target.</summary>
    public static readonly Vector3 Aiming = new(0f, -55f, 0f);

    /// <summary>Turned against the running aim angle of the upper body, barrel slightly down.</summary>
    public static readonly Vector3 AimingOnTheRun = new(6f, -35f, 0f);
}
