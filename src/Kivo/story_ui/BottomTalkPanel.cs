using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// The narration panel: one inner-voice line of a main character at the bottom of the screen over a dimming
/// mask; after the mask has faded in, a tap anywhere closes it and runs the callbacks.
/// </summary>
public sealed class BottomTalkPanel : BaseUIPanel, IPointerClickHandler
{
    public const float MaskFadeSeconds = 0.8f;

    public Text? content;
    public Text? nameText;
    public MeshText? contentpro;
    public MeshText? namepro;
    public Action? call;
    public CanvasGroup? mask;

    private Tween? _maskFade;

    protected override void Awake()
    {
        contentpro = Node.Find("contentpro")?.GetComponent<MeshText>();
        namepro = Node.Find("contentpro/namepro")?.GetComponent<MeshText>();
        content ??= Node.Find("content")?.GetComponent<Text>();
        nameText ??= Node.Find("content/nameText")?.GetComponent<Text>();
        mask ??= Node.Find("mask")?.GetComponent<CanvasGroup>();
        StorySkin.Apply();
    }

    /// <summary>Font size of all four labels: 36 for Chinese, English, Korean, Japanese and traditional Chinese, else 34.</summary>
    public static int FontSizeFor(Language lang) =>
        lang is Language.Chinese or Language.English or Language.Korean or Language.Japanese or Language.Zh_tw ? 36 : 34;

    public static string SpeakerKey(bool isBrisa) => isBrisa ? "Brisa:" : "Hadrik:";

    public void show(BottomTalkInfo info, Action? call_)
    {
        if (StoryScene.Unplaced(this))
        {
            call_?.Invoke();
            return;
        }
        if (StoryScene.InMain)
        {
            DualLabel.Apply(contentpro, content);
            DualLabel.Apply(namepro, nameText);
            int size = FontSizeFor(UiHooks.Language());
            DualLabel.SetFontSize(contentpro, content, size);
            DualLabel.SetFontSize(namepro, nameText, size);
            Log.Info(size == 36 ? "中英韩日繁，不变" : "非中英韩日繁，字体缩小2");
        }
        var line = Lang._T((info?.content ?? "").Replace("\\n", "\n"));
        DualLabel.Set(contentpro, content, line);
        DualLabel.Set(namepro, nameText, Lang._T(SpeakerKey(info?.isBrisa ?? true)));
        SetProperFont();
        if (StoryScene.InMain)
        {
            var label = DualLabel.Visible(contentpro, content);
            if (label != null) RectTransform.Of(label.Node).SetSizeWithCurrentAnchors(Axis.Horizontal, label.PreferredWidth);
        }
        show(top: true, fillAll: true);
        if (call_ != null) call += call_;
        if (mask != null)
        {
            _maskFade?.Kill();
            mask.Alpha = 0;
            mask.BlocksRaycasts = false;
            _maskFade = mask.DoFade(1, MaskFadeSeconds).OnComplete(() => mask.BlocksRaycasts = true);
        }
        if (StoryScene.InMain)
        {
            var scale = GameUIControl.Instance?.ScaleToWidthAndHeight() ?? Vector3.One;
            if (content != null) content.Node.LocalScale = scale;
            if (contentpro != null) contentpro.Node.LocalScale = scale;
        }
    }

    /// <summary>Taps reach the panel only once the mask catches them.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (mask != null && !mask.BlocksRaycasts) return;
        close();
        var done = call;
        call = null;
        done?.Invoke();
    }

    public override void SetProperFont()
    {
        if (!StoryScene.InMain || content == null) return;
        content.LineSpacing = UiHooks.Language() == Language.English ? 1f : 1.25f;
    }
}
