using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Looks along its transform's forward axis with its up axis up, so that world +x shows on the right of the screen
/// when it looks along +z. Matrices follow System.Numerics' row-vector convention (v × view × projection) and a
/// left-handed clip space: x right and y up in −1..1, depth 0 at the near plane and 1 at the far plane. Screen points
/// are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in order of depth, the highest last (on top).</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>World to camera space: the camera at the origin looking along +z, scale ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Camera space to clip space for a screen of width / height <paramref name="aspect"/>.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * aspect, 2f * OrthographicSize, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Mathf.Deg2Rad, aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// The pixel where <paramref name="world"/> appears on a screen of <paramref name="screenSize"/> pixels, and in z
    /// its distance in front of the camera along the view axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        var half = HalfExtentsAt(local.Z, screenSize);
        var ndc = new Vector2(local.X / half.X, local.Y / half.Y);
        return new Vector3((ndc + Vector2.One) * 0.5f * screenSize, local.Z);
    }

    /// <summary>The world point seen at pixel (x, y) of <paramref name="screen"/>, <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, Vector2 screenSize)
    {
        var ndc = new Vector2(screen.X, screen.Y) / screenSize * 2f - Vector2.One;
        var half = HalfExtentsAt(screen.Z, screenSize);
        return CameraToWorld(new Vector3(ndc.X * half.X, ndc.Y * half.Y, screen.Z));
    }

    /// <summary>The ray from the near plane through pixel <paramref name="screen"/> into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane), screenSize);
        var direction = Orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, direction);
    }

    protected override void OnEnabled() => RenderRegistry.Of(Runtime).Add(this);

    protected override void OnDisabled() => RenderRegistry.Of(Runtime).Remove(this);

    private Vector2 HalfExtentsAt(float depth, Vector2 screenSize)
    {
        var aspect = screenSize.X / screenSize.Y;
        var halfHeight = Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Vector2(halfHeight * aspect, halfHeight);
    }

    private Vector3 CameraToWorld(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);
}
