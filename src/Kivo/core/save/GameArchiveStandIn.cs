using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The slot list until save slots are in the game: it reads the stored list; restoring a slot is only logged.</summary>
public sealed class GameArchiveStandIn : IGameArchive
{
    public List<GameArchiveInfo> archivegList = new();

    public void LoadArchive() => archivegList = LocalStorage.getGameArchive();

    public GameArchiveInfo? getGameArchive(int id) => archivegList.Find(a => a.archiveId == id);

    public void localCoverage(GameArchiveInfo slot) => Log.Info($"save slot {slot.archiveId}: restore not in this build");
}
