using Engine.Core;
using Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The haptics of the desktop build, which has no motor: it keeps the latest vibrations and turns the one playing
/// into a small screen shake that a camera can add to its placement.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>Vibrations kept; older ones are forgotten.</summary>
    public const int HistoryLength = 64;

    /// <summary>Shake offset, metres, at the strongest amplitude.</summary>
    public const float MaxShake = 0.12f;

    /// <summary>Shake offset, metres, of the faintest vibration: a few pixels, so a button tap is still felt on screen.</summary>
    public const float MinShake = 0.03f;

    /// <summary>A phone's tap lasts about 10 ms, less than a frame; the screen shows each vibration at least this long.</summary>
    public const float MinShakeSeconds = 0.1f;

    private const int MaxAmplitude = 255;

    private readonly List<Vibration> _played = new(HistoryLength);
    private readonly EngineRuntime _runtime;

    public DesktopHaptics(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Whether a vibration also shakes the screen.</summary>
    public bool ShakeEnabled { get; set; } = true;

    /// <summary>The latest vibrations, oldest first.</summary>
    public IReadOnlyList<Vibration> Played => _played;


    public void Vibrate(int durationMs, int amplitude)
    {
        if (durationMs <= 0 || amplitude <= 0) return;
        if (_played.Count == HistoryLength) _played.RemoveAt(0);
        _played.Add(new Vibration(durationMs, Math.Min(amplitude, MaxAmplitude), _runtime.Time.Time));
    }

    /// <summary>
    /// How far the screen is shaken now, metres: from <see cref="MinShake"/> to <see cref="MaxShake"/> by the latest
    /// vibration's amplitude while it lasts (at least <see cref="MinShakeSeconds"/>), else 0.
    /// </summary>
    public float ShakeStrength()
    {
        if (!ShakeEnabled || _played.Count == 0) return 0f;
        var last = _played[^1];
        var playing = _runtime.Time.Time - last.StartTime < Math.Max(last.DurationMs / 1000f, MinShakeSeconds);
        return playing ? ShakeOf(last.Amplitude) : 0f;
    }

    /// <summary>The shake offset, metres, of a vibration of <paramref name="amplitude"/> (1 to 255).</summary>
    public static float ShakeOf(int amplitude) => MinShake + (MaxShake - MinShake) * (amplitude - 1) / (MaxAmplitude - 1);
}
