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
