namespace Qorin.Kivo;

/// <summary>"hideSelf": hides the element; <see cref="save"/> keeps the hidden state in the map state.</summary>
public class HideSelfA() : AttributeInfo(Type.hideSelf)
{
    public string? value;
    public bool save;
}
