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

    /// <summary>The pixels drawn so far this frame inside <paramref name="rect"/> (target pixels from the
    /// bottom-left); null where nothing is drawn for real (headless).</summary>
    Texture? ReadPixels(RectF rect) => null;
}

/// <summary>Makes textures that a backend can draw into.</summary>
public static class RenderTargets
{
    public static Texture Create(int width, int height, string name = "target") =>
        new(Math.Max(1, width), Math.Max(1, height), null, name) { IsRenderTarget = true };

    /// <summary><paramref name="current"/> when it has the size, else a new target.</summary>
    public static Texture Ensure(Texture? current, Vector2 size, string name)
    {
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        return current != null && current.Width == w && current.Height == h ? current : Create(w, h, name);
    }
}

/// <summary>Uniform values a filter hands to its shader.</summary>
public interface IShaderParameters
{
    void SetFloat(string name, float value);
    void SetVector(string name, Vector4 value);
    void SetTexture(string name, Texture texture);
}

/// <summary>
/// A full-screen post-filter: a GLSL 3.30 fragment shader over the drawn map plus its parameters. Shaders take
/// <c>fragTexCoord</c> and <c>texture0</c> (the map) and write <c>finalColor</c>.
/// </summary>
public abstract class ScreenFilter
{
    /// <summary>Identifies the compiled shader; one per filter class.</summary>
    public virtual string ShaderKey => GetType().FullName!;

    public abstract string FragmentShader { get; }

    /// <summary>Whether the filter changes the picture now; inactive filters are skipped.</summary>
    public abstract bool IsActive { get; }

    public abstract void SetParameters(IShaderParameters p);

    /// <summary>The shader's header: inputs and output shared by every filter.</summary>
    protected const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;
}
