using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>Uniform values a filter hands to its shader.</summary>
public interface IShaderParameters
{
    void SetFloat(string name, float value);
    void SetVector(string name, Vector4 value);
    void SetTexture(string name, Texture texture);
}
