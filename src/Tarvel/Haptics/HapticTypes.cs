namespace Tarvel.Haptics;

/// <summary>The preset feel of a platform haptic, kept beside each vibration for the designers.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
