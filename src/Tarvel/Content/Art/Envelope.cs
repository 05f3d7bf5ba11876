namespace Tarvel.Content.Art;

/// <summary>
/// How loud a note is over its life: a linear rise over <see cref="Attack"/> seconds, full level for
/// <see cref="Hold"/> seconds, then an exponential fall that loses about two thirds every <see cref="Decay"/> seconds.
/// </summary>
internal readonly record struct Envelope(float Attack, float Hold, float Decay)
{
    /// <summary>A struck note: an instant rise and a fall from the start.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, 0f, decay);
}
