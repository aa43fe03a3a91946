using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A button whose background stretches to fit its translated label picture (the first child).</summary>
public sealed class buttonBackgroundTranslate : LangBoundWidget
{
    public Image? ChildImage;
    public ImageTranslate? imageTranslate;
    public Vector2 buttonImageSizeData;
    public Vector2 imgSize;

    /// <summary>Set by an <see cref="AlignImageWidth"/> group, which then sizes the buttons together.</summary>
    public Action? callBack;

    private Image? _own;

    protected override void Start()
    {
        if (!SystemSettings.InMainScene) return;
        ChildImage = Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;
        if (ChildImage == null)
        {
            Missing("Image");
            return;
        }
        _own = GetComponent<Image>();
        _own?.SetNativeSize();
        buttonImageSizeData = _own?.RectTransform.Size ?? Vector2.Zero;
        imageTranslate = ChildImage.GetComponent<ImageTranslate>();
        if (imageTranslate == null)
        {
            Missing("ImageTranslate");
            return;
        }
        Subscribe();
        // after the label picture has been swapped and sized on its own first frame
        StartTask(ApplyLater());
    }

    private void Missing(string what)
    {
        var text = $"{Name} 未找到子物体的 {what} 组件";
        Log.Error(text);
        Edit.AlertDialog.alert(text);
    }

    private IEnumerator ApplyLater()
    {
        yield return new WaitForSeconds(0.1f);
        apply();
    }

    public override void apply()
    {
        if (!SystemSettings.InMainScene || ChildImage == null) return;
        try
        {
            imgSize = ChildImage.RectTransform.Size;
            _own!.Type = ImageType.Sliced;
            if (callBack != null) callBack();
            else setSizeDeta(imgSize.X);
        }
        catch (Exception)
        {
            Log.Info("按钮底图拉伸失败 " + Name);
        }
    }

    /// <summary>Widens the button to the label plus a margin of 20, or returns it to its native size.</summary>
    public void setSizeDeta(float width)
    {
        float wanted = width + 20;
        if (buttonImageSizeData.X < wanted) RectTransform.Of(Node).SetSize(new Vector2(wanted, buttonImageSizeData.Y));
        else _own?.SetNativeSize();
    }
}
