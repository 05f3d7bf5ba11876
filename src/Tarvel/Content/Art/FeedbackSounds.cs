using Engine.Audio;

namespace Tarvel.Content.Art;

/// <summary>The short sounds that answer the player: a button click, a pickup and the round's end.</summary>
internal static class FeedbackSounds
{
    /// <summary>The rate of the sounds made of tones only; their highest partials lie far below half of it.</summary>
    private const int ToneRate = 22050;

    /// <summary>A soft, round tick: a falling blip with a breath of noise on top.</summary>
    public static AudioClip BuildClick()
    {
        var synth = new SoundSynth(0.06f, seed: 3);
        synth.Glide(0f, 0.05f, 1800f, 1100f, 0.6f, Envelope.Pluck(0.008f));
        synth.Tone(0f, 0.05f, 620f, 0.5f, Envelope.Pluck(0.012f), Waveform.Warm);
        synth.Noise(0f, 0.012f, 0.25f, Envelope.Pluck(0.002f), 6000f, 3000f, highPassHz: 1000f);
        return synth.ToClip(GameSounds.Click, 0.5f);
    }

    /// <summary>Two bell notes a fifth apart, the second just after the first.</summary>
    public static AudioClip BuildPickupChime()
    {
        var synth = new SoundSynth(0.55f, sampleRate: ToneRate);
        Bell(synth, 0f, SoundSynth.Hz(88), 0.45f);
        Bell(synth, 0.07f, SoundSynth.Hz(95), 0.48f);
        return synth.ToClip(GameSounds.PickupChime, 0.5f);
    }

    /// <summary>A rising major arpeggio that lands on a held chord.</summary>
    public static AudioClip BuildWinJingle()
    {
        var synth = new SoundSynth(1.4f, sampleRate: ToneRate);
        int[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++) Note(synth, i * 0.11f, 0.3f, run[i], 1f, 0.12f);
        const float landing = 0.33f;
        foreach (var note in new[] { 76, 79, 84 }) Note(synth, landing, 1.05f, note, note == 84 ? 1f : 0.5f, 0.32f);
        return synth.ToClip(GameSounds.WinJingle, 0.6f);
    }

    /// <summary>A slow falling line whose last note sags a semitone as it fades.</summary>
    public static AudioClip BuildLoseJingle()
    {
        var synth = new SoundSynth(1.75f, sampleRate: ToneRate);
        int[] fall = [76, 72, 69];
        for (var i = 0; i < fall.Length; i++) Note(synth, i * 0.22f, 0.4f, fall[i], 1f, 0.18f);
        synth.Glide(0.66f, 1.09f, SoundSynth.Hz(68), SoundSynth.Hz(67), 1f, new Envelope(0.01f, 0.15f, 0.35f), Waveform.Warm);
        synth.Glide(0.66f, 1.09f, SoundSynth.Hz(56), SoundSynth.Hz(55), 0.35f, new Envelope(0.01f, 0.15f, 0.35f), Waveform.Warm);
        return synth.ToClip(GameSounds.LoseJingle, 0.55f);
    }

    private static void Bell(SoundSynth synth, float start, float hz, float length)
    {
        synth.Tone(start, length, hz, 1f, Envelope.Pluck(0.12f));
        synth.Tone(start, length, hz * 2.76f, 0.2f, Envelope.Pluck(0.05f));
    }

    private static void Note(SoundSynth synth, float start, float length, int midiNote, float level, float decay)
    {
        var hz = SoundSynth.Hz(midiNote);
        synth.Tone(start, length, hz, level * 0.6f, new Envelope(0.006f, 0.03f, decay), Waveform.Warm);
        synth.Tone(start, length, hz, level * 0.25f, new Envelope(0.006f, 0.03f, decay), Waveform.Triangle);
    }
}
