using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value in a range set by pressing or dragging along the rectangle; fill and handle follow it.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0, 1);
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1 - n);
            else SetAxis(ref max, axis, n);
            FillRect.SetShape(min, max, FillRect.Pivot, Vector2.Zero, Vector2.Zero);
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            var size = HandleRect.SizeDelta;
            if (axis == 0) size.Y = 0;
            else size.X = 0;
            HandleRect.SetShape(min, max, HandleRect.Pivot, size, Vector2.Zero);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FromPointer(e.Position);
    }

    private void FromPointer(Vector2 screen)
    {
        // The track is the handle's parent when there is a handle (its slide area), else this rectangle.
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? Node.GetComponent<RectTransform>();
        if (track == null || !UiSystem.ScreenPointToLocal(track, screen, out var local)) return;
        var r = track.Rect;
        float n = Vertical ? (local.Y - r.Y) / Math.Max(1e-5f, r.Height) : (local.X - r.X) / Math.Max(1e-5f, r.Width);
        n = Math.Clamp(n, 0, 1);
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected override void ResetCopiedEvents()
    {
        base.ResetCopiedEvents();
        OnValueChanged = new UiEvent<float>();
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        FillRect = map.Map(FillRect);
        HandleRect = map.Map(HandleRect);
    }
}

/// <summary>A bar whose handle shows and sets a scroll position (0 start, 1 end) with a handle size.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;

    public UiEvent<float> OnValueChanged { get; private set; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0, 1);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0, 1);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float v = Reversed ? 1 - _value : _value;
        float start = v * (1 - _size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Vertical)
        {
            min.Y = start;
            max.Y = start + _size;
        }
        else
        {
            min.X = start;
            max.X = start + _size;
        }
        HandleRect.SetShape(min, max, HandleRect.Pivot, Vector2.Zero, Vector2.Zero);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FromPointer(e.Position);
    }

    private void FromPointer(Vector2 screen)
    {
        var track = HandleRect?.ParentRect ?? Node.GetComponent<RectTransform>();
        if (track == null || !UiSystem.ScreenPointToLocal(track, screen, out var local)) return;
        var r = track.Rect;
        float span = Math.Max(1e-5f, (Vertical ? r.Height : r.Width) * (1 - _size));
        float along = Vertical ? local.Y - r.Y : local.X - r.X;
        float handle = (Vertical ? r.Height : r.Width) * _size;
        float n = Math.Clamp((along - handle / 2) / span, 0, 1);
        Value = Reversed ? 1 - n : n;
    }

    protected override void ResetCopiedEvents()
    {
        base.ResetCopiedEvents();
        OnValueChanged = new UiEvent<float>();
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        HandleRect = map.Map(HandleRect);
    }
}
