using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Maths;

namespace Tarvel.Content.Levels;

/// <summary>
/// The walking surface of a level's platforms, seen from above: which pieces lie under a point and how high their
/// surface is there, and whether the character can walk from one point to another.
/// </summary>
internal sealed class LevelGround
{
    /// <summary>The highest step up, between two pieces, that the character's capsule walks over.</summary>
    public const float MaxStep = 0.3f;

    /// <summary>The steepest slope, in degrees, the character walks up.</summary>
    public const float MaxSlope = 60f;

    /// <summary>A grid of more cells than this is made coarser, so that a huge level cannot stall the check.</summary>
    private const int MaxCells = 1 << 21;

    private const float FinestCell = 0.2f;

    private readonly List<PlatformPiece> _pieces;
    private readonly Quaternion[] _turns;

    /// <summary>Rise over run of each piece's surface.</summary>
    private readonly float[] _slopes;

    public LevelGround(List<PlatformPiece> pieces)
    {
        _pieces = pieces;
        _turns = pieces.Select(p => Quaternion.Conjugate(Rotations.Euler(0f, p.Yaw, 0f))).ToArray();
        _slopes = pieces.Select(p => MathF.Abs(p.Rise) / p.Size.Z).ToArray();
    }

    /// <summary>The surface of the piece under (x, z) whose height is closest to <paramref name="y"/>; none when no piece lies under it.</summary>
    public float? SurfaceNear(float x, float z, float y)
    {
        float? best = null;
        for (var i = 0; i < _pieces.Count; i++)
        {
            if (SurfaceOf(i, x, z) is not { } height) continue;
            if (best is not { } b || MathF.Abs(height - y) < MathF.Abs(b - y)) best = height;
        }
        return best;
    }

    /// <summary>
    /// Whether the character can walk from <paramref name="from"/> into the box <paramref name="to"/> (its floor centre,
    /// size and yaw), over the top surface of the pieces: up a slope of at most <see cref="MaxSlope"/>, up a step between
    /// pieces of at most <see cref="MaxStep"/>, and down any drop.
    /// </summary>
    public bool CanWalk(Vector3 from, Vector3 to, Vector3 size, float yaw)
    {
        var (min, max) = Bounds();
        var cell = FinestCell;
        while ((long)Count(min.X, max.X, cell) * Count(min.Y, max.Y, cell) > MaxCells) cell *= 2f;
        var columns = Count(min.X, max.X, cell);
        var rows = Count(min.Y, max.Y, cell);
        var cells = columns * rows;
        // the grids are a megabyte or more each: levels checked one after another share them instead of each
        // leaving its own to the collector
        var top = ArrayPool<float>.Shared.Rent(cells);
        var piece = ArrayPool<int>.Shared.Rent(cells);
        var seen = ArrayPool<bool>.Shared.Rent(cells);
        var queue = ArrayPool<int>.Shared.Rent(cells);
        try
        {
            return Walk(from, to, size, yaw, min, cell, columns, rows, top, piece, seen, queue);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(queue);
            ArrayPool<bool>.Shared.Return(seen);
            ArrayPool<int>.Shared.Return(piece);
            ArrayPool<float>.Shared.Return(top);
        }
    }

    /// <summary>
    /// <see cref="CanWalk"/> over grids of at least <paramref name="columns"/> by <paramref name="rows"/> cells, whatever
    /// they hold when given.
    /// </summary>
    // a level's grid holds some hundred thousand cells: this runs once per level, at full speed from its first call
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Walk(Vector3 from, Vector3 to, Vector3 size, float yaw, Vector2 min, float cell, int columns, int rows,
        float[] top, int[] piece, bool[] seen, int[] queue)
    {
        var cells = columns * rows;
        Array.Fill(piece, -1, 0, cells);
        Array.Clear(seen, 0, cells);
        // each piece fills only the cells under its own bounds
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (low, high) = BoundsOf(i);
            var firstColumn = Math.Max(0, (int)MathF.Floor((low.X - min.X) / cell));
            var lastColumn = Math.Min(columns - 1, (int)MathF.Floor((high.X - min.X) / cell));
            var firstRow = Math.Max(0, (int)MathF.Floor((low.Y - min.Y) / cell));
            var lastRow = Math.Min(rows - 1, (int)MathF.Floor((high.Y - min.Y) / cell));
            var p = _pieces[i];
            var (position, extent, rise, pieceTurn) = (p.Position, p.Size, p.Rise, _turns[i]);
            for (var row = firstRow; row <= lastRow; row++)
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var index = row * columns + column;
                if (!Surface(position, extent, rise, pieceTurn, min.X + (column + 0.5f) * cell, min.Y + (row + 0.5f) * cell, out var height)) continue;
                if (piece[index] >= 0 && height <= top[index]) continue;
                top[index] = height;
                piece[index] = i;
            }
        }

        var startColumn = (int)MathF.Floor((from.X - min.X) / cell);
        var startRow = (int)MathF.Floor((from.Z - min.Y) / cell);
        if (startColumn < 0 || startRow < 0 || startColumn >= columns || startRow >= rows) return false;
        var start = startRow * columns + startColumn;
        if (piece[start] < 0) return false;

        var turn = Quaternion.Conjugate(Rotations.Euler(0f, yaw, 0f));
        var climb = cell * MathF.Tan(MaxSlope * MathF.PI / 180f) + 1e-4f;
        // each cell joins the queue at most once
        var head = 0;
        var tail = 0;
        queue[tail++] = start;
        seen[start] = true;
        Span<int> steps = stackalloc int[4];
        while (head < tail)
        {
            var at = queue[head++];
            var column = at % columns;
            var row = at / columns;
            var point = new Vector3(min.X + (column + 0.5f) * cell, top[at], min.Y + (row + 0.5f) * cell);
            if (Inside(point, to, size, turn)) return true;
            var count = 0;
            if (column > 0) steps[count++] = at - 1;
            if (column < columns - 1) steps[count++] = at + 1;
            if (row > 0) steps[count++] = at - columns;
            if (row < rows - 1) steps[count++] = at + columns;
            for (var s = 0; s < count; s++)
            {
                var next = steps[s];
                if (seen[next] || piece[next] < 0) continue;
                var rise = top[next] - top[at];
                // across a seam the two cells stand a cell apart on slopes of their own, on top of the step
                var allowed = piece[next] == piece[at] ? climb : MaxStep + cell * MathF.Max(_slopes[piece[at]], _slopes[piece[next]]);
                if (rise > allowed) continue;
                seen[next] = true;
                queue[tail++] = next;
            }
        }
        return false;
    }

    private static bool Inside(Vector3 point, Vector3 floor, Vector3 size, Quaternion turn)
    {
        var local = Vector3.Transform(point - floor, turn);
        return MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Z) <= size.Z / 2f && local.Y >= -MaxStep && local.Y <= size.Y;
    }

    private float? SurfaceOf(int index, float x, float z)
    {
        var p = _pieces[index];
        return Surface(p.Position, p.Size, p.Rise, _turns[index], x, z, out var height) ? height : null;
    }

    /// <summary>The height of a piece's surface over (x, z); false when the point lies outside the piece.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Surface(Vector3 position, Vector3 size, float rise, Quaternion turn, float x, float z, out float height)
    {
        var local = Vector3.Transform(new Vector3(x - position.X, 0f, z - position.Z), turn);
        var halfWidth = size.X / 2f;
        var halfLength = size.Z / 2f;
        height = 0f;
        if (MathF.Abs(local.X) > halfWidth || MathF.Abs(local.Z) > halfLength) return false;
        height = position.Y + rise * (local.Z + halfLength) / size.Z;
        return true;
    }

    /// <summary>The corners of the rectangle, in (x, z), that holds every piece.</summary>
    private (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (low, high) = BoundsOf(i);
            min = Vector2.Min(min, low);
            max = Vector2.Max(max, high);
        }
        return (min, max);
    }

    /// <summary>The corners of the rectangle, in (x, z), that holds piece <paramref name="index"/>.</summary>
    private (Vector2 Min, Vector2 Max) BoundsOf(int index)
    {
        var p = _pieces[index];
        var turn = Quaternion.Conjugate(_turns[index]);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)])
        {
            var corner = p.Position + Vector3.Transform(new Vector3(sx * p.Size.X / 2f, 0f, sz * p.Size.Z / 2f), turn);
            min = Vector2.Min(min, new Vector2(corner.X, corner.Z));
            max = Vector2.Max(max, new Vector2(corner.X, corner.Z));
        }
        return (min, max);
    }

    private static int Count(float from, float to, float cell) => Math.Max(1, (int)MathF.Ceiling((to - from) / cell));
}
