using Engine.Core;

namespace Tarvel.Haptics;

/// <summary>
/// The haptics of the desktop build, which has no motor: it keeps the latest vibrations and turns the one playing
/// into a small screen shake that a camera can add to its placement.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>Vibrations kept; older ones are forgotten.</summary>
    public const int HistoryLength = 64;

    /// <summary>Shake offset, metres, at the strongest amplitude.</summary>
    public const float MaxShake = 0.05f;

    private const int MaxAmplitude = 255;

    private readonly List<Vibration> _played = new(HistoryLength);
    private readonly EngineRuntime _runtime;

    public DesktopHaptics(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Whether a vibration also shakes the screen.</summary>
    public bool ShakeEnabled { get; set; } = true;

    /// <summary>The latest vibrations, oldest first.</summary>
    public IReadOnlyList<Vibration> Played => _played;

    /// <summary>The engine's haptics; the desktop one unless another was installed.</summary>
    public static IHaptics Of(EngineRuntime runtime) => runtime.GetOrAddService<IHaptics>(r => new DesktopHaptics(r));

    public void Vibrate(int durationMs, int amplitude)
    {
        if (durationMs <= 0 || amplitude <= 0) return;
        if (_played.Count == HistoryLength) _played.RemoveAt(0);
        _played.Add(new Vibration(durationMs, Math.Min(amplitude, MaxAmplitude), _runtime.Time.Time));
    }

    /// <summary>How far the screen is shaken now, metres: the latest vibration's amplitude while it lasts, else 0.</summary>
    public float ShakeStrength()
    {
        if (!ShakeEnabled || _played.Count == 0) return 0f;
        var last = _played[^1];
        var playing = _runtime.Time.Time - last.StartTime < last.DurationMs / 1000f;
        return playing ? MaxShake * last.Amplitude / MaxAmplitude : 0f;
    }
}
