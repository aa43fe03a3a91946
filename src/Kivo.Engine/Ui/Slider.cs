using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A widget set by pressing or dragging along a track (slider, scroll bar).</summary>
public abstract class TrackSelectable : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public UiEvent<float> OnValueChanged { get; private set; } = new();
    public SliderDirection Direction { get; set; }

    /// <summary>Placed at the value; its parent is the track it slides along.</summary>
    public RectTransform? HandleRect { get; set; }

    protected bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    protected bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The rectangle the pointer is measured against.</summary>
    protected abstract RectTransform? Track { get; }

    /// <summary>The pointer is <paramref name="along"/> units from the track's start edge of <paramref name="length"/>.</summary>
    protected abstract void PointerAt(float along, float length);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FromPointer(e.Position);
    }

    // Taking drags keeps a scroll view around the track from scrolling.
    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FromPointer(e.Position);
    }

    private void FromPointer(Vector2 screen)
    {
        var track = Track;
        if (track == null || !UiSystem.ScreenPointToLocal(track, screen, out var local)) return;
        var r = track.Rect;
        PointerAt(Vertical ? local.Y - r.Y : local.X - r.X, Math.Max(1e-5f, Vertical ? r.Height : r.Width));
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

    protected static void SetAxis(ref Vector2 v, bool vertical, float value)
    {
        if (vertical) v.Y = value;
        else v.X = value;
    }
}

/// <summary>A value in a range set by pressing or dragging along the rectangle; fill and handle follow it.</summary>
public sealed class Slider : TrackSelectable
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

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

    public void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0, 1);
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) SetAxis(ref min, Vertical, 1 - n);
            else SetAxis(ref max, Vertical, n);
            FillRect.SetShape(min, max, FillRect.Pivot, Vector2.Zero, Vector2.Zero);
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, Vertical, at);
            SetAxis(ref max, Vertical, at);
            var size = HandleRect.SizeDelta;
            SetAxis(ref size, !Vertical, 0);
            HandleRect.SetShape(min, max, HandleRect.Pivot, size, Vector2.Zero);
        }
    }

    // The track is the handle's slide area when there is a handle, else this rectangle.
    protected override RectTransform? Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? Node.GetComponent<RectTransform>();

    protected override void PointerAt(float along, float length)
    {
        float n = Math.Clamp(along / length, 0, 1);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        FillRect = map.Map(FillRect);
    }
}

/// <summary>A bar whose handle shows and sets a scroll position (0 start, 1 end) with a handle size.</summary>
public sealed class Scrollbar : TrackSelectable
{
    private float _value;
    private float _size = 0.2f;

    public Scrollbar()
    {
        Direction = SliderDirection.BottomToTop;
    }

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

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float v = Reversed ? 1 - _value : _value;
        float start = v * (1 - _size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        SetAxis(ref min, Vertical, start);
        SetAxis(ref max, Vertical, start + _size);
        HandleRect.SetShape(min, max, HandleRect.Pivot, Vector2.Zero, Vector2.Zero);
    }

    protected override RectTransform? Track => HandleRect?.ParentRect ?? Node.GetComponent<RectTransform>();

    protected override void PointerAt(float along, float length)
    {
        float handle = length * _size;
        float n = Math.Clamp((along - handle / 2) / Math.Max(1e-5f, length - handle), 0, 1);
        Value = Reversed ? 1 - n : n;
    }
}
