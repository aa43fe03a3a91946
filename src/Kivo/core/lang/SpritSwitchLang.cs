using Kivo.Engine.Rendering;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>Shows one of two authored sprites: one for Chinese, one for English; other languages keep the sprite.</summary>
public sealed class SpritSwitchLang : LangBoundWidget
{
    public Image? image;
    public Sprite? chinese;
    public Sprite? english;

    protected override void Start()
    {
        if (!SystemSettings.InMainScene) return;
        apply();
        Subscribe();
    }

    public override void apply()
    {
        if (image == null) return;
        var lang = CurrentLanguage;
        if (lang == Language.Chinese) image.Sprite = chinese;
        else if (lang == Language.English) image.Sprite = english;
        image.SetNativeSize();
    }
}
