namespace Qorin.Kivo.AStar;

/// <summary>One cell of the search grid, held by value in the grid's one array. Costs and parent stay from earlier
/// searches until a search meets the cell again.</summary>
public struct Node
{
    public int x;
    public int y;
    public float f;
    public float g;
    public float CostMultiplier;
    public bool walkbale;

    // Search bookkeeping: the parent's index in the grid (-1: none), which search last listed the cell, whether it
    // is closed, and its place in that search's open list.
    internal int parent;
    internal int mark;
    internal int tick;
    internal bool closed;

    public Node(int x, int y)
    {
        this.x = x;
        this.y = y;
        CostMultiplier = 1f;
        walkbale = true;
        parent = -1;
    }

    public override readonly string ToString() => $"({x}, {y})";
}
