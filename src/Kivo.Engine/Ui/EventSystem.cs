using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Turns the runtime's pointer into UI events each frame, before component updates: the topmost element under the
/// pointer gets down, up, click (with a click count), drag begin, drag, drag end, drop and scroll; each goes to the
/// nearest handler from that element upward. A drag that starts cancels the click.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>Pointer travel in screen pixels before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;
    public const float DoubleClickSeconds = 0.3f;

    private readonly UiSystem _ui;
    private PointerEventData? _press;
    private Node? _hover;
    private Node? _lastClickNode;
    private float _lastClickTime = -10;
    private int _clickCount;

    internal EventSystem(UiSystem ui) => _ui = ui;

    public int Order => UiSystem.EventOrder;

    /// <summary>The element that has the keyboard (an input field being edited), or null.</summary>
    public Node? Selected { get; private set; }

    /// <summary>The element under the pointer at the last frame.</summary>
    public Node? Hovered => _hover;

    /// <summary>The press in progress, if any.</summary>
    public PointerEventData? CurrentPress => _press;

    public static EventSystem? Current => UiSystem.Of(GameRuntime.Current)?.Events;

    /// <summary>True while the pointer is over an element that catches it (the map ignores such taps).</summary>
    public bool IsPointerOverUi => _hover != null;

    public void SetSelected(Node? node)
    {
        if (Selected == node) return;
        var old = Selected;
        Selected = node;
        if (old != null) UiEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (node != null) UiEvents.Execute<ISelectHandler>(node, h => h.OnSelect());
    }

    public void Tick(GameRuntime runtime)
    {
        var input = _ui.Input;
        if (input == null) return;
        var pos = input.PointerPosition;
        var hit = _ui.Raycast(pos);
        float now = runtime.Time.UnscaledTime;
        UpdateHover(hit, pos);

        if (input.PointerDown) Down(hit, pos, now);
        if (_press != null)
        {
            _press.Position = pos;
            _press.Delta = input.PointerDelta;
            _press.PointerCurrent = hit;
            if (input.PointerHeld || input.PointerUp) DragStep();
        }
        if (input.PointerUp && _press != null) Up(hit, now);
        if (input.Wheel != 0)
        {
            var e = new PointerEventData { Position = pos, ScrollDelta = input.Wheel, PointerCurrent = hit };
            UiEvents.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(e));
        }
    }

    private void UpdateHover(Node? hit, Vector2 pos)
    {
        if (hit != _hover) HoverChanged(hit, pos);
    }

    // Apart from UpdateHover, which runs every frame: the handlers' closure is made only when the hover changes.
    private void HoverChanged(Node? hit, Vector2 pos)
    {
        var e = new PointerEventData { Position = pos, PointerCurrent = hit };
        if (_hover != null && !_hover.IsDestroyed) UiEvents.ExecuteHierarchy<IPointerExitHandler>(_hover, h => h.OnPointerExit(e));
        _hover = hit;
        if (hit != null) UiEvents.ExecuteHierarchy<IPointerEnterHandler>(hit, h => h.OnPointerEnter(e));
    }

    private void Down(Node? hit, Vector2 pos, float now)
    {
        var e = new PointerEventData
        {
            Position = pos, PressPosition = pos, RawPointerPress = hit, PointerCurrent = hit, EligibleForClick = true,
        };
        var press = UiEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(e));
        press ??= UiEvents.GetHandler<IPointerClickHandler>(hit);
        e.PointerPress = press;
        _clickCount = press != null && press == _lastClickNode && now - _lastClickTime <= DoubleClickSeconds ? _clickCount + 1 : 1;
        e.ClickCount = _clickCount;
        e.ClickTime = now;
        e.PointerDrag = UiEvents.GetHandler<IDragHandler>(hit);
        if (e.PointerDrag != null) UiEvents.Execute<IInitializePotentialDragHandler>(e.PointerDrag, h => h.OnInitializePotentialDrag(e));
        // The keyboard follows the press: an element that takes selection keeps it, anything else clears it.
        SetSelected(UiEvents.GetHandler<ISelectHandler>(hit));
        _press = e;
    }

    private void DragStep()
    {
        var e = _press!;
        if (e.PointerDrag == null || e.PointerDrag.IsDestroyed) return;
        if (!e.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            UiEvents.Execute<IBeginDragHandler>(e.PointerDrag, h => h.OnBeginDrag(e));
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                UiEvents.Execute<IPointerUpHandler>(e.PointerPress, h => h.OnPointerUp(e));
                e.PointerPress = null;
            }
            e.EligibleForClick = false;
        }
        if (e.Dragging && e.Delta != Vector2.Zero) UiEvents.Execute<IDragHandler>(e.PointerDrag, h => h.OnDrag(e));
    }

    private void Up(Node? hit, float now)
    {
        var e = _press!;
        _press = null;
        if (e.PointerPress != null && !e.PointerPress.IsDestroyed)
            UiEvents.Execute<IPointerUpHandler>(e.PointerPress, h => h.OnPointerUp(e));
        var clickTarget = UiEvents.GetHandler<IPointerClickHandler>(hit);
        if (e.EligibleForClick && e.PointerPress != null && clickTarget == e.PointerPress)
        {
            _lastClickNode = clickTarget;
            _lastClickTime = now;
            UiEvents.Execute<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(e));
        }
        else if (e.Dragging)
        {
            UiEvents.ExecuteHierarchy<IDropHandler>(hit, h => h.OnDrop(e));
        }
        if (e.Dragging && e.PointerDrag != null && !e.PointerDrag.IsDestroyed)
            UiEvents.Execute<IEndDragHandler>(e.PointerDrag, h => h.OnEndDrag(e));
    }
}
