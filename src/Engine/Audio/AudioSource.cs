using Engine.Core;
using Engine.Maths;

namespace Engine.Audio;

/// <summary>
/// Plays sounds from a scene object: its own clip (music, a loop) and any number of overlapping one-shots. A muted
/// source goes on playing without being heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _oneShots = new();
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            UpdateVolumes();
        }
    }

    /// <summary>Playback speed; 2 plays an octave higher in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = MathF.Max(0.01f, value);
            if (_main != null) Output.SetPitch(_main, _pitch);
            for (var i = 0; i < _oneShots.Count; i++) Output.SetPitch(_oneShots[i], _pitch);
        }
    }

    /// <summary>Whether the source's own clip starts over at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != null) Output.SetLoop(_main, value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            UpdateVolumes();
        }
    }

    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether the clip or a one-shot is playing (a paused source is not).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { Paused: false }) return true;
            for (var i = 0; i < _oneShots.Count; i++)
                if (!_oneShots[i].Paused) return true;
            return false;
        }
    }

    /// <summary>Position in the clip in seconds; 0 when it is not playing or paused. Setting it seeks.</summary>
    public float Time
    {
        get => _main == null ? 0f : (float)_main.Time;
        set
        {
            if (_main == null) return;
            Output.Seek(_main, Math.Clamp(value, 0f, _main.Clip.Length));
        }
    }

    private AudioSystem Output => AudioSystem.Of(Runtime);

    /// <summary>Plays the clip from its beginning, replacing the clip playing now.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !IsActiveAndEnabled) return;
        _main = Output.Start(this, Clip, 1f, _loop, false);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_main != null) Output.SetPaused(_main, true);
        for (var i = 0; i < _oneShots.Count; i++) Output.SetPaused(_oneShots[i], true);
    }

    /// <summary>Goes on from where <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (_main != null) Output.SetPaused(_main, false);
        for (var i = 0; i < _oneShots.Count; i++) Output.SetPaused(_oneShots[i], false);
    }

    /// <summary>Ends the clip and the one-shots; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        for (var i = _oneShots.Count - 1; i >= 0; i--) Output.Stop(_oneShots[i]);
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays already, at the source's volume × the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        _oneShots.Add(Output.Start(this, clip, Mathf.Clamp01(volumeScale), false, true));
    }

    internal float VolumeOf(AudioVoice voice) => _mute ? 0f : _volume * voice.VolumeScale;

    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (voice == _main) _main = null;
        else _oneShots.Remove(voice);
    }

    protected override void OnEnabled()
    {
        // the first source brings the audio up, with its warning when there is no device
        AudioSystem.Of(Runtime);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisabled() => Stop();

    private void StopMain()
    {
        if (_main == null) return;
        Output.Stop(_main);
        _main = null;
    }

    private void UpdateVolumes()
    {
        if (_main != null) Output.SetVolume(_main);
        for (var i = 0; i < _oneShots.Count; i++) Output.SetVolume(_oneShots[i]);
    }
}
