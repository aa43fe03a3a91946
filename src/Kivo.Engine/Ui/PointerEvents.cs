using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>One pointer's press, drag and click state, handed to every pointer handler.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (bottom-left, y up).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }

    /// <summary>Clicks in a row on the same element (2 for a double click).</summary>
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>The topmost element under the pointer now.</summary>
    public Node? PointerCurrent { get; internal set; }

    /// <summary>The element hit when the pointer went down.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node that took the press (its down handler, else its click handler).</summary>
    public Node? PointerPress { get; internal set; }

    public Node? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }

    /// <summary>The pointer in the world space of <paramref name="uiNode"/>'s canvas (UI units), for dragging panels.</summary>
    public Vector2 WorldPosition(Node uiNode) => Canvas.Find(uiNode)?.ScreenToWorldPoint(Position) ?? Position;

    /// <summary>Set by a handler to mark the event as taken.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventHandler { void OnSelect(); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(); }

/// <summary>
/// Pointer handlers on a UI node run as events: a component that implements one of the handler interfaces above
/// receives it when its node, or a child that has no handler of that kind, is the topmost element under the pointer.
/// </summary>
public static class UiEvents
{
    /// <summary>The nearest node from <paramref name="start"/> upward with an enabled handler of kind T.</summary>
    public static Node? GetHandler<T>(Node? start) where T : class, IEventHandler
    {
        for (var n = start; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && c.IsActiveAndEnabled) return n;
        return null;
    }

    /// <summary>Runs <paramref name="call"/> on every enabled handler of kind T on <paramref name="node"/>.</summary>
    public static bool Execute<T>(Node? node, Action<T> call) where T : class, IEventHandler
    {
        if (node == null) return false;
        bool any = false;
        foreach (var c in node.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(h);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{typeof(T).Name} on {node.PathFromRoot}");
            }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler upward; the node that handled it, or null.</summary>
    public static Node? ExecuteHierarchy<T>(Node? start, Action<T> call) where T : class, IEventHandler
    {
        var target = GetHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }
}
