using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering.Filters;

/// <summary>
/// The post-filters of the map: while any is active, the world (and every pass between <see cref="BeginOrder"/>
/// and <see cref="EndOrder"/>: particles, overlays) is drawn into a render texture, which then goes through the
/// active filters in list order onto the screen; the UI (order 2000) draws on top unfiltered. With none active
/// the map draws straight to the screen.
/// </summary>
public sealed class PostFilterStack
{
    public const int BeginOrder = RenderOrder.FiltersBegin;
    public const int EndOrder = RenderOrder.FiltersEnd;

    private readonly List<ScreenFilter> _filters = new();
    private readonly List<ScreenFilter> _active = new();
    private Texture? _a;
    private Texture? _b;
    private bool _capturing;

    public PostFilterStack()
    {
        Lookup = Add(new ColorLookupFilter());
        Vintage = Add(new VintageFilter());
        Torch = Add(new SpotlightFilter());
        Fade = Add(new ScreenFadeFilter());
    }

    public ColorLookupFilter Lookup { get; }
    public VintageFilter Vintage { get; }
    public SpotlightFilter Torch { get; }
    public ScreenFadeFilter Fade { get; }

    public IReadOnlyList<ScreenFilter> Filters => _filters;

    /// <summary>Adds a filter before the fade (the fade stays last so it covers every look).</summary>
    public T Add<T>(T filter) where T : ScreenFilter
    {
        int at = _filters.FindIndex(f => f is ScreenFadeFilter);
        if (at < 0) _filters.Add(filter);
        else _filters.Insert(at, filter);
        return filter;
    }

    public void Remove(ScreenFilter filter)
    {
        if (filter != Lookup && filter != Vintage && filter != Torch && filter != Fade) _filters.Remove(filter);
    }

    public bool AnyActive
    {
        get
        {
            // A loop, not LINQ: asked every frame, and a steady frame makes no garbage.
            for (int i = 0; i < _filters.Count; i++)
                if (_filters[i].IsActive) return true;
            return false;
        }
    }

    /// <summary>The runtime's stack, adding it and its two passes to the pipeline on first use.</summary>
    public static PostFilterStack For(GameRuntime runtime)
    {
        var s = runtime.GetService<PostFilterStack>();
        if (s != null) return s;
        s = new PostFilterStack();
        runtime.SetService(s);
        var pipeline = runtime.GetService<RenderPipeline>();
        pipeline?.Add(new BeginPass(s));
        pipeline?.Add(new EndPass(s));
        return s;
    }

    private void Begin(IRenderContext ctx)
    {
        _capturing = AnyActive;
        if (!_capturing) return;
        _a = RenderTargets.Ensure(_a, ctx.TargetSize, "map");
        ctx.PushTarget(_a);
    }

    private void End(IRenderContext ctx)
    {
        if (!_capturing) return;
        _capturing = false;
        ctx.PopTarget();
        _active.Clear();
        for (int i = 0; i < _filters.Count; i++)
            if (_filters[i].IsActive) _active.Add(_filters[i]);
        var src = _a!;
        for (int i = 0; i < _active.Count - 1; i++)
        {
            var dst = src == _a ? (_b = RenderTargets.Ensure(_b, ctx.TargetSize, "map2")) : _a!;
            ctx.PushTarget(dst);
            ctx.DrawFiltered(src, _active[i]);
            ctx.PopTarget();
            src = dst;
        }
        ctx.DrawFiltered(src, _active.Count > 0 ? _active[^1] : null);
    }

    private sealed class BeginPass(PostFilterStack s) : IRenderPass
    {
        public int Order => BeginOrder;
        public void Render(IRenderContext ctx) => s.Begin(ctx);
    }

    private sealed class EndPass(PostFilterStack s) : IRenderPass
    {
        public int Order => EndOrder;
        public void Render(IRenderContext ctx) => s.End(ctx);
    }
}
