/*
 * Checks when an AudioSource counts as playing, where its position stands, and which calls reach
 * the audio device. Tests build a source with Source, start it and advance the engine with
 * Host.Step, where 60 steps make one second of sound. Without a registered IAudioDevice the
 * position still advances, so most tests need none. Those that watch the device register a
 * RecordingAudioDevice before anything plays and compare its list of calls.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using TestKit;

namespace Engine.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    /// <summary>
    /// At 1000 mono samples a second, the sample count is the length in milliseconds: 0.1 seconds
    /// gives 100 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        // The object starts inactive so that PlayOnAwake and Clip are set before the source is
        // first enabled; on an active object they would come too late for playing on awake.
        var holder = new SceneObject("speaker", false);
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        holder.SetActive(true);
        return source;
    }

    [Fact]
    public void Without_a_device_sound_is_off_with_one_warning()
    {
        var music = Source(Tone("music", 1), playOnAwake: true);
        var sounds = Source();
        sounds.PlayOneShot(Tone("click", 0.1f));
        Source(Tone("more", 1)).Play();
        Host.Step(3);

        // Three sources start sounds, yet the warning appears once. After 3 steps even the
        // 0.1-second click, 6 steps long, is still going.
        Assert.Equal(new[] { AudioSystem.NoDeviceWarning }, Host.LogCapture.Messages(LogLevel.Warning));
        Assert.False(AudioSystem.Of(Runtime).HasDevice);
        Assert.True(music.IsPlaying);
        Assert.True(sounds.IsPlaying);
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        var source = Source(Tone("one second", 1));
        source.Play();

        Host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        // 58 steps are just short of the one-second end and 62 just past it, which leaves room for
        // rounding on both sides.
        Host.Step(28);
        Assert.True(source.IsPlaying);
        Host.Step(4);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_around()
    {
        var source = Source(Tone("loop", 1));
        source.Loop = true;
        source.Play();

        // 150 steps are 2.5 seconds, so the clip is halfway through its third pass. With Loop off,
        // 31 more steps carry it past the end.
        Host.Step(150);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        source.Loop = false;
        Host.Step(31);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_sets_the_speed_and_game_time_scale_does_not()
    {
        Runtime.Time.TimeScale = 0.25f;
        var source = Source(Tone("fast", 1));
        source.Pitch = 2;
        source.Play();

        // 15 steps are 0.25 seconds, and pitch 2 doubles that to 0.5. If the time scale of 0.25
        // counted, the position would be 0.125.
        Host.Step(15);
        Assert.Equal(0.5f, source.Time, 3);
        Host.Step(17);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_play_starts_over_and_time_seeks()
    {
        var source = Source(Tone("song", 1));
        source.Play();
        Host.Step(15);

        source.Pause();
        // Two seconds pass here, longer than the whole clip, so a position still at 0.25 shows
        // that the pause held.
        Host.Step(120);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);

        source.UnPause();
        Host.Step(15);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        // Play on a source already playing goes back to zero. After the seek, 0.9 plus 7 steps is
        // about 1.017, past the end.
        source.Play();
        Assert.Equal(0f, source.Time);
        source.Time = 0.9f;
        Host.Step(7);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_end_on_their_own()
    {
        var source = Source(Tone("music", 1));
        source.PlayOneShot(Tone("click", 0.2f));
        source.PlayOneShot(Tone("pop", 0.4f));
        // At 0.3 seconds the click has ended and the pop has not, so one voice is left; at 26
        // steps, about 0.43 seconds, both are over. The source's own clip never starts, so
        // IsPlaying here reflects one-shots alone.
        Host.Step(18);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, AudioSystem.Of(Runtime).VoiceCount);
        Host.Step(8);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Of(Runtime).VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var awake = Source(Tone("ambience", 1), playOnAwake: true);
        var quiet = Source(Tone("ambience", 1));
        Host.Step();
        Assert.Equal((true, false), (awake.IsPlaying, quiet.IsPlaying));

        awake.Enabled = false;
        Assert.False(awake.IsPlaying);
        awake.PlayOnAwake = false;
        // Disabling stopped the sound rather than pausing it, so enabling again with PlayOnAwake
        // off stays silent.
        awake.Enabled = true;
        Assert.False(awake.IsPlaying);
    }

    [Fact]
    public void A_device_hears_every_voice_and_a_muted_source_plays_on_unheard()
    {
        var device = new RecordingAudioDevice();
        Runtime.SetService<IAudioDevice>(device);
        var source = Source(Tone("music", 1));
        source.Volume = 0.8f;
        source.Loop = true;
        source.Play();
        // A one-shot's volume is multiplied by the source's: 0.8 times 0.5 gives the 0.4 in the
        // expected calls.
        source.PlayOneShot(Tone("click", 0.1f), 0.5f);

        source.Mute = true;
        // The click runs out while muted, so "stop 2" comes before the unmute and only voice 1
        // gets its volume back.
        Host.Step(30);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Host.Step(3);
        source.Stop();

        Assert.Equal(new[]
        {
            "open", "play 1 music at 0 volume 0.8 pitch 1 loop", "play 2 click at 0 volume 0.4 pitch 1", "volume 1 0", "volume 2 0",
            "stop 2", "volume 1 0.8", "stop 1",
        }, device.Calls);
        Assert.Empty(Host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_device_that_cannot_open_leaves_sound_off()
    {
        var device = new RecordingAudioDevice(opens: false);
        Runtime.SetService<IAudioDevice>(device);
        var source = Source(Tone("music", 1));
        source.Play();
        Host.Step();

        // The device is asked to open once and hears nothing more, while the source still counts
        // as playing.
        Assert.Equal(new[] { "open" }, device.Calls);
        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { AudioSystem.NoDeviceWarning }, Host.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_pause_holds_the_voices_playing_and_lets_only_those_go_on()
    {
        var device = new RecordingAudioDevice();
        Runtime.SetService<IAudioDevice>(device);
        var music = Source(Tone("music", 1));
        music.Play();
        var held = Source(Tone("held", 1));
        held.Play();
        held.Pause();
        Host.Step(30);
        // Drops the calls made so far. Music and held already took voices 1 and 2, which is why
        // the click below is voice 3.
        device.Calls.Clear();

        AudioSystem.Of(Runtime).Paused = true;
        Host.Step(30);
        Assert.Equal(0.5f, music.Time, 2);
        Assert.False(music.IsPlaying);
        // A sound started during the pause still plays: 10 steps outlast its 0.1 seconds, so it
        // stops before the pause ends.
        var click = Source(Tone("click", 0.1f));
        click.Play();
        Host.Step(10);
        Assert.False(click.IsPlaying);
        AudioSystem.Of(Runtime).Paused = false;
        Host.Step(15);

        Assert.Equal(["pause 1", "play 3 click at 0 volume 1 pitch 1", "stop 3", "resume 1"], device.Calls);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.75f, music.Time, 2);
        // This source was paused by its own Pause call, so lifting the system-wide pause does not
        // resume it.
        Assert.False(held.IsPlaying);
    }
}
