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
public sealed class BottomTalkPanel : BaseUIPanel, IPointerClickHandler, INarrationPanel
{
    private readonly Service<GameUIControl> _panels = new();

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

    /// <summary>
    /// The name over an inner-voice line. The record chooses one of the two main characters; in our story they are
    /// the doctors (the first Dr Corvane, the other Dr Varnel), named as the speech bubbles name them.
    /// </summary>
    public static string SpeakerName(bool isBrisa) =>
        GameUtil.mainRoleNameReplace(Lang._T(isBrisa ? GameConfig.Dr_Corvane : GameConfig.Dr_Varn)) + ":";

    public void show(BottomTalkInfo info, Action? call_) =>
        show(info?.content ?? "", SpeakerName(info?.isBrisa ?? true), call_);

    /// <summary>Narration (a script's voice-over): the line alone, no speaker above it.</summary>
    public void ShowNarration(string? content, Action? call_) => show(content ?? "", null, call_);

    private void show(string content_, string? speaker, Action? call_)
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
        var line = Lang._T(content_.Replace("\\n", "\n"));
        DualLabel.Set(contentpro, content, line);
        DualLabel.Set(namepro, nameText, speaker ?? "");
        foreach (var name in new[] { namepro, nameText })
            if (name != null) name.Enabled = speaker != null;
        SetProperFont();
        var scale = StoryScene.InMain ? _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One : Vector3.One;
        if (StoryScene.InMain && DualLabel.Visible(contentpro, content) is { } label) FitLine(label, scale.X);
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
            if (content != null) content.Node.LocalScale = scale;
            if (contentpro != null) contentpro.Node.LocalScale = scale;
        }
    }

    /// <summary>Share of the screen's width a line may take before it wraps.</summary>
    public const float MaxWidthShare = 0.86f;

    private float _templateHeight = -1;

    /// <summary>
    /// The line is as wide as it is long, up to <see cref="MaxWidthShare"/> of the screen; a longer line wraps
    /// there and the label grows upwards (it stands on its bottom edge) to hold its lines.
    /// </summary>
    private void FitLine(Text label, float scale)
    {
        var rt = RectTransform.Of(label.Node);
        if (_templateHeight < 0) _templateHeight = rt.Size.Y;
        float screen = _panels.Get(this)?.getScreenSize().X ?? 0;
        float max = screen > 0 ? screen * MaxWidthShare / Math.Max(0.01f, scale) : float.MaxValue;
        label.Wrap = false;
        float width = label.PreferredWidth;
        bool wraps = width > max;
        label.Wrap = wraps;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, wraps ? max : width);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, Math.Max(_templateHeight, label.PreferredHeight));
    }

    /// <summary>Taps reach the panel only once the mask catches them.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (mask != null && !mask.BlocksRaycasts) return;
        var done = call;
        call = null;
        close();
        done?.Invoke();
    }

    /// <summary>Closed without its tap (a change of map): the waiting script is gone, so its callback goes too
    /// and a later line's tap resumes only that line's script.</summary>
    public override void close()
    {
        call = null;
        base.close();
    }

    public override void SetProperFont()
    {
        if (!StoryScene.InMain || content == null) return;
        content.LineSpacing = UiHooks.Language() == Language.English ? 1f : 1.25f;
    }
}
