namespace Qorin.Kivo;

/// <summary>"hint": <see cref="value"/> is the hint text.</summary>
public class HintInfoA() : AttributeInfo(Type.hint)
{
    public string? value;
}
