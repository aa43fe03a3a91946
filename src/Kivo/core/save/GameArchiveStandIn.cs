using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The slot list until save slots are in the game: it reads the stored list; restoring a slot is only logged and a
/// chapter scene saves nothing.
/// </summary>
public sealed class GameArchiveStandIn : IGameArchive
{
    public List<GameArchiveInfo> archivegList = new();

    public void LoadArchive() => archivegList = LocalStorage.getGameArchive();

    public GameArchiveInfo? getGameArchive(int id) => archivegList.Find(a => a.archiveId == id);

    public void localCoverage(GameArchiveInfo slot) => Log.Info($"save slot {slot.archiveId}: restore not in this build");

    public void dramaAutoArchive(int dramaId) => _ = dramaId;
}
