using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Hands the engine's matrices to raylib. Raylib stores the column-vector transpose of System.Numerics' row-vector
/// matrices, and OpenGL's clip space keeps depth in −1..1 where the engine's keeps it in 0..1. The engine's left-handed
/// view and projection are used as they are, so world +x stays on the right of the screen.
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 DepthToGl = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    public static Matrix4x4 ToRaylib(in Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    public static Matrix4x4 Projection(in Matrix4x4 projection) => Matrix4x4.Transpose(projection * DepthToGl);
}
