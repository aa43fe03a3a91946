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
                // Every caller looks the slot up first; a missing one changes nothing.
                Log.Error("no save slot " + id);
                return;
            }
        }
        if (record == null) return;
        // Checked before anything is cleared: a slot whose script the data no longer holds goes on in free play.
        int script = record.archiveType == GameArchiveInfo.ArchiveTypeEnum.drama ? record.dramaId
            : record.GameState == DramaManager.GameStateDrama ? record.DramaID : 0;
        if (script != 0 && !GameLaunch.ScriptInData(script))
        {
            Log.Warning($"save slot {record.archiveId}: scene script {script} is not in the data; restored in free play");
            record = InFreePlay(record);
        }
        ClearPresentation();
        record.localCoverage();
        if (id > 0) LocalStorage.setGameArchiveCurrentId(id);
        else record.localCoverageOther();
        TaskHost().StartTask(archiveChangeProcessControl(record));
    }

    /// <summary>A copy of the slot that restores outside any scene script, on its map.</summary>
    private static GameArchiveInfo InFreePlay(GameArchiveInfo slot)
    {
        var copy = slot.Copy();
        copy.GameState = DramaManager.GameStateMission;
        if (copy.archiveType == GameArchiveInfo.ArchiveTypeEnum.drama) copy.archiveType = GameArchiveInfo.ArchiveTypeEnum.game;
        return copy;
    }

    /// <summary>The live state a slot copies from the store, pushed there first.</summary>
    private static void Snapshot()
    {
        CameraControl.Instance?.saveCameraPosition();
        MapManager.Instance?.saveMainRole();
        MapPathFind.Instance?.saveFollowListInDrama();
        MusicHandler.Instance?.saveMusicSetting();
    }

    /// <summary>Stops what is on screen and in the ears without touching the stored keys.</summary>
    private static void ClearPresentation()
    {
        CameraControl.CameraEffectNone(false);
        CameraControl.MapEffectSunshine(false);
        CloudLayer.Instance?.close();
        Sweepinglight.Instance?.close(0, null);
        MusicHandler.Instance?.stopAllMusic();
        GameRuntime.Current?.GetService<ISimpleGames>()?.clearAll();
        if (GameUIControl.Instance?.getPrefabs().ContainsKey("game/torchLayer") == true)
        {
            var torch = GameUIControl.TorchLayer();
            if (torch.isShow()) torch.close();
        }
        GameUIControl.Instance?.closeAll();
    }

    /// <summary>The rebuild after a restore: the start-up load again, then the stored script or map.</summary>
    public IEnumerator archiveChangeProcessControl(GameArchiveInfo record)
    {
        var loading = GameUIControl.MapLoading();
        loading.show();
        yield return null;

        MapManager.Instance?.mapClean();
        yield return new WaitForSeconds(1);

        var game = GameManager.Instance;
        if (game != null)
        {
            bool loaded = false;
            game.StartTask(game.loadDataAsync(() => loaded = true));
            while (!loaded) yield return null;
        }
        yield return null;
        yield return null;

        SystemSettings.Instance?.emitLangChanged();
        yield return null;

        loading.close();
        CameraControl.ScreenFadeOut(0);
        CameraControl.loadCameraEffect();
        yield return null;

        var camera = CameraControl.Instance;
        var storedCamera = LocalStorage.getMainCameraPos();
        camera?.setCameraPos(storedCamera, checkRange: false);
        var drama = DramaManager.Instance;
        // A chapter scene's slot starts its own script, even when it was taken as the script before it chained
        // into it (its stored script is then that earlier one).
        bool chapterSlot = record.archiveType == GameArchiveInfo.ArchiveTypeEnum.drama;
        if (!chapterSlot && LocalStorage.getGameState() == DramaManager.GameStateDrama && drama != null)
        {
            drama.bindDramaStartBuildMapCallback(() =>
            {
                MapManager.Instance?.resetDramaMapMainRole();
                GameUIControl.Instance?.initUIStateInDrama();
            });
            drama.dramaJump(LocalStorage.getDramaID());
        }
        else if (chapterSlot && drama != null)
        {
            MusicHandler.Instance?.loginRecover();
            CameraControl.ScreenFadeOut(0.1f);
            drama.bindDramaStartBuildMapCallback(() =>
            {
                GameUIControl.Instance?.initUIStateInDrama();
                CameraControl.ScreenFadeIn(1, 0);
                MapManager.Instance?.resetDramaMapMainRole();
            });
            drama.dramaJump(record.dramaId);
        }
        else
        {
            int mapId = LocalStorage.getMapID();
            var info = MapManager.Instance?.getMapInfo(mapId);
            if (info?.mapType != MapInfo.mapTypeEnum.game) mapId = GameLaunch.SafeMapId(mapId, null);
            MapManager.Instance?.buildMap(mapId, true, () => OnGameMapBuilt(mapId, storedCamera));
        }
    }

    private static void OnGameMapBuilt(int mapId, System.Numerics.Vector2 storedCamera)
    {
        var finder = MapPathFind.Instance;
        var main = finder?.initMainRole();
        finder?.initFollowList();
        MapManager.Instance?.resetGameMapMainRole();
        GameLaunch.PlaceMainRoleWhereSaved(main);
        finder?.StandPartyOnFreeCells();
        main?.playStand();
        main?.manCameraFocus();
        MusicHandler.Instance?.loginRecover();
        GameUIControl.Instance?.initUIState();
        CameraControl.ScreenFadeIn(1, 1);
        MissionManager.Instance?.checkMissionTip();
        if (mapId == GameConfig.horseMap) GameRuntime.Current?.GetService<ISimpleGames>()?.startSimpGameHorse();
        GameUIControl.MenuArea().show();
        CameraControl.loadCameraEffect();
        CameraControl.Instance?.setCameraPos(storedCamera, checkRange: true);
        GameLaunch.Instance?.specialMapBuidl(mapId);
    }
}
