/*
 * Takes the toggle from its own node in Awake and gives it onImage as its graphic; while toggle is
 * null, isOn reads false and ignores writes.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A toggle with an on picture over an off picture.</summary>
public sealed class SwitchObject : Component
{
    public Image? offImage;
    public Image? onImage;
    public Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle != null && onImage != null) toggle.Graphic = onImage;
    }

    public bool isOn
    {
        get => toggle?.IsOn == true;
        set
        {
            if (toggle != null) toggle.IsOn = value;
        }
    }
}
