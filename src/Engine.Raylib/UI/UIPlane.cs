using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Where UI geometry goes: the screen (pixels, y up, turned into raylib's top-left origin) or the plane of a
/// world-space canvas (its units, placed in the world by a matrix).
/// </summary>
internal readonly struct UIPlane
{
    private readonly bool _world;
    private readonly float _screenHeight;
    private readonly Matrix4x4 _planeToWorld;

    private UIPlane(bool world, float screenHeight, Matrix4x4 planeToWorld)
    {
        _world = world;
        _screenHeight = screenHeight;
        _planeToWorld = planeToWorld;
    }

    public static UIPlane Screen(int height) => new(false, height, Matrix4x4.Identity);

    public static UIPlane World(in Matrix4x4 planeToWorld) => new(true, 0f, planeToWorld);

    public void Vertex(Vector2 point, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (_world)
        {
            var world = Vector3.Transform(new Vector3(point, 0f), _planeToWorld);
            Rlgl.Vertex3f(world.X, world.Y, world.Z);
        }
        else Rlgl.Vertex2f(point.X, _screenHeight - point.Y);
    }
}
