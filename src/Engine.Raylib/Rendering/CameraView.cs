using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Where one camera looks from this frame, and which layers it draws.</summary>
internal readonly struct CameraView(Camera camera)
{
    public Vector3 Position { get; } = camera.Transform.Position;

    public Quaternion Rotation { get; } = camera.Transform.Rotation;

    public Vector3 Right { get; } = camera.Transform.Right;

    public Vector3 Up { get; } = camera.Transform.Up;

    public int CullingMask { get; } = camera.CullingMask;

    public bool Sees(SceneObject sceneObject) => (CullingMask & (1 << sceneObject.Layer)) != 0;
}
