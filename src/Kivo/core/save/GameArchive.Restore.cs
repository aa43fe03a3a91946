using System.Collections;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

public sealed partial class GameArchive
{
    /// <summary>
    /// Restores a slot: a positive id restores the stored slot of that id (progress keys only); 0 or less the given
    /// record, global keys included (a download). Then the rebuild runs over the next frames.
    /// </summary>
    public void archiveChange(int id, GameArchiveInfo? record)
    {
        if (id > 0)
        {
            record = getGameArchive(id);
            if (record == null)
            {
                Log.Error("no save slot " + id);
                return;
            }
        }
        if (record == null) return;
        ClearPresentation();
        record.localCoverage();
        if (id > 0) LocalStorage.setGameArchiveCurrentId(id);
        else record.localCoverageOther();
        TaskHost().StartTask(archiveChangeProcessControl(record));
    }

    /// <summary>The live state a slot copies from the store, pushed there first.</summary>
    private static void Snapshot()
    {
        MapManager.Instance?.saveMainRole();
        MusicHandler.Instance?.saveMusicSetting();
    }

    private static void ClearPresentation()
    {
        MusicHandler.Instance?.stopAllMusic();
        GameUIControl.Instance?.closeAll();
    }

    public IEnumerator archiveChangeProcessControl(GameArchiveInfo record)
    {
        _ = record;
        var loading = GameUIControl.MapLoading();
        loading.show();
        yield return null;
        loading.close();
    }
}
