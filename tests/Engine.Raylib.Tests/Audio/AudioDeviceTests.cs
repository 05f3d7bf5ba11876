/*
 * Plays a short clip and a looping one through the audio device of a headless host and counts the
 * device's voices, to show that a voice is freed when its clip ends or its source is stopped.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib;

namespace Engine.Raylib.Tests;

public sealed class AudioDeviceTests
{
    [AudioFact]
    public void EngineVoicesPlayOnTheDeviceUntilTheyEndOrStop()
    {
        using var host = new HeadlessHost();
        host.Runtime.SetService<IAudioDevice>(new RaylibAudioDevice());
        var device = (RaylibAudioDevice)host.Runtime.GetService<IAudioDevice>()!;
        Assert.True(AudioSystem.Of(host.Runtime).HasDevice, "the audio device did not open");
        var source = new SceneObject(host.Runtime, "speaker").AddComponent<AudioSource>();
        var beep = Tone(0.1f);

        source.PlayOneShot(beep);
        source.Clip = Tone(1f);
        source.Loop = true;
        source.Play();
        host.Step();
        Assert.Equal(2, device.VoiceCount);

        host.StepSeconds(0.2);
        // The 0.1 s beep has ended within these 0.2 s, while the looping tone keeps its voice.
        Assert.Equal(1, device.VoiceCount);

        source.Stop();
        Assert.Equal(0, device.VoiceCount);
    }

    private static AudioClip Tone(float seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(seconds * rate) * 2];
        // The integer division i / 2 gives both samples of a frame the same phase, so the two
        // channels carry one 440 Hz wave.
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i / 2 * 2f * MathF.PI * 440f / rate);
        return new AudioClip("tone", samples, 2, rate);
    }
}
