using System.Numerics;
using System.Collections;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Starts, chains and ends scene scripts and takes the game back to its map.</summary>
public partial class DramaManager : Component, IDramaFlow
{
    private readonly Service<ISimpleGames> _simpleGames = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<CameraControl> _camera = new();
    private readonly Service<GameManager> _game = new();
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<MissionManager> _missions = new();

    public const string NotFound = "未找到剧情：ID ";
    public const string NoGameMap = "该剧情未关联结束后跳转的游戏地图";
    public const string GameStateDrama = "GAMESTATEDRAMA";
    public const string GameStateMission = "GAMESTATEMISSION";

    // A saved game inside one of these scripts resumes from the start of the group's entry script.
    private const string Group281 = "-282-308-316-318-317-340-357-388-389-";
    private const string Group191 = "-192-193-194-195-196-197-198-199-200-201-202-203-206-337-";

    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static DramaManager? Instance => Service<DramaManager>.Current;

    public int dramaID = -1;
    public bool playing;
    public int UnlockDramaId = -1;
    public List<DramaInfo> dramaList = [];
    public List<DramaMusicInfo> dramaMusicList = [];
    public List<int> dramaFinishList = [];
    public List<int> dramaOnceList = [];
    public DramaChapters allDramaChapters = new();
    public DramaParser? parser;
    public Action? dramaEndCallback;
    public Action? dramaEndBuildMapCallback;
    public int nextDramaId = -1;

    protected override void Awake()
    {
        var runtime = Runtime;
        runtime?.SetService(this);
        runtime?.SetService<IDramaFlow>(this);
        if (runtime != null)
        {
            if (runtime.GetService<ISimpleGames>() == null) runtime.SetService<ISimpleGames>(new SimpleGamesStandIn());
            if (runtime.GetService<IGuides>() == null) runtime.SetService<IGuides>(new Guides());
            runtime.Time.TimeScale = 1;
        }
        parser = GetComponent<DramaParser>() ?? AddComponent<DramaParser>();
        playing = false;
        dramaID = -1;
    }

    void IDramaFlow.Next() => parser?.next();
    bool IDramaFlow.IsPlaying => playing;
    Vector2 IDramaFlow.FrameCameraStart => parser?.getFrameCameraStart() ?? Vector2.Zero;

    // ---- starting ----

    public void dramaPlay(int dramaId)
    {
        if (dramaId < 0)
        {
            dramaID = dramaId;
            Music?.stopWalkSE();
            return;
        }
        var info = getDramaInfo(dramaId);
        if (info == null)
        {
            // Refused before anything is hidden or locked, so the game stays playable.
            Log.Error(NotFound + dramaId);
            Edit.AlertDialog.alert(NotFound + dramaId);
            return;
        }
        dramaID = dramaId;
        Music?.stopWalkSE();
        if (allDramaChapters.isDramaNode(dramaId)) GameArchive.Instance.dramaAutoArchive(dramaId);
        dramaStart(info);
        UnlockDramaCheck(dramaId);
    }

    private void dramaStart(DramaInfo info)
    {
        GameUIControl.Joystick().close();
        var bar = StoryPanels.MainBar();
        bar.setHideOrNotNoVoice(true, 0.4f, null);
        bar.setBarApha(0, 0);
        StoryPanels.Menu().close();
        playing = true;
        GameUIControl.DramaMask().show();
        LocalStorage.setDramaID(info.dramaId);
        LocalStorage.setGameState(GameStateDrama);
        _camera.Get(this)?.saveCameraPosition();
        parser?.parser(info);
        StoryPanels.Menu().close();
        // Off the frame: a script that chains to itself starts every frame, and its starts merge into few writes.
        Platform.Settings.FlushInBackground();
    }

    private void UnlockDramaCheck(int dramaId)
    {
        if (allDramaChapters.getDramaUnlockIndex(dramaId) <= allDramaChapters.getDramaUnlockIndex(UnlockDramaId)) return;
        UnlockDramaId = dramaId;
        LocalStorage.setUnlockDramaID(dramaId);
    }

    public void dramaJump(int dramaId)
    {
        var music = getDramaMusic(dramaId);
        var handler = Music;
        if (music != null && handler != null)
        {
            if (!string.IsNullOrEmpty(music.bgm))
                handler.playMusic(MusicHandler.AudoType.BGM, music.bgm, music.bgmVolume, music.bgmSpeed, true, false, false);
            if (!string.IsNullOrEmpty(music.bgs))
                handler.playMusic(MusicHandler.AudoType.BGS, music.bgs, music.bgsVolume, music.bgsSpeed, true, false, false);
        }
        int target = specialDramaJump(dramaId);
        dramaPlay(target > 0 ? target : dramaId);
    }

    public static int specialDramaJump(int dramaId)
    {
        var key = "-" + dramaId + "-";
        if (Group281.Contains(key, StringComparison.Ordinal)) return 281;
        if (Group191.Contains(key, StringComparison.Ordinal)) return 191;
        return -1;
    }

    // ---- ending ----

    public void dramaEnd()
    {
        // A script ends once: a second report (a frame calling on after the end) changes nothing.
        if (!playing) return;
        playing = false;
        GameUIControl.DramaMask().close();
        if (!dramaFinishList.Contains(dramaID)) dramaFinishList.Add(dramaID);
        LocalStorage.setDramaFinish(dramaFinishList);

        var ended = dramaEndCallback;
        dramaEndCallback = null;
        Run(ended, "scene script end");

        if (nextDramaId > 0)
        {
            int next = nextDramaId;
            nextDramaId = -1;
            // An unknown chained id is refused; the game then goes back to its map as after any other end. A known
            // one owns the rest of the end, even when it ends inside its own start.
            bool known = getDramaInfo(next) != null;
            dramaPlay(next);
            if (known) return;
        }
        if (dramaID == 999)
        {
            _game.Get(this)?.gameEnd();
            return;
        }
        _maps.Get(this)?.saveMainRolePos();
        if (dramaID != 2 && dramaID != 1005) StoryPanels.Menu().show();
        LocalStorage.setGameState(GameStateMission);
        var missions = _missions.Get(this);
        if (missions != null) missions.state = true;
        bool atGameMap = ReturnToGameMap();
        StoryPanels.MainBar().backToGame();
        _camera.Get(this)?.saveCameraPosition();
        // Already there: what waits for the game map runs now, but after the end's own steps, as after a build, so
        // a script it starts is not undone by them.
        if (atGameMap) AtGameMap();
    }

    public void backToGameMap()
    {
        if (ReturnToGameMap()) AtGameMap();
    }

    // Starts the way back; true when the game map is already shown, so that nothing is built and what waits for it
    // is due now rather than after some later, unrelated return.
    private bool ReturnToGameMap()
    {
        var info = getDramaInfo(dramaID);
        if (info == null || info.gameMapId <= 0)
        {
            Edit.AlertDialog.alert(NoGameMap);
            return false;
        }
        var map = _maps.Get(this);
        if (map != null && map.mapInfoId != info.gameMapId)
        {
            map.dramaJumpToGameMap(info.gameMapId, AtGameMap);
            return false;
        }
        // Already there: nothing is built. The script took the party off the player; give it back, or nobody could
        // walk.
        if (map != null && _pathFind.Get(this) is { mainRole: null } finder)
        {
            finder.initMainRole();
            finder.initFollowList();
        }
        return true;
    }

    private void AtGameMap()
    {
        // A game map built anew (the script's map had other pictures) has nobody to walk yet. The doctors' stored
        // places are still those of the script's map: store where they stand here, for a continue.
        if (_pathFind.Get(this) is { mainRole: null } finder)
        {
            finder.initMainRole();
            finder.initFollowList();
            _maps.Get(this)?.saveMainRole();
        }
        var built = dramaEndBuildMapCallback;
        dramaEndBuildMapCallback = null;
        Run(built, "game map callbacks");
        specialNpcEvent();
    }

    public void specialNpcEvent()
    {
        var info = getDramaInfo(dramaID);
        var map = _maps.Get(this);
        if (info == null || map == null) return;
        NPC? Special(string name) => map.getSpecialNpc(name) as NPC;
        switch (info.gameMapId)
        {
            case 570:
                var games = Games;
                if (!games.horseRunning) games.startSimpGameHorse();
                break;
            case 188:
                Log.Info("地图188？");
                Special("老师 ")?.teacherAction();
                break;
            case 388 when dramaID != 1003:
                Log.Info("地图388？**********");
                if (Special("Hadrik    ") is { } hadrik) StartTask(GameUtil.DelayToInvokeDo(hadrik.littleHadrikAction, 0.2f));
                Special("items")?.itemAction();
                break;
            case 185:
                Special("car1")?.car1Action();
                if (Special("car2") is { } car2) StartTask(GameUtil.DelayToInvokeDo(car2.car2Action, 3f));
                break;
            case 4:
                SpecialBird(map);
                break;
        }
    }

    private static void SpecialBird(MapManager map)
    {
        var game = GameManager.Instance;
        var missions = MissionManager.Instance;
        if (game == null || missions == null) return;
        int weight = missions.getMissonValue(missions.missionID);
        if (weight <= 100) return;
        var bird = map.getSpecialNpc("specialbird") as NPC;
        if (!game.getSwithchValue("firstValueAndmap4"))
        {
            if (bird == null)
            {
                Log.Info("没有找到该鸟");
                return;
            }
            bird.bird4Action();
            game.addSwithch("firstValueAndmap4", true);
        }
        else
        {
            bird?.birdFlySpecialNPCAction();
        }
    }

    // ---- callbacks ----

    public void bindDramaEndCallBack(Action? callback)
    {
        if (callback != null) dramaEndCallback += callback;
    }

    public void bindDramaEndBuildMapCallback(Action? callback)
    {
        if (callback != null) dramaEndBuildMapCallback += callback;
    }

    public void bindDramaStartBuildMapCallback(Action? callback) => parser?.bindDramaStartBuildMapCallback(callback);

    public void bindNextDrama(int dramaId) => nextDramaId = dramaId;

    private static void Run(Action? action, string what)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    // ---- queries ----

    public DramaInfo? getDramaInfo(int dramaId) => dramaList.Find(d => d.dramaId == dramaId);

    public DramaMusicInfo? getDramaMusic(int dramaId) => dramaMusicList.Find(m => m.dramaId == dramaId);

    public bool checkDramaFinish(int dramaId) => dramaFinishList.Contains(dramaId);

    public bool checkDramaOnce(int dramaId) => dramaOnceList.Contains(dramaId);

    public void setDramaOnce(int dramaId)
    {
        dramaOnceList.Add(dramaId);
        LocalStorage.setDramaOnce(dramaOnceList);
    }

    /// <summary>The chapters as far as reached: the finished entries up to and including the unlock script's.</summary>
    public DramaChapters getAllFinishChapters()
    {
        var result = new DramaChapters();
        if (UnlockDramaId <= 0) return result;
        for (int n = 1; n <= 6; n++)
        {
            var into = result.GetChapter(n);
            foreach (var entry in allDramaChapters.GetChapter(n))
            {
                if (dramaFinishList.Contains(entry.dramaId)) into.Add(entry);
                if (entry.dramaId == UnlockDramaId) return result;
            }
        }
        return result;
    }

    public List<DramaInfo> getDramaList() => dramaList;

    public void setDramaList(List<DramaInfo>? list) => dramaList = list ?? [];

    public void delDrama(int dramaId)
    {
        int i = dramaList.FindIndex(d => d.dramaId == dramaId);
        if (i >= 0) dramaList.RemoveAt(i);
    }

    public DramaParser? getDramaParser() => parser;

    public bool isPlaying() => playing;

    public void preview(DramaInfo info) => parser?.parser(info);

    public void dramaStop()
    {
        StoryPanels.Talk().close();
        StoryPanels.Options().close();
        StoryPanels.Content().close();
        parser?.stop();
    }

    public void testPlay() => dramaJump(1);

    public void debugPlay(int dramaId) => dramaJump(dramaId);

    // ---- loading ----

    public void loadData()
    {
        dramaList = GameUtil.LoadDramaList();
        dramaID = LocalStorage.getDramaID();
        UnlockDramaId = LocalStorage.getUnlockDramaID();
        dramaMusicList = GameUtil.getDramaMusicInfoList();
        dramaFinishList = LocalStorage.getDramaFinish();
        dramaOnceList = LocalStorage.getDramaOnce();
        allDramaChapters = GameUtil.LoadDramaChapters();
    }

    public IEnumerator loadDataAsync()
    {
        dramaID = LocalStorage.getDramaID();
        UnlockDramaId = LocalStorage.getUnlockDramaID();
        yield return null;
        dramaFinishList = LocalStorage.getDramaFinish();
        yield return null;
        dramaOnceList = LocalStorage.getDramaOnce();
        yield return null;
        var load = GameUtil.LoadDramaListAsync(list => dramaList = list);
        while (load.MoveNext()) yield return load.Current;
        yield return null;
        allDramaChapters = GameUtil.LoadDramaChapters();
        yield return null;
        dramaMusicList = GameUtil.getDramaMusicInfoList();
        yield return null;
    }

    private MusicHandler? Music => _music.Get(this);

    private ISimpleGames Games => _simpleGames.Get(this) ?? new SimpleGamesStandIn();
}
