using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A button that reports press and release, each at once.</summary>
public sealed class DirectionButton : Button
{
    public Action? upCall;
    public Action? downCall;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        downCall?.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        upCall?.Invoke();
    }
}
