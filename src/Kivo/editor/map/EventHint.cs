using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The element-event template sheet: the text forms a designer copies into an element-event list.</summary>
public sealed class EventHint : BasePanel
{
    protected override void Awake() => Node.Find("close")?.GetComponent<Button>()?.OnClick.AddListener(close);
}
