namespace Qorin.Kivo.AStar;

/// <summary>One cell of the search grid. Costs and parent stay from earlier searches until a search meets the node again.</summary>
public class Node
{
    public int x;
    public int y;
    public float f;
    public float g;
    public float h;
    public bool walkbale = true;
    public Node? parent;
    public float CostMultiplier = 1f;

    // Search bookkeeping: which search last listed the node, and in which list.
    internal int mark;
    internal bool closed;
    internal long tick;

    public Node(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override string ToString() => $"({x}, {y})";
}
