using System.Numerics;

namespace Qorin.Kivo.Tests.world;

/// <summary>
/// The search written out plainly, list by list: open and closed lists scanned linearly, the open list bubble
/// sorted (swapping only on a strictly greater f) after every expansion. The game's search must agree with it
/// path for path.
/// </summary>
internal static class AStarReference
{
    private sealed class N(int x, int y)
    {
        public readonly int X = x, Y = y;
        public float F, G, H;
        public N? Parent;
    }

    /// <summary>The cells from start to end (start included), or null when the search fails.</summary>
    public static List<Vector2>? Find(bool[,] walk, Vector2 start, Vector2 end, int cap = 1499)
    {
        int cols = walk.GetLength(0), rows = walk.GetLength(1);
        var nodes = new N[cols, rows];
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++) nodes[x, y] = new N(x, y);
        var s = nodes[(int)start.X, (int)start.Y];
        var e = nodes[(int)end.X, (int)end.Y];
        float Manhattan(N n) => Math.Abs(n.X - e.X) + Math.Abs(n.Y - e.Y);
        var open = new List<N>();
        var closed = new List<N>();
        s.G = 0;
        s.H = Manhattan(s);
        s.F = s.H;
        var node = s;
        int expanded = 0;
        while (node != e)
        {
            if (expanded >= cap) return null;
            for (int i = Math.Max(0, node.X - 1); i <= Math.Min(cols - 1, node.X + 1); i++)
                for (int j = Math.Max(0, node.Y - 1); j <= Math.Min(rows - 1, node.Y + 1); j++)
                {
                    var t = nodes[i, j];
                    if (t == node || (i != node.X && j != node.Y)) continue;
                    if (!walk[i, j] || !walk[node.X, j] || !walk[i, node.Y]) continue;
                    float g = node.G + 1, h = Manhattan(t), f = g + h;
                    if (open.Contains(t) || closed.Contains(t))
                    {
                        if (f < t.F) (t.F, t.G, t.H, t.Parent) = (f, g, h, node);
                    }
                    else
                    {
                        (t.F, t.G, t.H, t.Parent) = (f, g, h, node);
                        open.Add(t);
                    }
                }
            closed.Add(node);
            if (open.Count == 0) return null;
            for (int a = 0; a < open.Count; a++)
                for (int b = 0; b < open.Count - 1 - a; b++)
                    if (open[b].F > open[b + 1].F) (open[b], open[b + 1]) = (open[b + 1], open[b]);
            node = open[0];
            open.RemoveAt(0);
            expanded++;
        }
        var path = new List<Vector2>();
        for (var n = e; n != null; n = n.Parent) path.Add(new Vector2(n.X, n.Y));
        path.Reverse();
        return path;
    }
}
