namespace Qorin.Kivo;

/// <summary>The tip-light candidates of one mission on one map.</summary>
public class TipLightInfo
{
    public int mid;
    public int mapId;
    public List<TipLightElement>? elements;
}
