/*
 * Shows a script's question with its answers as buttons and hands the picked answer to
 * StoryChoice. Awake collects the buttons and labels, show fills them and makes the panel
 * transparent, and adaptLayout sizes the body box and starts AnswerBox, which sizes the answer box
 * over two frames and makes the panel visible. A tap goes through Play to close, which stops that
 * task and empties the buttons. These steps share the label lists, where index 0 is the body and
 * index k + 1 the answer on options[k].
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The fight-style choice: a body box over a box of two or three answers, in the look of a battle menu. The
/// frame's title is not shown.
/// </summary>
public sealed class ContentOptionFight : BaseUIPanel, IChoicePanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<SystemSettings> _settings = new();

    public const float WidthContent = 240;

    public List<Button> options = [];
    public Node? content;
    public Node? optionsTrans;
    public VerticalLayoutGroup? layoutGroup;
    public Text? Textugui;
    public Text? textoptionugui1, textoptionugui2, textoptionugui3;
    public RectTransform? options1, options2, options3;
    /// <summary>
    /// The answer box's last computed size. AnswerBox applies it even for a count outside 1 to 3,
    /// and the box then keeps the size of the layout before.
    /// </summary>
    public Vector2 tempOptSize;
    public List<MeshText?> contentOption = [];
    public List<Text?> contentoptionugui = [];

    private CanvasGroup? _group;
    private TaskHandle? _steps;

    protected override void Awake()
    {
        HudSkin.Apply();
        content = Node.Find("content");
        optionsTrans = Node.Find("options");
        layoutGroup = optionsTrans?.GetComponent<VerticalLayoutGroup>();
        _group = GetComponent<CanvasGroup>();
        options.Clear();
        if (optionsTrans != null)
            foreach (var child in optionsTrans.Children)
                if (child.GetComponent<Button>() is { } b) options.Add(b);
        Textugui = content?.Find("Textugui")?.GetComponent<Text>();
        contentOption.Clear();
        contentoptionugui.Clear();
        contentOption.Add(content?.Find("Text")?.GetComponent<MeshText>());
        contentoptionugui.Add(Textugui);
        foreach (var b in options)
        {
            // A missing label is added as null rather than skipped, so that index k + 1 keeps
            // matching options[k]; users of the lists check for null.
            contentOption.Add(b.Node.Find("Text")?.GetComponent<MeshText>());
            contentoptionugui.Add(b.Node.Find("Textugui")?.GetComponent<Text>());
        }
        if (StoryScene.InMain) _settings.Get(this)?.bindLangChanged(onLangChange, this);
    }

    public void show(OptionSelect optionSelect)
    {
        var list = optionSelect?.options ?? [];
        // No answer can be given here, so the script is moved on at once.
        if (StoryScene.Unplaced(this) || list.Count == 0)
        {
            if (list.Count == 0) Log.Warning("fight choice without answers: the script goes on");
            StoryScene.next();
            return;
        }
        // Transparent until AnswerBox has sized the boxes, so the unfinished layout is not seen.
        if (_group != null) _group.Alpha = 0;
        ClearButtons();
        DualLabel.Set(contentOption[0], contentoptionugui[0], Lang._T(optionSelect!.content));
        bool plain = DualLabel.ShowsPlain;
        // Answers beyond the template's buttons are dropped: four answers on three buttons give n
        // = 3. Buttons past n stay hidden, as ClearButtons left them.
        int n = Math.Min(list.Count, options.Count);
        for (int k = 0; k < n; k++)
        {
            var text = Lang._T(list[k].option);
            if (plain)
            {
                if (contentoptionugui[k + 1] is { } l) l.text = text;
            }
            else if (contentOption[k + 1] is { } m)
            {
                m.text = text;
                if (GameUIControl.getLanguageFont() is { } f) m.Font = f;
            }
            options[k].Node.SetActive(true);
            // Copied to locals of this pass, so each button's handler keeps its own answer.
            int id = list[k].id;
            var type = list[k].type;
            options[k].OnClick.AddListener(() => Play(id, type));
        }
        onLangChange();
        base.show(true, true);
        // Laid out for the buttons shown: a box kept from another show (or none at all) would hide or crowd them.
        adaptLayout(n);
    }

    /// <summary>The body box's width now, the answer box a frame later.</summary>
    public void adaptLayout(int numOption)
    {
        // Lets the layout group set the buttons' heights while the boxes are sized; AnswerBox
        // switches it off at its end.
        if (layoutGroup != null) layoutGroup.ChildControlHeight = true;
        var body = contentOption[0];
        if (content != null)
        {
            // DualLabel.Set writes the same text to both labels, so the mesh label tells whether
            // there is a body even when the plain one is shown.
            if (string.IsNullOrEmpty(body?.text)) content.SetActive(false);
            else
            {
                content.SetActive(true);
                var measured = DualLabel.ShowsPlain ? (Text?)contentoptionugui[0] : body;
                RectTransform.Of(content).SetSizeWithCurrentAnchors(Axis.Horizontal, BodyWidth(measured?.PreferredWidth ?? 0));
            }
        }
        StopTask(_steps);
        _steps = StartTask(AnswerBox(numOption));
    }

    private IEnumerator AnswerBox(int n)
    {
        yield return null;
        bool plain = DualLabel.ShowsPlain;
        if (n is >= 1 and <= 3)
        {
            // Index 0 is left out as the body. n must not exceed options.Count, or the lists are
            // read past their end; show keeps to this by taking the smaller count.
            var labels = Enumerable.Range(1, n).Select(k => plain ? contentoptionugui[k] : contentOption[k]).ToList();
            float widest = OptionsDialog.Getmax(labels.Select(l => l?.PreferredWidth ?? 0).ToArray());
            // One label's height stands for all: the second answer's when there are three,
            // otherwise the first's.
            float labelHeight = labels[n == 3 ? 1 : 0]?.PreferredHeight ?? 0;
            var (top, bottom, spacing, size) = AnswerBoxSize(n, plain, widest, labelHeight);
            if (layoutGroup != null)
            {
                layoutGroup.Padding = new RectOffset(layoutGroup.Padding.Left, layoutGroup.Padding.Right, top, bottom);
                layoutGroup.Spacing = spacing;
            }
            tempOptSize = size;
        }
        Node.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
        if (optionsTrans != null) RectTransform.Of(optionsTrans).SetSize(tempOptSize);
        yield return null;
        if (_group != null) _group.Alpha = 1;
        if (layoutGroup != null) layoutGroup.ChildControlHeight = false;
    }

    /// <summary>The body box's width for a body label of <paramref name="labelWidth"/>.</summary>
    public static float BodyWidth(float labelWidth) => Math.Max(labelWidth + 40, WidthContent);

    /// <summary>Padding, spacing and size of the answer box for one to three answers; a single answer is padded as
    /// two are.</summary>
    public static (float Top, float Bottom, float Spacing, Vector2 Size) AnswerBoxSize(int n, bool plain, float widest, float labelHeight)
    {
        // Two plain answers with a widest label of 200 give h = 53, height 2 * 53 + 28 + 20 + 20 =
        // 174 and width 200 + 96 = 296. Three give a height of 3 * 53 + 2 * 15 + 18 + 26 = 233.
        float h = plain ? 53 : labelHeight + 21;
        var (top, bottom, spacing) = n == 3 ? (18f, 26f, 15f) : (20f, 20f, 28f);
        float height = n * h + (n - 1) * spacing + top + bottom;
        return (top, bottom, spacing, new Vector2(widest + 40 + 56, height));
    }

    public void Play(int Id_, OptionInfo.OptionType type_)
    {
        StoryChoice.Play(Id_, type_);
        close();
    }

    public override void close()
    {
        // Stopped first, so that a sizing task still waiting for its frame does not touch the
        // closed panel.
        StopTask(_steps);
        _steps = null;
        ClearButtons();
        base.close();
    }

    public void onLangChange()
    {
        if (!StoryScene.InMain) return;
        for (int k = 0; k < contentOption.Count; k++)
            DualLabel.Apply(contentOption[k], k < contentoptionugui.Count ? contentoptionugui[k] : null);
    }

    // At every show too: handlers left by a dialog deactivated without closing must not answer again.
    private void ClearButtons()
    {
        foreach (var b in options)
        {
            b.OnClick.RemoveAllListeners();
            b.Node.SetActive(false);
        }
    }
}
