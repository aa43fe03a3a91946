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
    private readonly PriorityQueue<Node, (float f, long tick)> _open = new();
    private int _openCount;
    private readonly List<Node> _Closed = new();
    private Grid? _grid;
    private Node? _startNode;
    private Node? _endNode;
    private readonly List<Node> _path = new();
    private readonly float _straightCost = 1f;
    private int _numCols;
    private int _numRows;

    // Tells this search's listed nodes from those of earlier searches without clearing the grid.
    private int _searchMark;
    private long _tick;
    private readonly List<(Node node, bool wasOpen, float oldF, long oldTick)> _changed = new(4);

    /// <summary>The last path found, start first; the same list is refilled by the next search.</summary>
    public List<Node> getParth() => _path;

    /// <summary>How many nodes the last search expanded.</summary>
    public int Expanded { get; private set; }

    public bool findPath(Grid grid)
    {
        _grid = grid;
        // The lists are kept from search to search (a walking party searches often); the path is read at once.
        _open.Clear();
        _openCount = 0;
        _Closed.Clear();
        _startNode = grid.GetStartNode();
        _endNode = grid.GetEndNode();
        _numCols = grid.GetNumCols();
        _numRows = grid.GetNumRows();
        _path.Clear();
        Expanded = 0;
        if (_startNode == null || _endNode == null) return false;
        if (++_searchMark == int.MaxValue) _searchMark = 1;
        _startNode.g = 0;
        _startNode.h = Manhattan(_startNode);
        _startNode.f = _startNode.g + _startNode.h;
        // The start's parent may be left over from an earlier search; the path must end here.
        _startNode.parent = null;
        return Search();
    }

    public bool Search()
    {
        var grid = _grid!;
        var node = _startNode!;
        int expanded = 0;
        while (node != _endNode)
        {
            if (expanded >= MaxExpansions)
            {
                Expanded = expanded;
                return false;
            }
            _changed.Clear();
            int startX = Math.Max(0, node.x - 1), endX = Math.Min(_numCols - 1, node.x + 1);
            int startY = Math.Max(0, node.y - 1), endY = Math.Min(_numRows - 1, node.y + 1);
            for (int i = startX; i <= endX; i++)
            {
                for (int j = startY; j <= endY; j++)
                {
                    if (i == node.x && j == node.y) continue;
                    if (i != node.x && j != node.y) continue; // diagonal
                    var test = grid.getNode(i, j);
                    if (!test.walkbale || !grid.getNode(node.x, test.y).walkbale || !grid.getNode(test.x, node.y).walkbale)
                        continue;
                    float g = node.g + _straightCost * test.CostMultiplier;
                    float h = Manhattan(test);
                    float f = g + h;
                    if (test.mark == _searchMark)
                    {
                        if (f < test.f)
                        {
                            if (!test.closed) _changed.Add((test, true, test.f, test.tick));
                            test.f = f;
                            test.g = g;
                            test.h = h;
                            test.parent = node;
                        }
                    }
                    else
                    {
                        test.f = f;
                        test.g = g;
                        test.h = h;
                        test.parent = node;
                        test.mark = _searchMark;
                        test.closed = false;
                        _changed.Add((test, false, 0, 0));
                        _openCount++;
                    }
                }
            }
            node.mark = _searchMark;
            node.closed = true;
            _Closed.Add(node);
            ListChanged();
            if (_openCount == 0)
            {
                Expanded = expanded;
                return false;
            }
            node = TakeFirst();
            expanded++;
        }
        Expanded = expanded;
        BuildPath();
        return true;
    }

    // Improved nodes keep their previous order (by old f, then old place) and come before the appended ones.
    private void ListChanged()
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
            c.node.tick = ++_tick;
            _open.Enqueue(c.node, (c.node.f, c.node.tick));
        }
    }

    private static bool before((Node node, bool wasOpen, float oldF, long oldTick) a, (Node node, bool wasOpen, float oldF, long oldTick) b)
    {
        if (a.wasOpen != b.wasOpen) return a.wasOpen;
        if (!a.wasOpen) return false; // appended ones stay in the order appended
        return a.oldF < b.oldF || (a.oldF == b.oldF && a.oldTick < b.oldTick);
    }

    private Node TakeFirst()
    {
        while (true)
        {
            _open.TryDequeue(out var n, out var key);
            if (n!.closed || n.mark != _searchMark || n.tick != key.tick) continue;
            _openCount--;
            return n;
        }
    }

    private void BuildPath()
    {
        _path.Clear();
        var node = _endNode!;
        _path.Add(node);
        // Stops at this search's start even if stale parents lead on; the guard bounds a broken chain.
        int guard = _numCols * _numRows + 1;
        while (node != _startNode && node.parent != null && guard-- > 0)
        {
            node = node.parent;
            _path.Add(node);
        }
        _path.Reverse();
    }

    private float Manhattan(Node node) =>
        (Math.Abs(node.x - _endNode!.x) + Math.Abs(node.y - _endNode.y)) * _straightCost;
}
