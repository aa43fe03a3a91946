using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Kivo.Engine.Typography;

/// <summary>One TrueType face read from a file (a .ttc gives its first face). Metrics are per em.</summary>
public sealed unsafe class FontFace
{
    private readonly stbtt_fontinfo _info;
    private readonly float _emScale;
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly Dictionary<int, float> _advances = new();

    private FontFace(string path, stbtt_fontinfo info)
    {
        Path = path;
        _info = info;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        _emScale = stbtt_ScaleForMappingEmToPixels(_info, 1f);
        Ascent = ascent * _emScale;
        Descent = -descent * _emScale;
        LineGap = lineGap * _emScale;
    }

    public string Path { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline (positive), in ems.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Reads a face; null (and the reason in <paramref name="error"/>) when the file is not a usable font.</summary>
    public static FontFace? Load(string path, out string? error)
    {
        error = null;
        try
        {
            var data = ReadShared(path);
            int offset = data.Length < 12 ? -1 : stbtt_GetFontOffsetForIndex(data.Bytes, 0);
            if (offset < 0)
            {
                error = "not a TrueType font";
                return null;
            }
            var info = new stbtt_fontinfo();
            if (stbtt_InitFont(info, data.Bytes, offset) == 0)
            {
                error = "not a TrueType font";
                return null;
            }
            return new FontFace(path, info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            error = e.Message;
            return null;
        }
    }

    // A face keeps caches of its own, so every runtime reads its faces anew; the file's bytes are only read and
    // are shared for the process's life (a face reads them in place). They are mapped from the file, so only the
    // tables and glyphs a face reads take memory: a CJK face is some 5 MB, of which a game in one language reads a
    // small part.
    private static readonly Dictionary<string, (nint Bytes, int Length)> Files = new(StringComparer.Ordinal);

    // Kept reachable for the process's life: a view let go would be unmapped under the faces reading it.
    private static readonly List<(MemoryMappedFile File, MemoryMappedViewAccessor View)> Mapped = new();

    private readonly struct FileBytes(byte* bytes, int length)
    {
        public readonly byte* Bytes = bytes;
        public readonly int Length = length;
    }

    // A damaged table read just past the end must find zeros rather than other memory: a mapping has them up to
    // the end of its last page, a copy gets them appended.
    private const int ZeroTail = 16;

    private static FileBytes ReadShared(string path)
    {
        lock (Files)
        {
            if (Files.TryGetValue(path, out var kept)) return new FileBytes((byte*)kept.Bytes, kept.Length);
            var bytes = MapFile(path, out int length);
            if (bytes == null) bytes = CopyFile(path, out length);
            Files[path] = ((nint)bytes, length);
            return new FileBytes(bytes, length);
        }
    }

    // Null when the file cannot be mapped or its last page leaves no zeros past the end.
    private static byte* MapFile(string path, out int length)
    {
        length = 0;
        try
        {
            long size = new FileInfo(path).Length;
            long tail = size % Environment.SystemPageSize;
            if (size == 0 || size > int.MaxValue - ZeroTail || tail == 0 || tail > Environment.SystemPageSize - ZeroTail) return null;
            var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            var view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            Mapped.Add((file, view));
            length = (int)size;
            return p + view.PointerOffset;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    private static byte* CopyFile(string path, out int length)
    {
        var data = File.ReadAllBytes(path);
        var copy = (byte*)NativeMemory.AllocZeroed((nuint)data.Length + ZeroTail);
        data.CopyTo(new Span<byte>(copy, data.Length));
        length = data.Length;
        return copy;
    }

    /// <summary>The glyph of <paramref name="codepoint"/>, 0 when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        g = stbtt_FindGlyphIndex(_info, codepoint);
        _glyphs[codepoint] = g;
        return g;
    }

    /// <summary>Horizontal advance of a glyph, in ems.</summary>
    public float Advance(int glyph)
    {
        if (_advances.TryGetValue(glyph, out var a)) return a;
        int adv, lsb;
        stbtt_GetGlyphHMetrics(_info, glyph, &adv, &lsb);
        a = adv * _emScale;
        _advances[glyph] = a;
        return a;
    }

    /// <summary>Rasterises a glyph at <paramref name="pixelsPerEm"/>: coverage bytes, size and the offset of its
    /// top-left corner from the pen position on the baseline (x right, y down, in pixels).</summary>
    public GlyphBitmap Rasterize(int glyph, float pixelsPerEm)
    {
        float scale = _emScale * pixelsPerEm;
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new GlyphBitmap(0, 0, 0, 0, []);
        var bytes = new byte[w * h];
        fixed (byte* p = bytes) stbtt_MakeGlyphBitmap(_info, p, w, h, w, scale, scale, glyph);
        return new GlyphBitmap(w, h, x0, y0, bytes);
    }
}
