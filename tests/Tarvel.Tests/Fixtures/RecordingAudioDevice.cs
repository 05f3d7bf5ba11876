using Engine.Audio;

namespace Tarvel.Tests.Sound;

/// <summary>A sound output that writes down each voice it is asked to play, in place of the desktop's speakers.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public List<(string Clip, float Volume, bool Loop)> Played { get; } = new();

    public bool Open() => true;

    public void Close()
    {
    }

    public void PlayVoice(int voice, AudioClip clip, float startSeconds, float volume, float pitch, bool loop) =>
        Played.Add((clip.Name, volume, loop));

    public void StopVoice(int voice)
    {
    }

    public void PauseVoice(int voice)
    {
    }

    public void ResumeVoice(int voice)
    {
    }

    public void SetVoiceVolume(int voice, float volume)
    {
    }

    public void SetVoicePitch(int voice, float pitch)
    {
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
    }

    public void Update()
    {
    }
}
