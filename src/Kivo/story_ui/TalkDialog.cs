using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The speech bubble: floats over the speaking character with its pointer, shows "name:" and the line revealed
/// letter by letter, and closes after a time or on a tap. Plays talk lists ("speaker:text" lines) one tap a line.
/// </summary>
public sealed class TalkDialog : BaseUIPanel, ITalkPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<ScreenInfo> _screen = new();
    private readonly Service<SystemSettings> _settings = new();

    public const float MinWidth = 354;
    public const float WidthPadding = 36;
    public const float Raise = 15;
    public static readonly Vector2 ClosedSize = new(200, 128.4f);

    public Text? nameX;
    public Text? contentX;
    public MeshText? name_text;
    public MeshText? content_text;
    public Image? bg;
    public Image? arrows;
    public Image? triangle;

    /// <summary>What the bubble follows; null leaves it where it is.</summary>
    public Node? target;

    public Action? callBack;
    public Color nameColor = Color.White;
    public List<string> talkList = new();
    public int talkListNpc = -1;
    public string colon = ":";
    public bool panelHide;
    public float ContentXPreferredWidth;
    public ChangedTextInChinese?[] changLangTexts = new ChangedTextInChinese?[2];

    private TaskHandle? _timer;
    private TaskHandle? _reveal;
    private TaskHandle? _opaque;
    private Sequence? _shake;

    protected override void Awake()
    {
        nameX ??= Node.FindDeep("nameX")?.GetComponent<Text>();
        contentX ??= Node.FindDeep("contentX")?.GetComponent<Text>();
        name_text ??= Node.FindDeep("name")?.GetComponent<MeshText>();
        content_text ??= Node.FindDeep("content")?.GetComponent<MeshText>();
        bg ??= Node.FindDeep("bg")?.GetComponent<Image>();
        arrows ??= Node.FindDeep("arrows")?.GetComponent<Image>();
        triangle ??= Node.Find("Image")?.GetComponent<Image>();
        if (name_text != null) nameColor = name_text.Color;
        StorySkin.Apply();
        SetContent("");
        changLangTexts[0] = contentX?.GetComponent<ChangedTextInChinese>();
        changLangTexts[1] = nameX?.GetComponent<ChangedTextInChinese>();
        triangleShake();
    }

    protected override void Start()
    {
        if (StoryScene.InDrama)
        {
            nameX?.Node.SetActive(true);
            contentX?.Node.SetActive(true);
            name_text?.Node.SetActive(false);
            content_text?.Node.SetActive(false);
        }
        else if (StoryScene.InMain)
        {
            _settings.Get(this)?.bindLangChanged(onLangChange, this);
            onLangChange();
        }
    }

    protected override void OnDestroy() => _shake?.Kill();

    /// <summary>One line over <paramref name="target"/>; a <paramref name="delay"/> of 1 ms or more closes it by
    /// itself after that many milliseconds, otherwise it waits for a tap once fully shown.</summary>
    public void show(Node? target, string name, string content, int delay, Action? callBack)
    {
        if (StoryScene.Unplaced(this))
        {
            callBack?.Invoke();
            return;
        }
        RefreshSwitchers();
        Node.SetActive(true);
        panelHiddent(true);
        SetName(GameUtil.mainRoleNameReplace(Lang._T((name ?? "").Trim())));
        var text = Lang._T(content ?? "");
        this.target = target;

        // A timed close of an earlier line must not close this one.
        StopTask(_timer);
        _timer = null;
        Action? ending = null;
        if (delay >= 1)
            _timer = StartTask(GameUtil.DelayToInvokeDo(() =>
            {
                if (Node.ActiveSelf) close();
            }, delay / 1000f));
        else if (StoryScene.InMain)
            ending = ArmCloseTap;

        SetContent(text);
        StartReveal(text, ending);
        if (callBack != null) bindCallBack(callBack);
        StopTask(_opaque);
        _opaque = StartTask(GameUtil.ScheduleOnce(() => panelHiddent(false)));
    }

    private void ArmCloseTap()
    {
        var mask = StoryMask.Current;
        if (mask.isActive)
        {
            mask.addClickCallBack(close);
            return;
        }
        mask.show();
        mask.addClickCallBack(() =>
        {
            close();
            mask.close();
        });
    }

    /// <summary>Plays "speaker:text" lines; "n" is <paramref name="npc"/>, the list's owner.</summary>
    public void setTalklist(IEnumerable<string>? talkList, Node? npc, Action? callBack)
    {
        if (StoryScene.Unplaced(this))
        {
            callBack?.Invoke();
            return;
        }
        // A timed close of a line shown before must not cut the list short.
        StopTask(_timer);
        _timer = null;
        if (npc?.GetComponent<IMapRole>() is { } owner) talkListNpc = owner.npcInfoId;
        this.talkList = talkList?.ToList() ?? new List<string>();
        if (callBack != null) bindCallBack(callBack);
        StoryMask.Current.show();
        talkList_Next();
    }

    /// <summary>The next line of the list, or the close once none is left; also the tap between lines.</summary>
    public void talkList_Next()
    {
        while (true)
        {
            if (talkList.Count == 0)
            {
                close();
                StoryMask.Current.close();
                return;
            }
            ClearLabels();
            var line = talkList[0] ?? "";
            var parsed = TalkLineParts.Parse(line);
            if (parsed == null)
            {
                talkList.RemoveAt(0);
                continue;
            }
            var (speaker, said) = parsed.Value;
            var text = Lang._T(said);
            SetContent(text);
            var role = StorySpeakers.Find(speaker, talkListNpc);
            if (role == null)
            {
                talkList.RemoveAt(0);
                continue;
            }
            target = StorySpeakers.TouchOf(role);
            SetName(GameUtil.mainRoleNameReplace(Lang._T((role.npcName ?? "").Trim())));
            Node.SetActive(true);
            StartReveal(text, () =>
            {
                var mask = StoryMask.Current;
                if (!mask.isActive) mask.show();
                mask.addClickCallBack(talkList_Next);
            });
            talkList.RemoveAt(0);
            return;
        }
    }

    /// <summary>Ends what is shown; the bound callbacks run once, after the bubble has gone.</summary>
    public override void close()
    {
        target = null;
        DualLabel.Set(content_text, contentX, "");
        talkList.Clear();
        talkListNpc = -1;
        var done = callBack;
        callBack = null;
        StopTask(_timer);
        _timer = null;
        Node.SetActive(false);
        RectTransform.Of(Node).SetSize(ClosedSize);
        // Run last: a callback that shows the next line at once keeps it on screen.
        done?.Invoke();
    }

    public void bindCallBack(Action? callBack)
    {
        if (callBack != null) this.callBack += callBack;
    }

    public void emitCallBack()
    {
        var done = callBack;
        callBack = null;
        done?.Invoke();
    }

    /// <summary>Draws the bubble fully transparent (true) or opaque (false).</summary>
    public void panelHiddent(bool isHid)
    {
        float a = isHid ? 0 : 1;
        if (bg != null) bg.Color = new Color(1, 1, 1, a);
        if (arrows != null) arrows.Color = new Color(1, 1, 1, a);
        if (triangle != null) triangle.Color = triangle.Color with { A = a };
        if (content_text != null) content_text.Color = content_text.Color with { A = a };
        if (contentX != null) contentX.Color = contentX.Color with { A = a };
        if (name_text != null) name_text.Color = nameColor with { A = a };
        if (nameX != null) nameX.Color = nameColor with { A = a };
        panelHide = isHid;
    }

    protected override void LateUpdate()
    {
        initPosition();
        autoLayout();
        // A width that changed just now (a longer translated line) is clamped on this frame, not the next.
        initPosition();
    }

    /// <summary>Places the bubble over the middle of the target's top edge, clamped to the screen; the target is
    /// never moved.</summary>
    public void initPosition()
    {
        if (target == null || target.IsDestroyed) return;
        var rt = RectTransform.Of(Node);
        var parent = Node.Parent;
        if (parent == null) return;
        float w = rt.Size.X, h = rt.Size.Y;
        float sx = Node.LocalScale.X, sy = Node.LocalScale.Y;
        float screenW = _screen.Get(this)?.Width ?? 1280;
        float screenH = _screen.Get(this)?.Height ?? 720;
        if (w > screenW) w = screenW;

        var trt = target.GetComponent<RectTransform>();
        var tsize = trt?.Size ?? Vector2.Zero;
        var tpivot = trt?.Pivot ?? new Vector2(0.5f, 0.5f);
        var tpos = target.Position;
        var anchor = new Vector2(tpos.X + tsize.X * (0.5f - tpivot.X) * sx, tpos.Y + tsize.Y * (1 - tpivot.Y) * sy);
        var uiWorld = BubblePlacement.ToUiWorld(target, Node, anchor);
        var local = parent.InverseTransformPoint(uiWorld) + new Vector2(0, Raise);

        if (StoryScene.InDrama)
        {
            var p = BubblePlacement.ClampDrama(local, w, h, (int)screenW, (int)screenH);
            Node.LocalPosition = new Vector3(p, 0);
            return;
        }
        var screen = _panels.Get(this)?.getScreenSize() ?? parent.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        Node.LocalPosition = new Vector3(BubblePlacement.ClampMain(local, w, h, sx, screen), 0);
        if (arrows == null || bg == null) return;
        float aw = RectTransform.Of(arrows.Node).Size.X;
        float ax = BubblePlacement.ClampPointer(bg.Node.InverseTransformPoint(uiWorld).X, w, aw);
        arrows.Node.LocalPosition = new Vector3(ax, 0.5f - h / 2, 0);
    }

    /// <summary>Widens the bubble to its text (at least 354) and scales it for the screen.</summary>
    public void autoLayout()
    {
        // The current language's own answer rather than the flag all panels share, which another runtime may
        // have set.
        float cw = DualLabel.ShowsPlain
            ? ContentXPreferredWidth
            : content_text != null ? RectTransform.Of(content_text.Node).Size.X : 0;
        var rt = RectTransform.Of(Node);
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, Math.Max(cw + WidthPadding, MinWidth));
        Node.LocalScale = StoryScene.InMain ? _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One : Vector3.One;
    }

    /// <summary>The continue mark bobs 2 units up and back without end.</summary>
    public void triangleShake()
    {
        if (triangle == null) return;
        var n = triangle.Node;
        float y0 = n.LocalPosition.Y;
        _shake?.Kill();
        _shake = Tweens.Sequence()
            .AppendInterval(0.4f).Append(n.DoLocalMoveY(y0 + 2, 0.1f))
            .AppendInterval(0.4f).Append(n.DoLocalMoveY(y0, 0.1f))
            .SetLoops(-1);
    }

    public void onLangChange()
    {
        RefreshSwitchers();
        if (GameUIControl.getLanguageFont() is { } f)
        {
            if (name_text != null) name_text.Font = f;
            if (content_text != null) content_text.Font = f;
        }
    }

    /// <summary>Debug sample: a long two-line text at the centre, closed by a tap.</summary>
    public void testShow()
    {
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        panelHiddent(true);
        if (name_text != null) name_text.text = StorySpeakers.Corvane;
        if (content_text != null) content_text.text = SampleText;
        if (content_text != null) _reveal = StartTask(GameUtil.RevealCharacters(content_text, null));
        CloseOnMaskTap();
    }

    public void testShow2()
    {
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        if (name_text != null) name_text.text = StorySpeakers.Corvane;
        if (content_text != null)
        {
            content_text.text = SampleText;
            content_text.DoFade(0, 1);
        }
        CloseOnMaskTap();
    }

    private const string SampleText = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefgh\nijklmnnopqrstuvwxyz1234567890";

    private void CloseOnMaskTap()
    {
        var mask = StoryMask.Current;
        if (mask.isActive) mask.addClickCallBack(close);
        else
        {
            mask.show();
            mask.addClickCallBack(() =>
            {
                close();
                mask.close();
            });
        }
    }

    private void RefreshSwitchers()
    {
        if (!StoryScene.InMain) return;
        foreach (var c in changLangTexts) c?.apply();
    }

    private void SetName(string name)
    {
        var shown = string.IsNullOrEmpty(name) ? "" : name + colon;
        DualLabel.Set(name_text, nameX, shown);
    }

    private void SetContent(string text)
    {
        DualLabel.Set(content_text, contentX, text);
        // The plain twin is drawn at half scale with a doubled font, so half its preferred width is its width.
        ContentXPreferredWidth = contentX != null ? contentX.PreferredWidth / 2 : 0;
    }

    private void ClearLabels()
    {
        DualLabel.Set(name_text, nameX, "");
        DualLabel.Set(content_text, contentX, "");
    }

    // A new line replaces the reveal of the one before.
    private void StartReveal(string text, Action? ending)
    {
        StopTask(_reveal);
        if (StoryScene.InMain && DualLabel.ShowsPlain && contentX != null)
            _reveal = StartTask(GameUtil.RevealCharacters(contentX, text, ending));
        else if (content_text != null)
            _reveal = StartTask(GameUtil.RevealCharacters(content_text, ending));
        else
            ending?.Invoke();
    }
}
