/*
 * Turns marked-up text into a flat list of styled characters, one per code point. Parse scans left
 * to right and offers each angle-bracket span to TryTag, which either updates the open styles and
 * swallows the tag or refuses it, leaving the text literal. Colours and sizes are stacks and bold
 * is a depth count, so tags of different kinds may overlap without nesting. Strip and
 * VisibleLength go through Parse too, so their idea of a visible character matches the list
 * TextLayout indexes.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Typography;

/// <summary>
/// Splits a text into visible characters and styles. With rich text on, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt; with their closing tags are styles, not characters; any other
/// angle-bracket text stays as written.
/// </summary>
public static class RichText
{
    public static List<StyledChar> Parse(string? text, bool rich, float baseSize)
    {
        var result = new List<StyledChar>(text?.Length ?? 0);
        if (string.IsNullOrEmpty(text)) return result;
        // Keeps the division that yields SizeScale valid.
        if (baseSize <= 0) baseSize = 1;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // A refused span emits only its '<' and scanning resumes at the next character, so
                // in "1 < 2 <b>x</b>" the first '<' stays text and the later tag still works.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), colors, sizes, ref bold))
                {
                    i = close;
                    continue;
                }
            }
            int cp = c;
            // A surrogate pair becomes one entry, so it counts once in a reveal.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            // Dropped so that a CRLF line end yields just the '\n' on which TextLayout breaks.
            if (cp == '\r') continue;
            // Sizes are absolute, not multiplied when nested: size=30 over a base of 20 gives 1.5.
            result.Add(new StyledChar(cp, colors.Count > 0 ? colors.Peek() : null, bold > 0,
                sizes.Count > 0 ? sizes.Peek() / baseSize : 1f));
        }
        return result;
    }

    /// <summary>The text with its style tags removed.</summary>
    public static string Strip(string? text)
    {
        var chars = Parse(text, true, 1);
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>Characters counted by a reveal: everything but tags.</summary>
    public static int VisibleLength(string? text, bool rich = true) => Parse(text, rich, 1).Count;

    private static bool TryTag(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<float> sizes, ref int bold)
    {
        var t = tag.Trim();
        if (t.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        // A closing tag with nothing open is still swallowed and changes nothing; the colour and
        // size closers below do the same.
        if (t.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        // Italic tags are removed from the text but record no style.
        if (t.Equals("i", StringComparison.OrdinalIgnoreCase) || t.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); return true; }
        if (t.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) sizes.Pop(); return true; }
        if (t.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var v = t[6..].Trim().Trim('"').ToString();
            // A parsed value counts only with a leading '#'; anything else must be a name
            // NamedColor knows, or the tag stays as text.
            if (Color.TryParseHtml(v, out var col) && v.StartsWith('#')) { colors.Push(col); return true; }
            var named = NamedColor(v);
            if (named != null) { colors.Push(named.Value); return true; }
            return false;
        }
        if (t.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = t[5..].Trim().Trim('"');
            // Invariant culture keeps '.' the decimal point on every machine; zero or negative
            // sizes are refused and shown as written.
            if (float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                sizes.Push(s);
                return true;
            }
        }
        return false;
    }

    private static Color? NamedColor(string name) => name.ToLowerInvariant() switch
    {
        "red" => Color.Red,
        "green" => Color.Green,
        "blue" => Color.Blue,
        "white" => Color.White,
        "black" => Color.Black,
        "yellow" => Color.Yellow,
        "grey" or "gray" => Color.Gray,
        _ => null,
    };
}
