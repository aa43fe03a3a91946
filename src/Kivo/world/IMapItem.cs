namespace Qorin.Kivo;

/// <summary>What the saved map state reads from and applies to an item standing on the map.</summary>
public interface IMapItem
{
    /// <summary>The record's catalogue name (<see cref="ItemInfo.name"/>).</summary>
    string? itemName { get; }
    bool isShown { get; }
    void setShown(bool shown);
}
