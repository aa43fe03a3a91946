namespace Qorin.Kivo;

/// <summary>"light": switches the light on or off.</summary>
public class LightA() : AttributeInfo(Type.light)
{
    public bool value = true;
}
