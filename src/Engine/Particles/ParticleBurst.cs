namespace Engine.Particles;

/// <summary><see cref="Count"/> particles emitted at once when a cycle's playback reaches <see cref="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
