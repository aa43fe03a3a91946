/*
 * Redraws the switch whenever its toggle changes: Start subscribes ApplyState, then calls it once
 * with the current value, since the listener alone would leave the starting state undrawn.
 * Pictures and texts are hidden by alpha only, so their nodes are not deactivated.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A two-state switch: moves and tints its knob and shows the on or the off pictures and texts.</summary>
public sealed class SwitchScript : Component
{
    public Toggle? toggle;
    public List<Image> onObject = new();
    public List<Image> offObject = new();
    public List<Text> onText = new();
    public List<Text> offText = new();
    public Image? textImg;

    private static readonly Color KnobOn = new(0.52f, 0.416f, 0.333f);
    private static readonly Color KnobOff = new(0.412f, 0.467f, 0.424f);

    protected override void Start()
    {
        if (toggle == null) return;
        toggle.OnValueChanged.AddListener(ApplyState);
        ApplyState(toggle.IsOn);
    }

    /// <summary>
    /// Draws the given state without writing it to the toggle; true puts the knob at x 13.2 and
    /// gives the on lists alpha 1 and the off lists 0.
    /// </summary>
    public void ApplyState(bool on)
    {
        if (textImg != null)
        {
            textImg.Node.LocalPosition = on ? new Vector3(13.2f, 0, 0) : new Vector3(5, 0, 0);
            textImg.Color = on ? KnobOn : KnobOff;
        }
        foreach (var g in onObject) SetAlpha(g, on);
        foreach (var t in onText) SetAlpha(t, on);
        foreach (var g in offObject) SetAlpha(g, !on);
        foreach (var t in offText) SetAlpha(t, !on);
    }

    private static void SetAlpha(Graphic? g, bool shown)
    {
        if (g != null) g.Alpha = shown ? 1 : 0;
    }
}
