using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under its object, the cheap shadow of mobile games. Each late frame a ray goes down
/// from a little above the object's position to the first solid collider on <see cref="GroundLayers"/>; the patch lies
/// there along the ground's slope, fading and spreading as the object rises, and is gone beyond
/// <see cref="FadeHeight"/> or without ground below. Backends draw it over the opaque world.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Metres above the object's position where the ray starts, so that a foot sunk into the ground still finds it.</summary>
    public const float RayStart = 0.5f;

    /// <summary>Metres at a horizontal scale of 1.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>0 to 1: how dark the patch is on the ground.</summary>
    public float Opacity { get; set; } = 0.4f;

    /// <summary>Metres above the ground at which the patch has faded out.</summary>
    public float FadeHeight { get; set; } = 4f;

    /// <summary>The layers the patch can fall on; the object's own colliders should not be among them.</summary>
    public LayerMask GroundLayers { get; set; } = LayerMask.Everything;

    /// <summary>Whether the patch shows this frame.</summary>
    public bool Visible { get; private set; }

    /// <summary>The middle of the patch, on the ground.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The ground's up direction under the patch.</summary>
    public Vector3 Normal { get; private set; } = Vector3.UnitY;

    /// <summary>The patch's radius in metres this frame.</summary>
    public float CurrentRadius { get; private set; }

    /// <summary>The patch's opacity this frame.</summary>
    public float CurrentOpacity { get; private set; }

    protected override void OnEnabled()
    {
        RenderRegistry.Of(Runtime).Add(this);
        Follow();
    }

    protected override void OnDisabled()
    {
        RenderRegistry.Of(Runtime).Remove(this);
        Visible = false;
    }

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        var position = Transform.Position;
        var reach = RayStart + MathF.Max(0f, FadeHeight);
        Visible = false;
        if (!PhysicsWorld.Of(Runtime).Raycast(position + Vector3.UnitY * RayStart, -Vector3.UnitY, reach, GroundLayers, out var hit)) return;
        var height = MathF.Max(0f, hit.Distance - RayStart);
        var rise = FadeHeight > 0f ? height / FadeHeight : 1f;
        CurrentOpacity = Math.Clamp(Opacity, 0f, 1f) * (1f - rise);
        if (CurrentOpacity <= 0f) return;
        var scale = Transform.LossyScale;
        CurrentRadius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (1f + 0.5f * rise);
        Point = hit.Point;
        Normal = hit.Normal.LengthSquared() > 0f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        Visible = true;
    }
}
