using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under its object, the cheap shadow of mobile games. The first time a frame asks where
/// the patch lies, a ray goes down from a little above the object's position to the first solid collider on
/// <see cref="GroundLayers"/>; the patch lies there along the ground's slope, fading and spreading as the object rises,
/// and is gone beyond <see cref="FadeHeight"/> or without ground below. Backends draw it over the opaque world; a run
/// that draws nothing casts no rays.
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
    public bool Visible => Follow() && _visible;

    /// <summary>The middle of the patch, on the ground.</summary>
    public Vector3 Point
    {
        get
        {
            Follow();
            return _point;
        }
    }

    /// <summary>The ground's up direction under the patch.</summary>
    public Vector3 Normal
    {
        get
        {
            Follow();
            return _normal;
        }
    }

    /// <summary>The patch's radius in metres this frame.</summary>
    public float CurrentRadius
    {
        get
        {
            Follow();
            return _radius;
        }
    }

    /// <summary>The patch's opacity this frame.</summary>
    public float CurrentOpacity
    {
        get
        {
            Follow();
            return _opacity;
        }
    }

    private bool _visible;
    private Vector3 _point;
    private Vector3 _normal = Vector3.UnitY;
    private float _radius;
    private float _opacity;
    private long _followedFrame = -1;

    protected override void OnEnabled()
    {
        RenderRegistry.Of(Runtime).Add(this);
        _followedFrame = -1;
    }

    protected override void OnDisabled()
    {
        RenderRegistry.Of(Runtime).Remove(this);
        _visible = false;
    }

    /// <summary>Finds the ground once a frame while enabled; true while enabled.</summary>
    private bool Follow()
    {
        if (!IsActiveAndEnabled) return false;
        var frame = Runtime.Time.FrameCount;
        if (frame == _followedFrame) return true;
        _followedFrame = frame;
        var position = Transform.Position;
        var reach = RayStart + MathF.Max(0f, FadeHeight);
        _visible = false;
        if (!PhysicsWorld.Of(Runtime).Raycast(position + Vector3.UnitY * RayStart, -Vector3.UnitY, reach, GroundLayers, out var hit)) return true;
        var height = MathF.Max(0f, hit.Distance - RayStart);
        var rise = FadeHeight > 0f ? height / FadeHeight : 1f;
        _opacity = Math.Clamp(Opacity, 0f, 1f) * (1f - rise);
        if (_opacity <= 0f) return true;
        var scale = Transform.LossyScale;
        _radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (1f + 0.5f * rise);
        _point = hit.Point;
        _normal = hit.Normal.LengthSquared() > 0f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        _visible = true;
        return true;
    }
}
