using System.Numerics;

namespace Kivo.Engine.Rendering;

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
