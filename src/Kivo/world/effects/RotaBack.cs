using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A countdown ring (template "game/RotaBack"): a radial fill over <see cref="time"/> seconds, its mask
/// turning with the fill. Opened from the debug pages.</summary>
public sealed class RotaBack : BaseUIPanel
{
    public Image? bg;
    public Node? mask;
    public float time = 20f;

    private Tween? _fill;

    protected override void Awake()
    {
        bg ??= Node.Find("bg")?.GetComponent<Image>();
        mask ??= Node.Find("mask");
    }

    public void show()
    {
        base.show();
        if (bg == null) return;
        bg.FillAmount = 0;
        if (mask != null) mask.LocalEulerAngles = new Vector3(0, 0, -90);
        _fill?.Kill();
        var image = bg;
        _fill = Tweens.To(() => image.FillAmount, v => image.FillAmount = v, 1f, time).SetEase(Ease.Linear).SetTarget(Node);
    }

    protected override void Update()
    {
        if (bg == null) return;
        if (mask != null) mask.LocalEulerAngles = new Vector3(0, 0, bg.FillAmount * 360 - 90);
        Log.Info("RotaBack fill " + bg.FillAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
