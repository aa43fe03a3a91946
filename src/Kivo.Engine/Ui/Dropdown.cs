/*
 * Keeps a chosen index into a list of options, mirrors that option in a caption, and builds the
 * pop-up list anew each time it opens. Show hangs a blocker under the root canvas, holding a
 * border, a scrolling panel and one button per option; Hide destroys that whole tree. A click on
 * an entry goes through Value to Set, which clamps, refreshes the caption and notifies. Options
 * edited directly reach the caption only after RefreshShownValue, and an open list only when it is
 * next opened.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// A choice among options. Setting <see cref="Value"/> to another index (from code too) shows it and raises
/// <see cref="OnValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not. A click opens the list over
/// everything, a click on an entry chooses it, a click beside the list closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private Node? _list;

    public List<OptionData> Options { get; set; } = new();
    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>Row height of the open list, in UI units.</summary>
    public float ItemHeight { get; set; } = 32;

    /// <summary>The open list shows at most this many rows and scrolls the rest.</summary>
    public int MaxVisibleItems { get; set; } = 8;

    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);
    public Color ListBorderColor { get; set; } = new(0.55f, 0.58f, 0.65f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f);
    public float ItemFontSize { get; set; } = 20;

    /// <summary>
    /// The list does not live under this node, so it can be destroyed without Hide running; the
    /// second test then counts it as closed and lets Show build another.
    /// </summary>
    public bool IsExpanded => _list != null && !_list.IsDestroyed;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // With 5 options, 9 becomes 4 and -1 becomes 0; with no options the index is 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        // Assigning the index already held raises no event, so a listener can write the same value
        // back without looping.
        if (v == _value && notify)
        {
            RefreshShownValue();
            return;
        }
        // Stored before the event, so listeners that read Value see the new index.
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Written past Set, so listeners do not hear of the reset.
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // Options can shrink without Set running, so the index may lie past the end; the caption
        // then goes blank and its image is disabled.
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null) CaptionText.text = option?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list under the dropdown, on top of everything in its canvas.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = Canvas.Find(Node);
        if (canvas == null) return;
        var self = Node.GetOrAddComponent<RectTransform>();

        var blocker = new Node("Dropdown List", canvas.Node);
        _list = blocker;
        // Its own layer above everything, even above panels that sort themselves high.
        var layer = blocker.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = 30000;
        var brt = blocker.GetOrAddComponent<RectTransform>(); // the layer has made one already
        brt.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        var closer = blocker.AddComponent<Button>();
        closer.Transition = Transition.None;
        closer.OnClick.AddListener(Hide);

        // 20 options with a maximum of 8 give 8 rows, 256 units high at the default row height; a
        // maximum of 0 still shows one row.
        int rows = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        float width = self.Size.X, height = rows * ItemHeight;
        var frame = new Node("Frame", blocker);
        var frt = frame.AddComponent<RectTransform>();
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = ListBorderColor;
        frameImage.RaycastTarget = false;
        var panel = new Node("List", blocker);
        var prt = panel.AddComponent<RectTransform>();
        // The pivot is the top-left corner, so the anchored position set below is where that
        // corner goes.
        prt.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(width, height));
        // Under the dropdown, or above it when there is no room below.
        var corners = new Vector2[4];
        self.GetWorldCorners(corners);
        var canvasRt = canvas.Rect;
        var bl = canvas.Node.InverseTransformPoint(corners[0]);
        var tl = canvas.Node.InverseTransformPoint(corners[1]);
        float bottomLimit = canvasRt.Rect.Y;
        // On a canvas whose bottom is -320, a dropdown bottom at -100 and a height of 256 would
        // reach -356, so the list's top goes to tl.Y + 256 and its bottom rests on the dropdown's
        // top edge.
        var top = bl.Y - height < bottomLimit ? tl.Y + height : bl.Y;
        prt.AnchoredPosition = new Vector2(bl.X, top);
        // One unit larger than the panel on each side; being the earlier sibling it draws behind,
        // leaving a thin border visible.
        frt.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(width + 2, height + 2), new(bl.X - 1, top + 1));
        panel.AddComponent<Image>().Color = ListColor;
        panel.AddComponent<RectMask2D>();
        var scroll = panel.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Inertia = false;

        var content = new Node("Content", panel);
        var crt = content.AddComponent<RectTransform>();
        crt.SetShape(new(0, 1), new(1, 1), new(0.5f, 1), new(0, Options.Count * ItemHeight), Vector2.Zero);
        scroll.Content = crt;
        for (int i = 0; i < Options.Count; i++)
        {
            // The click closure needs its own copy: a for loop shares one variable, which would
            // equal Options.Count by the time of a click.
            int index = i;
            var item = new Node("Item " + i + ": " + Options[i].Text, content);
            var irt = item.AddComponent<RectTransform>();
            irt.SetShape(new(0, 1), new(1, 1), new(0.5f, 1), new(0, ItemHeight), new(0, -i * ItemHeight));
            var bg = item.AddComponent<Image>();
            bg.Color = i == _value ? SelectedItemColor : ListColor;
            var b = item.AddComponent<Button>();
            b.OnClick.AddListener(() =>
            {
                // Closed before the value changes, so listeners find IsExpanded false and may open
                // the list again.
                Hide();
                Value = index;
            });
            var label = new Node("Item Label", item);
            var lrt = label.AddComponent<RectTransform>();
            // Stretched over the row but 16 units narrower, which leaves 8 units free at the left
            // and right.
            lrt.SetShape(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-16, 0), Vector2.Zero);
            var t = label.AddComponent<Text>();
            t.text = Options[i].Text;
            t.FontName = CaptionText?.FontName;
            t.FontSize = ItemFontSize;
            t.Color = ItemTextColor;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Wrap = false;
        }
        // Needed only when the choice lies below the first page. With 20 options, index 10 gives 1
        // - 10/19, about 0.47, and the last index gives 0, the bottom end.
        if (_value >= rows) scroll.VerticalNormalizedPosition = 1 - (float)_value / Math.Max(1, Options.Count - 1);
    }

    public void Hide()
    {
        if (_list != null) Node.Destroy(_list);
        _list = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Disabling this node would not take the list along, since it hangs under the canvas.
        Hide();
    }

    protected override void ResetCopiedEvents()
    {
        base.ResetCopiedEvents();
        OnValueChanged = new UiEvent<int>();
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        // New OptionData objects in a new list, so editing the copy's options leaves the
        // original's alone.
        Options = Options.Select(o => new OptionData(o.Text, o.Image)).ToList();
        // An open list belongs to the original; keeping the reference would let the copy's Hide
        // destroy it.
        _list = null;
    }
}
