using Engine.Audio;

namespace Tarvel.Configs;

/// <summary>A clip and the volume it plays at.</summary>
[Serializable]
public struct AudioClipParameters
{
    public AudioClip? Clip;

    /// <summary>0..1, as the audio source takes it.</summary>
    public float Volume;
}
