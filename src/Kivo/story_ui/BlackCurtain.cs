/*
 * Covers the screen for story scripts and tells them when to go on. Each show first stops the
 * curtain before it through StartOver, then builds one main sequence of fade-in, hold and optional
 * fade-out, and hands it to Finish, which decides when the caller's callback runs. A curtain shown
 * without a fade-out time stays up until a fade-out, a close or another show ends it. These paths
 * share the running sequences, the waiting callback and the two copies, so a new path must stop
 * the old sequences before it starts its own.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The full-screen curtain: black, with a text at the top, middle or bottom, fading in, holding and out; or any
/// colour with letterbox bars, keeping one map item and one character visible through copies of their pictures.
/// </summary>
public sealed class BlackCurtain : Component, IUIPanel, ICurtainPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<ScreenInfo> _screen = new();
    private readonly Service<SystemSettings> _settings = new();

    public const string Key = "game/blackCurtain";

    public Image? top;
    public MeshText? content;
    public Text? contentugui;
    public Image? bottom;
    public CanvasGroup? canvasGroup;
    public Node? copyItem;
    public Node? copyNpc;
    public Image? self;

    private Sequence? _main;
    /// <summary>
    /// The text has a sequence of its own, so the hold and fade-out of the main one do not wait for
    /// the text to finish.
    /// </summary>
    private Sequence? _text;
    // The callback of the running sequence until it has run; a later show that stops the sequence runs it.
    private Action? _pending;

    protected override void Awake()
    {
        top = Node.Find("side/top")?.GetComponent<Image>();
        bottom = Node.Find("side/bottom")?.GetComponent<Image>();
        content = Node.FindDeep("content")?.GetComponent<MeshText>();
        contentugui = Node.FindDeep("contentugui")?.GetComponent<Text>();
        canvasGroup = GetComponent<CanvasGroup>();
        self = GetComponent<Image>();
        // Comes after the lookups, because it resets the image and the bars found above.
        clear();
        if (self != null) self.Color = new Color(0, 0, 0, 0);
    }

    protected override void Start()
    {
        if (!StoryScene.InMain) return;
        _settings.Get(this)?.bindLangChanged(onLangChange, this);
        // The binding only reports later changes, so the labels are set once here for the current
        // language.
        onLangChange();
    }

    /// <summary>Text height by position: top, middle, down.</summary>
    public static float TextHeight(BlackCurtainInfo.textPosTypeEnum pos) => pos switch
    {
        BlackCurtainInfo.textPosTypeEnum.top => 200,
        BlackCurtainInfo.textPosTypeEnum.down => -200,
        _ => 0,
    };

    /// <summary>A curtain-in frame: times in milliseconds, alpha in percent.</summary>
    public void show(BlackCurtainInfo info, Action? callBack)
    {
        if (StoryScene.Unplaced(this))
        {
            // Nothing will be shown, so the callback runs at once; otherwise the script would wait
            // for a curtain that never ends.
            callBack?.Invoke();
            return;
        }
        // The type flag picks the colour curtain. Frame values are scaled here: 1500 ms becomes
        // 1.5 s and 80 percent becomes 0.8.
        if (info.type)
            showWhite(info.fadeTime / 1000f, info.delayTime / 1000f, info.fadeTimeOut / 1000f, info.alpha / 100f,
                info.itemId, info.npcId, info.rValue, info.gValue, info.bValue, info.isPlayNext, callBack, false);
        else
            show(info.fadeTime / 1000f, info.delayTime / 1000f, info.fadeTimeOut / 1000f, Lang._T(info.text ?? ""),
                info.textSize, info.textTime / 1000f, info.textPosType, info.alpha / 100f, info.isPlayNext, callBack);
    }

    /// <summary>The black curtain; times in seconds, alpha 0 to 1.</summary>
    public void show(float fadeTime, float delayTime, float fadeTimeOut, string text, float textSize, float textTime,
        BlackCurtainInfo.textPosTypeEnum textPosType, float alpha, bool isPlayNext, Action? callBack)
    {
        if (StoryScene.Unplaced(this))
        {
            callBack?.Invoke();
            return;
        }
        // Must precede the activation below: stopping an unfinished fade-out runs its ending now,
        // and that ending deactivates this node.
        StartOver();
        onLangChange();
        // A colour curtain fades the whole group down to 0, so it is raised again here or the text
        // would stay invisible.
        if (canvasGroup != null) canvasGroup.Alpha = 1;
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        foreach (var label in Labels)
        {
            label.Color = new Color(1, 1, 1, 0);
            label.text = text ?? "";
            // A size of 0 or less keeps the size the label already has.
            if (textSize > 0) label.FontSize = textSize;
            label.Node.LocalPosition = label.Node.LocalPosition with { Y = TextHeight(textPosType) };
        }
        if (StoryScene.InMain && content != null)
            content.Node.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
        if (self != null) self.Color = new Color(0, 0, 0, 0);

        var seq = Tweens.Sequence();
        seq.Append(Fade(self, alpha, fadeTime));
        if (!string.IsNullOrEmpty(text))
        {
            // In the main game the text starts once the fade-in is over, on whichever label is in
            // use; elsewhere it starts together with the fade-in, on the plain label.
            if (StoryScene.InMain)
                seq.AppendCallback(() => StartText(DualLabel.ShowsPlain ? contentugui : content, textTime));
            else
                StartText(contentugui, textTime);
        }
        if (delayTime > 0) seq.AppendInterval(delayTime);
        // With no fade-out time the curtain stays up after the hold. With one, the node is
        // deactivated before the callback added by Finish runs.
        if (fadeTimeOut > 0)
            seq.Append(Fade(self, 0, fadeTimeOut)).AppendCallback(() => Node.SetActive(false));
        Finish(seq, isPlayNext, callBack);
    }

    /// <summary>The colour curtain with its bars, keeping the item <paramref name="itemId"/> and the character
    /// <paramref name="npcId"/> visible above it.</summary>
    public void showWhite(float fadeTime, float delayTime, float fadeTimeOut, float alpha, int itemId, int npcId,
        int rValue, int gValue, int bValue, bool isPlayNext, Action? callback, bool isPreview)
    {
        if (StoryScene.Unplaced(this))
        {
            callback?.Invoke();
            return;
        }
        StartOver();
        Node.SetActive(true);
        SetBars(true);
        Node.LocalPosition = Vector3.Zero;
        // Channels come as 0 to 255, so 51 gives 0.2. Alpha starts at 0 for the fade-in to raise.
        if (self != null) self.Color = new Color(rValue / 255f, gValue / 255f, bValue / 255f, 0);

        var seq = Tweens.Sequence();
        seq.Append(Fade(self, alpha, fadeTime)).Join(Fade(canvasGroup, alpha, fadeTime));
        if (delayTime > 0) seq.AppendInterval(delayTime);
        if (fadeTimeOut > 0)
            seq.Append(Fade(self, 0, fadeTimeOut)).Join(Fade(canvasGroup, 0, fadeTimeOut)).AppendCallback(() =>
            {
                Node.SetActive(false);
                SetBars(false);
            });

        // Made only after StartOver, whose clear() would destroy them. An id of 0 or less asks for
        // no copy. The fade-out above merely hides the node; the copies last until the next
        // clear().
        if (itemId > 0) copyItem = CurtainCopy.Make(FindItem(itemId), "", "item", Node);
        if (npcId > 0) copyNpc = CurtainCopy.Make(FindNpc(npcId), "role", "npc", Node);
        // The preview removes its copies itself at the end of the sequence, before any callback
        // that Finish appends.
        if (isPreview && (itemId > 0 || npcId > 0)) seq.AppendCallback(clear);
        Finish(seq, isPlayNext, callback);
    }

    /// <summary>The editor's preview of a curtain-in frame.</summary>
    public void previewShow(BlackCurtainInfo info)
    {
        // Passes no callback, so nothing waits on a preview, and the text is shown raw instead of
        // going through Lang._T.
        if (info.type)
            showWhite(info.fadeTime / 1000f, info.delayTime / 1000f, info.fadeTimeOut / 1000f, info.alpha / 100f,
                info.itemId, info.npcId, info.rValue, info.gValue, info.bValue, info.isPlayNext, null, true);
        else
            show(info.fadeTime / 1000f, info.delayTime / 1000f, info.fadeTimeOut / 1000f, info.text ?? "",
                info.textSize, info.textTime / 1000f, info.textPosType, info.alpha / 100f, false, null);
    }

    /// <summary>A curtain-out frame (game and editor).</summary>
    public void previewShow(BlackCurtainOutInfo outInfo, Action? callBack)
    {
        if (StoryScene.Unplaced(this))
        {
            callBack?.Invoke();
            return;
        }
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        if (outInfo.type) fadeOutWhite(outInfo.fadeTime / 1000f, outInfo.delayTime / 1000f, callBack);
        else fadeOut(outInfo.fadeTime / 1000f, outInfo.delayTime / 1000f, callBack);
    }

    public void fadeOut(float fadeTime, float delayTime, Action? callBack)
    {
        if (StoryScene.Unplaced(this))
        {
            callBack?.Invoke();
            return;
        }
        // Only the sequences stop here. StartOver would also clear the colour and the copies,
        // leaving nothing to fade out.
        StopSequences();
        var seq = Tweens.Sequence();
        if (delayTime > 0) seq.AppendInterval(delayTime);
        seq.Append(Fade(self, 0, fadeTime));
        // The ending is wrapped into the callback, so a show that interrupts this fade-out still
        // runs all of it through StopSequences. The caller's callback comes first, while the
        // curtain is not yet cleared.
        Finish(seq, false, () =>
        {
            callBack?.Invoke();
            clear();
            Node.SetActive(false);
        });
    }

    public void fadeOutWhite(float fadeTime, float delayTime, Action? callback)
    {
        if (StoryScene.Unplaced(this))
        {
            callback?.Invoke();
            return;
        }
        StopSequences();
        Node.SetActive(true);
        // The bars are switched on even if the curtain was not raised by showWhite, then fade with
        // the group and go off in the ending.
        SetBars(true);
        Node.LocalPosition = Vector3.Zero;
        var seq = Tweens.Sequence();
        if (delayTime > 0) seq.AppendInterval(delayTime);
        seq.Append(Fade(self, 0, fadeTime)).Join(Fade(canvasGroup, 0, fadeTime));
        Finish(seq, false, () =>
        {
            callback?.Invoke();
            clear();
            Node.SetActive(false);
            SetBars(false);
        });
    }

    public void close()
    {
        clear();
        Node.SetActive(false);
    }

    /// <summary>Back to a hidden, cleared curtain: screen-sized, transparent black, no bars, no copies.</summary>
    public void clear()
    {
        var rt = RectTransform.Of(Node);
        // Preview scenes take the screen service's size, others the size from the panels; without
        // either, the node keeps its own.
        var size = StoryScene.InDrama && _screen.Get(this) is { } s
            ? new Vector2(s.Width, s.Height)
            : _panels.Get(this)?.getScreenSize() ?? rt.Size;
        // A zero size would collapse the curtain, so it is ignored.
        if (size != Vector2.Zero) rt.SetSize(size);
        Node.LocalPosition = Vector3.Zero;
        if (self != null) self.Color = new Color(0, 0, 0, 0);
        SetBars(false);
        if (copyItem != null)
        {
            Log.Info("销毁物品");
            Node.Destroy(copyItem);
            copyItem = null;
        }
        if (copyNpc != null)
        {
            Log.Info("销毁NPC");
            Node.Destroy(copyNpc);
            copyNpc = null;
        }
    }

    /// <summary>Whether the game's curtain exists and is up (asked of the registry, whichever curtain is asked).</summary>
    public bool isShow() => IsUp();

    /// <summary>
    /// Looks at the node's own active flag, so a curtain under an inactive parent still counts as
    /// up.
    /// </summary>
    public static bool IsUp() =>
        GameUIControl.Instance?.getPrefabs().TryGetValue(Key, out var n) == true && !n.IsDestroyed && n.ActiveSelf;

    public void onLangChange() => DualLabel.Apply(content, contentugui);

    // A new show takes over: the sequences of earlier shows and fade-outs stop (their callbacks still run, now)
    // and their copies go, so nothing of an old curtain acts on the new one.
    private void StartOver()
    {
        StopSequences();
        clear();
    }

    private void StopSequences()
    {
        _main?.Kill();
        _text?.Kill();
        _main = null;
        _text = null;
        // The field is emptied before the call, so a callback that starts another show, and so
        // comes back here, is not run a second time.
        var pending = _pending;
        _pending = null;
        pending?.Invoke();
    }

    private void Finish(Sequence seq, bool isPlayNext, Action? callBack)
    {
        // Stored before any callback runs, because a callback called at once may start another
        // show, which must find this sequence to stop it.
        _main = seq;
        if (callBack == null) return;
        // The script goes on while the curtain is still fading in, and nothing is left pending.
        if (isPlayNext)
        {
            callBack();
            return;
        }
        _pending = callBack;
        seq.AppendCallback(() =>
        {
            // A sequence that has been replaced must not run the callback now waiting for its
            // successor.
            if (_main != seq) return;
            var done = _pending;
            _pending = null;
            done?.Invoke();
        });
    }

    private void StartText(Text? label, float textTime)
    {
        if (label == null) return;
        _text?.Kill();
        // The text takes 0.6 s longer than textTime: a time of 2 s makes 0.3 in, 2 held and 0.3
        // out, 2.6 s in all.
        _text = Tweens.Sequence()
            .Append(label.DoFade(1, 0.3f))
            .AppendInterval(textTime)
            .Append(label.DoFade(0, 0.3f));
    }

    private static Tween Fade(IAlphaTarget? target, float end, float duration)
    {
        // A missing target still takes up its time, so the hold and the callback come when they
        // would with it.
        if (target == null) return Tweens.DelayedCall(Math.Max(0, duration), () => { });
        if (duration <= 0) target.Alpha = end; // at once, not a frame later
        return target.DoFade(end, Math.Max(0, duration));
    }

    /// <summary>
    /// Yields the labels that were found; both get the same text, as either may be the one on
    /// display.
    /// </summary>
    private IEnumerable<Text> Labels
    {
        get
        {
            if (content != null) yield return content;
            if (contentugui != null) yield return contentugui;
        }
    }

    private void SetBars(bool on)
    {
        top?.Node.SetActive(on);
        bottom?.Node.SetActive(on);
    }

    /// <summary>
    /// Returns the first match among items that have a node, or null when there is no map or no
    /// such item.
    /// </summary>
    private static Node? FindItem(int id)
    {
        var map = MapManager.Instance;
        if (map == null) return null;
        foreach (var item in map.itemList)
            if (item is MapItem { HasNode: true } mi && mi.GetItemInfo()?.Id == id) return mi.Node;
        return null;
    }

    private static Node? FindNpc(int id) =>
        MapManager.Instance is { } map && StorySpeakers.ById(map, id) is Component { HasNode: true } c ? c.Node : null;
}
