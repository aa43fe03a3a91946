namespace Qorin.Kivo;

/// <summary>"prefab": <see cref="value"/> is the UI template name under "prefab/item/".</summary>
public class PrefabInfoA() : AttributeInfo(Type.prefab)
{
    public string? value;
}
