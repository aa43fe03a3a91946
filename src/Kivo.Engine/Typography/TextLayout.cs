using Kivo.Engine.Rendering;

namespace Kivo.Engine.Typography;

/// <summary>
/// Lays out styled characters into lines: explicit line breaks, greedy wrapping at spaces (Latin) or between any
/// two CJK characters, with closing punctuation kept off the start of a line.
/// </summary>
public sealed class TextLayout
{
    private const string NoLineStart = "，。、！？；：）」』”’》〉】,.!?;:)]}%";

    public readonly List<TextLine> Lines = new();
    public float Width;
    public float Height;
    public int CharCount;

    public static TextLayout Build(IReadOnlyList<StyledChar> chars, in TextSettings s)
    {
        var layout = new TextLayout { CharCount = chars.Count };
        var font = s.Font;
        var line = new TextLine();
        float pen = 0;
        int lastBreak = -1; // index in line.Glyphs after which the line may break
        bool wrapped = false; // the current line began at a wrap, not at a line break
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                Finish(layout, line, pen, s);
                line = new TextLine();
                pen = 0;
                lastBreak = -1;
                wrapped = false;
                continue;
            }
            float size = s.FontSize * c.SizeScale;
            var (face, glyph) = font.Resolve(c.Codepoint);
            float adv = font.Advance(face, glyph, c.Codepoint) * size + s.CharacterSpacing;
            if (c.Codepoint == '\t') adv = font.Advance(face, font.Resolve(' ').Glyph, ' ') * size * 4;
            bool cjk = IsCjk(c.Codepoint);
            if (s.Wrap && pen + adv > s.WrapWidth + 0.01f && line.Glyphs.Count > 0 && c.Codepoint != ' ')
            {
                int breakAt = cjk && !NoLineStart.Contains((char)c.Codepoint) ? line.Glyphs.Count : lastBreak;
                if (breakAt <= 0 || breakAt > line.Glyphs.Count) breakAt = line.Glyphs.Count; // one long word: cut it
                if (NoLineStart.Contains((char)c.Codepoint) && breakAt == line.Glyphs.Count && breakAt > 1) breakAt--;
                var next = new TextLine();
                var moved = line.Glyphs.GetRange(breakAt, line.Glyphs.Count - breakAt);
                line.Glyphs.RemoveRange(breakAt, line.Glyphs.Count - breakAt);
                // Spaces at the break are dropped from the line end.
                while (line.Glyphs.Count > 0 && line.Glyphs[^1].Codepoint == ' ') line.Glyphs.RemoveAt(line.Glyphs.Count - 1);
                float lineEnd = line.Glyphs.Count > 0 ? line.Glyphs[^1].X + line.Glyphs[^1].Advance : 0;
                Finish(layout, line, lineEnd, s);
                float shift = moved.Count > 0 ? moved[0].X : 0;
                foreach (var m in moved)
                {
                    var g = m;
                    g.X -= shift;
                    next.Glyphs.Add(g);
                }
                line = next;
                pen = line.Glyphs.Count > 0 ? line.Glyphs[^1].X + line.Glyphs[^1].Advance : 0;
                lastBreak = -1;
                wrapped = true;
            }
            if (wrapped && c.Codepoint == ' ' && line.Glyphs.Count == 0)
            {
                // A space that would open a wrapped line is kept as a character for reveals but takes no room.
                line.Glyphs.Add(new PlacedGlyph { Codepoint = ' ', Face = face, Glyph = glyph, X = 0, Advance = 0, Size = size, CharIndex = i });
                continue;
            }
            line.Glyphs.Add(new PlacedGlyph
            {
                Codepoint = c.Codepoint, Face = face, Glyph = glyph, X = pen, Advance = adv, Size = size,
                Color = c.Color, Bold = c.Bold || s.Bold, CharIndex = i,
            });
            pen += adv;
            if (c.Codepoint == ' ' || c.Codepoint == '-' || cjk) lastBreak = line.Glyphs.Count;
        }
        Finish(layout, line, pen, s);
        if (layout.Lines.Count > 0)
        {
            // The last line's spacing below it is not part of the text.
            var last = layout.Lines[^1];
            layout.Height = last.Baseline + font.Descent * MaxSize(last, s);
        }
        return layout;
    }

    private static float MaxSize(TextLine line, in TextSettings s)
    {
        float m = s.FontSize;
        foreach (var g in line.Glyphs) m = Math.Max(m, g.Size);
        return m;
    }

    private static void Finish(TextLayout layout, TextLine line, float width, in TextSettings s)
    {
        float size = MaxSize(line, s);
        var font = s.Font;
        float top = layout.Lines.Count == 0 ? 0 : layout.Lines[^1].Baseline + font.Descent * layout.Lines[^1].Height
                                                   + (font.LineGap * layout.Lines[^1].Height) + (s.LineSpacing - 1) * font.LineHeight * layout.Lines[^1].Height;
        line.Width = Math.Max(0, width - (line.Glyphs.Count > 0 ? s.CharacterSpacing : 0));
        line.Height = size;
        line.Baseline = top + font.Ascent * size;
        layout.Lines.Add(line);
        layout.Width = Math.Max(layout.Width, line.Width);
    }

    public static bool IsCjk(int cp) =>
        cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xAC00 && cp <= 0xD7AF || cp >= 0xF900 && cp <= 0xFAFF ||
        cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x20000 && cp <= 0x2FFFF;
}
