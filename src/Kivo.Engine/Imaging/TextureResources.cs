using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Imaging;

/// <summary>Sprites from the resource store with a chosen pivot (the store's own <c>LoadSprite</c> centres it).</summary>
public static class TextureResources
{
    /// <summary>A sprite of the whole picture at <paramref name="path"/> with <paramref name="pivot"/>, cached; null when absent.</summary>
    public static Sprite? LoadSprite(this ResourceStore store, string path, Vector2 pivot) =>
        store.Cached($"sprite:{path}@{pivot.X},{pivot.Y}", () =>
            store.LoadTexture(path) is { } tex ? new Sprite(tex, null, pivot, Path.GetFileName(path)) : null);
}
