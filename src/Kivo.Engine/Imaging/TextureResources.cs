using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Imaging;

/// <summary>Pictures from the resource store, decoded once and cached.</summary>
public static class TextureResources
{
    /// <summary>The picture at <paramref name="path"/> (png, jpg); null when absent or undecodable.</summary>
    public static Texture? LoadTexture(this ResourceStore store, string path) =>
        store.Cached("texture:" + path, () =>
        {
            var bytes = store.LoadBytes(path, ResourceStore.PictureExtensions);
            return bytes == null ? null : ImageCodec.Decode(bytes, path);
        });

    /// <summary>A sprite of the whole picture at <paramref name="path"/>, pivot at the centre unless given.</summary>
    public static Sprite? LoadSprite(this ResourceStore store, string path, Vector2? pivot = null)
    {
        var key = pivot is { } p ? $"sprite:{path}@{p.X},{p.Y}" : "sprite:" + path;
        return store.Cached(key, () =>
        {
            var tex = store.LoadTexture(path);
            return tex == null ? null : new Sprite(tex, null, pivot, Path.GetFileName(path));
        });
    }
}
