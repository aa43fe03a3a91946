using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Base of the editors' panels: they stay active and are shown by moving them to local (0, 0), hidden by moving
/// them to (-99999, -99999). A press and drag on the panel moves it with the pointer.
/// </summary>
public abstract class BasePanel : Component, IPointerDownHandler, IDragHandler, IUIPanel
{
    public static readonly Vector3 HiddenPosition = new(-99999, -99999, 0);

    /// <summary>Pointer position in screen pixels (z 0) at the last press.</summary>
    public Vector3 startPoint;

    /// <summary>The panel's world position at the last press.</summary>
    public Vector3 startPos;

    public bool panelShow;
    public bool enableDragDrow = true;

    /// <summary>Change mark for the derived panels.</summary>
    public bool isPanelDirty;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!enableDragDrow) return;
        // The pointer moves in screen pixels; the panel in UI units of its canvas.
        var canvas = Canvas.Find(Node);
        var now = eventData.Position;
        var from = new Vector2(startPoint.X, startPoint.Y);
        var delta = canvas != null ? canvas.ScreenToWorldPoint(now) - canvas.ScreenToWorldPoint(from) : now - from;
        Node.Position = startPos + new Vector3(delta, 0);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!enableDragDrow) return;
        startPoint = new Vector3(eventData.Position, 0);
        startPos = Node.Position;
    }

    public virtual void show()
    {
        Node.LocalPosition = Vector3.Zero;
        panelShow = true;
    }

    public virtual void close()
    {
        Node.LocalPosition = HiddenPosition;
        panelShow = false;
    }

    public bool isShow() => panelShow;

    public void disableDragDrop() => enableDragDrow = false;

    public void enableDragDrop() => enableDragDrow = true;

    /// <summary>Shakes the panel briefly to draw the eye to it.</summary>
    public void remind() => StartTask(Shake());

    private static readonly Vector2[] ShakeSteps = [new(-5, 7), new(0, -14), new(10, 14), new(0, -14), new(-5, 7)];

    private IEnumerator Shake()
    {
        var start = Node.LocalPosition;
        foreach (var step in ShakeSteps)
        {
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
            yield return new WaitForSeconds(0.01f);
        }
        Node.LocalPosition = new Vector3(start.X, start.Y, 0);
    }
}
