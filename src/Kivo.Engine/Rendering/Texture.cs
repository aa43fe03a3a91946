namespace Kivo.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA bytes, top row first. The window backend uploads it on first draw and again
/// whenever <see cref="Version"/> changes; headless runs only keep the pixels.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match size");
        Name = name;
    }

    // A texture whose pixels live only on the GPU (a render target): no buffer until someone reads them.
    private Texture(int width, int height, string name)
    {
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>A render target of the size: its pixels are the backend's, so none are kept here.</summary>
    internal static Texture Target(int width, int height, string name, bool premultiplied) =>
        new(width, height, name) { IsRenderTarget = true, Premultiplied = premultiplied };

    public int Width { get; }
    public int Height { get; private set; }

    /// <summary>The pixels; read again through <see cref="Reload"/> after the backend dropped them.</summary>
    public byte[] Pixels
    {
        get => _pixels ??= ReloadPixels();
        private set => _pixels = value;
    }

    private byte[]? _pixels;

    /// <summary>
    /// Reads the pixels again (from the picture's file), for a texture whose pixels are exactly its file's: the
    /// backend then drops them once uploaded, so a picture on the GPU keeps no second copy in memory. Any change
    /// through <see cref="SetPixel"/>, <see cref="GrowRows"/> or <see cref="MarkChanged"/> forgets it, as the
    /// pixels are then the only copy.
    /// </summary>
    public Func<byte[]?>? Reload { get; set; }

    /// <summary>Whether the pixels are in memory (false after <see cref="DropPixels"/>).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>Lets the pixels go when they can be read again; true when they went.</summary>
    public bool DropPixels()
    {
        if (Reload == null || _pixels == null) return false;
        _pixels = null;
        return true;
    }

    private byte[] ReloadPixels()
    {
        var again = Reload?.Invoke();
        if (again != null && again.Length == Width * Height * 4) return again;
        // The file went or changed size: transparent rather than a wrong picture, and no further tries.
        Reload = null;
        return new byte[Width * Height * 4];
    }
    public string Name { get; set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own handle (a GPU texture); engine code never reads it.</summary>
    public object? Native { get; set; }

    /// <summary>A render target the backend draws into (set by the backend for render textures).</summary>
    public bool IsRenderTarget { get; init; }

    /// <summary>A render target holding colours multiplied by their alpha (a composed layer): drawn so, it blends
    /// as its contents would have.</summary>
    public bool Premultiplied { get; init; }

    public void MarkChanged()
    {
        Own();
        Version++;
    }

    // The pixels in memory become the only copy.
    private void Own()
    {
        if (Reload == null) return;
        _pixels ??= ReloadPixels();
        Reload = null;
    }

    /// <summary>Adds transparent rows at the bottom up to <paramref name="height"/>; the pixels there keep their
    /// coordinates (counted from the top), so a picture that fills from the top (a glyph page) grows with use.</summary>
    public void GrowRows(int height)
    {
        if (height <= Height) return;
        var grown = new byte[Width * height * 4];
        Pixels.CopyTo(grown, 0);
        Pixels = grown;
        Height = height;
        MarkChanged();
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        Own();
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public static Texture Solid(int w, int h, Color c, string name = "")
    {
        var t = new Texture(w, h, null, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        return t;
    }
}
