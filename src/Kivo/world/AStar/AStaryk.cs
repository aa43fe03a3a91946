namespace Qorin.Kivo.AStar;

/// <summary>
/// Four-neighbour A* over a <see cref="Grid"/>: neighbours in the order left, up, down, right; the open list kept
/// in a stable order by f (equal f: the node listed earlier first); closed nodes never reopened; at most
/// <see cref="MaxExpansions"/> expansions.
/// </summary>
public class AStaryk
{
    public const int MaxExpansions = 1499;

    private List<Node> _open = new();
    private List<Node> _Closed = new();
    private Grid? _grid;
    private Node? _startNode;
    private Node? _endNode;
    private List<Node> _path = new();
    private readonly float _straightCost = 1f;
    private int _numCols;
    private int _numRows;

    // Tells this search's listed nodes from those of earlier searches without clearing the grid.
    private int _searchMark;

    public List<Node> getParth() => _path;

    /// <summary>How many nodes the last search expanded.</summary>
    public int Expanded { get; private set; }

    public bool findPath(Grid grid)
    {
        _grid = grid;
        _open = new List<Node>();
        _Closed = new List<Node>();
        _startNode = grid.GetStartNode();
        _endNode = grid.GetEndNode();
        _numCols = grid.GetNumCols();
        _numRows = grid.GetNumRows();
        _path = new List<Node>();
        Expanded = 0;
        if (_startNode == null || _endNode == null) return false;
        if (++_searchMark == int.MaxValue) _searchMark = 1;
        _startNode.g = 0;
        _startNode.h = manhattan(_startNode);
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
                    float h = manhattan(test);
                    float f = g + h;
                    if (test.mark == _searchMark)
                    {
                        if (f < test.f)
                        {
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
                        _open.Add(test);
                    }
                }
            }
            node.mark = _searchMark;
            node.closed = true;
            _Closed.Add(node);
            if (_open.Count == 0)
            {
                Expanded = expanded;
                return false;
            }
            sortOpen();
            node = _open[0];
            _open.RemoveAt(0);
            expanded++;
        }
        Expanded = expanded;
        buildPath();
        return true;
    }

    // A stable sort by f: the same order a bubble sort that swaps only on a strictly greater f gives. The list
    // is nearly sorted after each expansion, so insertion sort costs little more than one pass.
    private void sortOpen()
    {
        var list = _open;
        for (int i = 1; i < list.Count; i++)
        {
            var n = list[i];
            int j = i - 1;
            if (list[j].f <= n.f) continue;
            while (j >= 0 && list[j].f > n.f)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = n;
        }
    }

    private void buildPath()
    {
        _path = new List<Node>();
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

    private float manhattan(Node node) =>
        (Math.Abs(node.x - _endNode!.x) + Math.Abs(node.y - _endNode.y)) * _straightCost;
}
