namespace Qorin.Kivo;

/// <summary>"dairy": <see cref="value"/> is the diary page key.</summary>
public class DairyInfoA() : AttributeInfo(Type.dairy)
{
    public string? value;
}
