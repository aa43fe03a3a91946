using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A background button of the postcard: a tap puts its picture on the card.</summary>
public sealed class ChooseBGItem : Component
{
    public const string Folder = "UIImage/qrCodeImages/";

    private Image? _photo;

    protected override void Start()
    {
        var page = Node.Parent;
        while (page != null && page.GetComponent<QrCode>() == null) page = page.Parent;
        _photo = page?.Find("LeftPanel/photoImg")?.GetComponent<Image>();
        GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (GetComponent<Image>()?.Sprite is { } own && _photo != null) loadPhotoImage(own.Name, _photo);
        });
    }

    /// <summary>Shows the background picture <paramref name="spName"/> on <paramref name="img"/>.</summary>
    public static void loadPhotoImage(string spName, Image img)
    {
        var texture = Platform.Resources.LoadTexture(Folder + spName);
        if (texture == null)
        {
            Log.Error("can not load: " + Folder + spName);
            return;
        }
        var sprite = GameUtil.createSprite(texture);
        sprite.Name = spName;
        img.Sprite = sprite;
    }
}
