using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kivo.Engine.Rendering;

/// <summary>
/// A render context that draws nothing and sums up what it was asked to draw in one 64-bit value. The window runs
/// the passes through it first: a frame that would look exactly like the one on screen is not drawn again, which
/// is most of the cost of an idle scene when the drawing is done in software. Every drawing call of
/// <see cref="IRenderContext"/> must be folded in here, or a frame that changed only through it would be missed.
/// Each call is also kept with its own sum and where it draws, so a frame that changed in one small place (a
/// glow, a blinking mark) can be redrawn there only (<see cref="ChangedAreas"/>).
/// </summary>
public sealed class FrameHashContext : IRenderContext, IShaderParameters
{
    private const ulong Prime = 0x100000001B3UL;

    private readonly Stack<Vector2> _targets = new();
    private ulong _hash;
    private ulong _total;

    // One entry per call, in arrays kept across frames: a steady frame makes no garbage.
    private ulong[] _opHash = new ulong[256];
    private RectF[] _opBounds = new RectF[256];
    private bool[] _opIsDraw = new bool[256];
    private int _ops;

    public Vector2 TargetSize { get; private set; }

    /// <summary>The sum of the frame so far.</summary>
    public ulong Value => _total;

    /// <summary>Whether the frame drew into an off-screen target or through a filter: its screen area is then not
    /// known call by call.</summary>
    public bool UsesTargets { get; private set; }

    /// <summary>The tint of a translucent fill over the whole target drawn outside any target or clip, when it is the
    /// only one of its tint in the frame and the frame uses no targets or filters: the window can fold it into what
    /// is drawn beneath it.</summary>
    public Color? FoldableFill => UsesTargets || _fills != 1 ? null : _fill;

    private Color _fill;
    private int _fills;
    private int _clipDepth;

    public void Begin(int width, int height)
    {
        _targets.Clear();
        TargetSize = new Vector2(width, height);
        _ops = 0;
        UsesTargets = false;
        _fills = 0;
        _clipDepth = 0;
        _hash = 0xCBF29CE484222325UL;
        Add(width);
        Add(height);
        _total = _hash;
        _hash = 0xCBF29CE484222325UL;
    }

    /// <summary>At most this many areas come out of <see cref="ChangedAreas"/>.</summary>
    public const int MaxAreas = 3;

    // How far apart the two frames' calls are looked at to find where they agree again after a difference.
    private const int Resync = 64;

    // The share of the target two changed areas may waste by being drawn as one box. Each area drawn is one more
    // pass over the frame (the window sends only the calls that reach the area, but the walk is still made).
    private const float MergeSlack = 0.02f;

    /// <summary>
    /// The screen area where this frame differs from <paramref name="previous"/> (same size), empty when they are
    /// the same; null when it cannot be told apart from the whole screen (another size, targets or filters, a clip
    /// that changed). The union of <see cref="ChangedAreas"/>.
    /// </summary>
    public RectF? ChangedArea(FrameHashContext previous)
    {
        Span<RectF> areas = stackalloc RectF[MaxAreas];
        int n = Changed(previous, areas, clamp: true);
        return n < 0 ? null : UnionOf(areas[..n]);
    }

    /// <summary>
    /// Where this frame differs from <paramref name="previous"/>, as up to <see cref="MaxAreas"/> (and at most
    /// <paramref name="areas"/>' length) boxes apart from each other, kept to the target: how many were filled in,
    /// 0 when nowhere, -1 when everywhere (as <see cref="ChangedArea"/> gives null).
    /// </summary>
    public int ChangedAreas(FrameHashContext previous, Span<RectF> areas) =>
        areas.IsEmpty ? -1 : Changed(previous, areas[..Math.Min(areas.Length, MaxAreas)], clamp: true);

    /// <summary>As <see cref="ChangedArea"/>, not kept to the target: the bounds of the changed calls wherever they
    /// draw (a layer summed up in its own space).</summary>
    public RectF? ChangedBounds(FrameHashContext previous)
    {
        Span<RectF> area = stackalloc RectF[1];
        int n = Changed(previous, area, clamp: false);
        return n < 0 ? null : UnionOf(area[..n]);
    }

    /// <summary>The bounds of every drawing call (empty when none).</summary>
    public RectF DrawnBounds()
    {
        bool any = false;
        Vector2 min = default, max = default;
        Union(this, 0, _ops, ref any, ref min, ref max);
        return any ? RectF.FromMinMax(min, max) : new RectF(0, 0, 0, 0);
    }

    /// <summary>Of the drawing calls that reach into <paramref name="within"/>: how many, and the area they cover
    /// there added up (overlaps counted each time).</summary>
    public (int Draws, double Area) DrawnWithin(RectF within)
    {
        int draws = 0;
        double area = 0;
        for (int i = 0; i < _ops; i++)
        {
            if (!_opIsDraw[i]) continue;
            var b = _opBounds[i].Intersect(within);
            if (b.Width <= 0 || b.Height <= 0) continue;
            draws++;
            area += (double)b.Width * b.Height;
        }
        return (draws, area);
    }

    private static RectF UnionOf(ReadOnlySpan<RectF> areas)
    {
        if (areas.IsEmpty) return new RectF(0, 0, 0, 0);
        var u = areas[0];
        for (int i = 1; i < areas.Length; i++) u = Bounding(u, areas[i]);
        return u;
    }

    // The calls of both frames are matched in order (a common subsequence): a pixel that no unmatched call of
    // either frame reaches is drawn by the same calls in the same order, so it is the same. Only the unmatched
    // calls' bounds are gathered.
    private int Changed(FrameHashContext previous, Span<RectF> areas, bool clamp)
    {
        if (UsesTargets || previous.UsesTargets || previous.TargetSize != TargetSize) return -1;
        ulong[] now = _opHash, was = previous._opHash;
        int n = _ops, m = previous._ops;
        int head = 0;
        while (head < n && head < m && now[head] == was[head]) head++;
        if (head == n && head == m) return 0;
        int tail = 0;
        while (tail < n - head && tail < m - head && now[n - 1 - tail] == was[m - 1 - tail]) tail++;
        int nEnd = n - tail, mEnd = m - tail;
        int count = 0;
        int i = head, j = head;
        while (i < nEnd || j < mEnd)
        {
            if (i < nEnd && j < mEnd && now[i] == was[j])
            {
                i++;
                j++;
                continue;
            }
            var (a, b) = NextMatch(now, i, nEnd, was, j, mEnd);
            if (!Gather(this, i, i + a, areas, ref count, clamp)) return -1;
            if (!Gather(previous, j, j + b, areas, ref count, clamp)) return -1;
            i += a;
            j += b;
        }
        return count;
    }

    // The nearest point past a difference at (i, j) where the frames agree again, as calls skipped in each (a, b):
    // the smallest a + b, the more even split first, both ends counting as agreeing; both ends when none is near.
    private static (int A, int B) NextMatch(ulong[] now, int i, int nEnd, ulong[] was, int j, int mEnd)
    {
        int restA = nEnd - i, restB = mEnd - j;
        int maxA = Math.Min(Resync, restA), maxB = Math.Min(Resync, restB);
        for (int s = 1; s <= maxA + maxB; s++)
        {
            int half = s / 2;
            for (int t = 0; t <= s + 1; t++)
            {
                int a = (t & 1) == 0 ? half + t / 2 : half - (t + 1) / 2;
                int b = s - a;
                if (a < 0 || b < 0 || a > maxA || b > maxB) continue;
                if (a == restA && b == restB) return (a, b);
                if (a < restA && b < restB && now[i + a] == was[j + b]) return (a, b);
            }
        }
        return (restA, restB);
    }

    // Adds the bounds of calls [from, to) of f to the areas; false when a clip is among them: what follows it may
    // be cut differently.
    private static bool Gather(FrameHashContext f, int from, int to, Span<RectF> areas, ref int count, bool clamp)
    {
        for (int k = from; k < to; k++)
        {
            if (!f._opIsDraw[k]) return false;
            var b = f._opBounds[k];
            if (clamp) b = b.Intersect(new RectF(0, 0, f.TargetSize.X, f.TargetSize.Y));
            if (b.Width <= 0 || b.Height <= 0) continue;
            AddArea(areas, ref count, b, MergeSlack * f.TargetSize.X * f.TargetSize.Y);
        }
        return true;
    }

    // Into the area it grows least, when that wastes little or no other is left; else an area of its own. Areas
    // that come to overlap are made one, so none is drawn twice.
    private static void AddArea(Span<RectF> areas, ref int count, RectF b, float slack)
    {
        int best = -1;
        float bestGrowth = float.MaxValue;
        RectF bestUnion = default;
        for (int k = 0; k < count; k++)
        {
            var u = Bounding(areas[k], b);
            float growth = AreaOf(u) - AreaOf(areas[k]);
            if (growth >= bestGrowth) continue;
            best = k;
            bestGrowth = growth;
            bestUnion = u;
        }
        if (best >= 0 && (count == areas.Length || bestGrowth <= AreaOf(b) + slack)) areas[best] = bestUnion;
        else
        {
            best = count;
            areas[count++] = b;
        }
        for (int k = 0; k < count; k++)
        {
            if (k == best || !areas[k].Overlaps(areas[best])) continue;
            areas[best] = Bounding(areas[best], areas[k]);
            areas[k] = areas[--count];
            if (best == count) best = k;
            k = -1; // the grown area may now reach one already passed
        }
    }

    private static RectF Bounding(RectF a, RectF b) => RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static float AreaOf(RectF r) => r.Width * r.Height;

    // The bounds of calls [from, to) of f, clips and empty ones left out.
    private static void Union(FrameHashContext f, int from, int to, ref bool any, ref Vector2 min, ref Vector2 max)
    {
        for (int i = from; i < to; i++)
        {
            if (!f._opIsDraw[i]) continue;
            var b = f._opBounds[i];
            if (b.Width <= 0 || b.Height <= 0) continue;
            if (!any)
            {
                min = b.Min;
                max = b.Max;
                any = true;
                continue;
            }
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Max);
        }
    }

    private void EndOp(bool isDraw, RectF bounds)
    {
        if (_ops == _opHash.Length)
        {
            Array.Resize(ref _opHash, _ops * 2);
            Array.Resize(ref _opBounds, _ops * 2);
            Array.Resize(ref _opIsDraw, _ops * 2);
        }
        _opHash[_ops] = _hash;
        _opBounds[_ops] = bounds;
        _opIsDraw[_ops] = isDraw;
        _ops++;
        _total = (_total ^ _hash) * Prime;
        _total ^= _total >> 29;
        _hash = 0xCBF29CE484222325UL;
    }

    public void DrawQuad(Texture? texture, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint)
    {
        if (_targets.Count > 0) UsesTargets = true;
        else if (texture == null && _clipDepth == 0 && tint.A is > 0 and < 1 && Covers(bl, br, tr, tl)) NoteFill(tint);
        Add(1);
        Add(texture);
        Add(source.X);
        Add(source.Y);
        Add(source.Width);
        Add(source.Height);
        Add(bl);
        Add(br);
        Add(tr);
        Add(tl);
        Add(tint.R);
        Add(tint.G);
        Add(tint.B);
        Add(tint.A);
        var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
        var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
        // Whole pixels around it: a quad's edge pixels are blended partly.
        min = new Vector2(MathF.Floor(min.X) - 1, MathF.Floor(min.Y) - 1);
        max = new Vector2(MathF.Ceiling(max.X) + 1, MathF.Ceiling(max.Y) + 1);
        EndOp(true, tint.A <= 0 ? default : RectF.FromMinMax(min, max));
    }

    // The first translucent fill over the target; a second of the same tint could not be told apart from it.
    private void NoteFill(Color tint)
    {
        if (_fills == 0) _fill = tint;
        if (_fills == 0 || _fill.ToBytes() == tint.ToBytes()) _fills++;
    }

    // An axis-aligned quad over the whole target.
    private bool Covers(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl) =>
        bl.X == tl.X && br.X == tr.X && bl.Y == br.Y && tl.Y == tr.Y
        && Math.Min(bl.X, br.X) <= 0 && Math.Max(bl.X, br.X) >= TargetSize.X
        && Math.Min(bl.Y, tl.Y) <= 0 && Math.Max(bl.Y, tl.Y) >= TargetSize.Y;

    public void PushClip(RectF rect)
    {
        _clipDepth++;
        Add(2);
        Add(rect.X);
        Add(rect.Y);
        Add(rect.Width);
        Add(rect.Height);
        EndOp(false, default);
    }

    public void PopClip()
    {
        if (_clipDepth > 0) _clipDepth--;
        Add(3);
        EndOp(false, default);
    }

    public void PushTarget(Texture target)
    {
        UsesTargets = true;
        Add(4);
        Add(target);
        _targets.Push(TargetSize);
        TargetSize = new Vector2(target.Width, target.Height);
        EndOp(false, default);
    }

    public void PopTarget()
    {
        Add(5);
        if (_targets.Count > 0) TargetSize = _targets.Pop();
        EndOp(false, default);
    }

    public void DrawFiltered(Texture source, ScreenFilter? filter)
    {
        UsesTargets = true;
        Add(6);
        Add(source);
        if (filter != null)
        {
            Add(RuntimeHelpers.GetHashCode(filter));
            filter.SetParameters(this);
        }
        EndOp(false, default);
    }

    public Texture? ReadPixels(RectF rect) => null;

    void IShaderParameters.SetFloat(string name, float value)
    {
        Add(name.GetHashCode());
        Add(value);
    }

    void IShaderParameters.SetVector(string name, Vector4 value)
    {
        Add(name.GetHashCode());
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    void IShaderParameters.SetTexture(string name, Texture texture)
    {
        Add(name.GetHashCode());
        Add(texture);
    }

    private void Add(Texture? t)
    {
        if (t == null)
        {
            Add(0);
            return;
        }
        // The same picture object with the same contents: a changed texture bumps its version.
        Add(RuntimeHelpers.GetHashCode(t));
        Add(t.Version);
        Add(t.Width);
        Add(t.Height);
        Add((int)t.Filter);
    }

    private void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    private void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

    private void Add(int v)
    {
        _hash = (_hash ^ (uint)v) * Prime;
        _hash ^= _hash >> 29;
    }
}
