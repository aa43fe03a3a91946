namespace Qorin.Kivo;

/// <summary>"container": <see cref="value"/> is not read.</summary>
public class ContainerInfoA() : AttributeInfo(Type.container)
{
    public string? value;
}
