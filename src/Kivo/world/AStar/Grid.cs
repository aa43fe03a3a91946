namespace Qorin.Kivo.AStar;

/// <summary>The node grid of a map's walk grid, indexed [column, row] with row 0 at the top. The cells are one
/// array of values (a town's tens of thousands of cells as one block, not as as many objects).</summary>
public class Grid
{
    private int _start = -1;
    private int _end = -1;
    private readonly Node[] _nodes;
    private readonly int _numCols;
    private readonly int _numRows;

    public Grid(int numCols, int numRows)
    {
        _numCols = Math.Max(0, numCols);
        _numRows = Math.Max(0, numRows);
        _nodes = new Node[_numCols * _numRows];
        for (int i = 0; i < _numCols; i++)
            for (int j = 0; j < _numRows; j++)
                _nodes[Index(i, j)] = new Node(i, j);
    }

    /// <summary>The cell itself, not a copy: what is set through it stays in the grid.</summary>
    public ref Node getNode(int x, int y) => ref _nodes[Index(x, y)];

    public void SetStartNode(int x, int y) => _start = Index(x, y);

    public void SetEndNode(int x, int y) => _end = Index(x, y);

    public void SetWalkbale(int x, int y, bool value) => _nodes[Index(x, y)].walkbale = value;

    public Node? GetStartNode() => _start < 0 ? null : _nodes[_start];

    public Node? GetEndNode() => _end < 0 ? null : _nodes[_end];

    public int GetNumCols() => _numCols;

    public int GetNumRows() => _numRows;

    internal bool Contains(int x, int y) => x >= 0 && y >= 0 && x < _numCols && y < _numRows;

    internal int StartIndex => _start;

    internal int EndIndex => _end;

    internal Node[] Cells => _nodes;

    internal int Index(int x, int y)
    {
        if ((uint)x >= (uint)_numCols || (uint)y >= (uint)_numRows) throw new IndexOutOfRangeException($"cell ({x}, {y}) is off the grid");
        return x * _numRows + y;
    }
}
