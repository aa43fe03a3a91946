/*
 * Checks how UI text is measured, wrapped, parsed for tags, revealed and coloured, and how fonts
 * and their glyph atlas behave beneath it. The layout and drawing tests get a component from Label
 * inside their own UiFixture, then read its measured properties or the quads that a rendered frame
 * leaves in the recording context. Textured quads stand for glyphs there, so they can be counted
 * and their tints read in drawing order. The font tests work on the static Fonts registry, which
 * outlives a single test, so a setting or event handler added there has to be taken off again.
 */
using Kivo.TestSupport;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Typography;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using Text = Kivo.Engine.Ui.Text;

namespace Kivo.Engine.Tests.Ui;

public class TextTests
{
    /// <summary>
    /// Puts a text component on a centred rectangle whose height is fixed at 100, so a caller
    /// varies only the width that lines wrap against. A null font leaves the choice to the
    /// component.
    /// </summary>
    private static Text Label(UiFixture f, string s, float width = 300, float size = 20, string? font = null)
    {
        var rt = f.Rect("label", null, Vector2.Zero, new(width, 100));
        var t = rt.Node.AddComponent<Text>();
        t.FontSize = size;
        t.FontName = font;
        t.text = s;
        return t;
    }

    [Fact]
    public void Preferred_size_grows_with_the_text_and_wrapping_adds_lines()
    {
        using var f = new UiFixture();
        var t = Label(f, "abc", 300);
        float one = t.PreferredWidth;
        t.text = "abcabc";
        // Width is a plain sum of advances, so repeating the string doubles it; two decimals
        // absorb float rounding.
        Assert.Equal(one * 2, t.PreferredWidth, 2);
        float lineHeight = t.PreferredHeight;
        Assert.True(lineHeight > 20 && lineHeight < 40, $"one line of size 20 is {lineHeight} high");

        t.text = "The quick brown fox jumps over the lazy dog again and again";
        float wide = t.PreferredWidth;
        Assert.True(wide > 300);
        Assert.True(t.LineCount >= 2);
        // The factor 1.9 rather than 2 leaves slack for rounding while still ruling out a single
        // line.
        Assert.True(t.PreferredHeight > lineHeight * 1.9f);
        Assert.Equal(wide, t.PreferredWidth); // the unwrapped width does not depend on the rectangle

        t.text = "a\nb\nc";
        Assert.Equal(3, t.LineCount);
        // With wrapping off only explicit breaks start a line, so the sentence that needed at
        // least two lines before now gives one.
        t.Wrap = false;
        t.text = "The quick brown fox jumps over the lazy dog again and again";
        Assert.Equal(1, t.LineCount);
    }

    [Fact]
    public void Character_and_line_spacing_change_the_measured_size()
    {
        using var f = new UiFixture();
        var t = Label(f, "abcd\nefgh");
        float w = t.PreferredWidth, h = t.PreferredHeight;
        t.CharacterSpacing = 2;
        // Both lines have four characters and so three gaps, which makes the growth 6 whichever
        // line is the wider.
        Assert.Equal(w + 3 * 2, t.PreferredWidth, 2); // between characters, not after the last
        t.LineSpacing = 2;
        float lineHeight = t.Font.LineHeight * t.FontSize;
        // Two lines have one step between them, so doubling the spacing adds one line height;
        // spacing applied to both lines would add two.
        Assert.Equal(h + lineHeight, t.PreferredHeight, 2);
    }

    [Fact]
    public void Chinese_wraps_between_characters_and_keeps_punctuation_off_a_line_start()
    {
        using var f = new UiFixture();
        var t = Label(f, "一", 300, 20, "font/daleeefangzheng12");
        // One character's width is the unit: a line of 5.5 units holds five characters but not
        // six.
        float w = t.PreferredWidth;
        t.RectTransform.SetSize(new Vector2(w * 5.5f, 100));
        t.text = "一二三四五，六七八";
        // The layout is built directly because the test needs the glyphs of the separate lines.
        // Five characters fit, which would leave the comma to open line two, so the break moves
        // back by one character.
        var layout = TextLayout.Build(RichText.Parse(t.text, true, 20),
            new TextSettings(t.Font, 20, 1, 0, true, w * 5.5f, false));
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(4, layout.Lines[0].Glyphs.Count); // "五" moves down with the comma
        Assert.Equal('五', layout.Lines[1].Glyphs[0].Codepoint);
    }

    /// <summary>
    /// Recognised tags vanish from both the count and the plain text. An unknown tag and loose
    /// angle brackets stay as literal characters: a, the nine of the tag and b make 11.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>红色</color>的字", 4, "红色的字")]
    [InlineData("a<color=#6096f2>b</color>c", 3, "abc")]
    [InlineData("<color=#00FF0080>半</color>透明", 3, "半透明")]
    [InlineData("x<b>y</b><size=30>z</size>", 3, "xyz")]
    [InlineData("a<unknown>b", 11, "a<unknown>b")]
    [InlineData("1 < 2 > 0", 9, "1 < 2 > 0")]
    public void Tags_are_not_characters(string source, int count, string plain)
    {
        using var f = new UiFixture();
        var t = Label(f, source);
        Assert.Equal(count, t.CharacterCount);
        Assert.Equal(plain, t.ParsedText);
    }

    [Fact]
    public void A_reveal_draws_the_first_characters_in_their_tag_colour()
    {
        using var f = new UiFixture();
        var t = Label(f, "<color=#FF0000FF>红色</color>的<color=#00FF0080>字</color>", 300, 24, "font/daleeefangzheng12");
        t.Color = Color.White;
        // The limit counts parsed characters, not source characters, so 2 covers exactly the red
        // pair and none of the markup.
        t.MaxVisibleCharacters = 2;
        f.Frame();
        var glyphs = f.Ctx.Quads.Where(q => q.Texture != null).ToList();
        Assert.Equal(2, glyphs.Count);
        Assert.All(glyphs, q => Assert.Equal(new Color(1, 0, 0, 1), q.Tint));

        // A limit of -1 lifts the restriction. The third glyph lies outside the tags and takes the
        // component's own white; the fourth takes its alpha from the tag, hex 80 being 128 of 255.
        t.MaxVisibleCharacters = -1;
        f.Frame();
        glyphs = f.Ctx.Quads.Where(q => q.Texture != null).ToList();
        Assert.Equal(4, glyphs.Count);
        Assert.Equal(Color.White, glyphs[2].Tint);
        Assert.Equal(128 / 255f, glyphs[3].Tint.A, 2);
    }

    [Fact]
    public void DoText_reveals_at_an_even_pace_and_ends_showing_everything()
    {
        using var f = new UiFixture();
        var t = Label(f, "");
        // Four visible characters over 0.4 seconds make 0.1 seconds for one, the tags costing no
        // time. At 0.21 seconds two are shown; at 0.51 the reveal is over and the limit is back at
        // -1.
        t.DoText("<color=#6096f2>ab</color>cd", 4 * 0.1f);
        Assert.Equal(0, t.MaxVisibleCharacters);
        f.Host.StepSeconds(0.21f, 0.01f);
        Assert.InRange(t.MaxVisibleCharacters, 2, 2);
        f.Host.StepSeconds(0.3f, 0.01f);
        Assert.Equal(-1, t.MaxVisibleCharacters);
    }

    [Fact]
    public void Without_any_font_text_measures_and_draws_nothing()
    {
        var none = new Font("none", []);
        var layout = TextLayout.Build(RichText.Parse("ab中", true, 10), new TextSettings(none, 10, 1, 0, false, 0, false));
        // With no face to ask, widths are estimated: the two Latin letters take FallbackAdvance of
        // the size apiece and the Chinese character a full size, here 10.
        Assert.Equal(10 * (2 * Font.FallbackAdvance + 1), layout.Width, 3);
        using var f = new UiFixture();
        var t = Label(f, "ab中");
        t.Font = none;
        f.Frame();
        Assert.DoesNotContain(f.Ctx.Quads, q => q.Texture != null);
    }

    [Fact]
    public void Unknown_font_names_fall_back_and_named_fonts_map_to_machine_fonts()
    {
        // Adds to the names, so tests running beside this one keep theirs.
        var names = new Dictionary<string, string>(Fonts.Table) { ["test/cjk"] = Fonts.CjkKind, ["test/latin"] = Fonts.LatinKind };
        Fonts.Configure(names, Fonts.DefaultName);
        var cjk = Fonts.Get("test/cjk");
        var latin = Fonts.Get("test/latin");
        var unknown = Fonts.Get("font/no such font");
        Assert.True(cjk.HasFaces, "a CJK font is installed (fonts-wqy-microhei)");
        // Glyph index 0 is a font's missing-glyph entry, so any other index means the character
        // was found.
        Assert.NotEqual(0, cjk.Resolve('中').Glyph);
        Assert.NotEqual(0, latin.Resolve('中').Glyph); // Latin fonts fall back to the CJK face for Chinese
        Assert.Equal(cjk.Faces[0].Path, unknown.Faces[0].Path);
    }

    // A face reads its file in place where the file is mapped, and from a copy where the file's last page leaves no
    // zeros past its end (here padded to whole pages): both give the same glyphs.
    [Fact]
    public void A_face_reads_alike_from_its_mapped_file_and_from_a_copy()
    {
        var original = Fonts.Default.Faces[^1].Path;
        using var dir = new TempFolder();
        var bytes = File.ReadAllBytes(original);
        // Dividing and adding one gives whole pages with at least one byte of padding, even for a
        // file that already fills its pages: with pages of 4096, 5000 bytes become 8192 and 8192
        // become 12288.
        var padded = new byte[(bytes.Length / Environment.SystemPageSize + 1) * Environment.SystemPageSize];
        bytes.CopyTo(padded, 0);
        File.WriteAllBytes(dir["padded.ttf"], padded);
        var mapped = FontFace.Load(original, out _)!;
        var copied = FontFace.Load(dir["padded.ttf"], out var error);
        Assert.True(copied != null, error);
        foreach (var c in "Ag中")
        {
            Assert.Equal(mapped.GlyphIndex(c), copied.GlyphIndex(c));
            var a = mapped.Rasterize(mapped.GlyphIndex(c), 32);
            var b = copied.Rasterize(copied.GlyphIndex(c), 32);
            Assert.Equal((a.Width, a.Height, a.OffsetX, a.OffsetY), (b.Width, b.Height, b.OffsetX, b.OffsetY));
            Assert.Equal(a.Coverage, b.Coverage);
        }
        // Guards the loop above, whose comparisons would also hold if both faces found no glyph at
        // all.
        Assert.NotEqual(0, mapped.GlyphIndex('A'));
    }

    [Fact]
    public void A_setting_names_another_font_file()
    {
        using var f = new UiFixture();
        var cjkFile = Fonts.Default.Faces[0].Path;
        const string key = "font.file.font/FFF Aquarius Condensed";
        f.Host.Settings.SetString(key, cjkFile);
        // Reset must follow the stored setting, so that the next Get looks the file up again
        // instead of returning a font resolved earlier.
        Fonts.Reset();
        try
        {
            Assert.Equal(cjkFile, Fonts.Get("font/FFF Aquarius Condensed").Faces[0].Path);
        }
        finally
        {
            // The key goes first and the reset second; the other way round, a lookup in between
            // could still pick up the setting. The finally block does this even when the assertion
            // fails.
            f.Host.Settings.DeleteKey(key);
            Fonts.Reset();
        }
    }

    [Fact]
    public void A_full_atlas_is_rebuilt_and_the_notice_fires()
    {
        var font = Fonts.Get("font/daleeefangzheng12");
        var notices = new List<Font>();
        void Seen(Font n) => notices.Add(n);
        Fonts.TextureRebuilt += Seen;
        try
        {
            int gen = font.Atlas.Generation;
            // Distinct ideographs at size 120 use up atlas space until a rebuild raises the
            // generation. The loop stops at the first rebuild, hence exactly one more below, and
            // the cap on code points ends it if none comes.
            for (int cp = 0x4E00; font.Atlas.Generation == gen && cp < 0x4E00 + 20000; cp++)
            {
                var (face, g) = font.Resolve(cp);
                font.Glyph(face, g, 120, false);
            }
            Assert.Equal(gen + 1, font.Atlas.Generation);
            Assert.Contains(font, notices);
            Assert.True(font.Atlas.Pages.Count <= FontAtlas.MaxPages);
        }
        finally
        {
            Fonts.TextureRebuilt -= Seen;
        }
    }

    [Fact]
    public void A_glyph_page_grows_with_use_and_keeps_the_glyphs_it_holds()
    {
        var face = Fonts.Get("font/daleeefangzheng12");
        // Starts from an empty atlas, so the first glyph opens a new page whose height is still
        // small.
        face.Atlas.Clear();
        var (f0, g0) = face.Resolve(0x4E00);
        var first = face.Glyph(f0, g0, 40, false);
        var page = first.Page!;
        Assert.True(page.Height < FontAtlas.PageSize, "a new page is a few rows");
        // Samples the alpha of one pixel column, five in from the glyph's left edge, to compare
        // once the page has grown.
        var before = Enumerable.Range(0, (int)first.Source.Height).Select(y => page.GetPixel((int)first.Source.X + 5, (int)first.Source.Y + y).A).ToArray();
        int rows = page.Height;
        for (int cp = 0x4E01; page.Height == rows && cp < 0x4E01 + 2000; cp++)
        {
            var (f, g) = face.Resolve(cp);
            face.Glyph(f, g, 40, false);
        }
        Assert.True(page.Height > rows, "the page grew");
        // Growth happens within the same page object, so a glyph handed out earlier still points
        // at a valid page.
        Assert.Same(page, face.Glyph(f0, g0, 40, false).Page);
        var after = Enumerable.Range(0, (int)first.Source.Height).Select(y => page.GetPixel((int)first.Source.X + 5, (int)first.Source.Y + y).A).ToArray();
        Assert.Equal(before, after);
        // Two blank columns would also be equal, so the sample must contain some ink.
        Assert.Contains(before, a => a > 0);
    }
}
