using System.Collections;
using Kivo.Engine.Runtime;
using ArchiveType = Qorin.Kivo.GameArchiveInfo.ArchiveTypeEnum;

namespace Qorin.Kivo;

/// <summary>
/// The save slots: made by hand, at chapter scenes and after missions, restored by rewriting the stored keys and
/// rerunning the start-up load, and carried to and from the archive server as one list.
/// </summary>
public sealed partial class GameArchive
{
    public const string Failed = "NULL";
    public const int FarId = 1;
    public const int FirstDramaId = 1001;
    public const string TestUserId = "0000-0000-0000-0000";

    public List<GameArchiveInfo> archivegList = new();

    /// <summary>The slots of the running game, made on first access with an empty list.</summary>
    public static GameArchive Instance
    {
        get
        {
            var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is current");
            var a = rt.GetService<GameArchive>();
            if (a == null) rt.SetService(a = new GameArchive());
            return a;
        }
    }

    // ---- making slots ----

    /// <summary>Hand save (and the furthest-progress save): replaces the slot of that id in place or appends it.</summary>
    public GameArchiveInfo saveGameArchive(int id, ArchiveType type)
    {
        Snapshot();
        LocalStorage.setGameArchiveCurrentId(id);
        var info = new GameArchiveInfo(id, type, -1);
        Put(info);
        return info;
    }

    /// <summary>The slot of a chapter scene; replaying the scene replaces its slot instead of adding another.</summary>
    public void dramaAutoArchive(int dramaId)
    {
        int existing = getDramaArchiveId(dramaId);
        if (existing < 0)
        {
            addGameArchive(ArchiveType.drama, dramaId);
            return;
        }
        Snapshot();
        Put(new GameArchiveInfo(existing, ArchiveType.drama, dramaId));
    }

    public GameArchiveInfo addGameArchive(ArchiveType type, int dramaId)
    {
        Snapshot();
        var info = new GameArchiveInfo(getNextArchiveId(type), type, dramaId);
        Put(info);
        return info;
    }

    /// <summary>After a mission: slot 1 follows only more progress than it holds.</summary>
    public void missionAutoArchive()
    {
        var far = getFarArchive();
        var weights = Service<IMissionWeights>.Current;
        if (far != null && weights != null && weights.getMissonValue(far.MissionID) >= weights.getMissonValue(weights.missionID))
            return;
        saveGameArchive(FarId, ArchiveType.game);
    }

    public int getNextArchiveId(ArchiveType type)
    {
        int start = type == ArchiveType.drama ? FirstDramaId : 1, next = start;
        foreach (var a in archivegList)
            if (a.archiveType == type && a.archiveId >= next) next = a.archiveId + 1;
        return Math.Max(start, next);
    }

    public GameArchiveInfo? getGameArchive(int id) => archivegList.FirstOrDefault(a => a.archiveId == id);

    public GameArchiveInfo? getFarArchive() => getGameArchive(FarId);

    public static GameArchiveInfo? getFarArchive(List<GameArchiveInfo>? list) => list?.LastOrDefault(a => a.archiveId == FarId);

    public int getDramaArchiveId(int dramaId) => archivegList.FirstOrDefault(a => a.dramaId == dramaId)?.archiveId ?? -1;

    public void LoadArchive() => archivegList = LocalStorage.getGameArchive();

    private void Put(GameArchiveInfo info)
    {
        int at = archivegList.FindIndex(a => a.archiveId == info.archiveId);
        if (at >= 0) archivegList[at] = info;
        else archivegList.Add(info);
        LocalStorage.setGameArchive(archivegList);
    }

    // ---- transfer ----

    /// <summary>Uploads the stored slot list; the callback gets the server's reply, or "NULL".</summary>
    public TaskHandle UploadCloud(string? uuid, Action<string>? callback) => TaskHost().StartTask(UploadTask(uuid, callback));

    public void testUploadCloud() => _ = UploadCloud(TestUserId, null);

    public TaskHandle Download(string uuid) => TaskHost().StartTask(DownloadTask(uuid));

    private IEnumerator UploadTask(string? uuid, Action<string>? callback)
    {
        var store = Platform.Settings;
        if (!store.HasKey(LocalStorage.GameArchive))
        {
            callback?.Invoke(Failed);
            yield break;
        }
        var post = new PostData { userid = uuid ?? GameUtil.GetUniqueID(), data = store.GetString(LocalStorage.GameArchive) };
        var request = ArchiveClient.Instance.UploadAsync(post);
        while (!request.IsCompleted) yield return null;
        var reply = request.Result;
        if (reply == null)
        {
            callback?.Invoke(Failed);
            yield break;
        }
        Log.Info("upload: " + reply);
        callback?.Invoke(reply);
    }

    private IEnumerator DownloadTask(string uuid)
    {
        var loading = GameUIControl.MapLoading();
        loading.show();
        var request = ArchiveClient.Instance.DownloadAsync(uuid);
        while (!request.IsCompleted) yield return null;
        var reply = request.Result;
        if (reply == null)
        {
            Edit.AlertDialog.alert("存档下载失败");
            Log.Error("archive download failed for " + uuid);
            loading.close();
            yield break;
        }
        // Everything is checked before the store is touched: a reply of the wrong shape changes nothing.
        var post = PostData.dataFormat(reply);
        if (post == null || IsNothing(post.data))
        {
            Log.Error("archive download: the reply holds no slot list");
            loading.close();
            yield break;
        }
        Log.Info("存档下载成功");
        // A list that does not read counts as empty, so it has no furthest slot either.
        var list = post.getGameArchiveList();
        var far = getFarArchive(list);
        if (far == null)
        {
            Edit.AlertDialog.alert("失败：没有最远进度");
            loading.close();
            yield break;
        }
        var store = Platform.Settings;
        string server = store.GetString(ArchiveClient.ServerSetting);
        int version = store.GetInt(LocalStorage.GameVersion);
        LocalStorage.wipeAll();
        // The server address is the tester's configuration, not game state.
        if (server.Length > 0) store.SetString(ArchiveClient.ServerSetting, server);
        // Kept for a slot without a build number of its own, which would leave the next start to wipe the save.
        if (version > 0) store.SetInt(LocalStorage.GameVersion, version);
        archivegList = list;
        archiveChange(-1, far);
        LocalStorage.setGameArchive(list);
        store.Flush();
        Log.Info("存档覆盖成功");
        Edit.AlertDialog.alert("存档覆盖成功");
    }

    private static bool IsNothing(string? data) => string.IsNullOrWhiteSpace(data) || data.Trim() == "null";

    /// <summary>Per-frame tasks of the slots run on the game manager, which lives as long as the game scene.</summary>
    private static Component TaskHost() =>
        (Component?)GameManager.Instance ?? SystemSettings.Instance ?? throw new InvalidOperationException("no game manager");
}
