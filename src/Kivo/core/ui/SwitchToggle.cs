using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A toggle whose child "background" shows exactly while it is off.</summary>
public sealed class SwitchToggle : Component
{
    public Node? background;

    protected override void Awake()
    {
        background = Node.Find("background");
        GetComponent<Toggle>()?.OnValueChanged.AddListener(on => background?.SetActive(!on));
    }
}
