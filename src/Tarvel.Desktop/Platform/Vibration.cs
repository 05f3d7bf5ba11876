namespace Tarvel.Desktop.Platform;

/// <summary>One vibration the desktop haptics played: its length in milliseconds, its amplitude and its game-time start.</summary>
public readonly record struct Vibration(int DurationMs, int Amplitude, float StartTime);
