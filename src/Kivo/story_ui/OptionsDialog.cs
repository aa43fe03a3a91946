/*
 * Shows up to four answer buttons and ends in one choice, either from story data or from callbacks
 * passed by code. Both public forms clear the buttons, fill labels, attach press handlers, set
 * heights, call the parameterless show() and then start a coroutine that reveals the panel a frame
 * later. The data form is sized inside that coroutine, while the code form is sized before it
 * starts. A press leads to close(), which stops the coroutine, empties the labels and undoes a
 * centred column, so the next show starts from the resting shape. Both forms share the labels, the
 * buttons and a single running coroutine.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The plain choice dialog: a title over up to four option buttons, right of the screen centre. A choice frame's
/// options chain a script or start a mission; the code-built form runs one callback per option.
/// </summary>
public sealed class OptionsDialog : BaseUIPanel, IOptionsPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<SystemSettings> _settings = new();

    public const float MaxWidth = 300;
    public const float MinWidth = 162;
    public const float MaxHeight = 214;
    public const float MinHeight = 133;
    public const float MaxH = 332.7f;
    public const float MinH = 280;

    /// <summary>Where the column rests when it is not centred: top right of the panel.</summary>
    public static readonly Vector2 ColumnRest = new(-65, -90);

    public MeshText? title;
    public Text? titleugui;
    public MeshText? optiontext;
    public Image? icon;
    public Node? buttons;
    public VerticalLayoutGroup? layout;
    public CanvasGroup? canvasGroup;
    public RectTransform? buttonsRectTransform;
    public MeshText? text1, text2, text3, text4;
    public Text? text1ugui, text2ugui, text3ugui, text4ugui;
    public List<Button> options = [];
    public MeshText? useless, uselessTitle;

    /// <summary>
    /// The running reveal coroutine, or null. RunSteps replaces it and close() stops it, so at most
    /// one is changing alpha and size.
    /// </summary>
    private TaskHandle? _steps;

    /// <summary>
    /// Built afresh on each read, so the arrays follow the current fields. Index k here, in Plain
    /// and in options is meant to be the same option, and entries may be null.
    /// </summary>
    private MeshText?[] Mesh => [text1, text2, text3, text4];
    private Text?[] Plain => [text1ugui, text2ugui, text3ugui, text4ugui];

    protected override void Awake()
    {
        HudSkin.Apply();
        title = Node.Find("title")?.GetComponent<MeshText>();
        titleugui = Node.Find("titleugui")?.GetComponent<Text>();
        icon = Node.Find("icon")?.GetComponent<Image>();
        buttons = Node.Find("buttons");
        layout = buttons?.GetComponent<VerticalLayoutGroup>();
        canvasGroup = GetComponent<CanvasGroup>();
        buttonsRectTransform = buttons == null ? null : RectTransform.Of(buttons);
        text1 = Node.Find("buttons/option1/Text")?.GetComponent<MeshText>();
        text2 = Node.Find("buttons/option2/Text")?.GetComponent<MeshText>();
        text3 = Node.Find("buttons/option3/Text")?.GetComponent<MeshText>();
        text4 = Node.Find("buttons/option4/Text")?.GetComponent<MeshText>();
        text1ugui = Node.Find("buttons/option1/Textugui")?.GetComponent<Text>();
        text2ugui = Node.Find("buttons/option2/Textugui")?.GetComponent<Text>();
        text3ugui = Node.Find("buttons/option3/Textugui")?.GetComponent<Text>();
        text4ugui = Node.Find("buttons/option4/Textugui")?.GetComponent<Text>();
        options.Clear();
        // Children are named from 1 while the list counts from 0, so option1 becomes options[0].
        // Buttons that are not found are not added, which is why the show methods bound their
        // loops by options.Count.
        for (int k = 1; k <= 4; k++)
            if (Node.Find("buttons/option" + k)?.GetComponent<Button>() is { } b) options.Add(b);
        useless = uselessTitle = Node.Find("useless")?.GetComponent<MeshText>();
        if (StoryScene.InMain) _settings.Get(this)?.bindLangChanged(onLangChange, this);
        // Starts the dialog hidden, with empty labels and no active buttons.
        close();
    }

    /// <summary>A choice frame; the choice arrives later through <see cref="Play"/>.</summary>
    public void show(OptionSelect optionSelect)
    {
        // A null frame is treated as one with no options, so it takes the early exit below and the
        // script continues.
        var list = optionSelect?.options ?? [];
        if (StoryScene.Unplaced(this) || list.Count == 0)
        {
            // Nothing to press: the script must not wait for a choice that cannot come.
            if (list.Count == 0) Log.Warning("choice frame without options: the script goes on");
            StoryScene.next();
            return;
        }
        ClearButtons();
        // Unused buttons must measure 0 in the width pass, also after a show that was never closed.
        foreach (var l in Mesh) if (l != null) l.text = "";
        foreach (var l in Plain) if (l != null) l.text = "";
        DualLabel.Set(title, titleugui, Lang._T(optionSelect!.title));
        // Surplus options are dropped from the end: with 6 in the data and 4 buttons, n is 4 and
        // the last two never appear.
        int n = Math.Min(list.Count, options.Count);
        if (list.Count > options.Count) Log.Warning($"choice frame with {list.Count} options: only {options.Count} are shown");
        bool plain = DualLabel.ShowsPlain;
        for (int k = 0; k < n; k++)
        {
            var opt = list[k];
            var text = Lang._T(opt.option);
            // Only the label kind now in use gets the text. The other kind was emptied above and
            // stays empty.
            if (plain) { if (Plain[k] != null) Plain[k]!.text = text; }
            else if (Mesh[k] != null) Mesh[k]!.text = text;
            options[k].Node.SetActive(true);
            // The values are copied per button, so each press plays what was shown even if the
            // frame data changes afterwards.
            int id = opt.id;
            var type = opt.type;
            options[k].OnClick.AddListener(() => Play(id, type));
        }
        adaptLayout(n);
        show();
        // Started after show() has set alpha to 0, because its first step after the wait sets
        // alpha back to 1.
        RunSteps(FrameSteps(optionSelect.icon ?? ""));
    }

    /// <summary>The code-built form: each option closes the dialog and runs its own callback.</summary>
    public void show(string? title, string? option1, Action? optcall1, string? option2, Action? optcall2,
        string? option3 = null, Action? optcall3 = null)
    {
        // The first two options need both a text and a callback. Without them nothing is shown and
        // no callback runs.
        if (option1 == null || option2 == null || optcall1 == null || optcall2 == null) return;
        if (StoryScene.Unplaced(this))
        {
            // A dialog that cannot be displayed answers with the first option, so the caller still
            // gets a result.
            optcall1();
            return;
        }
        ClearButtons();
        DualLabel.Set(this.title, titleugui, Lang._T(title ?? ""));
        var calls = new List<(string, Action?)> { (option1, optcall1), (option2, optcall2) };
        // A third text without a callback still gets a button, and pressing it only closes the
        // dialog.
        if (!string.IsNullOrEmpty(option3)) calls.Add((option3, optcall3));
        for (int k = 0; k < calls.Count && k < options.Count; k++)
        {
            var (text, call) = calls[k];
            DualLabel.Set(Mesh[k], Plain[k], Lang._T(text));
            options[k].Node.SetActive(true);
            options[k].OnClick.AddListener(() =>
            {
                // Closing comes first so that a callback which shows this dialog again is not
                // undone by the close.
                close();
                call?.Invoke();
            });
        }
        adaptLayout(calls.Count);
        // Fixed starting widths, set again at each show because an earlier show may have widened
        // the panel. FitCodeBuilt may widen them again below.
        if (buttonsRectTransform != null) buttonsRectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, 300);
        RectTransform.Of(Node).SetSizeWithCurrentAnchors(Axis.Horizontal, 429);
        icon?.Node.SetActive(false);
        show();
        // Must follow show(), which puts the panel at its default position. The clamp inside then
        // shifts it from there.
        FitCodeBuilt();
        RunSteps(CodeSteps());
    }

    /// <summary>
    /// A code-built question or answer longer than the fixed 429-wide panel holds (a translation, mostly) widens
    /// the panel by the frame form's width rules and keeps it on the screen; shorter texts keep the fixed size.
    /// </summary>
    private void FitCodeBuilt()
    {
        bool plain = DualLabel.ShowsPlain;
        // Plain option labels count at half their preferred width, as WidthPass also does, while
        // the title is taken at its full width.
        var widths = plain
            ? Plain.Select(l => (l?.PreferredWidth ?? 0) / 2).ToArray()
            : Mesh.Select(l => l?.PreferredWidth ?? 0).ToArray();
        float titleWidth = plain ? titleugui?.PreferredWidth ?? 0 : title?.PreferredWidth ?? 0;
        var (column, panel, centred) = OptionsGeometry.Width(Getmax(widths), titleWidth, false);
        // 429 is the smallest width the rules return. A widest answer of 250 gives 429 and stops
        // here; 350 with a short title gives a column of 394 and a panel of 524, so the panel
        // grows.
        if (panel <= 429) return;
        if (buttonsRectTransform is { } col)
        {
            col.SetSizeWithCurrentAnchors(Axis.Horizontal, column);
            if (centred)
            {
                // Moves the column to the middle for a wide title. The pivot of 0.5 is also the
                // mark by which close() knows it must put the column back.
                col.SetAnchorsAndPivot(new Vector2(0.5f, 0.5f));
                col.AnchoredPosition = OptionsGeometry.CentredColumn;
            }
        }
        RectTransform.Of(Node).SetSizeWithCurrentAnchors(Axis.Horizontal, panel);
        ClampIntoScreen();
    }

    /// <summary>Carries out a frame choice and closes.</summary>
    public void Play(int Id_, OptionInfo.OptionType type_)
    {
        StoryChoice.Play(Id_, type_);
        close();
    }

    /// <summary>Spacing and heights for <paramref name="num"/> options.</summary>
    public void adaptLayout(int num)
    {
        if (layout != null) layout.Spacing = 29;
        // Each further option adds 81 to the column. Counts other than 2, 3 and 4 leave both
        // heights as they were.
        float? column = num switch { 2 => 133, 3 => 214, 4 => 295, _ => null };
        float? panel = num switch { 2 => 252, 3 => 344, 4 => 425, _ => null };
        if (column is { } c && buttonsRectTransform != null) buttonsRectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, c);
        if (panel is { } p) RectTransform.Of(Node).SetSizeWithCurrentAnchors(Axis.Vertical, p);
    }

    /// <summary>The show step both forms share: placed right of centre, transparent for its first frame.</summary>
    public void show()
    {
        var screen = ScreenSize();
        if (StoryScene.InMain) onLangChange();
        base.show(true, false);
        // The position is set at each show, which discards any clamp shift from the last one. A
        // 1920 by 1080 screen gives (403.2, 135).
        Node.LocalPosition = new Vector3(0.21f * screen.X, 0.125f * screen.Y, 0);
        if (canvasGroup != null) canvasGroup.Alpha = 0;
        if (StoryScene.InMain) Node.LocalScale = ScaleToScreen();
        // The layout group controls the button heights for the first frames. Both coroutines
        // release it on their second step.
        if (layout != null) layout.ChildControlHeight = true;
    }

    private IEnumerator FrameSteps(string iconName)
    {
        // The wait lets the labels take their new text before WidthPass measures them. The clamp
        // comes a frame later still, when the panel has its final width.
        yield return null;
        if (canvasGroup != null) canvasGroup.Alpha = 1;
        WidthPass(iconName);
        yield return null;
        if (layout != null) layout.ChildControlHeight = false;
        ClampIntoScreen();
    }

    private IEnumerator CodeSteps()
    {
        // No width pass here, since FitCodeBuilt has already sized the panel. Only the reveal and
        // the release of button heights remain.
        yield return null;
        if (canvasGroup != null) canvasGroup.Alpha = 1;
        yield return null;
        if (layout != null) layout.ChildControlHeight = false;
    }

    private void WidthPass(string iconName)
    {
        var rt = RectTransform.Of(Node);
        var col = buttonsRectTransform;
        // The column height set by adaptLayout is the base for the panel height further down.
        float a = col?.Size.Y ?? 0;
        bool plain = DualLabel.ShowsPlain;
        var widths = plain
            ? Plain.Select(l => (l?.PreferredWidth ?? 0) / 2).ToArray()
            : Mesh.Select(l => l?.PreferredWidth ?? 0).ToArray();
        float titleWidth = plain ? titleugui?.PreferredWidth ?? 0 : title?.PreferredWidth ?? 0;
        // With a picture the widths are fixed and the measured texts have no effect.
        var (column, panel, centred) = OptionsGeometry.Width(Getmax(widths), titleWidth, iconName.Length > 0);
        if (iconName.Length > 0)
        {
            if (icon != null)
            {
                icon.Node.SetActive(true);
                icon.Sprite = UiTemplates.ResolveSprite("icons/" + iconName);
            }
        }
        else
        {
            icon?.Node.SetActive(false);
        }
        if (col != null)
        {
            col.SetSizeWithCurrentAnchors(Axis.Horizontal, column);
            if (centred)
            {
                col.SetAnchorsAndPivot(new Vector2(0.5f, 0.5f));
                col.AnchoredPosition = OptionsGeometry.CentredColumn;
            }
        }
        // Replaces the panel height from adaptLayout. Two options with a column of 133 give 260
        // without a picture and 261 with one.
        rt.SetSize(new Vector2(panel, a + (iconName.Length > 0 ? 128 : 127)));
        if (StoryScene.InMain) Node.LocalScale = ScaleToScreen();
    }

    private void ClampIntoScreen()
    {
        float p = RectTransform.Of(Node).Size.X;
        float w = ScreenSize().X;
        var pos = Node.LocalPosition;
        // Half the panel width is kept inside each screen edge. On a screen 1000 wide, a panel of
        // 700 at x 210 moves to 150. The left limit is applied last, so a panel wider than the
        // screen lines up with the left edge.
        float x = Math.Min(pos.X, w / 2 - p / 2);
        x = Math.Max(x, -w / 2 + p / 2);
        Node.LocalPosition = pos with { X = x };
    }

    public override void close()
    {
        // Stopped first, so that a pending step cannot reveal or resize the panel after it closes.
        StopTask(_steps);
        _steps = null;
        foreach (var l in Mesh) if (l != null) l.text = "";
        foreach (var l in Plain) if (l != null) l.text = "";
        DualLabel.Set(title, titleugui, "");
        // Only a centred column has this pivot. Its size is kept while anchors, pivot and position
        // return to the top right rest.
        if (buttonsRectTransform is { } col && col.Pivot.X == 0.5f)
        {
            col.SetShape(Vector2.One, Vector2.One, Vector2.One, col.SizeDelta, ColumnRest);
        }
        ClearButtons();
        base.close();
    }

    public void onLangChange()
    {
        // Label pairs are refreshed only in the main scene; elsewhere the call does nothing.
        if (!StoryScene.InMain) return;
        DualLabel.Apply(title, titleugui);
        for (int k = 0; k < 4; k++) DualLabel.Apply(Mesh[k], Plain[k]);
    }

    /// <summary>The largest of the values, never below 0.</summary>
    public static float Getmax(float[] arrNum)
    {
        float max = 0;
        foreach (var v in arrNum) if (v > max) max = v;
        return max;
    }

    // Handlers and buttons are cleared at every show too: a dialog deactivated without closing must not
    // carry its old handlers into the next show.
    private void ClearButtons()
    {
        foreach (var b in options)
        {
            b.OnClick.RemoveAllListeners();
            b.Node.SetActive(false);
        }
    }

    private void RunSteps(IEnumerator steps)
    {
        // A second show before the first has finished drops the old steps, which would otherwise
        // act on the new content.
        StopTask(_steps);
        _steps = StartTask(steps);
    }

    /// <summary>
    /// The main scene and other scenes measure the screen differently, and both placement and
    /// clamping depend on this value.
    /// </summary>
    private static Vector2 ScreenSize() =>
        StoryScene.InMain ? GameUIControl.Instance?.getScreenSize() ?? Vector2.Zero : StoryScreen.Size();

    private Vector3 ScaleToScreen() => _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
}
