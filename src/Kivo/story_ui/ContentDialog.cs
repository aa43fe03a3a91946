/*
 * Builds a dialog in three steps: remove the answers of the last show, fill texts and buttons,
 * then start a layout task that sizes the panel once the texts can be measured. The game's choice
 * frames, the book question and the editor's preview share the same buttons and layout and differ
 * in what a press does. An answer runs its action and then closes the dialog, which drops the
 * button listeners and stops a layout still under way.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The choice dialog with a body text: a title, a paragraph and two or three answers beside it. It also asks
/// whether to read a book, and shows choice frames in the editor's preview.
/// </summary>
public sealed class ContentDialog : BaseUIPanel, IContentPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SystemSettings> _settings = new();

    public const float MinPanelWidth = 622;

    public MeshText? title;
    public MeshText? content;
    public MeshText? text1, text2;
    public Text? titleugui;
    public Text? contentugui;
    public Text? text1ugui, text2ugui;
    public Button? opt1, opt2, opt3;
    public Node? panel;
    public RectTransform? buttonsRectTransform;
    public RectTransform? backgroundRcetTransform;

    /// <summary>
    /// Kept so that a new show or a close can stop a layout that is still waiting for its frames.
    /// </summary>
    private VerticalLayoutGroup? _column;
    private TaskHandle? _layout;

    /// <summary>
    /// The order matters: answer k of a frame goes on button k. An entry is null when the prefab
    /// lacks that button.
    /// </summary>
    private Button?[] Buttons => [opt1, opt2, opt3];

    protected override void Awake()
    {
        HudSkin.Apply();
        panel = Node.Find("panel");
        title = Node.Find("panel/title")?.GetComponent<MeshText>();
        content = Node.Find("panel/content")?.GetComponent<MeshText>();
        text1 = Node.Find("panel/buttons/opt1/Text")?.GetComponent<MeshText>();
        text2 = Node.Find("panel/buttons/opt2/Text")?.GetComponent<MeshText>();
        titleugui = Node.Find("panel/titleugui")?.GetComponent<Text>();
        contentugui = Node.Find("panel/contentugui")?.GetComponent<Text>();
        text1ugui = Node.Find("panel/buttons/opt1/Textugui")?.GetComponent<Text>();
        text2ugui = Node.Find("panel/buttons/opt2/Textugui")?.GetComponent<Text>();
        opt1 = Node.Find("panel/buttons/opt1")?.GetComponent<Button>();
        opt2 = Node.Find("panel/buttons/opt2")?.GetComponent<Button>();
        opt3 = Node.Find("panel/buttons/opt3")?.GetComponent<Button>();
        if (Node.Find("panel/buttons") is { } col)
        {
            buttonsRectTransform = RectTransform.Of(col);
            _column = col.GetComponent<VerticalLayoutGroup>();
        }
        if (Node.Find("panel/background") is { } bg) backgroundRcetTransform = RectTransform.Of(bg);
        if (StoryScene.InMain) _settings.Get(this)?.bindLangChanged(onLangChange, this);
        // Starts closed, with no listeners and the third button hidden, until one of the show
        // methods fills it.
        close();
    }

    /// <summary>A choice frame with body text; the answer arrives by a press.</summary>
    public void show(OptionSelect optionSelect)
    {
        var list = optionSelect?.options ?? [];
        // With nothing to press the script would never resume, so it is sent on at once. This also
        // catches a null frame, whose list is empty.
        if (StoryScene.Unplaced(this) || list.Count == 0)
        {
            if (list.Count == 0) Log.Warning("choice frame without answers: the script goes on");
            StoryScene.next();
            return;
        }
        ClearButtons();
        base.show(true, true);
        DualLabel.Set(title, titleugui, Lang._T(optionSelect!.title));
        DualLabel.Set(content, contentugui, Lang._T(optionSelect.content));
        // On while the column takes in the new answers; adptLayout switches it off again at its
        // end.
        if (_column != null) _column.ChildControlHeight = true;
        // Each action holds its own id and type, and plays the choice only when it is invoked by a
        // press.
        var actions = list.Select(o => Answer(o.id, o.type)).ToList();
        // A single answer shows one button; four or more show the first two, as three is the most it carries.
        int shown = list.Count == 3 ? 3 : Math.Min(list.Count, 2);
        for (int k = 0; k < shown; k++)
        {
            var b = Buttons[k];
            if (b == null) continue;
            SetButtonText(b, Lang._T(list[k].option));
            b.Node.SetActive(true);
            // Taken into a local of this pass, so each listener keeps its own answer; a listener
            // reading the loop's k would see its final value.
            var act = actions[k];
            b.OnClick.AddListener(() =>
            {
                _music.Get(this)?.clickMusic();
                act();
                close();
            });
        }
        StartLayout();
    }

    /// <summary>Asks whether to read the book; reading opens the reader with <paramref name="callRead"/> as its end.</summary>
    public void showForBook(string bookname, List<string>? value, Node? npc, Action? callRead)
    {
        // The character is accepted but plays no part in the question.
        _ = npc;
        if (StoryScene.Unplaced(this))
        {
            callRead?.Invoke();
            return;
        }
        ClearButtons();
        base.show(true, true);
        DualLabel.Set(title, titleugui, "");
        DualLabel.Set(content, contentugui, Lang._T(bookname));
        if (opt1 != null)
        {
            SetButtonText(opt1, Lang._C("阅读书本"));
            opt1.Node.SetActive(true);
            opt1.OnClick.AddListener(() =>
            {
                _music.Get(this)?.clickMusic();
                // A book without pages opens no reader, so its end callback runs directly. Putting
                // the book back, below, closes the dialog without running callRead.
                if (value == null || value.Count == 0) callRead?.Invoke();
                else GameUIControl.ReadBookPanel().show(value, callRead);
                close();
            });
        }
        if (opt2 != null)
        {
            SetButtonText(opt2, Lang._C("放回书本"));
            opt2.Node.SetActive(true);
            opt2.OnClick.AddListener(() =>
            {
                _music.Get(this)?.clickMusic();
                close();
            });
        }
        onLangChange();
        StartLayout();
    }

    /// <summary>The editor's preview: raw texts; each answer only reports itself, the alert's OK goes on.</summary>
    public void preViewShow(OptionSelect optionSelect, Action? next)
    {
        var list = optionSelect?.options ?? [];
        ClearButtons();
        Node.SetActive(true);
        DualLabel.Set(title, titleugui, optionSelect?.title ?? "");
        DualLabel.Set(content, contentugui, optionSelect?.content ?? "");
        // Same rule as in the game: 1 answer gives 1 button, 2 give 2, 3 give 3, and 5 give 2. An
        // empty list fills none.
        int shown = list.Count == 3 ? 3 : Math.Min(list.Count, 2);
        for (int k = 0; k < shown; k++)
        {
            var b = Buttons[k];
            if (b == null) continue;
            SetButtonText(b, list[k].option ?? "");
            b.Node.SetActive(true);
            var text = "触发opt" + (k + 1) + "的对应剧情或任务";
            b.OnClick.AddListener(() =>
            {
                Edit.AlertDialog.alert(text, next);
                close();
            });
        }
        StartLayout();
        // Places the dialog second to last among its siblings: with 5 children it gets index 3,
        // and a lone child gets 0.
        Node.SetSiblingIndex(Node.Parent == null ? 0 : Math.Max(0, Node.Parent.ChildCount - 2));
    }

    private static Action Answer(int id, OptionInfo.OptionType type) => () => StoryChoice.Play(id, type);

    private void StartLayout()
    {
        if (panel != null)
        {
            // Scaled to nothing so that the panel is not seen at its old size; adptLayout scales
            // it up again after measuring.
            panel.LocalScale = Vector3.Zero;
            panel.LocalPosition = Vector3.Zero;
        }
        // Two layouts at once would both resize the same panel, so the earlier one goes first.
        StopTask(_layout);
        _layout = StartTask(adptLayout());
    }

    /// <summary>Sizes the inner panel to its texts a frame after it was filled.</summary>
    public IEnumerator adptLayout()
    {
        // Waits a frame, so the texts just set are in place before their preferred widths are
        // read.
        yield return null;
        if (panel == null) yield break;
        panel.LocalScale = Vector3.One;
        // Only one label of each pair is on display, and the widths must come from that one.
        bool plain = DualLabel.ShowsPlain;
        Text? body = plain ? contentugui : content;
        Text? l1 = plain ? text1ugui : text1;
        Text? l2 = plain ? text2ugui : text2;
        float cw = body?.PreferredWidth ?? 0;
        if (body != null) RectTransform.Of(body.Node).SetSizeWithCurrentAnchors(Axis.Horizontal, cw);
        Log.Info("contentSize.x :" + cw);
        float w1 = l1?.PreferredWidth ?? 0, w2 = l2?.PreferredWidth ?? 0;
        // Missing labels count as width 0, so the panel then falls back towards its minimum width.
        var (bw, pw, bgx) = Geometry(cw, w1, w2);
        Log.Info("a =" + Math.Max(w1, w2));
        Log.Info("text2宽度：" + w2);
        Log.Info("text1宽度：" + w1);
        Log.Info("buttonsSize.x: = " + bw);
        if (buttonsRectTransform != null)
        {
            buttonsRectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, bw);
            Log.Info("buttonsRectTransform.sizeDelta.x : = " + buttonsRectTransform.SizeDelta.X);
        }
        RectTransform.Of(panel).SetSizeWithCurrentAnchors(Axis.Horizontal, pw);
        panel.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
        if (backgroundRcetTransform != null)
            backgroundRcetTransform.Node.LocalPosition = new Vector3(bgx, 0, 0);
        // The column keeps control of the heights for two more frames, so the new widths can
        // settle before it lets go.
        yield return null;
        yield return null;
        if (_column != null) _column.ChildControlHeight = false;
    }

    /// <summary>Column width, panel width and the background's x from the body and the two answer widths.</summary>
    public static (float Column, float Panel, float BackgroundX) Geometry(float contentWidth, float answer1, float answer2)
    {
        // For a body of 400 and answers of 100 and 150, the column is 150 + 66 = 216, the panel
        // 400 + 216 + 164 = 780 and the background's x 390 - 84 - 216 = 90. With 100, 50 and 60
        // the sum is only 390, so the panel stays at 622 and x is 311 - 84 - 126 = 101.
        float bw = Math.Max(answer1, answer2) + 66;
        float pw = Math.Max(MinPanelWidth, contentWidth + bw + 84 + 50 + 30);
        return (bw, pw, pw / 2 - 84 - bw);
    }

    public override void close()
    {
        // Stopped first, so a layout still waiting cannot scale the panel up again after the
        // close.
        StopTask(_layout);
        _layout = null;
        base.close();
        foreach (var b in Buttons) b?.OnClick.RemoveAllListeners();
        opt3?.Node.SetActive(false);
    }

    public void onLangChange()
    {
        if (!StoryScene.InMain) return;
        DualLabel.Apply(title, titleugui);
        DualLabel.Apply(content, contentugui);
        DualLabel.Apply(text1, text1ugui);
        DualLabel.Apply(text2, text2ugui);
        // The third button's label has no field of its own, so it is looked up here and given the
        // language font directly.
        if (opt3?.Node.Find("Text")?.GetComponent<MeshText>() is { } m && GameUIControl.getLanguageFont() is { } f)
        {
            m.Font = f;
            m.ForceMeshUpdate();
        }
    }

    /// <summary>
    /// Sets both labels of the button, so the text is right whichever of them is on display.
    /// </summary>
    private static void SetButtonText(Button b, string text) =>
        DualLabel.Set(b.Node.Find("Text")?.GetComponent<MeshText>(), b.Node.Find("Textugui")?.GetComponent<Text>(), text);

    // Cleared at every show, so a dialog deactivated without closing never keeps an earlier show's answers.
    private void ClearButtons()
    {
        foreach (var b in Buttons) b?.OnClick.RemoveAllListeners();
        // The first button is left as it is, since a filled dialog uses it; the second and third
        // come back only when a show has answers for them.
        opt2?.Node.SetActive(false);
        opt3?.Node.SetActive(false);
    }
}
