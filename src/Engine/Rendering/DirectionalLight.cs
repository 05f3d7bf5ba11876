using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Parallel light, like the sun, shining along its transform's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels (its transform's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => RenderRegistry.Of(Runtime).Add(this);

    protected override void OnDisabled() => RenderRegistry.Of(Runtime).Remove(this);
}
