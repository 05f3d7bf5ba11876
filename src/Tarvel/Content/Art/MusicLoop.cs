using Engine.Audio;

namespace Tarvel.Content.Art;

/// <summary>
/// Four bars at 120 beats a minute over C, A minor, F and G: a soft pad, a plucked bass, an echoing arpeggio, a light
/// kick and hat. Made as a loop, so the pad's last chord and the echoes ring on into the first bar. Every note is
/// synthesised once and mixed in wherever it plays.
/// </summary>
internal static class MusicLoop
{
    /// <summary>Enough for soft instruments, and half the work of the one-shots' rate.</summary>
    private const int SampleRate = 22050;

    private const float Beat = 0.5f;
    private const int BeatsPerBar = 4;
    private const float Bar = Beat * BeatsPerBar;
    private const int Bars = 4;
    private const int ChordSize = 3;
    private const float PadLength = 3.2f;
    private const float PluckLength = 0.4f;

    /// <summary>Each bar's chord, root first, around middle C.</summary>
    private static ReadOnlySpan<int> Chords => [60, 64, 67, 57, 60, 64, 53, 57, 60, 55, 59, 62];

    /// <summary>The arpeggio's eighth notes as places in the chord; 3 is the root an octave up.</summary>
    private static ReadOnlySpan<int> ArpeggioSteps => [0, 1, 2, 3, 2, 1, 2, 1];

    /// <summary>The beats of a bar the bass plays on.</summary>
    private static ReadOnlySpan<float> BassBeats => [0f, 2f, 3.5f];

    public static AudioClip Build()
    {
        var loop = new SoundSynth(Bar * Bars, wraps: true, sampleRate: SampleRate);
        var notes = new Dictionary<(Voice, int), float[]>();
        var kick = Part(0.25f, s => s.Glide(0f, 0.25f, 110f, 45f, 0.4f, Envelope.Pluck(0.06f)));
        var hat = Part(0.06f, s => s.Noise(0f, 0.06f, 0.12f, Envelope.Pluck(0.014f), 10000f, 8000f, highPassHz: 5000f));
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords.Slice(bar * ChordSize, ChordSize);
            var start = bar * Bar;
            foreach (var note in chord) loop.Mix(Note(notes, Voice.Pad, note), start);
            foreach (var beat in BassBeats) loop.Mix(Note(notes, Voice.Bass, chord[0] - 12), start + beat * Beat);
            for (var step = 0; step < ArpeggioSteps.Length; step++)
            {
                var place = ArpeggioSteps[step];
                var pluck = Note(notes, Voice.Pluck, place == 3 ? chord[0] + 24 : chord[place] + 12);
                var at = start + step * Beat / 2f;
                loop.Mix(pluck, at);
                loop.Mix(pluck, at + 0.75f * Beat, 0.35f);
            }
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                var at = start + beat * Beat;
                if (beat % 2 == 0) loop.Mix(kick, at);
                loop.Mix(hat, at + Beat / 2f);
            }
        }
        return loop.ToClip(GameSounds.Music, 0.6f);
    }

    private static float[] Note(Dictionary<(Voice, int), float[]> made, Voice voice, int midiNote)
    {
        if (made.TryGetValue((voice, midiNote), out var samples)) return samples;
        var hz = SoundSynth.Hz(midiNote);
        samples = voice switch
        {
            // held for its bar and a little beyond, doubled slightly out of tune for width
            Voice.Pad => Part(PadLength, s => s.Tone(0f, PadLength, hz, 0.07f, new Envelope(0.35f, 1.5f, 0.4f), Waveform.Warm, 1.004f)),
            Voice.Bass => Part(0.45f, s => s.Tone(0f, 0.45f, hz, 0.3f, new Envelope(0.005f, 0.04f, 0.16f), Waveform.Warm)),
            _ => Part(PluckLength, s => s.Tone(0f, PluckLength, hz, 0.11f, Envelope.Pluck(0.12f))),
        };
        made.Add((voice, midiNote), samples);
        return samples;
    }

    private static float[] Part(float seconds, Action<SoundSynth> play)
    {
        var part = new SoundSynth(seconds, sampleRate: SampleRate);
        play(part);
        return part.Samples.ToArray();
    }

    private enum Voice
    {
        Pad,
        Bass,
        Pluck,
    }
}
