using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Off-screen targets, full-screen shader filters and read-back. The defaults draw nothing, so a context that
/// cannot do these (a test double) still works; both real contexts implement them.
/// </summary>
public partial interface IRenderContext
{
    /// <summary>Sends drawing into <paramref name="target"/> (a texture made with <see cref="RenderTargets.Create"/>)
    /// until <see cref="PopTarget"/>; <see cref="TargetSize"/> becomes its size.</summary>
    void PushTarget(Texture target) { }

    void PopTarget() { }

    /// <summary>Draws render target <paramref name="source"/> over the whole current target through
    /// <paramref name="filter"/>'s shader; a null filter copies it.</summary>
    void DrawFiltered(Texture source, ScreenFilter? filter) { }

    /// <summary>Whether drawing a layer once into targets and then only those targets pays here (a real GPU);
    /// contexts that only record or sum up the drawing see every layer drawn as it is.</summary>
    bool ComposesLayers => false;

    /// <summary>Frees what the context holds of <paramref name="texture"/> (a target no longer used) now rather than
    /// when the texture is collected; it is made again if drawn later.</summary>
    void Release(Texture texture) { }

    /// <summary>Clears the current target (a pushed one) to transparent.</summary>
    void ClearTarget() { }

    /// <summary>The pixels drawn so far this frame inside <paramref name="rect"/> (target pixels from the
    /// bottom-left); null where nothing is drawn for real (headless).</summary>
    Texture? ReadPixels(RectF rect) => null;
}
