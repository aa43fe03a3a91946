using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A scroll view that tells a listener, at the end of each drag, whether the drag went up.</summary>
public class ScrollViewImpOnDrag : ScrollView
{
    public Action<bool>? onEndDragEvents;
    public float inputTouchStart_y;
    public float inputTouchEnd_y;

    // The drag's own pointer positions serve touch and mouse alike (a mouse press is no touch).
    public override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        inputTouchStart_y = e.PressPosition.Y;
    }

    public override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        inputTouchEnd_y = e.Position.Y;
        onEndDragEvents?.Invoke(isDragUp());
        Log.Info($"Start:{inputTouchStart_y}   End:{inputTouchEnd_y}   Result:{inputTouchEnd_y - inputTouchStart_y}");
    }

    public bool isDragUp() => inputTouchEnd_y - inputTouchStart_y > 0;

    public void removeAllEvents() => onEndDragEvents = null;
}
