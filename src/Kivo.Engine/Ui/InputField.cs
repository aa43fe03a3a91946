using System.Globalization;
using System.Numerics;
using System.Text;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Editable text. A click gives it the keyboard and puts the caret where it landed; a drag over the text selects, a
/// double click selects a word, Shift with a click or a caret key extends the selection. Typed characters replace
/// the selection or go in at the caret, with backspace, delete, arrows (Ctrl: by word), up and down between the lines
/// of a multi-line field, home and end; Ctrl+A selects all, Ctrl+C copies the selection (the whole text when none),
/// Ctrl+X cuts it and Ctrl+V pastes. Tab goes on to the next field of the same canvas, Shift+Tab back, each taken
/// with its text selected. Enter ends a single-line edit (a multi-line field with newlines takes it as a line
/// break); a click elsewhere ends any edit. Integer and decimal fields take only what keeps them a number; the
/// character limit counts characters.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IBeginDragHandler, IDragHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatEvery = 0.05f;

    private static readonly Key[] EditKeys =
        [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.Enter, Key.Escape, Key.Tab];

    private string _text = "";
    private int _caret;
    private int _anchor;
    private bool _focused;
    private Key _repeatKey;
    private float _repeatAt;
    private Node? _caretNode;
    private readonly List<Node> _selectionNodes = new();
    private float _blink;
    // The frame the field took the keyboard: the key that handed it over is not taken again.
    private int _activatedFrame = -1;

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Shows the field's text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>Most characters the field holds; 0 is no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; }
    public LineType LineType { get; set; }
    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public bool MultiLine => LineType != LineType.SingleLine;
    public bool IsFocused => _focused;

    /// <summary>The caret; setting it drops the selection.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _anchor = _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Where the selection started; the caret is its other end.</summary>
    public int SelectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public bool HasSelection => _anchor != _caret;
    public int SelectionStart => Math.Min(_anchor, _caret);
    public int SelectionEnd => Math.Max(_anchor, _caret);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public string Value { get => _text; set => text = value; }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (the caret's end).</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = Math.Clamp(anchor, 0, _text.Length);
        _caret = Math.Clamp(caret, 0, _text.Length);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text)
        {
            Show();
            return;
        }
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        Show();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private string Shown => ContentType == ContentType.Password ? new string('*', _text.Length) : _text;

    private void Show()
    {
        if (TextComponent != null) TextComponent.text = Shown;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    protected override void Awake()
    {
        base.Awake();
        if (TextComponent != null)
        {
            // What is typed is shown as typed: no tags.
            TextComponent.SupportRichText = false;
            if (!MultiLine) TextComponent.Wrap = false;
        }
        Show();
    }

    // ---- pointer ----

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        var input = GameRuntime.Current?.GetService<InputState>();
        bool extend = _focused && input?.ShiftHeld == true;
        if (!_focused) ActivateInputField();
        int at = IndexAt(e.Position);
        _caret = at;
        if (!extend) _anchor = at;
        _blink = 0;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (!_focused) ActivateInputField();
        // A shift-click extends the selection however soon it follows the last click.
        if (GameRuntime.Current?.GetService<InputState>()?.ShiftHeld == true) return;
        if (e.ClickCount == 2) SelectWordAt(_caret);
        else if (e.ClickCount >= 3) SelectAll();
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (!_focused || !IsInteractable()) return;
        _caret = IndexAt(e.Position);
        _blink = 0;
    }

    public void OnSelect()
    {
        if (IsInteractable()) ActivateInputField();
    }

    public void OnDeselect() => DeactivateInputField();

    public void ActivateInputField()
    {
        if (_focused) return;
        _focused = true;
        _activatedFrame = Time.FrameCount;
        _anchor = _caret = _text.Length;
        _blink = 0;
        var es = EventSystem.Current;
        if (es != null && es.Selected != Node) es.SetSelected(Node);
    }

    /// <summary>Ends the edit: the end-of-edit listeners get the text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        if (_caretNode != null) _caretNode.SetActive(false);
        HideSelection(0);
        if (TextComponent != null) TextComponent.ScrollX = 0;
        var es = EventSystem.Current;
        if (es != null && es.Selected == Node) es.SetSelected(null);
        OnEndEdit.Invoke(_text);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_focused) DeactivateInputField();
    }

    // ---- keyboard ----

    protected internal override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = GameRuntime.Current?.GetService<InputState>();
        if (input == null) return;
        if (_activatedFrame == Time.FrameCount && input.IsDown(Key.Tab))
        {
            UpdateCaret();
            return;
        }
        float now = GameRuntime.Current!.Time.UnscaledTime;
        bool control = input.ControlHeld;
        if (control && input.IsDown(Key.V)) Insert(Clipboard.Get() ?? "");
        else if (control && input.IsDown(Key.C)) Copy();
        else if (control && input.IsDown(Key.X)) Cut();
        else if (control && input.IsDown(Key.A)) SelectAll();
        else if (input.TypedText.Length > 0) Insert(input.TypedText);

        foreach (var k in EditKeys)
        {
            bool fire = input.IsDown(k);
            if (fire)
            {
                _repeatKey = k;
                _repeatAt = now + RepeatDelay;
            }
            else if (_repeatKey == k && input.IsHeld(k) && now >= _repeatAt && k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down)
            {
                fire = true;
                _repeatAt = now + RepeatEvery;
            }
            if (fire && !KeyPressed(k, input.ShiftHeld, control)) return;
        }
        UpdateCaret();
    }

    /// <summary>Copies the selection, or the whole text when nothing is selected; a password copies nothing.</summary>
    public void Copy()
    {
        if (ContentType == ContentType.Password)
        {
            Clipboard.Set("");
            return;
        }
        Clipboard.Set(HasSelection ? SelectedText : _text);
    }

    /// <summary>Copies the selection and removes it.</summary>
    public void Cut()
    {
        if (!HasSelection) return;
        Copy();
        if (!ReadOnly) DeleteSelection();
    }

    // False when the key ended the edit or moved the keyboard to another field.
    private bool KeyPressed(Key k, bool shift, bool control)
    {
        switch (k)
        {
            case Key.Backspace when !ReadOnly && HasSelection:
            case Key.Delete when !ReadOnly && HasSelection:
                DeleteSelection();
                break;
            case Key.Backspace when !ReadOnly && _caret > 0:
            {
                int from = control ? WordStart(_caret) : _caret - 1;
                int count = _caret - from;
                _anchor = _caret = from;
                SetText(_text.Remove(from, count), true);
                break;
            }
            case Key.Delete when !ReadOnly && _caret < _text.Length:
            {
                int to = control ? WordEnd(_caret) : _caret + 1;
                SetText(_text.Remove(_caret, to - _caret), true);
                break;
            }
            case Key.Left:
                MoveCaret(!shift && HasSelection ? SelectionStart : control ? WordStart(_caret) : _caret - 1, shift);
                break;
            case Key.Right:
                MoveCaret(!shift && HasSelection ? SelectionEnd : control ? WordEnd(_caret) : _caret + 1, shift);
                break;
            case Key.Up when MultiLine:
                MoveCaret(LineMove(-1), shift);
                break;
            case Key.Down when MultiLine:
                MoveCaret(LineMove(1), shift);
                break;
            case Key.Home:
                MoveCaret(MultiLine && !control ? LineStart(_caret) : 0, shift);
                break;
            case Key.End:
                MoveCaret(MultiLine && !control ? LineEnd(_caret) : _text.Length, shift);
                break;
            case Key.Enter when LineType == LineType.MultiLineNewline:
                Insert("\n");
                break;
            case Key.Tab:
                return !MoveToNextField(shift ? -1 : 1);
            case Key.Enter:
            case Key.Escape:
                DeactivateInputField();
                return false;
        }
        _blink = 0;
        return true;
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
    }

    private void DeleteSelection()
    {
        int from = SelectionStart, count = SelectionEnd - SelectionStart;
        _anchor = _caret = from;
        SetText(_text.Remove(from, count), true);
    }

    /// <summary>Inserts at the caret, in place of the selection, what the content type and the limit allow.</summary>
    public void Insert(string typed)
    {
        if (ReadOnly || typed.Length == 0) return;
        var sb = new StringBuilder(_text);
        int caret = _caret;
        if (HasSelection)
        {
            sb.Remove(SelectionStart, SelectionEnd - SelectionStart);
            caret = SelectionStart;
        }
        int removed = _text.Length - sb.Length;
        foreach (var ch in typed)
        {
            if (ch == '\r') continue;
            if (ch == '\n' && LineType != LineType.MultiLineNewline) continue;
            if (ch < ' ' && ch != '\n') continue;
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (!Accepts(sb, caret, ch)) continue;
            sb.Insert(caret, ch);
            caret++;
        }
        // Nothing accepted: the selection stays, as nothing replaced it.
        if (sb.Length == _text.Length - removed) return;
        _anchor = _caret = caret;
        SetText(sb.ToString(), true);
        _anchor = _caret = caret;
        _blink = 0;
    }

    private bool Accepts(StringBuilder current, int at, char ch)
    {
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) || ch == '-' && at == 0 && !current.ToString().Contains('-');
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return true;
                if (ch == '-') return at == 0 && !current.ToString().Contains('-');
                if (ch == '.') return !current.ToString().Contains('.');
                return false;
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(ch);
            default:
                return true;
        }
    }

    /// <summary>The text as an integer (0 when it is not one).</summary>
    public int IntValue => int.TryParse(_text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public float FloatValue => float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    // ---- words and lines ----

    private static bool IsWord(char c) => char.IsLetterOrDigit(c) || c == '_';

    // A password has no words to stop at.
    private int WordStart(int from)
    {
        if (ContentType == ContentType.Password) return 0;
        int i = from;
        while (i > 0 && !IsWord(_text[i - 1])) i--;
        while (i > 0 && IsWord(_text[i - 1])) i--;
        return i;
    }

    private int WordEnd(int from)
    {
        if (ContentType == ContentType.Password) return _text.Length;
        int i = from;
        while (i < _text.Length && !IsWord(_text[i])) i++;
        while (i < _text.Length && IsWord(_text[i])) i++;
        return i;
    }

    private void SelectWordAt(int at)
    {
        if (ContentType == ContentType.Password)
        {
            SelectAll();
            return;
        }
        int start = at, end = at;
        while (start > 0 && IsWord(_text[start - 1])) start--;
        while (end < _text.Length && IsWord(_text[end])) end++;
        if (start == end && end < _text.Length) end++;
        Select(start, end);
    }

    private int LineStart(int at) => _text.LastIndexOf('\n', Math.Max(0, at - 1)) is var i && at > 0 && i >= 0 ? i + 1 : 0;

    private int LineEnd(int at) => _text.IndexOf('\n', at) is var i && i >= 0 ? i : _text.Length;

    // The caret one line up or down, at the nearest place to its own x.
    private int LineMove(int lines)
    {
        var t = TextComponent;
        int start = LineStart(_caret);
        if (lines < 0 && start == 0) return 0;
        if (lines > 0 && LineEnd(_caret) == _text.Length) return _text.Length;
        int target = lines < 0 ? LineStart(start - 1) : LineEnd(_caret) + 1;
        if (t == null) return Math.Min(target + (_caret - start), LineEnd(target));
        float x = t.Measure(Shown[start.._caret]).X;
        return NearestInLine(target, x);
    }

    // The index in the line starting at lineStart whose left edge is nearest to x (from the line's left).
    private int NearestInLine(int lineStart, float x)
    {
        var t = TextComponent!;
        int end = LineEnd(lineStart);
        var shown = Shown;
        float before = 0;
        for (int i = lineStart; i < end; i++)
        {
            float after = t.Measure(shown[lineStart..(i + 1)]).X;
            if (x < (before + after) / 2) return i;
            before = after;
        }
        return end;
    }

    // ---- geometry: the text node's local space ----

    private float LineHeight(Text t) => t.Font.LineHeight * t.FontSize * t.LineSpacing;

    private (float Left, float Top) LineOrigin(Text t, int lineIndex, int lineCount, string line)
    {
        var r = t.RectTransform.Rect;
        float lh = LineHeight(t);
        float top = r.YMax - Math.Max(0, r.Height - lh * lineCount) * t.Alignment.FromTop() - lineIndex * lh;
        float left = r.X + (r.Width - t.Measure(line).X) * t.Alignment.Horizontal() + (MultiLine ? 0 : t.ScrollX);
        return (left, top);
    }

    /// <summary>The character index under a screen point.</summary>
    public int IndexAt(Vector2 screen)
    {
        var t = TextComponent;
        if (t == null || !UiSystem.ScreenPointToLocal(t.RectTransform, screen, out var p)) return _text.Length;
        var lines = Shown.Split('\n');
        int line = Math.Clamp((int)MathF.Floor((LineOrigin(t, 0, lines.Length, lines[0]).Top - p.Y) / LineHeight(t)), 0, lines.Length - 1);
        int lineStart = 0;
        for (int i = 0; i < line; i++) lineStart += lines[i].Length + 1;
        var (left, _) = LineOrigin(t, line, lines.Length, lines[line]);
        return NearestInLine(lineStart, p.X - left);
    }

    // The left edge, top and line of an index.
    private (float X, float Top, int Line) Place(Text t, string[] lines, int index)
    {
        int line = 0, start = 0;
        while (line < lines.Length - 1 && index > start + lines[line].Length)
        {
            start += lines[line].Length + 1;
            line++;
        }
        var (left, top) = LineOrigin(t, line, lines.Length, lines[line]);
        return (left + t.Measure(lines[line][..Math.Min(index - start, lines[line].Length)]).X, top, line);
    }

    private void UpdateCaret()
    {
        if (TextComponent == null) return;
        var t = TextComponent;
        var r = t.RectTransform.Rect;
        var lines = Shown.Split('\n');
        float lh = LineHeight(t);
        if (!MultiLine)
        {
            // A line longer than the field slides so the caret stays inside.
            float lineWidth = t.Measure(lines[0]).X;
            float at = Place(t, lines, _caret).X;
            if (at > r.XMax - 2) t.ScrollX -= at - (r.XMax - 2);
            else if (at < r.X) t.ScrollX += r.X - at;
            if (lineWidth <= r.Width) t.ScrollX = 0;
        }
        if (_caretNode == null || _caretNode.IsDestroyed) _caretNode = MakeBox("Caret", t.Node);
        _blink += GameRuntime.Current?.Time.UnscaledDeltaTime ?? 0;
        _caretNode.SetActive(!HasSelection && _blink % 1f < 0.5f);
        _caretNode.GetComponent<Image>()!.Color = CaretColor;
        var c = Place(t, lines, _caret);
        SetBox(_caretNode, r, c.X, c.Top, 2, lh);
        ShowSelection(t, r, lines, lh);
    }

    // One box per line the selection covers, under the text.
    private void ShowSelection(Text t, RectF r, string[] lines, float lh)
    {
        if (!HasSelection)
        {
            HideSelection(0);
            return;
        }
        var a = Place(t, lines, SelectionStart);
        var b = Place(t, lines, SelectionEnd);
        int used = 0;
        for (int line = a.Line; line <= b.Line; line++)
        {
            var (left, top) = LineOrigin(t, line, lines.Length, lines[line]);
            float from = line == a.Line ? a.X : left;
            float to = line == b.Line ? b.X : left + t.Measure(lines[line]).X + t.FontSize * 0.3f;
            if (!MultiLine)
            {
                from = Math.Max(from, r.X);
                to = Math.Min(to, r.XMax);
            }
            if (to <= from) continue;
            if (used == _selectionNodes.Count)
            {
                var n = MakeBox("Selection", t.Node.Parent ?? t.Node);
                _selectionNodes.Add(n);
            }
            var box = _selectionNodes[used++];
            box.SetActive(true);
            box.GetComponent<Image>()!.Color = SelectionColor;
            // Drawn just before the text, so the text stays readable over it.
            if (box.Parent == t.Node.Parent) box.SetSiblingIndex(Math.Max(0, t.Node.SiblingIndex - 1));
            SetBoxIn(box, t, r, from, top, to - from, lh);
        }
        HideSelection(used);
    }

    private void HideSelection(int from)
    {
        for (int i = from; i < _selectionNodes.Count; i++)
            if (!_selectionNodes[i].IsDestroyed) _selectionNodes[i].SetActive(false);
    }

    private static Node MakeBox(string name, Node parent)
    {
        var n = new Node(name, parent);
        n.AddComponent<RectTransform>();
        n.AddComponent<Image>().RaycastTarget = false;
        return n;
    }

    // A box given in the text node's local space, placed in its own parent (the text node).
    private static void SetBox(Node box, RectF r, float x, float top, float w, float h) =>
        box.GetComponent<RectTransform>()!.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(w, h),
            new(x - (r.X + r.Width * 0.5f), top - (r.Y + r.Height * 0.5f)));

    // A box given in the text node's local space, placed under another parent (the text's own parent).
    private static void SetBoxIn(Node box, Text t, RectF r, float x, float top, float w, float h)
    {
        if (box.Parent == t.Node)
        {
            SetBox(box, r, x, top, w, h);
            return;
        }
        var parent = box.Parent!;
        var world = t.Node.TransformPoint(new Vector2(x, top));
        var local = parent.InverseTransformPoint(world);
        var prt = parent.GetComponent<RectTransform>();
        var pr = prt?.Rect ?? new RectF(0, 0, 0, 0);
        box.GetComponent<RectTransform>()!.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(w, h),
            new(local.X - (pr.X + pr.Width * 0.5f), local.Y - (pr.Y + pr.Height * 0.5f)));
    }

    // ---- keyboard navigation ----

    /// <summary>Gives the keyboard to the next (or previous) input field of the same canvas that takes input,
    /// with its text selected; false when there is none.</summary>
    public bool MoveToNextField(int step)
    {
        var root = Canvas.Find(Node)?.Node;
        if (root == null) return false;
        var fields = new List<InputField>();
        Collect(root, fields);
        int at = fields.IndexOf(this);
        if (fields.Count < 2 || at < 0) return false;
        var next = fields[((at + step) % fields.Count + fields.Count) % fields.Count];
        DeactivateInputField();
        next.ActivateInputField();
        next.SelectAll();
        return true;
    }

    private static void Collect(Node n, List<InputField> into)
    {
        if (!n.ActiveSelf) return;
        foreach (var c in n.Components)
            if (c is InputField f && f.IsActiveAndEnabled && f.IsInteractable()) into.Add(f);
        foreach (var child in n.Children) Collect(child, into);
    }

    protected override void ResetCopiedEvents()
    {
        base.ResetCopiedEvents();
        OnValueChanged = new UiEvent<string>();
        OnEndEdit = new UiEvent<string>();
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        _focused = false;
    }
}
