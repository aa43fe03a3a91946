using System.Globalization;
using System.Text;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Editable text. A click gives it the keyboard: typed characters from the window go in at the caret, with
/// backspace, delete, arrows, home and end, Ctrl+V to paste and Ctrl+C to copy. Enter ends a single-line edit (a
/// multi-line field with newlines takes it as a line break); a click elsewhere ends any edit. Integer and decimal
/// fields take only what keeps them a number; the character limit counts characters.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatEvery = 0.05f;
    private string _text = "";
    private int _caret;
    private bool _focused;
    private Key _repeatKey;
    private float _repeatAt;
    private Node? _caretNode;
    private float _blink;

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

    public bool MultiLine => LineType != LineType.SingleLine;
    public bool IsFocused => _focused;
    public int CaretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public string Value { get => _text; set => text = value; }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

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
        Show();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (TextComponent != null)
            TextComponent.text = ContentType == ContentType.Password ? new string('*', _text.Length) : _text;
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

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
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
        _caret = _text.Length;
        _blink = 0;
        var es = EventSystem.Current;
        if (es != null && es.Selected != Node) es.SetSelected(Node);
    }

    /// <summary>Ends the edit: the end-of-edit listeners get the text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        if (_caretNode != null) _caretNode.SetActive(false);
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
        float now = GameRuntime.Current!.Time.UnscaledTime;
        if (input.ControlHeld && input.IsDown(Key.V)) Insert(Clipboard.Get() ?? "");
        else if (input.ControlHeld && input.IsDown(Key.C)) Clipboard.Set(ContentType == ContentType.Password ? "" : _text);
        else if (input.TypedText.Length > 0) Insert(input.TypedText);

        foreach (var k in new[] { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter, Key.Escape })
        {
            bool fire = input.IsDown(k);
            if (fire)
            {
                _repeatKey = k;
                _repeatAt = now + RepeatDelay;
            }
            else if (_repeatKey == k && input.IsHeld(k) && now >= _repeatAt && k is Key.Backspace or Key.Delete or Key.Left or Key.Right)
            {
                fire = true;
                _repeatAt = now + RepeatEvery;
            }
            if (fire && !KeyPressed(k)) return;
        }
        UpdateCaret();
    }

    // False when the key ended the edit.
    private bool KeyPressed(Key k)
    {
        switch (k)
        {
            case Key.Backspace when !ReadOnly && _caret > 0:
            {
                int at = _caret - 1;
                _caret = at;
                SetText(_text.Remove(at, 1), true);
                break;
            }
            case Key.Delete when !ReadOnly && _caret < _text.Length:
                SetText(_text.Remove(_caret, 1), true);
                break;
            case Key.Left:
                _caret = Math.Max(0, _caret - 1);
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, _caret + 1);
                break;
            case Key.Home:
                _caret = 0;
                break;
            case Key.End:
                _caret = _text.Length;
                break;
            case Key.Enter when LineType == LineType.MultiLineNewline:
                Insert("\n");
                break;
            case Key.Enter:
            case Key.Escape:
                DeactivateInputField();
                return false;
        }
        _blink = 0;
        return true;
    }

    /// <summary>Inserts at the caret what the content type and the limit allow.</summary>
    public void Insert(string typed)
    {
        if (ReadOnly || typed.Length == 0) return;
        var sb = new StringBuilder(_text);
        int caret = _caret;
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
        if (sb.Length == _text.Length) return;
        _caret = caret;
        SetText(sb.ToString(), true);
        _caret = caret;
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

    private void UpdateCaret()
    {
        if (TextComponent == null) return;
        if (_caretNode == null || _caretNode.IsDestroyed)
        {
            _caretNode = new Node("Caret", TextComponent.Node);
            _caretNode.AddComponent<RectTransform>();
            var img = _caretNode.AddComponent<Image>();
            img.RaycastTarget = false;
        }
        _blink += GameRuntime.Current?.Time.UnscaledDeltaTime ?? 0;
        _caretNode.SetActive(_blink % 1f < 0.5f);
        var image = _caretNode.GetComponent<Image>()!;
        image.Color = CaretColor;
        var t = TextComponent;
        var rt = t.RectTransform;
        var r = rt.Rect;
        string before = ContentType == ContentType.Password ? new string('*', _caret) : _text[.._caret];
        int lineStart = before.LastIndexOf('\n') + 1;
        int lineIndex = before.Take(_caret).Count(c => c == '\n');
        string lineText = ContentType == ContentType.Password ? new string('*', _text.Length) : _text;
        var lines = lineText.Split('\n');
        float lineWidth = t.Measure(lines[Math.Min(lineIndex, lines.Length - 1)]).X;
        float x = t.Measure(before[lineStart..]).X;
        float lh = t.Font.LineHeight * t.FontSize * t.LineSpacing;
        float blockH = lh * lines.Length;
        float top = r.YMax - Math.Max(0, r.Height - blockH) * t.Alignment.FromTop();
        float left = r.X + (r.Width - lineWidth) * t.Alignment.Horizontal();
        if (!MultiLine)
        {
            // A line longer than the field slides so the caret stays inside.
            float at = left + x + t.ScrollX;
            if (at > r.XMax - 2) t.ScrollX -= at - (r.XMax - 2);
            else if (at < r.X) t.ScrollX += r.X - at;
            if (lineWidth <= r.Width) t.ScrollX = 0;
        }
        var crt = _caretNode.GetComponent<RectTransform>()!;
        crt.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(2, lh),
            new(left + x + t.ScrollX - (r.X + r.Width * 0.5f), top - lineIndex * lh - (r.Y + r.Height * 0.5f)));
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
