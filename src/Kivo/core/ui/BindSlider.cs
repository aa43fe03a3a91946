using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The speaker icon of a volume slider: mute on a click, one of three icons by the value.</summary>
public sealed class BindSlider : Component
{
    private readonly Service<MusicHandler> _music = new();

    public Slider? slider;
    public Button? btn;
    public Image? zero, low, high;

    protected override void Start()
    {
        btn?.OnClick.AddListener(() =>
        {
            if (slider != null) slider.Value = 0;
            _music.Get(this)?.clickMusic();
        });
        slider?.OnValueChanged.AddListener(ShowIcon);
        ShowIcon(slider?.Value ?? 0);
    }

    public void ShowIcon(float value)
    {
        SetShown(zero, value <= 0.5f);
        SetShown(high, value >= 50);
        SetShown(low, value > 0.5f && value < 50);
    }

    private static void SetShown(Image? icon, bool on)
    {
        if (icon != null) icon.Node.SetActive(on);
    }
}
