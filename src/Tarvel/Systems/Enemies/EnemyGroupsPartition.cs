using System.Numerics;

namespace Tarvel.Systems;

/// <summary>
/// Splits enemies into groups: two enemies share a group when a chain of enemies joins them in which each step is at
/// most the grouping distance. Groups are numbered by their first enemy in list order; a group grows by always taking
/// the earliest enemy in list order that stands close enough to one of its members. Its lists are reused between builds.
/// </summary>
public sealed class EnemyGroupsPartition
{
    private readonly List<int> _members = new();
    private readonly List<int> _groupStarts = new();
    private readonly Dictionary<(int X, int Y, int Z), List<int>> _cells = new();
    private readonly Stack<List<int>> _spareCells = new();
    private readonly PriorityQueue<int, int> _frontier = new();
    private bool[] _grouped = [];
    private bool[] _waiting = [];

    /// <summary>Every enemy index, group after group, each group in the order its members joined.</summary>
    public IReadOnlyList<int> Members => _members;

    public int GroupCount => _groupStarts.Count;

    /// <summary>The members of group <paramref name="group"/> (from 0) as a range of <see cref="Members"/>.</summary>
    public (int Start, int Count) Group(int group)
    {
        var start = _groupStarts[group];
        var end = group + 1 < _groupStarts.Count ? _groupStarts[group + 1] : _members.Count;
        return (start, end - start);
    }

    public void Build(IReadOnlyList<Vector3> positions, float groupingDistance)
    {
        _members.Clear();
        _groupStarts.Clear();
        var count = positions.Count;
        if (_grouped.Length < count)
        {
            _grouped = new bool[count];
            _waiting = new bool[count];
        }
        Array.Clear(_grouped, 0, count);
        Array.Clear(_waiting, 0, count);

        // cells at least as wide as the grouping distance: every close neighbour lies in one of the 27 cells around
        var cellSize = MathF.Max(groupingDistance, 0.01f);
        FillCells(positions, cellSize);

        for (var first = 0; first < count; first++)
        {
            if (_grouped[first]) continue;
            _groupStarts.Add(_members.Count);
            _waiting[first] = true;
            _frontier.Enqueue(first, first);
            while (_frontier.TryDequeue(out var enemy, out _))
            {
                _grouped[enemy] = true;
                _members.Add(enemy);
                QueueNeighbours(positions, enemy, cellSize, groupingDistance);
            }
        }
        ReleaseCells();
    }

    private void QueueNeighbours(IReadOnlyList<Vector3> positions, int enemy, float cellSize, float groupingDistance)
    {
        var position = positions[enemy];
        var cell = CellOf(position, cellSize);
        for (var x = -1; x <= 1; x++)
        for (var y = -1; y <= 1; y++)
        for (var z = -1; z <= 1; z++)
        {
            if (!_cells.TryGetValue((cell.X + x, cell.Y + y, cell.Z + z), out var inCell)) continue;
            for (var i = 0; i < inCell.Count; i++)
            {
                var other = inCell[i];
                if (_grouped[other] || _waiting[other]) continue;
                if (!(Vector3.Distance(position, positions[other]) <= groupingDistance)) continue;
                _waiting[other] = true;
                _frontier.Enqueue(other, other);
            }
        }
    }

    private void FillCells(IReadOnlyList<Vector3> positions, float cellSize)
    {
        for (var i = 0; i < positions.Count; i++)
        {
            var cell = CellOf(positions[i], cellSize);
            if (!_cells.TryGetValue(cell, out var inCell))
            {
                inCell = _spareCells.Count > 0 ? _spareCells.Pop() : new List<int>();
                _cells.Add(cell, inCell);
            }
            inCell.Add(i);
        }
    }

    private void ReleaseCells()
    {
        foreach (var inCell in _cells.Values)
        {
            inCell.Clear();
            _spareCells.Push(inCell);
        }
        _cells.Clear();
    }

    private static (int X, int Y, int Z) CellOf(Vector3 position, float cellSize) =>
        ((int)MathF.Floor(position.X / cellSize), (int)MathF.Floor(position.Y / cellSize), (int)MathF.Floor(position.Z / cellSize));
}
