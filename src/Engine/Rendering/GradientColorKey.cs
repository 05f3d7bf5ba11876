using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A colour of a gradient at a time in 0..1.</summary>
public readonly record struct GradientColorKey(float Time, Color Color);
