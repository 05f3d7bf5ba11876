using Engine.Assets;

namespace Engine.Animation;

/// <summary>The x, y and z curves of one channel of one animated object; a missing curve keeps that component at rest.</summary>
internal sealed record TransformCurves(string Path, TransformChannel Channel, AnimationCurve? X, AnimationCurve? Y, AnimationCurve? Z);
