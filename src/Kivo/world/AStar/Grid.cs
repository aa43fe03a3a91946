namespace Qorin.Kivo.AStar;

/// <summary>The node grid of a map's walk grid, indexed [column, row] with row 0 at the top.</summary>
public class Grid
{
    private Node? _startNode;
    private Node? _endNode;
    private readonly Node[,] _nodes;
    private readonly int _numCols;
    private readonly int _numRows;

    public Grid(int numCols, int numRows)
    {
        _numCols = Math.Max(0, numCols);
        _numRows = Math.Max(0, numRows);
        _nodes = new Node[_numCols, _numRows];
        for (int i = 0; i < _numCols; i++)
            for (int j = 0; j < _numRows; j++)
                _nodes[i, j] = new Node(i, j);
    }

    public Node getNode(int x, int y) => _nodes[x, y];

    public void SetStartNode(int x, int y) => _startNode = _nodes[x, y];

    public void SetEndNode(int x, int y) => _endNode = _nodes[x, y];

    public void SetWalkbale(int x, int y, bool value) => _nodes[x, y].walkbale = value;

    public Node? GetStartNode() => _startNode;

    public Node? GetEndNode() => _endNode;

    public int GetNumCols() => _numCols;

    public int GetNumRows() => _numRows;

    internal bool Contains(int x, int y) => x >= 0 && y >= 0 && x < _numCols && y < _numRows;
}
