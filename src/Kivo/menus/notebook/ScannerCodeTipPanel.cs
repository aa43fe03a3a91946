/*
 * Shows one of two confirmations and runs the caller's callback when the player accepts. show
 * stores the callback and picks the text and buttons by type; the cover and determine buttons go
 * through RunAndClose, while cancel and the background go to close, which drops the callback.
 */
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The postcard's confirmation: "card saved" with one button, or "replace your game?" with two.</summary>
public sealed class ScannerCodeTipPanel : BaseUIPanel
{
    public const string Key = "common/ScannerCodeTipPanel";
    public const string Saved = "保存成功！\n现在你可以在相册中查看您的明信片并通过二维码来分享或继承进度了！";
    public const string Cover = "读取成功！\n你是否要使用此存档覆盖现有存档";

    public enum TipsType
    {
        coverPage = 0,
        determinePage = 1,
    }

    public Action? callBack;
    public Button? coverBtn, cancelBtn, determineBtn, bgBtn;
    public Text? content, content_CN;

    protected override void Awake()
    {
        coverBtn?.OnClick.AddListener(coverClick);
        determineBtn?.OnClick.AddListener(determineClick);
        cancelBtn?.OnClick.AddListener(cancelClick);
        bgBtn?.OnClick.AddListener(cancelClick);
    }

    public void show(TipsType type, Action? callBack)
    {
        this.callBack = callBack;
        base.show(true, false);
        // Hides all four buttons first, because the panel is reused and the last type's buttons
        // may still be on.
        foreach (var b in new[] { coverBtn, cancelBtn, determineBtn, bgBtn }) b?.Node.SetActive(false);
        if (content != null && GameUIControl.getLanguageFont() is { } font) content.Font = font;
        string text;
        if (type == TipsType.determinePage)
        {
            text = Saved;
            determineBtn?.Node.SetActive(true);
        }
        else
        {
            text = Cover;
            coverBtn?.Node.SetActive(true);
            cancelBtn?.Node.SetActive(true);
            // A tap on the background cancels, so it is offered only here; the saved message must
            // be answered with its button.
            bgBtn?.Node.SetActive(true);
        }
        var shown = Lang._C(text);
        if (content != null) content.text = shown;
        if (content_CN != null) content_CN.text = shown;
        // Chinese, Korean and traditional Chinese read the plain text; the others the mesh text.
        bool plain = GameUIControl.isShowUGUI();
        content?.Node.SetActive(!plain);
        content_CN?.Node.SetActive(plain);
    }

    public void coverClick() => RunAndClose();

    public void determineClick() => RunAndClose();

    public void cancelClick() => close();

    private void RunAndClose()
    {
        // close clears callBack, so it is copied first. The action runs after closing, so if it
        // shows this panel again, its new callback is not wiped.
        var action = callBack;
        callBack = null;
        close();
        action?.Invoke();
    }

    public override void close()
    {
        base.close();
        if (content != null) content.text = "";
        if (content_CN != null) content_CN.text = "";
        callBack = null;
    }
}
