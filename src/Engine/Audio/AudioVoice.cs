namespace Engine.Audio;

/// <summary>One clip playing (or paused) on a source: the source's own clip or a one-shot.</summary>
internal sealed class AudioVoice
{
    public int Id;
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public double Time;
    public float VolumeScale;
    public bool Loop;
    public bool Paused;
    public bool OneShot;
    public long StartFrame;
}
