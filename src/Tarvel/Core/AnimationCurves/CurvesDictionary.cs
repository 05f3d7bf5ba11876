/*
 * Closes the generic dictionary into a named type for CurvesConfig's presets.
 */
using Engine.Assets;

namespace Tarvel.Utilities.AnimationCurves;

public sealed class CurvesDictionary : SerializedDictionary<CurveType, AnimationCurve>;
