namespace Qorin.Kivo;

/// <summary>
/// The full-screen input blocker as the story panels use it: shown while a panel waits for a tap anywhere, with
/// a one-shot tap callback.
/// </summary>
public interface IDramaMask
{
    bool isActive { get; }

    void show();

    void close();

    /// <summary>Adds to the pending tap callback; a tap runs it once and clears it.</summary>
    void addClickCallBack(Action? action);
}
