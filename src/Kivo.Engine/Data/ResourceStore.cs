using System.Text;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Data;

/// <summary>
/// Read-only data shipped with the game under <c>Resources/</c>, addressed by path without extension
/// ("jsonData/dramas"). An absent resource gives null; a path that would leave the root is refused and logged.
/// </summary>
public sealed class ResourceStore
{
    public static readonly string[] TextExtensions = [".json", ".txt", ".bytes", ".csv", ""];
    public static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    public static readonly string[] AudioExtensions = [".ogg", ".wav", ".mp3"];

    private readonly Dictionary<string, CacheEntry> _cache = new();
    private int _generation;
    private readonly HashSet<string> _unreadable = new();
    // Every picture that went through the cache, held weakly: one released from the cache may still be on screen.
    private readonly List<WeakReference<Texture>> _pictures = new();

    public ResourceStore(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public string Root { get; }

    /// <summary>The file behind <paramref name="path"/> with the first extension that exists, or null.</summary>
    public string? Locate(string path, IEnumerable<string>? extensions = null)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var full = SafePath.Resolve(Root, path);
        if (full == null)
        {
            Log.Error($"resource path refused (outside the resources): {path}");
            return null;
        }
        if (Path.HasExtension(full) && File.Exists(full)) return full;
        foreach (var ext in extensions ?? TextExtensions.Concat(PictureExtensions).Concat(AudioExtensions))
        {
            var f = full + ext;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public bool Exists(string path, IEnumerable<string>? extensions = null) => Locate(path, extensions) != null;

    /// <summary>How messages name a located file: its resource path with its extension ("audio/BGM/town.ogg").</summary>
    public string ResourcePath(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

    public string? LoadText(string path)
    {
        var f = Locate(path, TextExtensions);
        if (f == null) return null;
        try
        {
            var text = File.ReadAllText(f, Encoding.UTF8);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{ResourcePath(f)}: not readable: {e.Message}");
            return null;
        }
    }

    public byte[]? LoadBytes(string path, IEnumerable<string>? extensions = null)
    {
        var f = Locate(path, extensions);
        return f == null ? null : ReadFile(f);
    }

    private byte[]? ReadFile(string f)
    {
        try
        {
            return File.ReadAllBytes(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{ResourcePath(f)}: not readable: {e.Message}");
            return null;
        }
    }

    /// <summary>A picture (PNG or JPG) as a texture, cached by path; null when absent or not a picture.</summary>
    public Texture? LoadTexture(string path)
    {
        var key = "texture:" + path;
        return Cached(key, () =>
        {
            var file = Locate(path, PictureExtensions);
            if (file == null) return null;
            var tex = ReadFile(file) is { } bytes ? ImageCodec.Decode(bytes, ResourcePath(file)) : null;
            // A sheet many states share is reported once, not once per state that asks for it.
            if (tex == null) MarkUnreadable(key);
            else tex.Reload = () => ReadFile(file) is { } again ? ImageCodec.Decode(again, ResourcePath(file))?.Pixels : null;
            return tex;
        });
    }

    /// <summary>A whole picture as a sprite with its pivot in the centre; null when absent.</summary>
    public Sprite? LoadSprite(string path) =>
        Cached("sprite:" + path, () => LoadTexture(path) is { } t ? new Sprite(t, name: Path.GetFileName(path)) : null);

    /// <summary>Loads text on a later frame of <paramref name="runtime"/> (at once with none).</summary>
    public ResourceRequest<string> LoadTextAsync(string path, GameRuntime? runtime = null)
    {
        var req = new ResourceRequest<string>();
        var rt = runtime ?? GameRuntime.Current;
        if (rt == null) req.Complete(LoadText(path));
        else rt.RunNextFrame(() => req.Complete(LoadText(path)));
        return req;
    }

    /// <summary>Resource paths (without extension) of the files directly in <paramref name="folder"/>, sorted.</summary>
    public List<string> List(string folder, string pattern = "*")
    {
        var full = SafePath.Resolve(Root, folder);
        if (full == null || !Directory.Exists(full)) return new();
        var prefix = folder.Trim('/');
        return Directory.GetFiles(full, pattern)
            .Select(f => (prefix.Length == 0 ? "" : prefix + "/") + Path.GetFileNameWithoutExtension(f))
            .Distinct()
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
    }

    // ---- cache ----

    private sealed class CacheEntry(object value, int generation)
    {
        public object Value = value;
        public int Generation = generation;
    }

    /// <summary>A cached object under <paramref name="key"/>, made by <paramref name="load"/> on first use; nulls are not cached.</summary>
    public T? Cached<T>(string key, Func<T?> load) where T : class
    {
        if (_cache.TryGetValue(key, out var e) && e.Value is T hit)
        {
            e.Generation = _generation;
            return hit;
        }
        if (_unreadable.Contains(key)) return null;
        var v = load();
        if (v == null) return v;
        _cache[key] = new CacheEntry(v, _generation);
        if (v is Texture t) _pictures.Add(new WeakReference<Texture>(t));
        return v;
    }

    public int CacheCount => _cache.Count;

    /// <summary>Lets the cache go of the picture and sprite of <paramref name="path"/> at once (one its user is done
    /// with): held nowhere else, they are collected; a later ask reads the file again.</summary>
    public void Forget(string path)
    {
        _cache.Remove("texture:" + path);
        _cache.Remove("sprite:" + path);
    }

    /// <summary>Remembers that the file behind <paramref name="key"/> exists but does not load: later asks give null
    /// without loading (and logging) again, until <see cref="ClearCache"/>.</summary>
    public void MarkUnreadable(string key) => _unreadable.Add(key);

    /// <summary>Drops cache entries not asked for since the previous call; returns how many went.</summary>
    public int ReleaseUnused()
    {
        // A plain loop: the query form over the cache's pairs is compiled on its first use in a new process, many
        // ms inside the frame after the first map build.
        var stale = new List<string>();
        foreach (var (key, entry) in _cache)
            if (entry.Generation < _generation) stale.Add(key);
        foreach (var k in stale) _cache.Remove(k);
        _generation++;
        return stale.Count;
    }

    /// <summary>Lets the pictures this store gave out that can be read again and are not on the GPU (by
    /// <paramref name="onGpu"/>) drop their pixels, cached still or not; returns how many did.</summary>
    public int DropPixels(Func<Texture, bool> onGpu)
    {
        int dropped = 0;
        _pictures.RemoveAll(w => !w.TryGetTarget(out _));
        foreach (var w in _pictures)
            if (w.TryGetTarget(out var t) && t.HasPixels && !onGpu(t) && t.DropPixels()) dropped++;
        return dropped;
    }

    public void ClearCache()
    {
        _cache.Clear();
        _unreadable.Clear();
    }
}
