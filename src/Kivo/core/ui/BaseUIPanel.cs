using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Base of the game's panels: shown by activating them at local (0, 0), hidden by deactivating them and parking
/// them at (10000, 10000).
/// </summary>
public abstract class BaseUIPanel : Component, IUIPanel
{
    public static readonly Vector3 ParkedPosition = new(10000, 10000, 0);

    public const string PixelFont = "font/fangzhengxiangsu12";
    public const string EnglishPixelFont = "font/FFF Aquarius Condensed";

    public virtual void show(bool top = false, bool fillAll = false)
    {
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        if (top) Node.SetAsLastSibling();
        if (fillAll)
        {
            var rt = RectTransform.Of(Node);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
    }

    public virtual void close()
    {
        Node.SetActive(false);
        Node.LocalPosition = ParkedPosition;
    }

    /// <summary>The pixel font of the current language on every text of the list; only in the scene "main".</summary>
    public virtual void SetProperFont(List<Text>? textlist)
    {
        if (textlist == null || Runtime?.Scenes.ActiveName != GameScenes.Main) return;
        var font = Fonts.Get(UiHooks.Language() == SettingInfo.Language.English ? EnglishPixelFont : PixelFont);
        foreach (var t in textlist)
            if (t != null) t.Font = font;
    }

    public virtual void SetProperFont(Text text_) => SetProperFont(new List<Text> { text_ });

    /// <summary>A hook for panels whose texts are built later.</summary>
    public virtual void SetProperFont()
    {
    }

    /// <summary>Shrinks <paramref name="rtf"/> uniformly so it fits the UI screen; it never grows.</summary>
    public static void ScreenAdaptation(RectTransform rtf)
    {
        var screen = GameUIControl.Instance?.getScreenSize() ?? Canvas.Find(rtf.Node)?.DesignSize ?? rtf.Size;
        var size = rtf.Size;
        float fx = screen.X < size.X && size.X > 0 ? screen.X / size.X : 1;
        float fy = screen.Y < size.Y && size.Y > 0 ? screen.Y / size.Y : 1;
        float k = Math.Min(fx, fy);
        rtf.LocalScale = new Vector3(k, k, k);
    }
}
