using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Tarvel.Content.Templates.Enemies;

/// <summary>Makes a ring on the ground breathe: it swells and glows brighter, then settles, over and over.</summary>
public sealed class AuraPulse : Behaviour
{
    /// <summary>Pulses per second.</summary>
    public float Rate = 1.2f;

    /// <summary>Share of its size the ring swells by.</summary>
    public float Swell = 0.14f;

    public Color Glow = new(0.55f, 0.1f, 0.02f);

    private MeshRenderer? _ring;
    private Vector3 _size;

    protected override void OnCreated()
    {
        _ring = GetComponent<MeshRenderer>();
        _size = Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        var wave = 0.5f + 0.5f * MathF.Sin((float)(Runtime.Time.TimeAsDouble % 3600d) * Rate * MathF.Tau);
        Transform.LocalScale = _size * (1f + Swell * wave);
        if (_ring != null) _ring.ExtraEmission = Glow * wave;
    }
}
