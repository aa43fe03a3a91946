using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// The rectangle of a UI node inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// its own rectangle), the anchored position (pivot relative to the anchor reference point) and the size delta
/// (size minus the anchors' span). Units are UI units, y up. The node's local position follows these values; moving
/// the node directly (LocalPosition) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private Vector2 _written;
    private Vector2 _writtenRef;
    private bool _hasWritten;

    /// <summary>Raised when the rectangle's size changes.</summary>
    public event Action<RectTransform>? SizeChanged;

    public Vector2 AnchorMin { get => _anchorMin; set => SetShape(value, _anchorMax, _pivot, _sizeDelta); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetShape(_anchorMin, value, _pivot, _sizeDelta); }
    public Vector2 Pivot { get => _pivot; set => SetShape(_anchorMin, _anchorMax, value, _sizeDelta); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetShape(_anchorMin, _anchorMax, _pivot, value); }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            Sync();
            if (_anchored == value && _hasWritten) return;
            _anchored = value;
            Apply();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            var pos = AnchoredPosition + offset * (Vector2.One - _pivot);
            SetShape(_anchorMin, _anchorMax, _pivot, _sizeDelta - offset, pos);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            var pos = AnchoredPosition + offset * _pivot;
            SetShape(_anchorMin, _anchorMax, _pivot, _sizeDelta + offset, pos);
        }
    }

    /// <summary>The size in UI units.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in the node's own space (the pivot at 0, 0).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public RectTransform? ParentRect
    {
        get
        {
            if (!HasNode) return null;
            var parent = Node.Parent;
            if (parent == null) return null;
            // Kept while the node has that parent and its rectangle lives: sizes ask up the whole chain, in every
            // layout, hit test and cull of a frame.
            var p = _parentRect;
            if (p != null && _parentRectOf == parent && !p.IsDestroyed) return p;
            p = parent.GetComponent<RectTransform>();
            _parentRect = p;
            _parentRectOf = parent;
            return p;
        }
    }

    private RectTransform? _parentRect;
    private Node? _parentRectOf;

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        _parentRect = null;
        _parentRectOf = null;
    }

    /// <summary>The size the anchors span: the parent rectangle, or the canvas for a canvas root.</summary>
    public Vector2 ParentSize
    {
        get
        {
            if (!HasNode) return Vector2.Zero;
            var p = ParentRect;
            if (p != null) return p.Size;
            return Vector2.Zero;
        }
    }

    /// <summary>Sets anchors, pivot and size at once, then places the node and its children.</summary>
    public void SetShape(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2? anchored = null)
    {
        Sync();
        var oldSize = Size;
        var oldPivot = _pivot;
        bool same = anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta &&
                    (anchored == null || anchored.Value == _anchored);
        if (same && _hasWritten) return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        if (anchored != null) _anchored = anchored.Value;
        Apply();
        // Children hang off this rectangle's corners, so a new pivot moves them as a new size does.
        if (Size != oldSize) OnSizeChanged();
        else if (_pivot != oldPivot) PlaceChildren();
    }

    /// <summary>Sets the size on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var d = _sizeDelta;
        int i = (int)axis;
        var span = ParentSize * (_anchorMax - _anchorMin);
        if (i == 0) d.X = size - span.X;
        else d.Y = size - span.Y;
        SizeDelta = d;
    }

    /// <summary>Sets the whole size, keeping the anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize * (_anchorMax - _anchorMin);

    /// <summary>Anchors and pivot together at one point of the parent (a fixed-size rectangle).</summary>
    public void SetAnchorsAndPivot(Vector2 point, bool keepSize = true)
    {
        var size = Size;
        SetShape(point, point, point, keepSize ? size : _sizeDelta);
    }

    /// <summary>Fills the parent with zero offsets.</summary>
    public void Stretch()
    {
        SetShape(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero, Vector2.Zero);
    }

    private Vector2 AnchorReference()
    {
        var ps = ParentSize;
        var pp = ParentRect?._pivot ?? new Vector2(0.5f, 0.5f);
        var parentMin = -pp * ps;
        var aMin = parentMin + _anchorMin * ps;
        var aMax = parentMin + _anchorMax * ps;
        return aMin + (aMax - aMin) * _pivot;
    }

    // Someone moved the node itself: take that as the new anchored position.
    private void Sync()
    {
        if (!_hasWritten || !HasNode) return;
        var lp = Node.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y) _anchored = new Vector2(lp.X, lp.Y) - _writtenRef;
    }

    /// <summary>Places the node from the current values and the parent's size; children follow.</summary>
    public void Apply()
    {
        if (!HasNode) return;
        Sync();
        var r = AnchorReference();
        var p = r + _anchored;
        _writtenRef = r;
        _written = p;
        _hasWritten = true;
        var lp = Node.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Node.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
    }

    private void OnSizeChanged()
    {
        PlaceChildren();
        SizeChanged?.Invoke(this);
    }

    private void PlaceChildren()
    {
        // By index: the children as an interface would box an enumerator on every resize (an animation's frames).
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var crt = children[i].GetComponent<RectTransform>();
            if (crt == null) continue;
            crt.Apply();
            if (crt._anchorMin.X != crt._anchorMax.X || crt._anchorMin.Y != crt._anchorMax.Y) crt.OnSizeChanged();
        }
    }

    /// <summary>Re-reads the parent size (after reparenting or a canvas resize) and places this subtree.</summary>
    public void Refresh()
    {
        Apply();
        OnSizeChanged();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = Node.LocalToWorld;
        corners[0] = Vector2.Transform(new(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new(r.XMax, r.Y), m);
    }

    /// <summary>The node's world position (its pivot).</summary>
    public Vector3 Position { get => Node.Position; set => Node.Position = value; }

    public Vector3 LocalPosition { get => Node.LocalPosition; set => Node.LocalPosition = value; }

    public Vector3 LocalScale { get => Node.LocalScale; set => Node.LocalScale = value; }

    /// <summary>Whether a world point falls inside the rectangle.</summary>
    public bool ContainsWorld(Vector2 world) => Rect.Contains(Node.InverseTransformPoint(world));

    protected override void Awake()
    {
        Apply();
    }

    /// <summary>The rectangle of <paramref name="node"/>, added with default values when it has none.</summary>
    public static RectTransform Of(Node node) => node.GetOrAddComponent<RectTransform>();
}
