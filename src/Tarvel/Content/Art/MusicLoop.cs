using Engine.Audio;

namespace Tarvel.Content.Art;

/// <summary>
/// Four bars at 120 beats a minute over C, A minor, F and G: a soft pad, a plucked bass, an echoing arpeggio, a light
/// kick and hat. Made as a loop, so the pad's last chord and the echoes ring on into the first bar.
/// </summary>
internal static class MusicLoop
{
    private const float Beat = 0.5f;
    private const int BeatsPerBar = 4;
    private const float Bar = Beat * BeatsPerBar;

    private const int Bars = 4;
    private const int ChordSize = 3;

    /// <summary>Each bar's chord, root first, around middle C.</summary>
    private static ReadOnlySpan<int> Chords => [60, 64, 67, 57, 60, 64, 53, 57, 60, 55, 59, 62];

    /// <summary>The arpeggio's eighth notes as places in the chord; 3 is the root an octave up.</summary>
    private static ReadOnlySpan<int> ArpeggioSteps => [0, 1, 2, 3, 2, 1, 2, 1];

    /// <summary>The beats of a bar the bass plays on.</summary>
    private static ReadOnlySpan<float> BassBeats => [0f, 2f, 3.5f];

    public static AudioClip Build()
    {
        var synth = new SoundSynth(Bar * Bars, wraps: true, seed: 71);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords.Slice(bar * ChordSize, ChordSize);
            var start = bar * Bar;
            Pad(synth, start, chord);
            foreach (var beat in BassBeats)
                synth.Tone(start + beat * Beat, 0.45f, SoundSynth.Hz(chord[0] - 12), 0.3f, new Envelope(0.005f, 0.04f, 0.16f), Waveform.Warm);
            for (var step = 0; step < ArpeggioSteps.Length; step++)
            {
                var place = ArpeggioSteps[step];
                var note = place == 3 ? chord[0] + 24 : chord[place] + 12;
                var at = start + step * Beat / 2f;
                synth.Tone(at, 0.4f, SoundSynth.Hz(note), 0.11f, Envelope.Pluck(0.12f));
                synth.Tone(at + 0.75f * Beat, 0.4f, SoundSynth.Hz(note), 0.04f, Envelope.Pluck(0.12f));
            }
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                var at = start + beat * Beat;
                if (beat % 2 == 0) synth.Glide(at, 0.25f, 110f, 45f, 0.4f, Envelope.Pluck(0.06f));
                synth.Noise(at + Beat / 2f, 0.06f, 0.12f, Envelope.Pluck(0.014f), 12000f, 9000f, highPassHz: 6000f);
            }
        }
        return synth.ToClip(GameSounds.Music, 0.6f);
    }

    /// <summary>The chord held for its bar and a little beyond, each note doubled slightly out of tune for width.</summary>
    private static void Pad(SoundSynth synth, float start, ReadOnlySpan<int> chord)
    {
        var envelope = new Envelope(0.35f, 1.5f, 0.4f);
        foreach (var note in chord)
        {
            var hz = SoundSynth.Hz(note);
            synth.Tone(start, 3.2f, hz, 0.07f, envelope, Waveform.Warm);
            synth.Tone(start, 3.2f, hz * 1.004f, 0.05f, envelope, Waveform.Warm);
        }
    }
}
