namespace Qorin.Kivo.AStar;

/// <summary>
/// Four-neighbour A* over a <see cref="Grid"/>: neighbours in the order left, up, down, right; the open list kept
/// in a stable order by f (equal f: the node listed earlier first); closed nodes never reopened; at most
/// <see cref="MaxExpansions"/> expansions.
/// </summary>
public class AStaryk
{
    public const int MaxExpansions = 1499;

    // The open list as a heap ordered by (f, tick). Ticks are handed out so that the heap's order is exactly
    // the order a stable sort of the open list by f gives after each expansion: a node listed or improved in
    // an expansion comes after every node it was behind before, and nodes changed in the same expansion keep
    // their previous order (improved ones by their old place, appended ones last, in the order appended).
    // Superseded heap entries are skipped when they surface.
    private readonly PriorityQueue<int, (float f, int tick)> _open = new();
    private int _openCount;
    private Grid? _grid;
    private int _startNode = -1;
    private int _endNode = -1;
    private int _endX;
    private int _endY;
    private readonly List<Node> _path = new();
    private readonly float _straightCost = 1f;
    private int _numCols;
    private int _numRows;

    // Tells this search's listed nodes from those of earlier searches without clearing the grid.
    private int _searchMark;
    // Ticks count within one search: entries of earlier searches are never compared with them.
    private int _tick;
    private readonly List<(int node, bool wasOpen, float oldF, int oldTick)> _changed = new(4);

    /// <summary>The last path found, start first (copies of its cells); the same list is refilled by the next search.</summary>
    public List<Node> getParth() => _path;

    /// <summary>How many nodes the last search expanded.</summary>
    public int Expanded { get; private set; }

    public bool findPath(Grid grid)
    {
        _grid = grid;
        // The lists are kept from search to search (a walking party searches often); the path is read at once.
        _open.Clear();
        _openCount = 0;
        _tick = 0;
        _startNode = grid.StartIndex;
        _endNode = grid.EndIndex;
        _numCols = grid.GetNumCols();
        _numRows = grid.GetNumRows();
        _path.Clear();
        Expanded = 0;
        if (_startNode < 0 || _endNode < 0) return false;
        if (++_searchMark == int.MaxValue) _searchMark = 1;
        var cells = grid.Cells;
        _endX = cells[_endNode].x;
        _endY = cells[_endNode].y;
        ref var start = ref cells[_startNode];
        start.g = 0;
        start.f = start.g + Manhattan(start.x, start.y);
        // The start's parent may be left over from an earlier search; the path must end here.
        start.parent = -1;
        return Search();
    }

    public bool Search()
    {
        var grid = _grid!;
        var cells = grid.Cells;
        int current = _startNode;
        int expanded = 0;
        while (current != _endNode)
        {
            if (expanded >= MaxExpansions)
            {
                Expanded = expanded;
                return false;
            }
            _changed.Clear();
            ref var node = ref cells[current];
            int nx = node.x, ny = node.y;
            float ng = node.g;
            int startX = Math.Max(0, nx - 1), endX = Math.Min(_numCols - 1, nx + 1);
            int startY = Math.Max(0, ny - 1), endY = Math.Min(_numRows - 1, ny + 1);
            for (int i = startX; i <= endX; i++)
            {
                for (int j = startY; j <= endY; j++)
                {
                    if (i == nx && j == ny) continue;
                    if (i != nx && j != ny) continue; // diagonal
                    int ti = grid.Index(i, j);
                    ref var test = ref cells[ti];
                    if (!test.walkbale || !cells[grid.Index(nx, test.y)].walkbale || !cells[grid.Index(test.x, ny)].walkbale)
                        continue;
                    float g = ng + _straightCost * test.CostMultiplier;
                    float f = g + Manhattan(test.x, test.y);
                    if (test.mark == _searchMark)
                    {
                        if (f < test.f)
                        {
                            if (!test.closed) _changed.Add((ti, true, test.f, test.tick));
                            test.f = f;
                            test.g = g;
                            test.parent = current;
                        }
                    }
                    else
                    {
                        test.f = f;
                        test.g = g;
                        test.parent = current;
                        test.mark = _searchMark;
                        test.closed = false;
                        _changed.Add((ti, false, 0, 0));
                        _openCount++;
                    }
                }
            }
            node.mark = _searchMark;
            node.closed = true;
            ListChanged(cells);
            if (_openCount == 0)
            {
                Expanded = expanded;
                return false;
            }
            current = TakeFirst(cells);
            expanded++;
        }
        Expanded = expanded;
        BuildPath(cells);
        return true;
    }

    // Improved nodes keep their previous order (by old f, then old place) and come before the appended ones.
    private void ListChanged(Node[] cells)
    {
        var list = _changed;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && before(c, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
        foreach (var c in list)
        {
            ref var n = ref cells[c.node];
            n.tick = ++_tick;
            _open.Enqueue(c.node, (n.f, n.tick));
        }
    }

    private static bool before((int node, bool wasOpen, float oldF, int oldTick) a, (int node, bool wasOpen, float oldF, int oldTick) b)
    {
        if (a.wasOpen != b.wasOpen) return a.wasOpen;
        if (!a.wasOpen) return false; // appended ones stay in the order appended
        return a.oldF < b.oldF || (a.oldF == b.oldF && a.oldTick < b.oldTick);
    }

    private int TakeFirst(Node[] cells)
    {
        while (true)
        {
            _open.TryDequeue(out var i, out var key);
            ref var n = ref cells[i];
            if (n.closed || n.mark != _searchMark || n.tick != key.tick) continue;
            _openCount--;
            return i;
        }
    }

    private void BuildPath(Node[] cells)
    {
        _path.Clear();
        int i = _endNode;
        _path.Add(cells[i]);
        // Stops at this search's start even if stale parents lead on; the guard bounds a broken chain.
        int guard = _numCols * _numRows + 1;
        while (i != _startNode && cells[i].parent >= 0 && guard-- > 0)
        {
            i = cells[i].parent;
            _path.Add(cells[i]);
        }
        _path.Reverse();
    }

    private float Manhattan(int x, int y) => (Math.Abs(x - _endX) + Math.Abs(y - _endY)) * _straightCost;
}
