using Engine.Platform;

namespace Engine.Particles;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/>; a single number converts to a constant range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(EngineRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
