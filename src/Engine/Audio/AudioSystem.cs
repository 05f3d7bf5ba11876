using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The engine's sound: every voice that plays, with its position advanced by real time each frame, so playback state
/// is the same with or without a device. Without a device (the headless host, a machine without sound) it runs
/// silent and says so once.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const string NoDeviceWarning = "[Audio]: No audio device is available; sound is off.";

    private readonly EngineRuntime _runtime;
    private readonly IAudioDevice? _device;
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _spare = new();
    private readonly List<(AudioVoice Voice, int Id)> _held = new();
    private int _lastVoiceId;
    private bool _paused;
    private bool _disposed;

    private AudioSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        var device = runtime.GetService<IAudioDevice>();
        if (device != null && device.Open()) _device = device;
        else runtime.Log.Warning(NoDeviceWarning);
        runtime.FrameTiming.Register(Advance);
    }

    /// <summary>False when sound is off because no device could be opened.</summary>
    public bool HasDevice => _device != null;

    /// <summary>Voices playing or paused, one-shots included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// True holds every voice that plays now where it stands; false lets them go on. Voices started meanwhile (a
    /// button's click over a pause) play as usual, and voices paused on their own stay paused.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (value)
            {
                for (var i = 0; i < _voices.Count; i++)
                {
                    var voice = _voices[i];
                    if (voice.Paused) continue;
                    _held.Add((voice, voice.Id));
                    SetPaused(voice, true);
                }
                return;
            }
            foreach (var (voice, id) in _held)
                if (voice.Id == id && _voices.Contains(voice)) SetPaused(voice, false);
            _held.Clear();
        }
    }

    public static AudioSystem Of(EngineRuntime runtime) => runtime.GetOrAddService(static r => new AudioSystem(r));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = _voices.Count - 1; i >= 0; i--) _device?.StopVoice(_voices[i].Id);
        _voices.Clear();
        _device?.Close();
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        var voice = _spare.Count > 0 ? _spare.Pop() : new AudioVoice();
        voice.Id = ++_lastVoiceId;
        voice.Source = source;
        voice.Clip = clip;
        voice.Time = 0d;
        voice.VolumeScale = volumeScale;
        voice.Loop = loop;
        voice.Paused = false;
        voice.OneShot = oneShot;
        voice.StartFrame = _runtime.Time.FrameCount;
        _voices.Add(voice);
        _device?.PlayVoice(voice.Id, clip, 0f, source.VolumeOf(voice), source.Pitch, loop);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice)) return;
        _device?.StopVoice(voice.Id);
        Recycle(voice);
    }

    internal void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.Paused == paused) return;
        voice.Paused = paused;
        if (paused) _device?.PauseVoice(voice.Id);
        else _device?.ResumeVoice(voice.Id);
    }

    internal void Seek(AudioVoice voice, double seconds)
    {
        voice.Time = seconds;
        if (_device == null) return;
        _device.StopVoice(voice.Id);
        _device.PlayVoice(voice.Id, voice.Clip, (float)seconds, voice.Source.VolumeOf(voice), voice.Source.Pitch, voice.Loop);
        if (voice.Paused) _device.PauseVoice(voice.Id);
    }

    internal void SetVolume(AudioVoice voice) => _device?.SetVoiceVolume(voice.Id, voice.Source.VolumeOf(voice));

    internal void SetPitch(AudioVoice voice, float pitch) => _device?.SetVoicePitch(voice.Id, pitch);

    internal void SetLoop(AudioVoice voice, bool loop)
    {
        voice.Loop = loop;
        _device?.SetVoiceLoop(voice.Id, loop);
    }

    private bool Advance()
    {
        if (_disposed) return false;
        var time = _runtime.Time;
        var delta = (double)time.UnscaledDeltaTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            var voice = _voices[i];
            // a voice started during this frame has not been heard for a whole frame yet
            if (voice.Paused || voice.StartFrame == time.FrameCount) continue;
            voice.Time += delta * voice.Source.Pitch;
            var length = voice.Clip.Length;
            if (voice.Time < length) continue;
            if (voice.Loop && length > 0f)
            {
                voice.Time %= length;
                continue;
            }
            _voices.RemoveAt(i);
            _device?.StopVoice(voice.Id);
            voice.Source.OnVoiceEnded(voice);
            Recycle(voice);
        }
        _device?.Update();
        return true;
    }

    private void Recycle(AudioVoice voice)
    {
        voice.Source = null!;
        voice.Clip = null!;
        _spare.Push(voice);
    }
}
