namespace Qorin.Kivo;

/// <summary>A panel that the registry can close by its own close operation (map change, save restore).</summary>
public interface IUIPanel
{
    void close();
}
