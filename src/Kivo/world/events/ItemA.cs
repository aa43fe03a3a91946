namespace Qorin.Kivo;

/// <summary>"item": an item for the bag, by catalogue name.</summary>
public class ItemA() : AttributeInfo(Type.item)
{
    public string? value = "";
}
