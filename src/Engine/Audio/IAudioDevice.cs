namespace Engine.Audio;

/// <summary>
/// The sound output, implemented by the backend and installed with <c>runtime.SetService&lt;IAudioDevice&gt;(device)</c>
/// before the first sound plays. The engine decides what plays and where each voice is; the device only makes it
/// heard. Voice numbers are chosen by the engine and never reused while a voice lives.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens the output; false when there is none (the engine then runs silent).</summary>
    bool Open();

    void Close();

    void PlayVoice(int voice, AudioClip clip, float startSeconds, float volume, float pitch, bool loop);

    void StopVoice(int voice);

    void PauseVoice(int voice);

    void ResumeVoice(int voice);

    void SetVoiceVolume(int voice, float volume);

    void SetVoicePitch(int voice, float pitch);

    void SetVoiceLoop(int voice, bool loop);

    /// <summary>Called once per frame, for devices that feed their output as it plays.</summary>
    void Update();
}
