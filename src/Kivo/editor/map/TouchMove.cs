using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Moves its object with the pointer: on a press the pointer and the object's world position are remembered, and
/// each drag puts the object at that position plus the pointer's movement since. The base of the editors' markers
/// and drag icons, and of the whole editor map.
/// </summary>
public class TouchMove : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Vector3 startPoint;
    public Vector3 startPos;

    public virtual void OnDrag(PointerEventData eventData)
    {
        // The pointer moves in screen pixels, the object in world units of its canvas: converted through the
        // canvas so the object stays under the pointer at any window size.
        var canvas = Canvas.Find(Node);
        var from = new Vector2(startPoint.X, startPoint.Y);
        var delta = canvas != null
            ? canvas.ScreenToWorldPoint(eventData.Position) - canvas.ScreenToWorldPoint(from)
            : eventData.Position - from;
        Node.Position = startPos + new Vector3(delta, 0);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        startPoint = new Vector3(eventData.Position, 0);
        startPos = Node.Position;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>Puts the object under a screen point (depth 1).</summary>
    public void Move(Vector2 position) => Move(new Vector3(position, 1));

    public void Move(Vector3 position)
    {
        var canvas = Canvas.Find(Node);
        var world = canvas != null ? canvas.ScreenToWorldPoint(new Vector2(position.X, position.Y)) : new Vector2(position.X, position.Y);
        Node.Position = new Vector3(world, position.Z);
    }

    /// <summary>The local position with each component truncated toward zero.</summary>
    protected Vector3 TruncateLocal()
    {
        var p = GameUtil.vector2Integer(Node.LocalPosition);
        Node.LocalPosition = p;
        return p;
    }
}
