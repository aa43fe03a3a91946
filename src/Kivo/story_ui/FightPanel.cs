/*
 * Offers four commands in one of two columns and plays the drama id tied to the one tapped. Awake
 * gathers both columns' buttons, labels and text keys in lists that share one index, the man's
 * from 0 and the woman's from 4. show translates the labels and starts Steps, which a frame later
 * sizes and reveals the chosen column and binds its four ids. Play starts the drama and then
 * closes; close stops Steps and removes the handlers.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The battle command menu: a column of four commands, the man's or the woman's; each chains its own script and
/// lets the current one go on. The command texts are the template's, used as keys of the language tables.
/// </summary>
public sealed class FightPanel : BaseUIPanel, IFightChoicePanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<SystemSettings> _settings = new();

    public const float MinColumnWidth = 245;

    /// <summary>How far the panel moves on narrow screens, where it is drawn at 0.7.</summary>
    public static readonly Vector3 NarrowOffset = new(-107, 24, 0);

    public Node? man;
    public Node? woman;
    public List<Button> options = [];
    public List<MeshText?> optionsText = [];
    public List<Text?> optionsTextugui = [];
    public List<string> optionsString = [];
    public List<string> optionsStringugui = [];

    private TaskHandle? _steps;

    protected override void Awake()
    {
        HudSkin.Apply();
        man = Node.Find("man");
        woman = Node.Find("women");
        if (StoryScene.InMain) _settings.Get(this)?.bindLangChanged(onLangChange, this);
        man?.SetActive(false);
        woman?.SetActive(false);
        options.Clear();
        foreach (var col in new[] { man, woman })
            if (col != null)
                foreach (var child in col.Children)
                    if (child.GetComponent<Button>() is { } b) options.Add(b);
        foreach (var b in options)
        {
            var t = b.Node.Find("Text")?.GetComponent<MeshText>();
            var u = b.Node.Find("Textugui")?.GetComponent<Text>();
            optionsText.Add(t);
            optionsTextugui.Add(u);
            // Read before a translation overwrites the label, because onLangChange looks the text
            // up by this key; a missing label gives an empty key.
            optionsString.Add(t?.text ?? "");
            optionsStringugui.Add(u?.text ?? "");
        }
    }

    public void show(FightPanelInfo info)
    {
        // With no place for the panel or no info to show, the script goes on at once.
        if (StoryScene.Unplaced(this) || info == null)
        {
            StoryScene.next();
            return;
        }
        // Steps only adds handlers, so those of an earlier show are removed here: a leftover one
        // would play its old id along with the new.
        foreach (var b in options) b.OnClick.RemoveAllListeners();
        SetSizing(true);
        onLangChange();
        base.show(true, true);
        StopTask(_steps);
        _steps = StartTask(Steps(info));
    }

    private IEnumerator Steps(FightPanelInfo info)
    {
        yield return null;
        // A frame has passed since show set the texts; the width is measured from them before the
        // column appears.
        adaptLayout(info.isManFighter);
        man?.SetActive(info.isManFighter);
        woman?.SetActive(!info.isManFighter);
        // This offset holds only while the man's column has exactly four buttons; the lists carry
        // no other mark of where the woman's begin.
        int first = info.isManFighter ? 0 : 4;
        int[] ids = [info.drama1, info.drama2, info.drama3, info.drama4];
        for (int k = 0; k < 4 && first + k < options.Count; k++)
        {
            int id = ids[k];
            options[first + k].OnClick.AddListener(() => Play(id));
        }
        yield return null;
        SetSizing(false);
    }

    /// <summary>Column width from its labels; on narrow screens the panel is drawn smaller and moved.</summary>
    public void adaptLayout(bool isMan)
    {
        int first = isMan ? 0 : 4;
        bool plain = DualLabel.ShowsPlain;
        float widest = 0;
        for (int k = first; k < first + 4 && k < options.Count; k++)
        {
            Text? l = plain ? optionsTextugui[k] : optionsText[k];
            widest = Math.Max(widest, l?.PreferredWidth ?? 0);
        }
        if ((isMan ? man : woman) is { } col) RectTransform.Of(col).SetSizeWithCurrentAnchors(Axis.Horizontal, ColumnWidth(widest));
        var scale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
        Node.LocalScale = scale;
        if (Math.Abs(scale.X - 0.7f) < 1e-4f) Node.LocalPosition += NarrowOffset;
    }

    /// <summary>
    /// A widest label of 100 gives the minimum, 245; one of 200 gives 320. The minimum stops
    /// applying above 125.
    /// </summary>
    public static float ColumnWidth(float widestLabel) => Math.Max(MinColumnWidth, widestLabel + 120);

    public void Play(int Id_)
    {
        StoryChoice.PlayDrama(Id_);
        close();
    }

    public override void close()
    {
        StopTask(_steps);
        _steps = null;
        foreach (var b in options) b.OnClick.RemoveAllListeners();
        base.close();
    }

    /// <summary>Re-translates every command from the key its label had when the panel was made.</summary>
    public void onLangChange()
    {
        if (!StoryScene.InMain) return;
        for (int k = 0; k < options.Count; k++)
        {
            // Translated from the stored key, not from the label, which may already hold another
            // language's text.
            var text = Lang._T(optionsString[k]);
            if (optionsText[k] is { } m) m.text = text;
            if (optionsTextugui[k] is { } u) u.text = text;
            DualLabel.Apply(optionsText[k], optionsTextugui[k]);
        }
    }

    private void SetSizing(bool on)
    {
        foreach (var col in new[] { man, woman })
            if (col?.GetComponent<VerticalLayoutGroup>() is { } v) v.ChildControlHeight = on;
    }
}
