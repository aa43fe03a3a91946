using Kivo.Engine.Rendering;

namespace Kivo.Engine.Typography;

/// <summary>
/// Glyph bitmaps of one font packed into RGBA pages (white, coverage as alpha) by shelves. A page starts a few
/// rows high and grows downwards as shelves fill it, up to <see cref="PageSize"/> square. When the page limit is
/// reached the atlas is cleared and rebuilt on demand; <see cref="Generation"/> then changes and texts lay out again.
/// </summary>
public sealed class FontAtlas
{
    public const int PageSize = 1024;
    public const int MaxPages = 4;
    public const int FirstPageRows = 128;
    private const int Gap = 1;

    private readonly List<Texture> _pages = new();
    private readonly Dictionary<(int Face, int Glyph, int Px, bool Bold), AtlasGlyph> _glyphs = new();
    private int _shelfY, _shelfH, _penX;
    private readonly string _name;

    public FontAtlas(string name) => _name = name;

    /// <summary>The font the atlas serves (named in the rebuilt notice).</summary>
    internal Font? Owner { get; set; }

    public int Generation { get; private set; }
    public IReadOnlyList<Texture> Pages => _pages;
    public int GlyphCount => _glyphs.Count;

    /// <summary>Raised after the atlas was cleared for lack of room.</summary>
    public event Action? Rebuilt;

    public AtlasGlyph Get(int faceIndex, FontFace face, int glyph, int pixelsPerEm, bool bold)
    {
        var key = (faceIndex, glyph, pixelsPerEm, bold);
        if (_glyphs.TryGetValue(key, out var g)) return g;
        var bmp = face.Rasterize(glyph, pixelsPerEm);
        if (bold && bmp.Width > 0) bmp = Embolden(bmp, Math.Max(1, pixelsPerEm / 24));
        if (bmp.Width == 0)
        {
            g = new AtlasGlyph(null, default, 0, 0, Generation);
            _glyphs[key] = g;
            return g;
        }
        if (bmp.Width + Gap > PageSize || bmp.Height + Gap > PageSize) return default;
        if (!Reserve(bmp.Width, bmp.Height, out var page, out int x, out int y))
        {
            Clear();
            Rebuilt?.Invoke();
            if (Owner != null) Fonts.NotifyRebuilt(Owner);
            return Get(faceIndex, face, glyph, pixelsPerEm, bold);
        }
        var px = page.Pixels;
        for (int row = 0; row < bmp.Height; row++)
        {
            int dst = ((y + row) * PageSize + x) * 4;
            int src = row * bmp.Width;
            for (int col = 0; col < bmp.Width; col++, dst += 4)
            {
                px[dst] = px[dst + 1] = px[dst + 2] = 255;
                px[dst + 3] = bmp.Coverage[src + col];
            }
        }
        page.MarkChanged();
        g = new AtlasGlyph(page, new RectF(x, y, bmp.Width, bmp.Height), bmp.OffsetX, bmp.OffsetY, Generation);
        _glyphs[key] = g;
        return g;
    }

    private bool Reserve(int w, int h, out Texture page, out int x, out int y)
    {
        if (_pages.Count == 0) AddPage();
        if (_penX + w + Gap > PageSize)
        {
            _shelfY += _shelfH + Gap;
            _shelfH = 0;
            _penX = 0;
        }
        if (_shelfY + h + Gap > PageSize)
        {
            if (_pages.Count >= MaxPages)
            {
                page = null!;
                x = y = 0;
                return false;
            }
            AddPage();
        }
        page = _pages[^1];
        int needed = _shelfY + h + Gap;
        if (needed > page.Height)
        {
            int rows = page.Height;
            while (rows < needed) rows *= 2;
            page.GrowRows(Math.Min(PageSize, rows));
        }
        x = _penX;
        y = _shelfY;
        _penX += w + Gap;
        _shelfH = Math.Max(_shelfH, h);
        return true;
    }

    private void AddPage()
    {
        _pages.Add(new Texture(PageSize, FirstPageRows, null, $"{_name} atlas {_pages.Count}"));
        _shelfY = _shelfH = _penX = 0;
    }

    /// <summary>Drops every page; glyphs are rasterised again when next drawn.</summary>
    public void Clear()
    {
        _pages.Clear();
        _glyphs.Clear();
        _shelfY = _shelfH = _penX = 0;
        Generation++;
    }

    private static GlyphBitmap Embolden(GlyphBitmap b, int grow)
    {
        int w = b.Width + grow;
        var c = new byte[w * b.Height];
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < w; x++)
            {
                int m = 0;
                for (int k = 0; k <= grow; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < b.Width) m = Math.Max(m, b.Coverage[y * b.Width + sx]);
                }
                c[y * w + x] = (byte)m;
            }
        return new GlyphBitmap(w, b.Height, b.OffsetX, b.OffsetY, c);
    }
}
