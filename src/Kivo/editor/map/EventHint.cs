using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The element-event template sheet: one valid element of every kind, for a designer to copy from.</summary>
public sealed class EventHint : BasePanel
{
    public InputField? body;

    protected override void Awake()
    {
        body = Node.Find("body")?.GetComponent<InputField>();
        if (body != null)
        {
            body.ReadOnly = true;
            body.text = GameConfig.codeHit;
        }
        Node.Find("close")?.GetComponent<Button>()?.OnClick.AddListener(close);
    }
}
