/*
 * Judges the game's sounds by their samples, since no test can listen to them. Clips are fetched
 * by name from the set kept for the Runtime and checked for range, peak, average level and silent
 * ends. Loops are treated apart: one test shows on a bare synthesiser how a tone wraps round the
 * end, another measures the seam of the music. The last test loads the shipped configs and matches
 * the clips they refer to against the whole set.
 */
using Engine.Audio;
using Tarvel.Configs;
using Tarvel.Content;
using Tarvel.Content.Art;

namespace Tarvel.Tests.Sound;

public class GameSoundsTests : TarvelTest
{
    /// <summary>
    /// The flag marks a loop, which is excused from starting and ending in silence.
    /// </summary>
    public static TheoryData<string, bool> Sounds => new()
    {
        { GameSounds.Click, false },
        { GameSounds.RifleShot, false },
        { GameSounds.ShotgunShot, false },
        { GameSounds.FlamethrowerWhoosh, false },
        { GameSounds.Explosion, false },
        { GameSounds.PickupChime, false },
        { GameSounds.WinJingle, false },
        { GameSounds.LoseJingle, false },
        { GameSounds.Music, true },
    };

    private AudioClip Clip(string name) => Assert.IsType<AudioClip>(GameSounds.Of(Runtime).Find(name));

    private static float Rms(ReadOnlySpan<float> samples)
    {
        // The sum is a double so that small squares aren't lost in a long clip. A steady 0.5 gives
        // 0.5, a full sine with a peak of 0.5 about 0.35.
        var sum = 0d;
        foreach (var sample in samples) sum += sample * sample;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_heard_but_never_loud_and_a_one_shot_starts_and_ends_in_silence(string name, bool loops)
    {
        var clip = Clip(name);
        var samples = clip.Samples.ToArray();

        Assert.Equal(name, clip.Name);
        Assert.All(samples, sample => Assert.InRange(sample, -1f, 1f));
        Assert.InRange(samples.Max(MathF.Abs), 0.3f, 0.85f);
        Assert.True(Rms(samples) > 0.03f, $"{name} is nearly silent");
        // A loop is joined end to beginning, where silence would be heard as a gap.
        if (loops) return;
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
    }

    [Fact]
    public void A_wrapping_sound_carries_what_runs_past_its_end_into_its_beginning()
    {
        // At 1000 samples a second the tone starts at sample 750 and lasts 500, to 1250. The
        // straight buffer of 1500 holds it whole; the loop of 1000 must put the last 250 samples
        // at 0 to 249 and leave 250 to 749 untouched.
        var loop = new SoundSynth(1f, wraps: true, sampleRate: 1000);
        var straight = new SoundSynth(1.5f, sampleRate: 1000);
        foreach (var synth in new[] { loop, straight }) synth.Tone(0.75f, 0.5f, 10f, 1f, new Envelope(0.01f, 0.2f, 0.1f));

        Assert.Equal(straight.Samples[750..1000].ToArray(), loop.Samples[750..].ToArray());
        Assert.Equal(straight.Samples[1000..1250].ToArray(), loop.Samples[..250].ToArray());
        Assert.All(loop.Samples[250..750].ToArray(), sample => Assert.Equal(0f, sample));
    }

    [Fact]
    public void The_music_loop_runs_from_its_end_into_its_beginning_without_a_jump_or_a_fade()
    {
        var clip = Clip(GameSounds.Music);
        var samples = clip.Samples;
        var tenMs = clip.SampleRate / 100;
        var largestStepNearby = 0f;
        for (var i = 1; i < tenMs; i++)
        {
            // The steps between neighbouring samples in the first and last 10 ms set the measure
            // for the seam. With 1000 samples a second tenMs is 10, which gives nine steps at each
            // end.
            largestStepNearby = MathF.Max(largestStepNearby, MathF.Abs(samples[i] - samples[i - 1]));
            largestStepNearby = MathF.Max(largestStepNearby, MathF.Abs(samples[^i] - samples[^(i + 1)]));
        }

        // In playback the first sample follows the last, so that step may be no larger than the
        // ones around it.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStepNearby, "the seam jumps");
        // a one-shot's fade-out would take the last millisecond down to a tenth of the level before it
        Assert.True(Rms(samples[^(tenMs / 10)..]) > Rms(samples[^tenMs..]) / 4f, "the loop fades out at its end");
    }

    [Fact]
    public void The_shipped_configs_refer_to_the_sounds_by_name()
    {
        GameContent.Register(Runtime, GameContent.FindContentFolder());
        var sounds = Assets.Get<SoundsConfig>(nameof(SoundsConfig));
        var game = Assets.Get<GameSoundsConfig>(nameof(GameSoundsConfig));

        Assert.Same(Clip(GameSounds.Click), sounds.Sounds[SoundTypes.UIButtonClick].Clip);
        Assert.Same(Clip(GameSounds.Music), sounds.Music[MusicTypes.DefaultMusic].Clip);
        // Entries may share a clip, hence the Distinct below. Comparing with the full set fails
        // both for a clip that no entry uses and for an entry without a clip.
        var referred = sounds.Sounds.Values.Concat(sounds.Music.Values).Concat(game.Shots.Values).Append(game.Explosion).ToList();
        Assert.All(referred, entry => Assert.InRange(entry.Volume, 0.1f, 1f));
        Assert.Equal(GameSounds.Of(Runtime).Clips.OrderBy(c => c.Name), referred.Select(e => e.Clip).Distinct().OrderBy(c => c!.Name));
        Assert.Empty(Errors);
    }
}
