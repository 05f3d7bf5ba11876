namespace Engine.Raylib.Tests;

/// <summary>
/// A test that plays through the real audio device: skipped when the machine has no sound card and no ALSA
/// configuration of its own (CI points ALSA at a null sink), except under CI, where it must run.
/// </summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        var hasCard = File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards");
        if (!hasCard && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No sound card; set ALSA_CONFIG_PATH to a configuration with a null sink to include the audio test.";
    }
}
