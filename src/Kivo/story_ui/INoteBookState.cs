using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The one thing the heads-up display asks of the notebook: whether it is open (its panel is active). A notebook
/// registers itself as this service; without one the notebook counts as closed.
/// </summary>
public interface INoteBookState
{
    bool isOpen { get; }
}

public static class NoteBookState
{
    public static bool IsOpen =>
        GameRuntime.Current?.GetService<INoteBookState>() is { } n && (n is not Component c || !c.IsDestroyed) && n.isOpen;
}
