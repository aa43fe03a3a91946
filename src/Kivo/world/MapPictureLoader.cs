using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Map pictures decoded on worker threads, so a build never stalls a frame on a large PNG. Only the decode runs
/// off the main thread; the sprite is made (and the texture later uploaded by the backend) on the main thread,
/// and it lands in the resource store's cache like any picture loaded there.
/// </summary>
public sealed class MapPictureLoader
{
    private readonly Dictionary<string, Task<Texture?>> _pending = new(StringComparer.Ordinal);

    /// <summary>Decodes started elsewhere (<see cref="StartDecode"/> on the pool), taken as if prefetched here.</summary>
    public void Adopt(IReadOnlyDictionary<string, Task<Texture?>> decodes)
    {
        var store = Platform.Resources;
        // A picture still cached from before is used as it is (it may be on the GPU already).
        foreach (var (path, task) in decodes)
            if (store.Cached<Texture>("texture:" + path, () => null) == null) _pending.TryAdd(path, task);
    }

    /// <summary>The decode of the picture at <paramref name="path"/> on the pool, or none when it has no file; any thread.</summary>
    public static Task<Texture?>? StartDecode(string path, ResourceStore store)
    {
        var file = store.Locate(path, ResourceStore.PictureExtensions);
        if (file == null) return null;
        return Task.Run(() =>
        {
            try
            {
                var texture = ImageCodec.Decode(File.ReadAllBytes(file), path);
                if (texture != null) texture.Reload = () => ReadAgain(file, path);
                return texture;
            }
            catch (Exception e)
            {
                Log.Error($"picture {path}: {e.Message}");
                return null;
            }
        });
    }

    /// <summary>
    /// Whether the picture is ready to be taken without waiting: decoded, and in a window also uploaded, which a
    /// decoded picture asked about is queued for (a few a frame), so the frame that first draws it does not.
    /// </summary>
    public bool IsDone(string? path)
    {
        if (path == null || !_pending.TryGetValue(path, out var t)) return true;
        if (!t.IsCompleted) return false;
        if (t.Result is not { } texture || GameRuntime.Current?.GetService<TextureUploads>() is not { } uploads) return true;
        if (uploads.IsUploaded(texture)) return true;
        uploads.Request(texture);
        return false;
    }

    /// <summary>Asks for every picture decoded so far to go up, in the order they were asked for (a window's frames
    /// then upload while the build waits for other things).</summary>
    public void UploadDecoded()
    {
        foreach (var path in _pending.Keys) IsDone(path);
    }

    /// <summary>Share of the given pictures decoded, 0 to 1 (1 for none).</summary>
    public float progress(IReadOnlyCollection<string> paths)
    {
        if (paths.Count == 0) return 1f;
        return paths.Count(IsDone) / (float)paths.Count;
    }

    /// <summary>The picture as a sprite with its pivot in the centre; waits for its decode when it is still running.</summary>
    public Sprite? take(string? path)
    {
        if (path == null) return null;
        var store = Platform.Resources;
        if (_pending.Remove(path, out var task))
        {
            var texture = task.GetAwaiter().GetResult();
            if (texture == null) return null;
            store.Cached("texture:" + path, () => texture);
        }
        return store.LoadSprite(path);
    }

    // The pixels of a picture whose copy in memory was dropped after upload.
    private static byte[]? ReadAgain(string file, string path)
    {
        try
        {
            return ImageCodec.Decode(File.ReadAllBytes(file), path)?.Pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"picture {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets decodes nobody took (a build that was cleaned before it finished).</summary>
    public void clear() => _pending.Clear();
}
