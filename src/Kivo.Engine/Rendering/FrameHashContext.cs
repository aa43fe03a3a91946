using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kivo.Engine.Rendering;

/// <summary>
/// A render context that draws nothing and sums up what it was asked to draw in one 64-bit value. The window runs
/// the passes through it first: a frame that would look exactly like the one on screen is not drawn again, which
/// is most of the cost of an idle scene when the drawing is done in software. Every drawing call of
/// <see cref="IRenderContext"/> must be folded in here, or a frame that changed only through it would be missed.
/// Each call is also kept with its own sum and where it draws, so a frame that changed in one small place (a
/// glow, a blinking mark) can be redrawn there only (<see cref="ChangedArea"/>).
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

    /// <summary>
    /// The screen area where this frame differs from <paramref name="previous"/> (same size, calls matched from
    /// the start and from the end), empty when they are the same; null when it cannot be told apart from the
    /// whole screen (another size, targets or filters, a clip that changed).
    /// </summary>
    public RectF? ChangedArea(FrameHashContext previous) => Changed(previous, clamp: true);

    /// <summary>As <see cref="ChangedArea"/>, not kept to the target: the bounds of the changed calls wherever they
    /// draw (a layer summed up in its own space).</summary>
    public RectF? ChangedBounds(FrameHashContext previous) => Changed(previous, clamp: false);

    /// <summary>The bounds of every drawing call (empty when none).</summary>
    public RectF DrawnBounds()
    {
        bool any = false;
        Vector2 min = default, max = default;
        Union(this, 0, _ops, ref any, ref min, ref max, drawsOnly: true);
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

    private RectF? Changed(FrameHashContext previous, bool clamp)
    {
        if (UsesTargets || previous.UsesTargets || previous.TargetSize != TargetSize) return null;
        int n = _ops, m = previous._ops;
        int head = 0;
        while (head < n && head < m && _opHash[head] == previous._opHash[head]) head++;
        if (head == n && head == m) return new RectF(0, 0, 0, 0);
        int tail = 0;
        while (tail < n - head && tail < m - head && _opHash[n - 1 - tail] == previous._opHash[m - 1 - tail]) tail++;
        bool any = false;
        Vector2 min = default, max = default;
        if (!Union(this, head, n - tail, ref any, ref min, ref max)) return null;
        if (!Union(previous, head, m - tail, ref any, ref min, ref max)) return null;
        if (!any) return new RectF(0, 0, 0, 0);
        if (!clamp) return RectF.FromMinMax(min, max);
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, TargetSize);
        return max.X <= min.X || max.Y <= min.Y ? new RectF(0, 0, 0, 0) : RectF.FromMinMax(min, max);
    }

    // False when a clip is among the changed calls: what follows it may be cut differently.
    private static bool Union(FrameHashContext f, int from, int to, ref bool any, ref Vector2 min, ref Vector2 max, bool drawsOnly = false)
    {
        for (int i = from; i < to; i++)
        {
            if (!f._opIsDraw[i])
            {
                if (drawsOnly) continue;
                return false;
            }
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
        return true;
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
