/*
 * Turns a position and a handle size, both held between 0 and 1, into the anchors of the handle,
 * and a pointer place on the track back into a position. Value, SetValueWithoutNotify and
 * PointerAt all end in Set, which clamps, redraws and, if asked, notifies.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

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
        // The handle travels only the part it does not cover: size 0.2 and value 0.5 span 0.4 to
        // 0.6.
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
        // Centres the handle on the pointer: length 100, size 0.2, along 50 gives (50 - 10) / 80 =
        // 0.5. The floor avoids dividing by zero at size 1.
        float n = Math.Clamp((along - handle / 2) / Math.Max(1e-5f, length - handle), 0, 1);
        Value = Reversed ? 1 - n : n;
    }
}
