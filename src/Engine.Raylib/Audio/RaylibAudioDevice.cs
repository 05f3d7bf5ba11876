/*
 * Maps the engine's voice numbers to raylib sounds. PlayVoice either aliases the clip's shared
 * upload or, for a start part-way in, uploads the remaining samples as a sound the voice owns; the
 * other voice calls look the number up and ignore one they don't know. Open has to succeed before
 * PlayVoice does anything, and Update has to be called regularly, since it is what restarts
 * looping voices. Close releases the voices, then the shared clips, then the device.
 */
using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's voices through raylib's audio. Each clip is uploaded once; each voice plays an alias of it with
/// its own volume, pitch and pause, or, when it starts part-way in, a copy of the rest of the clip. Looping voices
/// start over from the beginning of the clip when they reach the end.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Keyed by object identity, so two clips with equal content are uploaded separately. Entries
    /// stay until Close.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A voice that reaches its end without looping keeps its entry until it is stopped, replaced
    /// or the device closes.
    /// </summary>
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Released Voice objects, reused by PlayVoice to spare an allocation per sound.
    /// </summary>
    private readonly Stack<Voice> _spare = new();
    private bool _open;

    /// <summary>Voices playing or paused.</summary>
    public int VoiceCount => _voices.Count;

    public bool Open()
    {
        if (_open) return true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitAudioDevice();
        // Without a usable device this stays false, PlayVoice does nothing, and a later Open tries
        // again.
        _open = RL.IsAudioDeviceReady();
        return _open;
    }

    public void Close()
    {
        if (!_open) return;
        // Voices go before clips because aliases play from the clips' sample data, which
        // UnloadSound frees.
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var sound in _clips.Values) RL.UnloadSound(sound);
        _clips.Clear();
        RL.CloseAudioDevice();
        _open = false;
    }

    public void PlayVoice(int voice, AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        if (!_open) return;
        // Frees whatever still plays under this number; overwriting the entry below would
        // otherwise leak its sound.
        StopVoice(voice);
        var startFrame = (int)(startSeconds * clip.SampleRate);
        var playing = _spare.Count > 0 ? _spare.Pop() : new Voice();
        playing.Clip = clip;
        playing.Loop = loop;
        playing.Paused = false;
        playing.Volume = volume;
        playing.Pitch = pitch;
        // A start at zero, below it or past the end plays the whole clip. Half a second into a
        // 44,100 Hz clip gives frame 22,050, which takes the copying branch if the clip is longer
        // than that.
        if (startFrame > 0 && startFrame < clip.FrameCount)
        {
            playing.Sound = Upload(clip, startFrame);
            playing.OwnsSound = true;
        }
        else
        {
            playing.Sound = RL.LoadSoundAlias(Shared(clip));
            playing.OwnsSound = false;
        }
        Start(playing);
        _voices[voice] = playing;
    }

    public void StopVoice(int voice)
    {
        if (!_voices.Remove(voice, out var playing)) return;
        Release(playing);
    }

    public void PauseVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var playing)) return;
        playing.Paused = true;
        RL.PauseSound(playing.Sound);
    }

    public void ResumeVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var playing)) return;
        playing.Paused = false;
        RL.ResumeSound(playing.Sound);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var playing)) return;
        playing.Volume = volume;
        RL.SetSoundVolume(playing.Sound, volume);
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var playing)) return;
        playing.Pitch = pitch;
        RL.SetSoundPitch(playing.Sound, pitch);
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        // Read by Update once the sound has ended, so turning looping off lets the current pass
        // finish.
        if (_voices.TryGetValue(voice, out var playing)) playing.Loop = loop;
    }

    public void Update()
    {
        foreach (var playing in _voices.Values)
        {
            // A paused sound also reports that it isn't playing, so without the Paused check it
            // would be restarted here.
            if (!playing.Loop || playing.Paused || RL.IsSoundPlaying(playing.Sound)) continue;
            // An owned sound holds only the tail of the clip, so the next pass swaps it for an
            // alias of the whole.
            if (playing.OwnsSound)
            {
                RL.UnloadSound(playing.Sound);
                playing.Sound = RL.LoadSoundAlias(Shared(playing.Clip));
                playing.OwnsSound = false;
            }
            Start(playing);
        }
    }

    private static unsafe Sound Upload(AudioClip clip, int startFrame)
    {
        // Samples are interleaved, so frames are scaled by the channel count: skipping 100 stereo
        // frames skips 200 floats.
        var samples = clip.Samples[(startFrame * clip.Channels)..];
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                // raylib reads this as the count of frames, one sample per channel each
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // raylib copies the samples into its own buffer, so the array needs pinning only
            // during this call.
            return RL.LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// Sets volume and pitch before playing, because a freshly loaded sound or alias starts with
    /// raylib's defaults.
    /// </summary>
    private static void Start(Voice playing)
    {
        RL.SetSoundVolume(playing.Sound, playing.Volume);
        RL.SetSoundPitch(playing.Sound, playing.Pitch);
        RL.PlaySound(playing.Sound);
    }

    private Sound Shared(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip, 0);
            _clips.Add(clip, sound);
        }
        return sound;
    }

    private void Release(Voice playing)
    {
        RL.StopSound(playing.Sound);
        // The unload must match how the sound was made: UnloadSound on an alias would free samples
        // that the clip and its other aliases still use.
        if (playing.OwnsSound) RL.UnloadSound(playing.Sound);
        else RL.UnloadSoundAlias(playing.Sound);
        playing.Sound = default;
        // Drops the reference so that a spare voice doesn't keep its clip alive.
        playing.Clip = null!;
        _spare.Push(playing);
    }

    private sealed class Voice
    {
        public Sound Sound { get; set; }

        public AudioClip Clip { get; set; } = null!;

        public bool OwnsSound { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }

        public float Volume { get; set; }

        public float Pitch { get; set; }
    }
}
