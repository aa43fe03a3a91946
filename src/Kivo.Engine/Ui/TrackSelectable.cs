using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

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

    protected static void SetAxis(ref Vector2 v, bool vertical, float value)
    {
        if (vertical) v.Y = value;
        else v.X = value;
    }
}
