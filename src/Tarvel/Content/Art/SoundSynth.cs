using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;

namespace Tarvel.Content.Art;

/// <summary>
/// Mixes tones and filtered noise into one mono sound of a fixed length. A wrapping sound is a loop: whatever runs past
/// its end goes on from its beginning, so the last sample leads straight into the first.
/// </summary>
internal sealed class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Seconds over which a note cut short by its length falls to silence, so the cut does not click.</summary>
    private const float NoteEndFade = 0.004f;

    /// <summary>Seconds over which a one-shot fades in and out at its very edges.</summary>
    private const float EdgeFade = 0.002f;

    /// <summary>Samples between two updates of a sliding filter corner; the slide is far slower than that.</summary>
    private const int CornerUpdate = 16;

    private readonly float[] _samples;
    private readonly bool _wraps;
    private float[] _note = [];
    private uint _noise;

    public SoundSynth(float seconds, bool wraps = false, uint seed = 0x9E3779B9u, int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
        _samples = new float[Frames(seconds)];
        _wraps = wraps;
        _noise = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }

    /// <summary>The mix so far, not yet scaled.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The frequency of a MIDI note number; 69 is A4, 440 Hz.</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A tone of one pitch; <paramref name="detune"/> above 1 adds a second voice that far above it, for width.</summary>
    public void Tone(float start, float length, float hz, float level, Envelope envelope, Waveform wave = Waveform.Sine,
        float detune = 1f)
    {
        var note = Note(length);
        Oscillate(note, hz, level, wave);
        if (detune != 1f) Oscillate(note, hz * detune, level, wave);
        Place(note, start, envelope);
    }

    /// <summary>A tone whose pitch slides evenly in octaves from <paramref name="fromHz"/> to <paramref name="toHz"/> over its length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Glide(float start, float length, float fromHz, float toHz, float level, Envelope envelope, Waveform wave = Waveform.Sine)
    {
        var note = Note(length);
        var ratio = note.Length > 1 ? Math.Pow(toHz / fromHz, 1d / (note.Length - 1)) : 1d;
        var step = (double)fromHz / SampleRate;
        var phase = 0d;
        for (var i = 0; i < note.Length; i++)
        {
            note[i] += Shape(wave, (float)phase) * level;
            phase += step;
            phase -= Math.Floor(phase);
            step *= ratio;
        }
        Place(note, start, envelope);
    }

    /// <summary>
    /// White noise through a low-pass whose corner slides evenly in octaves from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>; a <paramref name="highPassHz"/> above 0 also takes away what lies below it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(float start, float length, float level, Envelope envelope, float fromHz, float toHz, float highPassHz = 0f)
    {
        var note = Note(length);
        var ratio = note.Length > 1 ? Math.Pow(toHz / fromHz, (double)CornerUpdate / (note.Length - 1)) : 1d;
        var corner = (double)fromHz;
        var highPass = highPassHz > 0f ? OnePole(highPassHz) : 0f;
        float pass = 0f, low = 0f, rumble = 0f;
        for (var i = 0; i < note.Length; i++)
        {
            if (i % CornerUpdate == 0)
            {
                pass = OnePole((float)corner);
                corner *= ratio;
            }
            low += pass * (NextNoise() - low);
            rumble += highPass * (low - rumble);
            note[i] = (low - rumble) * level;
        }
        Place(note, start, envelope);
    }

    /// <summary>Adds <paramref name="part"/>, made at this sound's sample rate, from <paramref name="start"/> seconds on.</summary>
    public void Mix(ReadOnlySpan<float> part, float start, float gain = 1f)
    {
        var index = Frames(start);
        if (_wraps) index %= _samples.Length;
        while (part.Length > 0 && index < _samples.Length)
        {
            var run = Math.Min(part.Length, _samples.Length - index);
            Add(_samples.AsSpan(index, run), part[..run], gain);
            part = part[run..];
            if (!_wraps) return;
            index = 0;
        }
    }

    /// <summary>The sound scaled so its loudest sample reaches <paramref name="peak"/>; a one-shot also fades at its edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>Adds <paramref name="part"/> × <paramref name="gain"/> to <paramref name="mix"/>, many samples at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Add(Span<float> mix, ReadOnlySpan<float> part, float gain)
    {
        var wide = Vector<float>.Count;
        var whole = mix.Length - mix.Length % wide;
        var mixVectors = MemoryMarshal.Cast<float, Vector<float>>(mix[..whole]);
        var partVectors = MemoryMarshal.Cast<float, Vector<float>>(part[..whole]);
        for (var i = 0; i < mixVectors.Length; i++) mixVectors[i] += partVectors[i] * gain;
        for (var i = whole; i < mix.Length; i++) mix[i] += part[i] * gain;
    }

    private int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private float OnePole(float cornerHz) => 1f - MathF.Exp(-2f * MathF.PI * cornerHz / SampleRate);

    /// <summary>A cleared scratch buffer for one note of <paramref name="seconds"/>.</summary>
    private Span<float> Note(float seconds)
    {
        var frames = Frames(seconds);
        if (_note.Length < frames) _note = new float[frames];
        var note = _note.AsSpan(0, frames);
        note.Clear();
        return note;
    }

    /// <summary>Adds a steady wave; sines come from a turning phasor, which needs no sine per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Oscillate(Span<float> note, float hz, float level, Waveform wave)
    {
        var (turnSin, turnCos) = Math.SinCos(2d * Math.PI * hz / SampleRate);
        double sin = 0d, cos = 1d;
        var phase = 0f;
        var step = hz / SampleRate;
        for (var i = 0; i < note.Length; i++)
        {
            var s = (float)sin;
            note[i] += level * wave switch
            {
                // the second and third harmonics from the first: sin 2x = 2 sin x cos x, sin 3x = 3 sin x - 4 sin³ x
                Waveform.Warm => (s + 0.5f * s * (float)cos + 0.1f * (3f * s - 4f * s * s * s)) / 1.25f,
                Waveform.Triangle => Triangle(phase),
                _ => s,
            };
            (sin, cos) = (sin * turnCos + cos * turnSin, cos * turnCos - sin * turnSin);
            phase += step;
            if (phase >= 1f) phase -= 1f;
        }
    }

    /// <summary>Shapes <paramref name="note"/> by <paramref name="envelope"/> and adds it from <paramref name="start"/> seconds on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Place(Span<float> note, float start, Envelope envelope)
    {
        var attack = Math.Max(1, Frames(envelope.Attack));
        var holdEnd = attack + Frames(envelope.Hold);
        var fall = envelope.Decay > 0f ? MathF.Exp(-1f / (envelope.Decay * SampleRate)) : 0f;
        var endFade = Frames(NoteEndFade);
        var level = 1f;
        for (var i = 0; i < note.Length; i++)
        {
            float shape;
            if (i < attack) shape = (float)i / attack;
            else if (i < holdEnd) shape = 1f;
            else shape = level *= fall;
            var left = note.Length - i;
            if (left < endFade) shape *= (float)left / endFade;
            note[i] *= shape;
        }
        Mix(note, start);
    }

    private static float Shape(Waveform wave, float phase)
    {
        switch (wave)
        {
            case Waveform.Warm:
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * phase);
                return (sin + 0.5f * sin * cos + 0.1f * (3f * sin - 4f * sin * sin * sin)) / 1.25f;
            case Waveform.Triangle:
                return Triangle(phase);
            default:
                return MathF.Sin(2f * MathF.PI * phase);
        }
    }

    /// <summary>A triangle that starts at 0 and rises, as a sine does.</summary>
    private static float Triangle(float phase)
    {
        var p = phase + 0.25f;
        return 1f - 4f * MathF.Abs(p - MathF.Floor(p) - 0.5f);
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
