namespace Engine.Platform;

/// <summary>The device's vibration motor as the game uses it.</summary>
public interface IHaptics
{
    /// <summary>Vibrates for <paramref name="durationMs"/> milliseconds with <paramref name="amplitude"/> (1..255).</summary>
    void Vibrate(int durationMs, int amplitude);
}
