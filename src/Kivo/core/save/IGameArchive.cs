namespace Qorin.Kivo;

/// <summary>The save-slot list as the game flow uses it; the runtime's service.</summary>
public interface IGameArchive
{
    /// <summary>Reloads the slot list from the stored "GameArchive".</summary>
    void LoadArchive();

    /// <summary>The first slot with this id, or null.</summary>
    GameArchiveInfo? getGameArchive(int id);

    /// <summary>Writes the slot's progress keys back into the store.</summary>
    void localCoverage(GameArchiveInfo slot);

    /// <summary>The automatic slot of a chapter scene.</summary>
    void dramaAutoArchive(int dramaId);
}
