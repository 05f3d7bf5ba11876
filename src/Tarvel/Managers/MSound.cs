using Engine.Audio;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI.Manager;
using R3;
using Tarvel.Configs;
using EngineLog = Engine.Logging.Log;

namespace Tarvel.AppManagers;

/// <summary>
/// Plays the configured one-shot sounds and the looping music through the scene's two audio sources while the player's
/// sound setting is on, and the click sound on every UI button click.
/// </summary>
public sealed class MSound : Manager<MSound>
{
    private const string Prefix = "[SoundManager]: ";

    /// <summary>Follows the saved sound setting; while it is false both audio sources are muted.</summary>
    public readonly ObservableValue<bool> SoundEnabled = new(false);

    /// <summary>Follows the saved sound setting; while it is false the music does not start.</summary>
    public readonly ObservableValue<bool> MusicEnabled = new(false);

    public SoundsConfig? _soundsConfig;
    public AudioSource? _musicSource;
    public AudioSource? _soundSource;

    protected override async AsyncTask ManagerInitialization()
    {
        // & rather than &&: every missing reference is reported, in this order
        var complete = Stated(_soundsConfig != null, "SoundConfig") & Stated(_musicSource is { Exists: true }, "MusicSource") &
                       Stated(_soundSource is { Exists: true }, "SoundSource");
        if (!complete)
        {
            EngineLog.Error(Prefix + "Couldn't initialize due to errors");
            AbortRegistration();
            return;
        }
        SoundEnabled.Subscribe(this, static (on, self) =>
        {
            self._musicSource!.Mute = !on;
            self._soundSource!.Mute = !on;
        }).AddTo(LifetimeDisposables);
        var data = await Managers.ResolveAsync<MData>();
        data?.SoundEnabled.Subscribe(this, static (on, self) =>
        {
            self.SoundEnabled.Value = on;
            self.MusicEnabled.Value = on;
        }).AddTo(LifetimeDisposables);
        var ui = await Managers.ResolveAsync<UIManager>();
        ui?.UiButtonClicked.Subscribe(this, static (_, self) => self.PlaySound(SoundTypes.UIButtonClick)).AddTo(LifetimeDisposables);
    }

    public void PlaySound(SoundTypes soundType)
    {
        if (!_soundsConfig!.Sounds.TryGetValue(soundType, out var entry))
        {
            EngineLog.Error(Prefix + string.Format("{0} sound is missing", soundType));
            return;
        }
        PlaySound(entry);
    }

    public void PlaySound(AudioClipParameters soundClip)
    {
        if (soundClip.Clip == null)
        {
            EngineLog.Error(Prefix + "sound audio clip is missing");
            return;
        }
        PlaySound(soundClip.Clip, soundClip.Volume);
    }

    /// <summary>Plays <paramref name="clip"/> once over the sounds still playing.</summary>
    public void PlaySound(AudioClip clip, float volume)
    {
        if (SoundEnabled.Value) _soundSource!.PlayOneShot(clip, volume);
    }

    public void PlayMusic(MusicTypes musicType)
    {
        if (!_soundsConfig!.Music.TryGetValue(musicType, out var entry))
        {
            EngineLog.Error(Prefix + string.Format("{0} music is missing", musicType));
            return;
        }
        PlayMusic(entry);
    }

    /// <summary>Starts the music from its beginning; the clip's volume and looping are taken only when the clip changes.</summary>
    public void PlayMusic(AudioClipParameters musicClip)
    {
        if (musicClip.Clip == null)
        {
            EngineLog.Error(Prefix + "music audio clip is missing");
            return;
        }
        var source = _musicSource!;
        if (source.Clip != musicClip.Clip)
        {
            source.Clip = musicClip.Clip;
            source.Volume = musicClip.Volume;
            source.Loop = true;
        }
        if (MusicEnabled.Value) source.Play();
    }

    public void PauseMusic() => _musicSource!.Pause();

    public void ResumeMusic() => _musicSource!.UnPause();

    /// <summary>Whether a designer-set reference is there; writes the error when it is not.</summary>
    private static bool Stated(bool present, string reference)
    {
        if (!present) EngineLog.Error(Prefix + reference + " is not stated");
        return present;
    }
}
