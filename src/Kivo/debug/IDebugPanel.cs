namespace Qorin.Kivo.DEBUG;

/// <summary>The debug panel as the menu button opens it; the panel registers itself as this service when made.</summary>
public interface IDebugPanel
{
    void show();
}
