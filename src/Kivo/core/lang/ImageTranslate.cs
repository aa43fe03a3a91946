/*
 * Shows the current language's version of a picture by loading the same sprite name from that
 * language's folder. Capture records the image, the button and the authored sprite name, and apply
 * builds its paths from them.
 */
using Kivo.Engine.Imaging;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Swaps an image (and its button's pressed picture) for the language's own picture of the same name.</summary>
public sealed class ImageTranslate : LangTargetWidget
{
    public const string Fallback = "UIImage/common/touming";

    public bool setNativeSize = true;
    public Image? image;
    public Button? button;
    public string spriteName = "";

    protected override bool Capture()
    {
        image = GetComponent<Image>();
        button = GetComponent<Button>();
        if (image == null)
        {
            AlertMissing("Image");
            return false;
        }
        // Kept from the authored sprite because apply may put the fallback picture on the image,
        // whose name would no longer lead to the language's own.
        spriteName = image.Sprite?.Name ?? "";
        return true;
    }

    protected override void AfterFirstFrame()
    {
        if (SystemSettings.InMainScene && setNativeSize) image?.SetNativeSize();
    }

    /// <summary>
    /// The image falls back to a common picture when the language has none, while the pressed
    /// picture has no fallback. An exception is only logged, and an image already swapped by then
    /// stays swapped.
    /// </summary>
    public override void apply()
    {
        try
        {
            var name = SettingInfo.getLanguageName(CurrentLanguage);
            Log.Info("languageName:" + name);
            var res = Platform.Resources;
            image!.Sprite = res.LoadSprite("UIImage/" + name + "/" + spriteName) ?? res.LoadSprite(Fallback);
            if (setNativeSize) image.SetNativeSize();
            if (button != null)
                button.PressedSprite = res.LoadSprite("UIImage/" + name + "/" + button.PressedSprite!.Name);
        }
        catch (Exception)
        {
            if (image != null) Log.Info("图片切换失败：" + image.Name);
        }
    }
}
