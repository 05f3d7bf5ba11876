/*
 * Checks how MSound turns sound and music requests into playback on two audio sources, one for
 * music and one for one-shots. Start builds the manager with a small configuration and can leave
 * out single references or the saved settings. What reaches the speakers is read from a recording
 * device as clip name, volume and loop flag, while mute, position and looping are read from the
 * sources. The device is installed by the constructor, before a test creates the manager. Errors
 * are compared as whole lists, so an extra message fails a test as well.
 */
using Engine.Audio;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;
using TestKit;

namespace Tarvel.Tests.Sound;

public class MSoundTests : TarvelTest
{
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioClip _beep = Silence("Beep", 0.5f);
    private readonly AudioClip _tune = Silence("Tune", 4f);
    private readonly AudioClip _song = Silence("Song", 4f);

    public MSoundTests() => Runtime.SetService<IAudioDevice>(_device);

    /// <summary>
    /// One channel at 1000 samples a second, so 0.5 s gives 500 samples. The lengths matter: the
    /// tests step past the end of a clip or stay within it.
    /// </summary>
    private static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// PlayOnAwake is off so that a source plays only when the manager starts it.
    /// </summary>
    private static AudioSource Source(string name) => Make<AudioSource>(a => a.PlayOnAwake = false, name);

    /// <summary>
    /// A click sound at 0.5, a placeholder entry without a clip and the tune at 0.4 as the music; both sources and the
    /// saved settings in place unless a test asks otherwise.
    /// </summary>
    private (MSound Manager, AudioSource Music, AudioSource Sounds) Start(bool withConfig = true, bool withMusic = true,
        bool withSounds = true, bool withData = true)
    {
        var config = new SoundsConfig();
        config.Sounds[SoundTypes.UIButtonClick] = new AudioClipParameters { Clip = _beep, Volume = 0.5f };
        config.Sounds[SoundTypes.PlaceHolder1] = new AudioClipParameters { Volume = 1f };
        config.Music[MusicTypes.DefaultMusic] = new AudioClipParameters { Clip = _tune, Volume = 0.4f };
        var music = Source("Music");
        var sounds = Source("Sounds");
        // The references are assigned while the component is being made, so they are in place
        // before the steps below run its start-up.
        var manager = Make<MSound>(m =>
        {
            m._soundsConfig = withConfig ? config : null;
            m._musicSource = withMusic ? music : null;
            m._soundSource = withSounds ? sounds : null;
        });
        if (withData) Make<MData>();
        Host.Step(3);
        return (manager, music, sounds);
    }

    [Theory]
    [InlineData(false, true, true, new[] { "SoundConfig" })]
    [InlineData(true, false, true, new[] { "MusicSource" })]
    [InlineData(true, true, false, new[] { "SoundSource" })]
    [InlineData(false, false, false, new[] { "SoundConfig", "MusicSource", "SoundSource" })]
    public void Each_missing_reference_is_reported_and_the_start_up_goes_no_further(bool config, bool music, bool sounds,
        string[] missing)
    {
        var (manager, musicSource, soundSource) = Start(config, music, sounds);

        // The missing references are reported together, in the order config, music, sound, and one
        // closing line follows. With all three missing that makes four errors.
        Assert.Equal(missing.Select(m => $"[SoundManager]: {m} is not stated").Append("[SoundManager]: Couldn't initialize due to errors"),
            Errors);
        Assert.Null(Managers.Resolve<MSound>());
        // neither the mute of step 2 nor the saved setting of step 3 reached the manager
        Assert.False(musicSource.Mute);
        Assert.False(soundSource.Mute);
        Assert.False(manager.SoundEnabled.Value);
    }

    [Fact]
    public void Both_sources_start_muted_and_follow_the_saved_sound_setting_both_ways()
    {
        // Without MData there is no saved setting to read, so the sources stay muted and both
        // flags stay false until it appears.
        var (manager, music, sounds) = Start(withData: false);
        Assert.True(music.Mute);
        Assert.True(sounds.Mute);
        Assert.False(manager.MusicEnabled.Value);

        var data = Make<MData>();
        // The manager was already waiting when MData was made, so the two may be created in either
        // order.
        Host.Step(2);
        Assert.True(data.SoundEnabled.Value);
        Assert.Equal((false, false, true, true), (music.Mute, sounds.Mute, manager.SoundEnabled.Value, manager.MusicEnabled.Value));

        // No step follows the change, so the sources and flags must react within the assignment
        // itself. One saved setting drives both sound and music, and Mute is the opposite of the
        // enabled flags.
        data.SoundEnabled.Value = false;
        Assert.Equal((true, true, false, false), (music.Mute, sounds.Mute, manager.SoundEnabled.Value, manager.MusicEnabled.Value));

        data.SoundEnabled.Value = true;
        Assert.Equal((false, false, true, true), (music.Mute, sounds.Mute, manager.SoundEnabled.Value, manager.MusicEnabled.Value));
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_the_sound_setting_off_no_sound_or_music_starts()
    {
        var (manager, music, sounds) = Start();
        Managers.Resolve<MData>()!.SoundEnabled.Value = false;

        manager.PlaySound(SoundTypes.UIButtonClick);
        manager.PlaySound(_beep, 1f);
        manager.PlayMusic(MusicTypes.DefaultMusic);
        Host.Step();
        Assert.False(sounds.IsPlaying);
        Assert.False(music.IsPlaying);
        Assert.Empty(_device.Played);

        Managers.Resolve<MData>()!.SoundEnabled.Value = true;
        manager.PlaySound(SoundTypes.UIButtonClick);
        manager.PlayMusic(MusicTypes.DefaultMusic);
        // Exactly two entries, so the requests made while the setting was off were dropped and not
        // queued for later.
        Assert.Equal([("Beep", 0.5f, false), ("Tune", 0.4f, true)], _device.Played);
    }

    [Fact]
    public void One_shots_overlap_each_at_its_own_volume()
    {
        var (manager, _, sounds) = Start();
        manager.PlaySound(SoundTypes.UIButtonClick);
        // Six steps are 0.1 s, well inside the 0.5 s beep, so it still sounds when the next two
        // start and three voices are counted.
        Host.Step(6);
        manager.PlaySound(_song, 0.25f);
        manager.PlaySound(new AudioClipParameters { Clip = _beep, Volume = 0.75f });

        Assert.Equal(3, AudioSystem.Of(Runtime).VoiceCount);
        Assert.True(sounds.IsPlaying);
        Assert.Equal([("Beep", 0.5f, false), ("Song", 0.25f, false), ("Beep", 0.75f, false)], _device.Played);
    }

    [Fact]
    public void The_same_music_again_restarts_at_its_first_volume_and_a_new_clip_brings_its_volume_and_loops()
    {
        var (manager, music, _) = Start();
        Assert.False(music.Loop);

        manager.PlayMusic(MusicTypes.DefaultMusic);
        Assert.Equal((_tune, 0.4f, true), (music.Clip, music.Volume, music.Loop));
        Host.Step(30);
        // Thirty steps at 60 a second move the music on by 0.5 s.
        Assert.Equal(0.5f, music.Time, 3);

        // Same clip, different volume: playback goes back to 0 but the volume stays at 0.4. The
        // volume is taken over only together with a new clip.
        manager.PlayMusic(new AudioClipParameters { Clip = _tune, Volume = 0.9f });
        Assert.Equal(0f, music.Time);
        Assert.Equal(0.4f, music.Volume);
        Host.Step(30);
        Assert.True(music.IsPlaying);

        manager.PlayMusic(new AudioClipParameters { Clip = _song, Volume = 0.3f });
        Assert.Equal((_song, 0.3f, true), (music.Clip, music.Volume, music.Loop));
        Assert.Equal([("Tune", 0.4f, true), ("Tune", 0.4f, true), ("Song", 0.3f, true)], _device.Played);
        // 300 steps are 5 s, longer than the 4 s song, so it can still be playing only because it
        // loops.
        Host.Step(300);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Music_is_held_where_it_was_paused_and_goes_on_from_there()
    {
        var (manager, music, _) = Start();
        manager.PlayMusic(MusicTypes.DefaultMusic);
        Host.Step(30);
        manager.PauseMusic();
        // A second passes while paused and the position stays at 0.5. After resuming, 30 more
        // steps bring it to 1.0.
        Host.Step(60);
        Assert.False(music.IsPlaying);
        Assert.Equal(0.5f, music.Time, 3);

        manager.ResumeMusic();
        Host.Step(30);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Time, 3);
    }

    [Fact]
    public void Missing_entries_and_clips_are_logged_and_dropped()
    {
        var (manager, music, sounds) = Start();
        // PlaceHolder2 has no entry and PlaceHolder1 has an entry without a clip, which gives two
        // different messages.
        manager.PlaySound(SoundTypes.PlaceHolder2);
        manager.PlaySound(SoundTypes.PlaceHolder1);
        manager.PlaySound(new AudioClipParameters { Volume = 1f });
        // Emptied after start-up, so the manager must look the entry up when the music is
        // requested.
        manager._soundsConfig!.Music.Clear();
        manager.PlayMusic(MusicTypes.DefaultMusic);
        manager.PlayMusic(new AudioClipParameters { Volume = 1f });

        Assert.Equal(
        [
            "[SoundManager]: PlaceHolder2 sound is missing", "[SoundManager]: sound audio clip is missing",
            "[SoundManager]: sound audio clip is missing", "[SoundManager]: DefaultMusic music is missing",
            "[SoundManager]: music audio clip is missing",
        ], Errors);
        // The clip is still null, so a rejected request does not touch the music source.
        Assert.Null(music.Clip);
        Assert.False(sounds.IsPlaying);
        Assert.Empty(_device.Played);
    }
}
