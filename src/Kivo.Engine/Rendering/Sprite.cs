using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// A region of a texture. <see cref="Rect"/> is in texture pixels from the top-left corner; <see cref="Pivot"/>
/// is normalised from the bottom-left of the region ((0.5, 0.5) centre, (0.5, 0) feet); <see cref="Border"/>
/// holds nine-slice insets in pixels (left, bottom, right, top). One pixel is one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? rect = null, Vector2? pivot = null, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public string Name { get; set; }
    public Vector4 Border { get; set; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    public Vector2 Size => new(Rect.Width, Rect.Height);
    public bool HasBorder => Border != Vector4.Zero;
}
