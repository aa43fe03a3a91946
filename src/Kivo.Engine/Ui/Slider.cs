/*
 * Keeps a value between two limits and mirrors it in the anchors of a fill and a handle. Value,
 * SetValueWithoutNotify and, through NormalizedValue, the pointer all reach Set, which clamps,
 * rounds, redraws and then may notify. Set the limits before the value, because Set clamps to
 * those in force at that moment.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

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
        // Equal limits give 0 instead of a division by zero.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Limits may be given in reverse, as 10 and 0; Math.Clamp throws when its lower bound is
        // above the upper.
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value)
        {
            // Changed limits or direction can move the place of an unchanged value, so it is
            // redrawn, without an event.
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
            // A reversed fill grows from the far end: n = 0.3 spans 0.7 to 1.
            if (Reversed) SetAxis(ref min, Vertical, 1 - n);
            else SetAxis(ref max, Vertical, n);
            FillRect.SetShape(min, max, FillRect.Pivot, Vector2.Zero, Vector2.Zero);
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at the value along the track, where the handle keeps its own size;
            // across the track it is stretched with no extra size.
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
}
