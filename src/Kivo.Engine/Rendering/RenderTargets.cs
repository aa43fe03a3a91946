using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>Makes textures that a backend can draw into.</summary>
public static class RenderTargets
{
    public static Texture Create(int width, int height, string name = "target") =>
        Texture.Target(Math.Max(1, width), Math.Max(1, height), name, premultiplied: false);

    /// <summary>A target that layers are composed into: what is drawn into it keeps its coverage in the alpha and
    /// its colours multiplied by it, so drawing the target later blends like drawing its contents.</summary>
    public static Texture CreateLayer(int width, int height, string name = "layer") =>
        Texture.Target(Math.Max(1, width), Math.Max(1, height), name, premultiplied: true);

    /// <summary><paramref name="current"/> when it has the size, else a new target.</summary>
    public static Texture Ensure(Texture? current, Vector2 size, string name)
    {
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        return current != null && current.Width == w && current.Height == h ? current : Create(w, h, name);
    }
}
