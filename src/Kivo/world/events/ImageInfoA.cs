namespace Qorin.Kivo;

/// <summary>"image": a picture under "itemImage/"; -1 for a size keeps the picture's own.</summary>
public class ImageInfoA() : AttributeInfo(Type.image)
{
    public string? value;
    public int width = -1;
    public int height = -1;
}
