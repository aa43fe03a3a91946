using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// The root of a UI tree. Its rectangle is the design screen: 640 units high and 640 x aspect wide, centred on the
/// node, scaled uniformly to the window. Canvases draw after the map, lowest <see cref="SortingOrder"/> first.
/// Creating the first canvas installs the UI systems on the runtime (see <see cref="UiSystem.Install"/>).
/// A canvas inside another canvas's tree is part of it; with <see cref="OverrideSorting"/> its subtree is drawn
/// (and hit) as a layer of its own at its <see cref="SortingOrder"/> among all canvases.
/// </summary>
public sealed class Canvas : Component, IRenderRoot
{
    private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => Resort(ref _sortingOrder, value);
    }

    /// <summary>For a canvas inside another: draw this subtree at its own sorting order.</summary>
    public bool OverrideSorting
    {
        get => _override;
        set => Resort(ref _override, value);
    }

    private bool _override;
    private bool _worldSpace;

    // Each of these changes where the canvas stands among the others.
    private static void Resort<T>(ref T field, T value)
    {
        field = value;
        UiSystem.Of(GameRuntime.Current)?.SortCanvases();
    }

    /// <summary>
    /// A root canvas placed in the map's world instead of on the screen: its tree is drawn through the map camera
    /// (one UI unit is one world unit), before the screen canvases and inside the map's screen filters.
    /// </summary>
    public bool WorldSpace
    {
        get => _worldSpace;
        set => Resort(ref _worldSpace, value);
    }

    /// <summary>No canvas above it: it follows the screen and maps its tree to pixels.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var n = Node.Parent; n != null; n = n.Parent)
                if (n.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Drawn as a layer of its own: a root canvas, or a nested one that overrides the sorting.</summary>
    public bool IsLayer => IsRootCanvas || _override;

    /// <summary>The root canvas of this tree (itself when it is one).</summary>
    public Canvas RootCanvas => Find(Node) ?? this;

    /// <summary>The canvas's rectangle (added with the canvas).</summary>
    public RectTransform Rect { get; private set; } = null!;

    /// <summary>Screen pixels per UI unit.</summary>
    public float Scale => Screen?.Scale ?? 1f;

    private ScreenInfo? Screen => GameRuntime.Current?.GetService<ScreenInfo>();

    public Vector2 ScreenSize => Screen is { } s ? new Vector2(s.Width, s.Height) : new Vector2(1280, 720);

    /// <summary>Size of the canvas in UI units.</summary>
    public Vector2 DesignSize => new(ScreenInfo.DesignHeight * ScreenSize.X / Math.Max(1, ScreenSize.Y), ScreenInfo.DesignHeight);

    /// <summary>From canvas-node space to screen pixels (bottom-left, y up).</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            var s = ScreenSize;
            float k = s.Y / ScreenInfo.DesignHeight;
            return Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(s.X / 2, s.Y / 2);
        }
    }

    /// <summary>From world space (UI units of this tree) to screen pixels.</summary>
    public Matrix3x2 WorldToScreen =>
        RootCanvas.WorldSpace && GameRuntime.Current?.GetService<CameraView>() is { } camera
            ? camera.WorldToTarget(ScreenSize)
            : RootCanvas.Node.WorldToLocal * CanvasToScreen;

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreen);

    public Vector2 ScreenToWorldPoint(Vector2 screen) =>
        Matrix3x2.Invert(WorldToScreen, out var inv) ? Vector2.Transform(screen, inv) : screen;

    /// <summary>A screen point in the local space of <paramref name="rect"/>.</summary>
    public Vector2 ScreenToLocal(RectTransform rect, Vector2 screen) => rect.Node.InverseTransformPoint(ScreenToWorldPoint(screen));

    protected override void Awake()
    {
        Rect = Node.GetOrAddComponent<RectTransform>();
        UiSystem.Install(GameRuntime.Current);
        if (IsRootCanvas) FitScreen();
    }

    protected override void OnEnable() => UiSystem.Of(GameRuntime.Current)?.AddCanvas(this);

    protected override void OnDisable() => UiSystem.Of(GameRuntime.Current)?.RemoveCanvas(this);

    /// <summary>Follows the window size; the layout pass calls this every frame.</summary>
    public void FitScreen()
    {
        if (_worldSpace) return;
        var size = DesignSize;
        if (Rect.Size != size || Rect.Pivot != new Vector2(0.5f, 0.5f))
            Rect.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, Rect.AnchoredPosition);
    }

    /// <summary>The root canvas above <paramref name="node"/>, if any.</summary>
    public static Canvas? Find(Node node)
    {
        Canvas? found = null;
        for (var n = node; n != null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
