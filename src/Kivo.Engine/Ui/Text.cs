using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Typography;

namespace Kivo.Engine.Ui;

/// <summary>
/// A text label: font by name, size, colour, alignment, wrapping, line and character spacing, bold, and rich colour
/// tags (&lt;color=#RRGGBB&gt; or #RRGGBBAA ... &lt;/color&gt;). <see cref="Kind"/> tells the plain labels from the
/// rich-mesh ones (both draw the same way). <see cref="MaxVisibleCharacters"/> reveals the first characters only;
/// tags are not characters. Preferred sizes are measured on demand, so they are right as soon as the text is set.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private Font? _font;
    private string? _fontName;
    private TextLayout? _layout;
    private TextSettings _layoutKey;
    private string? _layoutText;
    private bool _layoutRich;
    private TextLayout? _unwrapped;
    private TextSettings _unwrappedKey;
    private string? _unwrappedText;
    private List<StyledChar>? _chars;
    private string? _charsText;
    private bool _charsRich;
    private float _charsSize;

    public Text()
    {
        RaycastTarget = false;
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The same as <see cref="text"/>.</summary>
    public string Value { get => _text; set => text = value; }

    public TextKind Kind { get; set; }

    /// <summary>Font by its game name ("font/daleeefangzheng12"); see <see cref="Fonts"/>.</summary>
    public string? FontName
    {
        get => _fontName ?? _font?.Name;
        set
        {
            _fontName = value;
            _font = null;
        }
    }

    public Font Font
    {
        get => _font ??= Fonts.Get(_fontName);
        set
        {
            _font = value;
            _fontName = value?.Name;
        }
    }

    public float FontSize { get; set; } = 24;
    public FontStyle FontStyle { get; set; }

    public bool Bold
    {
        get => FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        set => FontStyle = value ? FontStyle.Bold : FontStyle.Normal;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Convenience for <see cref="HorizontalOverflow"/>.</summary>
    public bool Wrap
    {
        get => HorizontalOverflow == HorizontalWrapMode.Wrap;
        set => HorizontalOverflow = value ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
    }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Extra units between characters.</summary>
    public float CharacterSpacing { get; set; }

    public bool SupportRichText { get; set; } = true;

    /// <summary>Shifts the drawn text sideways (an input field keeps its caret in view with it).</summary>
    public float ScrollX { get; set; }

    /// <summary>Characters shown; -1 shows all. Tags are not counted.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>Characters of the text without its tags (what a reveal counts up to).</summary>
    public int CharacterCount => Chars().Count;

    /// <summary>The text without its tags.</summary>
    public string ParsedText => RichText.Strip(SupportRichText ? _text : _text.Replace("<", "<\u200B"));

    public float PreferredWidth => Unwrapped().Width;

    /// <summary>Height of the text wrapped at the current width (unwrapped when wrapping is off).</summary>
    public float PreferredHeight => (Wrap ? Layout() : Unwrapped()).Height;

    public float MinWidth => 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>Lines of the current layout.</summary>
    public int LineCount => Layout().Lines.Count;

    /// <summary>Measures <paramref name="value"/> with this label's settings, unwrapped.</summary>
    public Vector2 Measure(string value)
    {
        var chars = RichText.Parse(value, SupportRichText, FontSize);
        var l = TextLayout.Build(chars, Settings(false));
        return new Vector2(l.Width, l.Height);
    }

    /// <summary>Lays the text out again now (after a font or style change made elsewhere).</summary>
    public void ForceMeshUpdate()
    {
        _layout = null;
        _unwrapped = null;
        _chars = null;
    }

    /// <summary>Called when the font's glyph texture was rebuilt.</summary>
    public void FontTextureChanged() => ForceMeshUpdate();

    private TextSettings Settings(bool wrap) => new(Font, FontSize, LineSpacing, CharacterSpacing, wrap,
        wrap ? Math.Max(0, RectTransform.Size.X) : float.MaxValue, Bold);

    private List<StyledChar> Chars()
    {
        if (_chars == null || !ReferenceEquals(_charsText, _text) || _charsRich != SupportRichText || _charsSize != FontSize)
        {
            _chars = RichText.Parse(_text, SupportRichText, FontSize);
            _charsText = _text;
            _charsRich = SupportRichText;
            _charsSize = FontSize;
        }
        return _chars;
    }

    private TextLayout Layout()
    {
        if (!Wrap) return Unwrapped();
        var key = Settings(true);
        if (_layout == null || key != _layoutKey || !ReferenceEquals(_layoutText, _text) || _layoutRich != SupportRichText)
        {
            _layout = TextLayout.Build(Chars(), key);
            _layoutKey = key;
            _layoutText = _text;
            _layoutRich = SupportRichText;
        }
        return _layout;
    }

    private TextLayout Unwrapped()
    {
        var key = Settings(false);
        if (_unwrapped == null || key != _unwrappedKey || !ReferenceEquals(_unwrappedText, _text))
        {
            _unwrapped = TextLayout.Build(Chars(), key);
            _unwrappedKey = key;
            _unwrappedText = _text;
        }
        return _unwrapped;
    }

    // Large sizes snap to coarser steps so a scaling animation does not fill the atlas with near-equal sizes.
    private static int RasterSize(float pixels)
    {
        int px = Math.Clamp((int)MathF.Round(pixels), 4, 256);
        return px <= 32 ? px : px <= 64 ? px & ~1 : px & ~3;
    }

    protected internal override void Draw(UiDrawContext ctx)
    {
        if (_text.Length == 0) return;
        var font = Font;
        if (!font.HasFaces) return;
        var layout = Layout();
        var rect = RectTransform.Rect;
        float top = rect.YMax - Math.Max(0, rect.Height - layout.Height) * Alignment.FromTop();
        if (layout.Height > rect.Height && VerticalOverflow == VerticalWrapMode.Overflow)
            top = rect.YMax + (layout.Height - rect.Height) * (Alignment.FromTop() == 0 ? 0 : Alignment.FromTop() == 1 ? 1 : 0.5f);
        var own = DrawColor(ctx);
        float alpha = own.A;
        if (alpha <= 0.001f) return;
        int visible = MaxVisibleCharacters < 0 ? int.MaxValue : MaxVisibleCharacters;
        float pixelScale = ctx.PixelScale;
        foreach (var line in layout.Lines)
        {
            float baseline = top - line.Baseline;
            if (VerticalOverflow == VerticalWrapMode.Truncate && baseline - font.Descent * line.Height < rect.Y - 0.5f) break;
            float x0 = rect.X + (rect.Width - line.Width) * Alignment.Horizontal() + ScrollX;
            foreach (var g in line.Glyphs)
            {
                if (g.CharIndex >= visible) return;
                if (g.Codepoint is ' ' or '\t' or 0x3000) continue;
                int px = RasterSize(g.Size * pixelScale);
                var ag = font.Glyph(g.Face, g.Glyph, px, g.Bold);
                if (ag.IsEmpty) continue;
                float k = px / g.Size; // atlas pixels per unit
                float left = x0 + g.X + ag.OffsetX / k;
                float glyphTop = baseline - ag.OffsetY / k;
                var local = new RectF(left, glyphTop - ag.Source.Height / k, ag.Source.Width / k, ag.Source.Height / k);
                var c = g.Color is { } tag ? (tag * StateTint) with { A = tag.A * alpha } : own;
                ctx.Quad(ag.Page, ag.Source, local, c);
            }
        }
    }
}
