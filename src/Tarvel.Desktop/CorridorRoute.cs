using System.Numerics;

namespace Tarvel.Desktop;

/// <summary>
/// A way through a level made of convex walkable pieces (their footprints on the ground, x and z): the chain of pieces
/// from the one under the start to the one under the goal, each pair joined at the middle of where they meet. Inside a
/// convex piece every straight line stays on it, so heading for the next joint from anywhere inside the current piece
/// never runs into a wall.
/// </summary>
internal sealed class CorridorRoute
{
    /// <summary>How far apart two pieces may be and still count as touching.</summary>
    private const float TouchTolerance = 0.05f;

    private readonly Vector2[][] _pieces;
    private readonly int[] _chain;
    private readonly Vector2[] _joints;
    private readonly Vector2 _goal;
    private readonly float _arriveDistance;
    private int _reached;

    private CorridorRoute(Vector2[][] pieces, int[] chain, Vector2[] joints, Vector2 goal, float arriveDistance)
    {
        _pieces = pieces;
        _chain = chain;
        _joints = joints;
        _goal = goal;
        _arriveDistance = arriveDistance;
    }

    /// <summary>The pieces walked through, in order; one when start and goal share a piece.</summary>
    public IReadOnlyList<int> Chain => _chain;

    /// <summary>
    /// The route from <paramref name="start"/> to <paramref name="goal"/> over <paramref name="footprints"/> (each any
    /// set of points; its convex hull is the piece). A start or goal off every piece counts as on the nearest one; pieces
    /// that cannot be reached leave the goal as the only target. A joint counts as passed once the walker comes within
    /// <paramref name="arriveDistance"/> of it.
    /// </summary>
    public static CorridorRoute Plan(IReadOnlyList<IReadOnlyList<Vector2>> footprints, Vector2 start, Vector2 goal, float arriveDistance)
    {
        var pieces = footprints.Select(ConvexHull).Where(p => p.Length >= 3).ToArray();
        if (pieces.Length == 0) return new CorridorRoute(pieces, [], [], goal, arriveDistance);
        var from = PieceUnder(pieces, start);
        var to = PieceUnder(pieces, goal);
        var previous = new int[pieces.Length];
        Array.Fill(previous, -1);
        previous[from] = from;
        var queue = new Queue<int>([from]);
        while (queue.Count > 0 && previous[to] < 0)
        {
            var piece = queue.Dequeue();
            for (var next = 0; next < pieces.Length; next++)
            {
                if (previous[next] >= 0 || Overlap(pieces[piece], pieces[next]).Count == 0) continue;
                previous[next] = piece;
                queue.Enqueue(next);
            }
        }
        if (previous[to] < 0) return new CorridorRoute(pieces, [from], [], goal, arriveDistance);
        var chain = new List<int> { to };
        while (chain[^1] != from) chain.Add(previous[chain[^1]]);
        chain.Reverse();
        var joints = new Vector2[chain.Count - 1];
        for (var i = 0; i < joints.Length; i++) joints[i] = Centroid(Overlap(pieces[chain[i]], pieces[chain[i + 1]]));
        return new CorridorRoute(pieces, chain.ToArray(), joints, goal, arriveDistance);
    }

    /// <summary>
    /// Where to head from <paramref name="position"/>: the joint out of the furthest piece of the chain that holds the
    /// position at least <paramref name="margin"/> inside, or the goal from the last piece; the joint after that once
    /// the joint itself is reached. Progress is kept when the position is on no piece for a moment (crossing a seam,
    /// pushed against a wall).
    /// </summary>
    public Vector2 Target(Vector2 position, float margin)
    {
        for (var i = _chain.Length - 1; i > _reached; i--)
        {
            if (!Contains(_pieces[_chain[i]], position, -margin)) continue;
            _reached = i;
            break;
        }
        while (_reached < _joints.Length && Vector2.Distance(position, _joints[_reached]) < _arriveDistance) _reached++;
        return _reached < _joints.Length ? _joints[_reached] : _goal;
    }

    private static int PieceUnder(Vector2[][] pieces, Vector2 point)
    {
        for (var i = 0; i < pieces.Length; i++)
            if (Contains(pieces[i], point, TouchTolerance)) return i;
        var nearest = 0;
        for (var i = 1; i < pieces.Length; i++)
            if (Vector2.DistanceSquared(Centroid(pieces[i]), point) < Vector2.DistanceSquared(Centroid(pieces[nearest]), point))
                nearest = i;
        return nearest;
    }

    /// <summary>Whether <paramref name="point"/> lies in the counter-clockwise polygon grown by <paramref name="grow"/> (shrunk when negative).</summary>
    private static bool Contains(Vector2[] polygon, Vector2 point, float grow)
    {
        for (var i = 0; i < polygon.Length; i++)
            if (SignedDistanceInside(polygon[i], polygon[(i + 1) % polygon.Length], point) < -grow) return false;
        return true;
    }

    /// <summary>Distance of <paramref name="p"/> from the edge a→b, positive on its left (the inside of a counter-clockwise polygon).</summary>
    private static float SignedDistanceInside(Vector2 a, Vector2 b, Vector2 p)
    {
        var edge = b - a;
        var length = edge.Length();
        return length < 1e-6f ? 0f : Cross(edge, p - a) / length;
    }

    /// <summary>The part of <paramref name="subject"/> inside <paramref name="clip"/>, both grown by the touch tolerance so that pieces meeting edge to edge share a sliver.</summary>
    private static List<Vector2> Overlap(Vector2[] subject, Vector2[] clip)
    {
        var output = new List<Vector2>(subject);
        for (var i = 0; i < clip.Length && output.Count > 0; i++)
        {
            var a = clip[i];
            var b = clip[(i + 1) % clip.Length];
            var input = output;
            output = new List<Vector2>();
            for (var j = 0; j < input.Count; j++)
            {
                var current = input[j];
                var previous = input[(j + input.Count - 1) % input.Count];
                var currentDistance = SignedDistanceInside(a, b, current) + TouchTolerance;
                var previousDistance = SignedDistanceInside(a, b, previous) + TouchTolerance;
                if (currentDistance >= 0f)
                {
                    if (previousDistance < 0f) output.Add(Crossing(previous, current, previousDistance, currentDistance));
                    output.Add(current);
                }
                else if (previousDistance >= 0f)
                {
                    output.Add(Crossing(previous, current, previousDistance, currentDistance));
                }
            }
        }
        return output;
    }

    private static Vector2 Crossing(Vector2 from, Vector2 to, float fromDistance, float toDistance) =>
        Vector2.Lerp(from, to, fromDistance / (fromDistance - toDistance));

    private static Vector2 Centroid(IReadOnlyList<Vector2> points)
    {
        var sum = Vector2.Zero;
        for (var i = 0; i < points.Count; i++) sum += points[i];
        return sum / points.Count;
    }

    /// <summary>The counter-clockwise convex hull (monotone chain).</summary>
    private static Vector2[] ConvexHull(IReadOnlyList<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (sorted.Length < 3) return sorted;
        var hull = new Vector2[sorted.Length * 2];
        var count = 0;
        foreach (var p in sorted)
        {
            while (count >= 2 && Cross(hull[count - 1] - hull[count - 2], p - hull[count - 2]) <= 0f) count--;
            hull[count++] = p;
        }
        var lower = count + 1;
        for (var i = sorted.Length - 2; i >= 0; i--)
        {
            var p = sorted[i];
            while (count >= lower && Cross(hull[count - 1] - hull[count - 2], p - hull[count - 2]) <= 0f) count--;
            hull[count++] = p;
        }
        return hull[..(count - 1)];
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
