using Tarvel.Haptics;

namespace Tarvel.Configs;

/// <summary>How one kind of vibration feels: the short default tick, or a custom length and amplitude.</summary>
[Serializable]
public struct VibrationParameters
{
    public HapticTypes HapticType;

    public bool UseCustom;

    /// <summary>Milliseconds.</summary>
    public int Duration;

    /// <summary>Amplitude, 1..255.</summary>
    public int Strength;
}
