using Engine.Audio;

namespace Tarvel.Content.Art;

/// <summary>
/// Mixes tones and filtered noise into one mono sound of a fixed length. A wrapping sound is a loop: whatever runs past
/// its end goes on from its beginning, so the last sample leads straight into the first.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Seconds over which a note cut short by its length falls to silence, so the cut does not click.</summary>
    private const float NoteEndFade = 0.004f;

    /// <summary>Seconds over which a one-shot fades in and out at its very edges.</summary>
    private const float EdgeFade = 0.002f;

    private readonly float[] _samples;
    private readonly bool _wraps;
    private uint _noise;

    public SoundSynth(float seconds, bool wraps = false, uint seed = 0x9E3779B9u)
    {
        _samples = new float[(int)MathF.Round(seconds * SampleRate)];
        _wraps = wraps;
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>The frequency of a MIDI note number; 69 is A4, 440 Hz.</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public void Tone(float start, float length, float hz, float level, Envelope envelope, Waveform wave = Waveform.Sine) =>
        Glide(start, length, hz, hz, level, envelope, wave);

    /// <summary>A tone whose pitch slides evenly in octaves from <paramref name="fromHz"/> to <paramref name="toHz"/> over its length.</summary>
    public void Glide(float start, float length, float fromHz, float toHz, float level, Envelope envelope, Waveform wave = Waveform.Sine)
    {
        var first = Frames(start);
        var count = Frames(length);
        var ratio = count > 1 ? Math.Pow(toHz / fromHz, 1d / (count - 1)) : 1d;
        var step = (double)fromHz / SampleRate;
        var phase = 0d;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var value = Shape(wave, (float)phase) * level * envelope.At(t) * NoteEnd(i, count);
            if (!Add(first + i, value)) return;
            phase += step;
            phase -= Math.Floor(phase);
            step *= ratio;
        }
    }

    /// <summary>
    /// White noise through a low-pass whose corner slides evenly in octaves from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>; a <paramref name="highPassHz"/> above 0 also takes away what lies below it.
    /// </summary>
    public void Noise(float start, float length, float level, Envelope envelope, float fromHz, float toHz, float highPassHz = 0f)
    {
        var first = Frames(start);
        var count = Frames(length);
        var ratio = count > 1 ? Math.Pow(toHz / fromHz, 1d / (count - 1)) : 1d;
        var corner = (double)fromHz;
        var highPass = highPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * highPassHz / SampleRate) : 0f;
        float low = 0f, rumble = 0f;
        for (var i = 0; i < count; i++)
        {
            var pass = 1f - MathF.Exp(-2f * MathF.PI * (float)corner / SampleRate);
            low += pass * (NextNoise() - low);
            rumble += highPass * (low - rumble);
            var t = (float)i / SampleRate;
            var value = (low - rumble) * level * envelope.At(t) * NoteEnd(i, count);
            if (!Add(first + i, value)) return;
            corner *= ratio;
        }
    }

    /// <summary>The sound scaled so its loudest sample reaches <paramref name="peak"/>; a one-shot also fades at its edges.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        var loudest = 0f;
        foreach (var sample in _samples) loudest = MathF.Max(loudest, MathF.Abs(sample));
        var gain = loudest > 0f ? peak / loudest : 0f;
        var fade = _wraps ? 0 : Math.Min(Frames(EdgeFade), _samples.Length / 2);
        for (var i = 0; i < _samples.Length; i++)
        {
            var edge = 1f;
            if (i < fade) edge = (float)i / fade;
            else if (i >= _samples.Length - fade) edge = (float)(_samples.Length - 1 - i) / fade;
            _samples[i] *= gain * edge;
        }
        return new AudioClip(name, _samples, 1, SampleRate);
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float NoteEnd(int i, int count)
    {
        var left = count - i;
        var fade = Frames(NoteEndFade);
        return left >= fade ? 1f : (float)left / fade;
    }

    private static float Shape(Waveform wave, float phase)
    {
        switch (wave)
        {
            case Waveform.Warm:
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * phase);
                // the second and third harmonics from the first: sin 2x = 2 sin x cos x, sin 3x = 3 sin x - 4 sin³ x
                return (sin + 0.25f * 2f * sin * cos + 0.1f * (3f * sin - 4f * sin * sin * sin)) / 1.25f;
            case Waveform.Triangle:
                var p = phase + 0.25f;
                return 1f - 4f * MathF.Abs(p - MathF.Floor(p) - 0.5f);
            default:
                return MathF.Sin(2f * MathF.PI * phase);
        }
    }

    private bool Add(int index, float value)
    {
        if (index >= _samples.Length)
        {
            if (!_wraps) return false;
            index %= _samples.Length;
        }
        _samples[index] += value;
        return true;
    }

    /// <summary>Xorshift noise, even in -1..1; the same seed always gives the same sound.</summary>
    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
