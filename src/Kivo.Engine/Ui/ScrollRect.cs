/*
 * Moves a content rectangle behind a viewport by writing its AnchoredPosition, from drags, wheel
 * steps, scrollbars or a normalised position. Bounds expresses both rectangles in viewport space,
 * and Overshoot, the normalised positions and the scrollbar sizes are derived from it. A drag runs
 * OnBeginDrag, OnDrag, OnEndDrag; meanwhile LateUpdate measures the speed, then glides on with it
 * after release. LateUpdate also applies the clamp outside drags and is the one place that raises
 * OnValueChanged, so a change made during a frame is reported there, once.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by drag and wheel, clamped to the content (no
/// elastic overshoot). Normalised positions run from 0 (bottom, left) to 1 (top, right). The drag events are
/// virtual so a derived scroll view can look at how a drag ended; <see cref="OnDragEnded"/> reports the drag's
/// screen movement (y above 0: the finger went up).
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// Press point in viewport space; with _contentStart it anchors the whole drag.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _screenStart;
    private bool _dragging;
    /// <summary>
    /// NaN differs from every value, so the first LateUpdate with content records a position
    /// without raising OnValueChanged.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN);
    /// <summary>
    /// Content position at the end of the last LateUpdate, from which the drag speed is measured.
    /// </summary>
    private Vector2 _prevContent;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; its own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Clamped;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();
    public UiEvent<Vector2> OnDragEnded { get; private set; } = new();

    /// <summary>
    /// Anchored-position units per second. Setting it while Inertia is on and no drag runs starts a
    /// glide.
    /// </summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    /// <summary>Screen movement of the last finished drag.</summary>
    public Vector2 LastDragDelta { get; private set; }

    /// <summary>
    /// Reading this can add a RectTransform to the node when no viewport is set.
    /// </summary>
    private RectTransform View => Viewport ?? Node.GetOrAddComponent<RectTransform>();

    public void StopMovement() => Velocity = Vector2.Zero;

    // ---- bounds, in the viewport's space ----

    private (RectF View, RectF Content) Bounds()
    {
        var view = View.Rect;
        if (Content == null) return (view, view);
        var c = Content.Rect;
        // Content space to world, then world to viewport; Min and Max below reorder corners that a
        // negative scale has flipped.
        var m = Content.Node.LocalToWorld * View.Node.WorldToLocal;
        var a = Vector2.Transform(new(c.X, c.Y), m);
        var b = Vector2.Transform(new(c.XMax, c.YMax), m);
        var content = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        // Content smaller than the view behaves as if it filled the view around its pivot.
        var pivot = Content.Pivot;
        // Content 60 wide in a view of 100 has 40 extra: pivot 0.5 shifts X by -20, pivot 0 leaves
        // the left edge in place. The widened rectangle makes the clamp hold small content still
        // at its pivot side.
        if (content.Width < view.Width)
        {
            float extra = view.Width - content.Width;
            content = content with { X = content.X - extra * pivot.X, Width = view.Width };
        }
        if (content.Height < view.Height)
        {
            float extra = view.Height - content.Height;
            content = content with { Y = content.Y - extra * pivot.Y, Height = view.Height };
        }
        return (view, content);
    }

    /// <summary>How far the content must move to sit inside the clamp, in viewport units.</summary>
    private Vector2 Overshoot(Vector2 delta)
    {
        // Bounds reads the content where it is now, so delta must be the move not yet applied.
        // With a view of 0 to 100 and content from -200 to 100, a delta of -20 puts the top at 80
        // and returns +20. Content is at least as large as the view here, so one edge per axis
        // needs correcting.
        var (view, content) = Bounds();
        content = content with { X = content.X + delta.X, Y = content.Y + delta.Y };
        var off = Vector2.Zero;
        if (Horizontal)
        {
            if (content.X > view.X) off.X = view.X - content.X;
            else if (content.XMax < view.XMax) off.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.YMax < view.YMax) off.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) off.Y = view.Y - content.Y;
        }
        return off;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        var (view, content) = Bounds();
        float viewMin = axis == 0 ? view.X : view.Y, contentMin = axis == 0 ? content.X : content.Y;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // Avoids dividing by almost nothing when all the content fits; the answer is then just one
        // end or the other.
        if (hidden <= 0.001f) return viewMin > contentMin ? 1 : 0;
        // View from 0, content from -200, 200 hidden: 1, the top. Content from 0 gives 0, the
        // bottom.
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var (view, content) = Bounds();
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0) return;
        // The inverse of GetNormalized: 0.5 with 200 hidden puts the content's lower edge 100
        // below the view's. The value is not clamped, and viewport units go straight into
        // AnchoredPosition, so both must share a scale.
        float contentMin = (axis == 0 ? view.X : view.Y) - value * hidden;
        float delta = contentMin - (axis == 0 ? content.X : content.Y);
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta;
        else p.Y += delta;
        Content.AnchoredPosition = p;
        UpdateScrollbars();
    }

    // ---- pointer ----

    public virtual void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        // This conversion only tests that the pointer maps into the view; its result is
        // overwritten by the press point below.
        if (Content == null || !UiSystem.ScreenPointToLocal(View, e.Position, out _pointerStart)) return;
        // Begin from where the press was, so the threshold distance is not lost.
        UiSystem.ScreenPointToLocal(View, e.PressPosition, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _screenStart = e.PressPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null || !UiSystem.ScreenPointToLocal(View, e.Position, out var local)) return;
        var d = local - _pointerStart;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        // Measured from the start of the drag, not the last event, so clamping or rounding never
        // accumulates.
        var target = _contentStart + d;
        var before = Content.AnchoredPosition;
        if (MovementType == MovementType.Clamped) target += Overshoot(target - before);
        Content.AnchoredPosition = target;
        UpdateScrollbars();
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        // Ignores the end of a drag that never began here. The flag drops before the event, so
        // listeners see IsDragging false.
        if (!_dragging) return;
        _dragging = false;
        LastDragDelta = e.Position - _screenStart;
        OnDragEnded.Invoke(LastDragDelta);
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        // A positive wheel step moves the content down, towards its top: one step at 30 gives -30.
        // Without Vertical the same step moves it right by 30 instead.
        var d = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        if (!Vertical) d = new Vector2(-d.Y, 0);
        if (!Horizontal) d.X = 0;
        var target = Content.AnchoredPosition + d;
        if (MovementType == MovementType.Clamped) target += Overshoot(d);
        Content.AnchoredPosition = target;
        Velocity = Vector2.Zero;
        UpdateScrollbars();
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = GameRuntime.Current?.Time.UnscaledDeltaTime ?? 0;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            // Averages the old and the newest speed to smooth jitter: from rest, 10 units in 0.02
            // s is 500 per second and gives 250.
            if (dt > 0) Velocity = Vector2.Lerp(Velocity, (pos - _prevContent) / dt, 0.5f);
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0)
        {
            // The power makes the slowdown independent of frame rate: at 0.135, half a second
            // keeps about 0.37 of the speed, in however many frames.
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1) Velocity = Vector2.Zero;
            var d = Velocity * dt;
            if (!Horizontal) d.X = 0;
            if (!Vertical) d.Y = 0;
            pos += d;
        }
        else if (!Inertia) Velocity = Vector2.Zero;
        // Runs without a glide too, so content left outside by a resize or by code is pulled back.
        // Touching an edge stops the speed on both axes.
        if (!_dragging && MovementType == MovementType.Clamped)
        {
            var off = Overshoot(pos - Content.AnchoredPosition);
            if (off != Vector2.Zero) Velocity = Vector2.Zero;
            pos += off;
        }
        if (pos != Content.AnchoredPosition) Content.AnchoredPosition = pos;
        _prevContent = Content.AnchoredPosition;
        UpdateScrollbars();
        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    /// <summary>
    /// Sets the values without notifying, since the listeners added in Awake would otherwise scroll
    /// the content again. A view of 100 over content of 400 gives a handle size of 0.25.
    /// </summary>
    private void UpdateScrollbars()
    {
        var (view, content) = Bounds();
        if (VerticalScrollbar != null)
        {
            VerticalScrollbar.Size = content.Height > 0 ? Math.Clamp(view.Height / content.Height, 0, 1) : 1;
            VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
        if (HorizontalScrollbar != null)
        {
            HorizontalScrollbar.Size = content.Width > 0 ? Math.Clamp(view.Width / content.Width, 0, 1) : 1;
            HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
    }

    protected override void Awake()
    {
        // Only scrollbars assigned before Awake can drive the content; later ones are still
        // updated to show the position.
        VerticalScrollbar?.OnValueChanged.AddListener(v => VerticalNormalizedPosition = v);
        HorizontalScrollbar?.OnValueChanged.AddListener(v => HorizontalNormalizedPosition = v);
    }

    protected override void ResetCopiedEvents()
    {
        // New event objects start without listeners and leave the previous ones untouched.
        OnValueChanged = new UiEvent<Vector2>();
        OnDragEnded = new UiEvent<Vector2>();
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // A copy made in mid-drag must wait for its own OnBeginDrag.
        _dragging = false;
    }
}
