using System.Numerics;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// The UI of one runtime: its canvases, the pointer-event system (a frame system before component updates), the
/// layout pass (after LateUpdate, order 600) and the canvas render pass (order 2000, after the map). Installed by the
/// first <see cref="Canvas"/> created, or explicitly with <see cref="Install"/>.
/// </summary>
public sealed class UiSystem
{
    public const int EventOrder = FrameOrder.UiEvents;
    public const int LayoutOrder = FrameOrder.Layout;
    public const int RenderOrder = Rendering.RenderOrder.Ui;

    private readonly List<Canvas> _canvases = new();
    private readonly GameRuntime _runtime;

    private UiSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        Events = new EventSystem(this);
        Layout = new LayoutSystem(this);
        Pass = new CanvasPass(this, worldSpace: false);
        WorldPass = new CanvasPass(this, worldSpace: true);
    }

    public EventSystem Events { get; }
    public LayoutSystem Layout { get; }
    public CanvasPass Pass { get; }

    /// <summary>Draws the world-space canvases (the map) among the world passes, so screen filters reach them.</summary>
    public CanvasPass WorldPass { get; }

    public const int WorldRenderOrder = 500;
    public IReadOnlyList<Canvas> Canvases => _canvases;
    internal GameRuntime Runtime => _runtime;

    /// <summary>Installs the UI systems on <paramref name="runtime"/> once; later calls give the same instance.</summary>
    public static UiSystem? Install(GameRuntime? runtime)
    {
        if (runtime == null) return null;
        var ui = runtime.GetService<UiSystem>();
        if (ui != null) return ui;
        ui = new UiSystem(runtime);
        runtime.SetService(ui);
        runtime.AddSystem(ui.Events);
        runtime.AddSystem(ui.Layout);
        runtime.GetService<RenderPipeline>()?.Add(ui.Pass);
        runtime.GetService<RenderPipeline>()?.Add(ui.WorldPass);
        return ui;
    }

    public static UiSystem? Of(GameRuntime? runtime) => runtime?.GetService<UiSystem>();

    /// <summary>The UI of the current runtime, installed on first use.</summary>
    public static UiSystem Current => Install(GameRuntime.Current) ?? throw new InvalidOperationException("no runtime is current");

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        SortCanvases();
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    // Stable: canvases of equal order keep their creation order.
    internal void SortCanvases()
    {
        var sorted = _canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        _canvases.Clear();
        _canvases.AddRange(sorted);
    }

    /// <summary>A copy of the canvas list into <paramref name="list"/>, for a walk that may add or remove canvases.</summary>
    internal void CopyCanvases(List<Canvas> list)
    {
        list.Clear();
        list.AddRange(_canvases);
    }

    /// <summary>
    /// Canvases drawn as layers, bottom first, into <paramref name="list"/>: roots and nested canvases that override
    /// the sorting. The world-space trees come first whatever their orders, since the screen's UI is drawn over the map.
    /// </summary>
    internal void FillLayers(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsLayer && c.RootCanvas.WorldSpace) list.Add(c);
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsLayer && !c.RootCanvas.WorldSpace) list.Add(c);
    }

    /// <summary>The layers of the world-space trees or of the screen's, bottom first, into <paramref name="list"/>.</summary>
    internal void FillLayers(List<Canvas> list, bool worldSpace)
    {
        list.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsLayer && c.RootCanvas.WorldSpace == worldSpace) list.Add(c);
    }

    private readonly List<Canvas> _rayLayers = new();

    /// <summary>A nested layer's node starts another layer; the walk of the enclosing tree skips it.</summary>
    internal static bool StartsOtherLayer(Node n)
    {
        // By index and by the sealed type: every walk asks this of every node.
        var comps = n.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is Canvas { IsDestroyed: false } c) return c.OverrideSorting && c.Enabled;
        return false;
    }

    internal ScreenInfo? Screen => _runtime.GetService<ScreenInfo>();
    internal InputState? Input => _runtime.GetService<InputState>();

    // ---- raycast ----

    /// <summary>The topmost element under a screen point that catches the pointer, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        // A raycast from inside a handler of another raycast gets a list of its own.
        var layers = _rayLayers.Count == 0 ? _rayLayers : new List<Canvas>();
        FillLayers(layers);
        try
        {
            for (int i = layers.Count - 1; i >= 0; i--)
            {
                var c = layers[i];
                var world = c.ScreenToWorldPoint(screen);
                if (!AncestorsLetThrough(c.Node, world, out bool blocks)) continue;
                var hit = HitNode(c.Node, world, blocks, true);
                if (hit != null) return hit;
            }
            return null;
        }
        finally
        {
            layers.Clear();
        }
    }

    // A nested layer still sits inside its ancestors' masks and groups.
    private static bool AncestorsLetThrough(Node layer, Vector2 world, out bool blocks)
    {
        blocks = true;
        bool groupsDone = false;
        for (var n = layer.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<Mask>() is { Enabled: true } && n.GetComponent<RectTransform>() is { } rt &&
                !rt.Rect.Contains(n.InverseTransformPoint(world))) return false;
            if (groupsDone || n.GetComponent<CanvasGroup>() is not { Enabled: true } g) continue;
            if (!g.BlocksRaycasts) blocks = false;
            if (g.IgnoreParentGroups) groupsDone = true;
        }
        return true;
    }

    private static Node? HitNode(Node n, Vector2 world, bool blocks, bool root)
    {
        if (!root && !n.ActiveSelf) return null;
        // One look through the components for the first of each kind, as GetComponent would find them: this runs
        // for every node under every canvas each frame.
        Canvas? canvas = null;
        CanvasGroup? group = null;
        Mask? mask = null;
        RectTransform? rt = null;
        var comps = n.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (c.IsDestroyed) continue;
            if (c is RectTransform r) rt ??= r;
            else if (c is Canvas cv) canvas ??= cv;
            else if (c is CanvasGroup g) group ??= g;
            else if (c is Mask m) mask ??= m;
        }
        if (!root && canvas is { OverrideSorting: true, Enabled: true }) return null;
        if (group != null && group.Enabled)
        {
            if (group.IgnoreParentGroups) blocks = group.BlocksRaycasts;
            else if (!group.BlocksRaycasts) blocks = false;
        }
        Vector2? local = null;
        if (mask != null && mask.Enabled)
        {
            local = n.InverseTransformPoint(world);
            if (rt != null && !rt.Rect.Contains(local.Value)) return null;
        }
        var children = n.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var h = HitNode(children[i], world, blocks, false);
            if (h != null) return h;
        }
        if (!blocks) return null;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Graphic g || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            local ??= n.InverseTransformPoint(world);
            if (g.HitLocal(local.Value)) return n;
        }
        return null;
    }

    /// <summary>The canvas that draws <paramref name="node"/>.</summary>
    public static Canvas? CanvasOf(Node node) => Canvas.Find(node);

    /// <summary>Screen pixels to the local space of a rectangle (its pivot at 0, 0).</summary>
    public static bool ScreenPointToLocal(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        var c = Canvas.Find(rect.Node);
        if (c == null)
        {
            local = default;
            return false;
        }
        local = c.ScreenToLocal(rect, screen);
        return true;
    }

    /// <summary>A world point of the UI tree to screen pixels.</summary>
    public static Vector2 WorldToScreen(Node uiNode, Vector2 world) => Canvas.Find(uiNode)?.WorldToScreenPoint(world) ?? world;

    /// <summary>From map world points to screen pixels, through the runtime's camera.</summary>
    public static Vector2 MapToScreen(Vector2 mapPoint) =>
        GameRuntime.Current?.GetService<CameraView>() is { } cam ? cam.WorldToScreen(mapPoint) : mapPoint;

    /// <summary>From screen pixels to map world points, through the runtime's camera.</summary>
    public static Vector2 ScreenToMap(Vector2 screen) =>
        GameRuntime.Current?.GetService<CameraView>() is { } cam ? cam.ScreenToWorld(screen) : screen;

    /// <summary>A point of the UI tree of <paramref name="uiNode"/> (world space) to a map world point.</summary>
    public static Vector2 UiToMap(Node uiNode, Vector2 uiWorld) => ScreenToMap(WorldToScreen(uiNode, uiWorld));

    /// <summary>A map world point in the UI world space of <paramref name="uiNode"/>'s canvas.</summary>
    public static Vector2 MapToUi(Node uiNode, Vector2 mapPoint)
    {
        var s = MapToScreen(mapPoint);
        return Canvas.Find(uiNode)?.ScreenToWorldPoint(s) ?? s;
    }
}
