namespace Tarvel.Content.Art;

/// <summary>The shape of a synthesised tone.</summary>
internal enum Waveform
{
    Sine,

    /// <summary>A sine with a little of its second and third harmonics: rounder than a sine, softer than a triangle.</summary>
    Warm,

    Triangle,
}
