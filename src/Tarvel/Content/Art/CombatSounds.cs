using Engine.Audio;

namespace Tarvel.Content.Art;

/// <summary>The sounds of a fight: a shot for each weapon and an explosion.</summary>
internal static class CombatSounds
{
    /// <summary>A dry, bright crack over a small thump, with a short tail of room.</summary>
    public static AudioClip BuildRifleShot()
    {
        var synth = new SoundSynth(0.35f, seed: 11);
        synth.Noise(0f, 0.3f, 1f, Envelope.Pluck(0.03f), 9000f, 1500f, highPassHz: 300f);
        synth.Glide(0f, 0.15f, 220f, 70f, 0.8f, Envelope.Pluck(0.04f));
        synth.Noise(0.01f, 0.34f, 0.25f, new Envelope(0.01f, 0f, 0.08f), 1500f, 400f);
        return synth.ToClip(GameSounds.RifleShot, 0.7f);
    }

    /// <summary>A deep, wide blast that takes longer to die away than the rifle's.</summary>
    public static AudioClip BuildShotgunShot()
    {
        var synth = new SoundSynth(0.7f, seed: 23);
        synth.Noise(0f, 0.6f, 1f, Envelope.Pluck(0.08f), 4000f, 300f, highPassHz: 60f);
        synth.Glide(0f, 0.4f, 140f, 45f, 1f, Envelope.Pluck(0.11f));
        synth.Noise(0f, 0.7f, 0.4f, new Envelope(0.01f, 0f, 0.18f), 800f, 200f);
        return synth.ToClip(GameSounds.ShotgunShot, 0.75f);
    }

    /// <summary>A swell of air that brightens as it rises, over a low roar.</summary>
    public static AudioClip BuildFlamethrowerWhoosh()
    {
        var synth = new SoundSynth(0.9f, seed: 37);
        synth.Noise(0f, 0.9f, 1f, new Envelope(0.12f, 0.3f, 0.16f), 400f, 2600f, highPassHz: 150f);
        synth.Noise(0f, 0.9f, 0.7f, new Envelope(0.08f, 0.4f, 0.18f), 260f, 140f);
        return synth.ToClip(GameSounds.FlamethrowerWhoosh, 0.55f);
    }

    /// <summary>A sharp crack, a rumble that darkens as it fades, and a falling sub-bass.</summary>
    public static AudioClip BuildExplosion()
    {
        var synth = new SoundSynth(1.6f, seed: 53);
        synth.Noise(0f, 0.05f, 0.6f, Envelope.Pluck(0.01f), 8000f, 4000f, highPassHz: 500f);
        synth.Noise(0f, 1.6f, 1f, Envelope.Pluck(0.32f), 3000f, 120f, highPassHz: 30f);
        synth.Glide(0f, 0.9f, 90f, 28f, 1f, Envelope.Pluck(0.24f));
        return synth.ToClip(GameSounds.Explosion, 0.8f);
    }
}
