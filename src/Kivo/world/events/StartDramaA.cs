namespace Qorin.Kivo;

/// <summary>"startDrama": <see cref="value"/> is the scene-script id in decimal.</summary>
public class StartDramaA() : AttributeInfo(Type.startDrama)
{
    public string? value;
}
