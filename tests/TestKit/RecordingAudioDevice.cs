using System.Globalization;
using Engine.Audio;

namespace TestKit;

/// <summary>A sound output that writes down what it is told instead of making a sound.</summary>
public sealed class RecordingAudioDevice(bool opens = true) : IAudioDevice
{
    /// <summary>Every call, in words ("open", "play 0 shot at 0 volume 1 pitch 1", ...).</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Each voice it was asked to play: the clip, its volume and whether it loops.</summary>
    public List<(string Clip, float Volume, bool Loop)> Played { get; } = new();

    public bool Open()
    {
        Calls.Add("open");
        return opens;
    }

    public void Close() => Calls.Add("close");

    public void PlayVoice(int voice, AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        Played.Add((clip.Name, volume, loop));
        Write($"play {voice} {clip.Name} at {startSeconds:0.##} volume {volume:0.##} pitch {pitch:0.##}{(loop ? " loop" : "")}");
    }

    public void StopVoice(int voice) => Write($"stop {voice}");

    public void PauseVoice(int voice) => Write($"pause {voice}");

    public void ResumeVoice(int voice) => Write($"resume {voice}");

    public void SetVoiceVolume(int voice, float volume) => Write($"volume {voice} {volume:0.##}");

    public void SetVoicePitch(int voice, float pitch) => Write($"pitch {voice} {pitch:0.##}");

    public void SetVoiceLoop(int voice, bool loop) => Write($"loop {voice} {loop}");

    public void Update()
    {
    }

    private void Write(FormattableString call) => Calls.Add(call.ToString(CultureInfo.InvariantCulture));
}
