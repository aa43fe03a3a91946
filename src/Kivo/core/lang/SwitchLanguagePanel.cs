/*
 * Fills, sizes and colours the language rows and marks the current language. Show activates the
 * rows, counts them in childCount and collects them in LangItems; layout turns the count into the
 * content height and select turns on the toggle at the current language's index. Start wires the
 * drag and the backdrop, then repeats layout and select. The children of Content must stand in
 * language order, because a language's number is used as its child index.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The in-game language list: one row per language, in language order; dragging snaps to whole rows and a
/// tap beside the list closes it.
/// </summary>
public sealed class SwitchLanguagePanel : BaseUIPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<SystemSettings> _settings = new();

    public const string Key = "game/SwitchLanguagePanel";
    /// <summary>
    /// Used both for the content height and for snapping, so it has to match the height of a row
    /// with its gap, or the list rests between rows.
    /// </summary>
    public const float RowHeight = 42;

    public Node? Content;
    public int childCount;
    public List<SwitchLangItemData> LangItems = new();
    public Button? bg;
    public ScrollViewImpOnDrag? scrollRect;

    protected override void Start()
    {
        scrollRect = Node.Find("Scroll View")?.GetComponent<ScrollViewImpOnDrag>();
        if (scrollRect != null)
        {
            // no glide after a drag: the snap decides where the list rests
            scrollRect.Inertia = false;
            scrollRect.DecelerationRate = 0;
            scrollRect.removeAllEvents();
            scrollRect.onEndDragEvents = setContentDuiqi;
        }
        bg = Node.Find("bg")?.GetComponent<Button>();
        if (bg != null)
        {
            var rt = RectTransform.Of(bg.Node);
            // Half as large again as the screen, so 1280 by 720 gives 1920 by 1080, which lets
            // taps outside the list land on the button.
            rt.SetSize(screenSize() * 1.5f);
            rt.AnchoredPosition = Vector2.Zero;
            bg.Node.LocalScale = Vector3.One;
            bg.OnClick.AddListener(close);
        }
        layout();
        select();
    }

    public void Show()
    {
        show(true, false);
        childCount = 0;
        if (Content != null)
        {
            // The last language is included, hence "<="; the second test ends the loop early when
            // fewer children were authored.
            for (int i = 0; i <= (int)SettingInfo.getLast() && i < Content.ChildCount; i++)
            {
                var child = Content.GetChild(i);
                child.SetActive(true);
                childCount++;
                var row = child.GetComponent<SwitchLangItemData>();
                if (row == null) continue;
                row.bindClick(_ => recolour());
                row.setLangText();
                // Showing the panel again without closing it must not list a row twice.
                if (!LangItems.Contains(row)) LangItems.Add(row);
            }
        }
        // Needs the final childCount: 16 rows give a height of 16 * 42 = 672.
        layout();
        select();
        if (SystemSettings.InMainScene) Node.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
    }

    private void layout()
    {
        if (Content == null) return;
        var rt = RectTransform.Of(Content);
        rt.SetSize(new Vector2(rt.Width, childCount * RowHeight));
        var group = Content.GetComponent<VerticalLayoutGroup>();
        if (group != null)
        {
            group.Padding.Left = 36;
            group.Padding.Top = 5;
        }
    }

    private void select()
    {
        if (Content == null || Content.ChildCount == 0) return;
        // Chinese stands in when the settings service is missing.
        int lang = (int)(_settings.Get(this)?.getLanguage() ?? SettingInfo.Language.Chinese);
        if (lang < Content.ChildCount && Content.GetChild(lang).GetComponent<SwitchLangItemData>()?.toggle is { } t) t.IsOn = true;
        // Runs even when no toggle was found for the language, so the row images still match their
        // toggles.
        recolour();
    }

    private void recolour()
    {
        foreach (var row in LangItems) row.changeImgColor();
    }

    /// <summary>At the end of a drag the list rests on a whole row.</summary>
    public void setContentDuiqi(bool _)
    {
        if (Content == null) return;
        var rt = RectTransform.Of(Content);
        var p = rt.AnchoredPosition;
        rt.AnchoredPosition = p with { Y = SnapToRow(p.Y) };
    }

    /// <summary>The nearest multiple of the row height, halves rounding away from the list's start.</summary>
    public static float SnapToRow(float position)
    {
        // 50 leaves 8 and rests at 42; 63 leaves 21, exactly half, and goes on to 84. The
        // remainder keeps the sign of the position, so a negative one takes the second branch and
        // moves towards 0: -50 leaves -8 and rests at -42.
        float r = position % RowHeight;
        if (r == 0) return position;
        return r >= RowHeight / 2 ? position + (RowHeight - r) : position - r;
    }

    public override void close()
    {
        base.close();
        // The next Show collects the rows afresh.
        LangItems.Clear();
    }

    private Vector2 screenSize() => _panels.Get(this)?.getScreenSize() ?? Canvas.Find(Node)?.DesignSize ?? Vector2.Zero;
}
