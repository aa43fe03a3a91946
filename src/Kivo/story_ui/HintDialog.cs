/*
 * Shows a hint card with a text or a captioned picture, keeps it transparent at first, and runs
 * the pending callbacks when it closes. Each way of showing goes through Fill, which picks the
 * kind, writes the labels and schedules the sizing that needs their measured width, and then
 * through FadeInNextFrame. ShowWithTap also ties the card to the shared StoryMask, whose tap calls
 * close. Callbacks gather in callBack until close has emptied the labels and deactivated the card,
 * and then run once.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The hint card over the map: a one- or two-line text, or a picture with a caption
/// ("&lt;quad name=... size=... width=... /&gt;caption"). Sized a frame after it is filled.
/// </summary>
public sealed class HintDialog : Component, IUIPanel, IHintPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<SystemSettings> _settings = new();

    public static readonly Color LabelColor = new(0.82f, 0.84f, 0.95f, 1);

    public Image? background;
    public Node? photo;
    public Node? Tex;
    public Node? uguitext;
    /// <summary>
    /// Lends its sprite to background for a picture card; useless2 does so for a text card.
    /// </summary>
    public Image? useless;
    public Image? useless2;
    public MeshText? Text;
    public Text? Textugui;
    public Node? stripe;
    public CanvasGroup? canvasGroup;
    public Action? callBack;

    private TaskHandle? _layout;
    private TaskHandle? _fadeIn;
    private TaskHandle? _preview;

    protected override void Awake()
    {
        background ??= GetComponent<Image>();
        photo = Node.FindDeep("photo");
        Tex = Node.FindDeep("Text");
        uguitext = Node.FindDeep("uguitext");
        useless = Node.FindDeep("useless")?.GetComponent<Image>();
        useless2 = Node.FindDeep("useless2")?.GetComponent<Image>();
        Text = Tex?.GetComponent<MeshText>();
        Textugui = uguitext?.GetComponent<Text>();
        stripe = Node.Find("Image");
        canvasGroup = GetComponent<CanvasGroup>();
        StorySkin.Apply();
        if (StoryScene.InMain) _settings.Get(this)?.bindLangChanged(onLangChange, this);
    }

    /// <summary>An element event's hint: a tap on the blocker closes it and runs <paramref name="callBack"/>.</summary>
    public void show(string content, Action? callBack) => ShowWithTap(content, callBack, 1f);

    /// <summary>The low-memory warning: as <see cref="show(string, Action?)"/>, drawn smaller.</summary>
    public void showStorageFull(string content, Action? callBack) => ShowWithTap(content, callBack, 0.7f);

    private void ShowWithTap(string content, Action? callBack, float scale)
    {
        // The card cannot be shown, so the callback runs at once and the caller's sequence goes
        // on.
        if (StoryScene.Unplaced(this))
        {
            callBack?.Invoke();
            return;
        }
        Node.SetActive(true);
        setText(content);
        bindCallBack(callBack);
        FadeInNextFrame();
        var mask = StoryMask.Current;
        if (!mask.isActive)
        {
            mask.show();
            mask.addClickCallBack(() =>
            {
                close();
                mask.close();
            });
        }
        else
        {
            // The blocker is someone else's (a playing script): the tap still closes the card, so the caller's
            // continuation runs, and the blocker stays up for its owner.
            mask.addClickCallBack(close);
        }
        // The factor multiplies the screen scale: showStorageFull on a screen scaled 0.7 draws the
        // card at 0.49. Outside the main game the scale is left as it is.
        if (StoryScene.InMain) Node.LocalScale = (_panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One) * scale;
    }

    /// <summary>A scene script's hint; the player binds the closing tap itself.</summary>
    public void show(HintInfo hintInfo)
    {
        Node.SetActive(true);
        if (StoryScene.InDrama) setTextInDramaEdit(hintInfo?.content ?? "");
        else setText(hintInfo?.content ?? "");
        FadeInNextFrame();
        if (StoryScene.InMain) Node.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
    }

    /// <summary>The editor's preview: shown for 3 s.</summary>
    public void previewShow(HintInfo hintInfo)
    {
        show(hintInfo);
        Log.Info("提示信息进入");
        // Restarts the wait: a preview at 0 s and another at 2 s close at 5 s, not at 3 s.
        StopTask(_preview);
        _preview = StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            Log.Info("提示信息出去");
            close();
        }, 3f));
    }

    private void FadeInNextFrame()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0;
        StopTask(_fadeIn);
        _fadeIn = StartTask(GameUtil.ScheduleOnce(() =>
        {
            if (canvasGroup != null) canvasGroup.Alpha = 1;
        }));
    }

    public void setText(string input) => Fill(input ?? "", editor: false);

    public void setTextInDramaEdit(string input) => Fill(input ?? "", editor: true);

    private void Fill(string input, bool editor)
    {
        var str = Lang._T(input);
        var (head, caption) = HintQuad.Split(str);
        var rt = RectTransform.Of(Node);
        // The kind is decided on the untranslated input, while head and caption come from its
        // translation. A translated tag naming a/b and followed by Hi gives the picture a/b and
        // the caption Hi.
        if (HintQuad.IsPicture(input))
        {
            stripe?.SetActive(true);
            photo?.SetActive(true);
            if (background != null) background.Sprite = useless?.Sprite;
            Node.LocalPosition = new Vector3(HintGeometry.PictureCardPosition, 0);
            rt.SetSizeWithCurrentAnchors(Axis.Vertical, 276);
            // Only this label gets the caption; the editor uses the plain one whatever the
            // language.
            Text? label = editor || DualLabel.ShowsPlain ? Textugui : Text;
            if (label != null)
            {
                label.Node.LocalPosition = new Vector3(HintGeometry.PictureLabelPosition, 0);
                label.text = caption;
                label.Color = LabelColor;
            }
            if (editor) Log.Info("a=" + head);
            onLangChange();
            var name = HintQuad.PictureName(head);
            // An empty name or a picture that does not exist clears the sprite, so the previous
            // hint's picture does not stay.
            if (photo?.GetComponent<Image>() is { } img)
                img.Sprite = name.Length > 0 && Platform.Resources.Exists(name, global::Kivo.Engine.Data.ResourceStore.PictureExtensions)
                    ? UiTemplates.ResolveSprite(name)
                    : null;
            // The label chosen above is measured only now: a width of 300 gives a card of 476 by
            // 276, one of 450 gives 530 by 276.
            NextFrameLayout.Schedule(this, ref _layout, () =>
                rt.SetSize(HintGeometry.CardSize(true, false, label?.PreferredWidth ?? 0)));
        }
        else
        {
            stripe?.SetActive(false);
            photo?.SetActive(false);
            if (background != null) background.Sprite = useless2?.Sprite;
            Node.LocalPosition = new Vector3(HintGeometry.TextCardPosition, 0);
            DualLabel.Set(Text, Textugui, str);
            DualLabel.SetColor(Text, Textugui, LabelColor);
            if (Text != null) Text.Node.LocalPosition = Vector3.Zero;
            if (Textugui != null) Textugui.Node.LocalPosition = Vector3.Zero;
            // Looked for in the translation, so the same hint can be 65 high in one language and
            // 120 in another.
            bool lineFeed = str.Contains('\n');
            onLangChange();
            NextFrameLayout.Schedule(this, ref _layout, () =>
            {
                // The editor measures both, the mesh label last, so its size is the one that stays.
                if (editor) rt.SetSize(HintGeometry.CardSize(false, lineFeed, Textugui?.PreferredWidth ?? 0));
                // Outside the editor, the twin in use when this runs is measured: a width of 250
                // gives a card 376 wide, one of 300 gives 400.
                var measured = editor ? Text : DualLabel.ShowsPlain ? Textugui : Text;
                rt.SetSize(HintGeometry.CardSize(false, lineFeed, measured?.PreferredWidth ?? 0));
            });
        }
    }

    public void bindCallBack(Action? callBack)
    {
        // Added to those already waiting, not put in their place; they run in the order they were
        // bound.
        if (callBack != null) this.callBack += callBack;
    }

    public void emitCallBack()
    {
        var done = callBack;
        // Cleared before the call, so a callback that binds a new one keeps it and none runs
        // twice.
        callBack = null;
        done?.Invoke();
    }

    public void close()
    {
        DualLabel.Set(Text, Textugui, "");
        Node.SetActive(false);
        // Run after the card is deactivated, so that a callback which shows it again does not have
        // it hidden afterwards.
        emitCallBack();
    }

    public void onLangChange() => DualLabel.Apply(Text, Textugui);
}
