using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// What a render pass draws with. Coordinates are target pixels from the bottom-left corner, y up, the same
/// convention as pointer input; the window backend flips them. Subsystems may extend this interface in
/// their own files (it is partial) and implement the extension in each backend.
/// </summary>
public partial interface IRenderContext
{
    /// <summary>Width and height of the current target in pixels.</summary>
    Vector2 TargetSize { get; }

    /// <summary>Draws a textured quad. Corners are bottom-left, bottom-right, top-right, top-left in target
    /// pixels; <paramref name="source"/> is in texture pixels from the top-left. A null texture fills with the tint.</summary>
    void DrawQuad(Texture? texture, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint);

    /// <summary>Restricts drawing to a rectangle (intersected with the enclosing clip) until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
