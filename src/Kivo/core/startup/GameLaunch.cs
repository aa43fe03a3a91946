using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The title sequences: curtain, title card and waves while the data loads, then a camera pan over the title map
/// and the start screen, which leads into scene script 1 (a new game) or back into the saved game.
/// </summary>
public class GameLaunch : Component
{

    private readonly Service<CameraControl> _camera = new();
    private readonly Service<DramaManager> _dramas = new();
    private readonly Service<GameManager> _game = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<MissionManager> _missions = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SystemSettings> _settings = new();

    /// <summary>Title map of a new game and of the end of the story.</summary>
    public const int NewGameMap = 20;

    public const string WaveSound = "008-Wave01";
    public const string TitleMusic = "Kivoquest (Title Theme) - Ilo Vant";
    public const int PanSpeed = 180;
    public const int DebugPanSpeed = 1200;

    public static readonly Vector2 PanStart = new(-1060, 3300);
    public static readonly Vector2 PanEnd = new(-1060, 1980);

    /// <summary>The rings puzzle's scene scripts: a continue inside them resumes the puzzle.</summary>
    public static readonly int[] CircleDramas = [451, 452];

    public static GameLaunch? Instance => Service<GameLaunch>.Current;

    // The wave sound's player and the volume factor of a continue, kept while a sequence runs.
    private MusicPlayer? _wave;
    private float _sysSet = 1;

    // The saved map as it stood before the title built its own map, which stores itself as the current map:
    // the continue goes back to it, and it is stored again so that quitting on the start screen keeps it.
    private int? _savedMapId;
    private bool _savedMapStored;

    protected override void Awake() => Runtime?.SetService(this);

    /// <summary>A new game when the stored "DramaID" is 1 or no "GameState" is stored.</summary>
    public static bool IsNewGame() => LocalStorage.getDramaID() == 1 || string.IsNullOrEmpty(LocalStorage.getGameState());

    /// <summary>The title sequence of a start or a restart.</summary>
    public void launchPanel()
    {
        var manager = _game.Get(this);
        if (IsNewGame())
        {
            Log.Info("title: new game");
            if (!Platform.Settings.HasKey(LocalStorage.SystemSetting) && _settings.Get(this) is { } settings)
            {
                var device = DeviceLanguage.Current;
                settings.setLanguage(device);
                if (device.IsSpanish) settings.LanguageUnknown = true;
            }
            SetDramaPlaying();
            ShowCurtainAndCard();
            StartWave(0, 0.1f);
            if (manager != null) StartTask(manager.loadDataAsync(NewGameLoaded));
            return;
        }
        Log.Info("title: continue");
        _sysSet = LocalStorage.getSystemSetting().voiceVol / 100f;
        _savedMapId = LocalStorage.getMapID();
        _savedMapStored = Platform.Settings.HasKey(LocalStorage.MapID);
        ShowCurtainAndCard();
        StartWave(0, _sysSet * 0.1f);
        if (manager != null) StartTask(manager.loadDataAsync(ContinueLoaded));
    }

    /// <summary>The title sequence after the end of the story: the new-game title again.</summary>
    public void launchPanelTheEnd()
    {
        SetDramaPlaying();
        GameUIControl.MapLoading().show();
        ShowCurtainAndCard();
        StartWave(5, 0.1f, keepNature: true);
        // A language the player chose is a setting, and the end keeps the settings: only a store without one
        // takes the device's again, as at the first start.
        if (!Platform.Settings.HasKey(LocalStorage.SystemSetting)) _settings.Get(this)?.setLanguage(DeviceLanguage.Current);
        var manager = _game.Get(this);
        if (manager == null) return;
        StartTask(manager.loadDataAsync(() => BuildMap(NewGameMap, false, () =>
        {
            GameUIControl.MapLoading().fadeOut(0.5f);
            SetWaveVolume(0.2f);
            ScreenFadeOut();
            StartTask(TitlePan(again: false));
        })));
    }

    private static void SetDramaPlaying()
    {
        if (DramaManager.Instance is { } drama) drama.playing = true;
    }

    private static void ShowCurtainAndCard()
    {
        GameUIControl.BlackCurtain().show(0, 0, 0, "", 14, 0, BlackCurtainInfo.textPosTypeEnum.top, 1, false, null);
        GameUIControl.PutBeatsOn().show();
    }

    // The end-of-story title keeps the volume factor the wave was started with; the others set 0.15.
    private void StartWave(int volume, float fadeTo, bool keepNature = false)
    {
        _wave = _music.Get(this)?.playMusic(MusicHandler.AudoType.BGS, WaveSound, volume, 33, true);
        if (_wave == null) return;
        _wave.doFadeVolume(fadeTo, 3f);
        if (!keepNature) _wave.volumeNature = 0.15f;
    }

    private void SetWaveVolume(float volume)
    {
        if (_wave == null) return;
        _wave.EndFade(); // the opening fade would otherwise carry on over the new level
        _wave.setVolume(volume);
    }

    private void NewGameLoaded() => BuildMap(NewGameMap, false, () =>
    {
        SetWaveVolume(0.15f);
        ScreenFadeOut();
        StartTask(TitlePan(again: false));
    });

    private void ContinueLoaded()
    {
        ScreenFadeOut();
        BuildMap(GameConfig.StartMap, false, () =>
        {
            SetWaveVolume(_sysSet * 0.15f);
            StartTask(TitlePan(again: true));
        });
    }

    // The camera's screen fades and saved effects, in one place for the camera's own forms.
    private static void ScreenFadeOut() => CameraControl.ScreenFadeOut(0);

    private static void ScreenFadeIn(float time, float delay) => CameraControl.ScreenFadeIn(time, delay);

    private static void LoadCameraEffect() => CameraControl.loadCameraEffect();

    private static void BuildMap(int id, bool showLoading, Action built)
    {
        var map = MapManager.Instance;
        if (map == null)
        {
            Log.Error($"no map manager: map {id} not built");
            built();
            return;
        }
        map.buildMap(id, showLoading, built);
    }

    /// <summary>
    /// The title pan: the camera waits above the title, the curtain lifts and the camera glides down to the
    /// start screen. A continue does not save the title music as the music state and waits less.
    /// </summary>
    private IEnumerator TitlePan(bool again)
    {
        var camera = _camera.Get(this);
        camera?.setCameraPos(PanStart, false);
        camera?.refreshBackGround();
        _music.Get(this)?.playMusic(MusicHandler.AudoType.BGM, TitleMusic, 80, 33, true, false, !again);
        yield return new WaitForSeconds(again ? 0.5f : 2f);
        if (again) RestoreSavedMap();
        GameUIControl.PutBeatsOn().fadeOutClose();
        ScreenFadeIn(0, 0);
        GameUIControl.BlackCurtain().fadeOut(2, 0, () =>
        {
            int speed = DebugMode.IsOn ? DebugPanSpeed : PanSpeed;
            Action show = again ? ShowContinue : ShowNewGame;
            // The pan's end is let go once reached: a target left standing would pull the camera back up to the
            // title whenever the story moves it elsewhere without a target of its own.
            void arrived()
            {
                _camera.Get(this)?.clearTargetPos();
                show();
                StartTask(SettleOnStartScreen());
            }
            // The load's compiling is done by now: its working memory goes while the pan runs and the start screen
            // opens (the pan's time, the settling and two wakes more).
            if (Runtime is { } rt) Memory.SweepCompilerScratch(rt, Math.Abs(PanStart.Y - PanEnd.Y) / speed + SettleDelay + 4.2);
            if (_camera.Get(this) is { } cam) cam.moveTo(PanEnd, speed, CameraControl.moveTypeEnum.constant, arrived);
            else arrived();
        });
    }

    // The start screen stands until the player taps: what the title loaded and does not show goes, once its
    // opening moment has passed. A screen tapped away before then stays gone: its accessor would make a new one.
    private IEnumerator SettleOnStartScreen()
    {
        yield return new WaitForSecondsRealtime(SettleDelay);
        if (Runtime is { } rt && StartPanel.Existing() is { WaitsForTap: true }) Memory.Settle(rt);
    }

    private const float SettleDelay = 0.6f;

    private void RestoreSavedMap()
    {
        if (_savedMapId is not { } saved || LocalStorage.getMapID() == saved) return;
        if (_savedMapStored) LocalStorage.setMapId(saved);
        else
        {
            Platform.Settings.DeleteKey(LocalStorage.MapID);
            Platform.Settings.Flush();
        }
    }

    private static void ShowNewGame()
    {
        Log.Info("title: start screen");
        GameUIControl.StartPanel().firstPlayShow(() =>
        {
            Log.Info("title: new game starts with scene script 1");
            DramaManager.Instance?.dramaPlay(1);
        });
    }

    private void ShowContinue()
    {
        Log.Info("title: start screen (continue)");
        GameUIControl.StartPanel().gameAgainShow(ContinueTheGame, resetGame);
    }

    // ---- continue ----

    /// <summary>The start screen's continue: back into the saved scene script, or onto the saved map.</summary>
    public void ContinueTheGame()
    {
        int mapId = _savedMapId ?? LocalStorage.getMapID();
        _savedMapId = null;
        var mapInfo = _maps.Get(this)?.getMapInfo(mapId);
        void Resume()
        {
            bool inDrama = LocalStorage.getGameState() == GameConfig.GAMESTATEDRAMA ||
                           mapInfo?.mapType == MapInfo.mapTypeEnum.drama;
            int dramaId = _dramas.Get(this)?.dramaID ?? LocalStorage.getDramaID();
            if (inDrama && !CircleDramas.Contains(dramaId) && !ScriptInData(dramaId))
            {
                // A save made inside a script this data no longer holds goes on in free play instead.
                Log.Warning($"continue: scene script {dramaId} is not in the data; going on in free play");
                LocalStorage.setGameState(GameConfig.GAMESTATEMISSION);
                inDrama = false;
                if (mapInfo?.mapType != MapInfo.mapTypeEnum.game) mapInfo = null;
            }
            if (inDrama) ResumeDrama();
            else
            {
                int target = SafeMapId(mapId, mapInfo);
                ScreenFadeOut();
                BuildMap(target, true, () => ContinueOnGameMap(target));
            }
            StartPanel.Existing()?.close();
        }
        if (_music.Get(this) is { } music) music.stopAllMusicInTime(1.5f, false, Resume);
        else Resume();
    }

    private static void ResumeDrama()
    {
        var drama = DramaManager.Instance;
        int dramaId = drama?.dramaID ?? LocalStorage.getDramaID();
        if (CircleDramas.Contains(dramaId))
        {
            Log.Info($"continue: rings puzzle of scene script {dramaId}");
            Games()?.exitBackToCircleGame();
            GameUIControl.Instance?.initUIState();
            return;
        }
        Log.Info($"continue: scene script {dramaId}");
        GameUIControl.BlackCurtain().fadeOut(1, 0, null);
        var pos = LocalStorage.getMainCameraPos();
        CameraControl.Instance?.setCameraPos(pos, false);
        LoadCameraEffect();
        MusicHandler.Instance?.loginRecoverDrama();
        if (drama == null) return;
        // Bound first: a script on a map sharing the title map's pictures is entered within the jump.
        drama.bindDramaStartBuildMapCallback(() =>
        {
            GameUIControl.Instance?.initUIStateInDrama();
            // The start screen's tap faded the screen to black, and a script whose map shares the title map's
            // pictures is entered without a build that would fade it back in.
            ScreenFadeIn(1, 0);
        });
        drama.dramaJump(dramaId);
    }

    /// <summary>Whether the data holds the script a jump to <paramref name="dramaId"/> would play. Before the
    /// scripts are loaded (nothing has played yet) the data files are asked.</summary>
    public static bool ScriptInData(int dramaId)
    {
        var drama = DramaManager.Instance;
        if (drama == null) return false;
        int target = DramaManager.specialDramaJump(dramaId);
        if (target <= 0) target = dramaId;
        var list = drama.dramaList.Count > 0 ? drama.dramaList : GameUtil.LoadDramaList();
        return list.Exists(d => d.dramaId == target);
    }

    /// <summary>
    /// The saved map when the data still has it; otherwise (never stored, -1, or a map since removed) the
    /// continue title map, or the first game map, so an old save still starts somewhere.
    /// </summary>
    public static int SafeMapId(int mapId, MapInfo? mapInfo)
    {
        if (mapInfo != null) return mapId;
        var map = MapManager.Instance;
        int fallback = map?.getMapInfo(GameConfig.StartMap) != null
            ? GameConfig.StartMap
            : map?.getMapList(MapInfo.mapTypeEnum.game).FirstOrDefault()?.id ?? GameConfig.StartMap;
        Log.Warning($"continue: saved map {mapId} is not in the map list; starting on map {fallback}");
        return fallback;
    }

    /// <summary>The main role, the music, the panels and the map's special characters after a continue.</summary>
    public void ContinueOnGameMap(int mapId)
    {
        Log.Info($"continue: on map {mapId}");
        var pathFind = _pathFind.Get(this);
        var role = pathFind?.initMainRole();
        pathFind?.initFollowList();
        _maps.Get(this)?.resetGameMapMainRole();
        PlaceMainRoleWhereSaved(role);
        pathFind?.StandPartyOnFreeCells();
        if (role != null)
        {
            role.playStand();
            var p = role.Node.LocalPosition;
            _camera.Get(this)?.setCameraPos(new Vector2(p.X, p.Y), true);
        }
        _music.Get(this)?.loginRecover();
        GameUIControl.BlackCurtain().fadeOut(2, 0, null);
        ScreenFadeIn(1, 1);
        _panels.Get(this)?.initUIState();
        _missions.Get(this)?.checkMissionTip();
        GameUIControl.MenuArea().show();
        if (_dramas.Get(this)?.playing != true && LocalStorage.getMainProcessBarShow())
        {
            var bar = GameUIControl.MainProcessBar();
            bar.showspecialNoset();
            bar.backToGame();
            bar.huidaoGame();
        }
        specialMapBuidl(mapId);
        LoadCameraEffect();
    }

    /// <summary>
    /// Puts a main role that the map's record places back where it last stood, as the stored state of its doctor
    /// says. A fresh build stands a placed doctor on its record's point, and the reset of the game map's main
    /// characters moves only created ones, so without this a continued game would start the party elsewhere.
    /// </summary>
    public static void PlaceMainRoleWhereSaved(NPC? role)
    {
        if (role == null || role.IsDestroyed || role.npcInfoId == -1) return;
        var state = role.npcName switch
        {
            GameConfig.Dr_Varn => LocalStorage.getVarnel(),
            GameConfig.Dr_Corvane => LocalStorage.getCorvane(),
            _ => null,
        };
        if (state == null) return;
        role.Node.LocalPosition = new Vector3(state.pos_x, state.pos_y, role.Node.LocalPosition.Z);
        if (state.dir is "Up" or "Down" or "Left" or "Right")
        {
            role.CurDir = state.dir!;
            // The facing probe follows the direction held before the setter: set twice to turn it too.
            role.CurDir = role.CurDir;
        }
    }

    /// <summary>The start screen's reset (department edition only).</summary>
    public void resetGame() => _game.Get(this)?.gameRestart();

    // ---- special characters ----

    public const string ZombieLevelAlert = "不存在这种情况，看下GameLaunch393行";

    /// <summary>Starts the scripted routines of the special characters of a map; absent characters are skipped.</summary>
    public void specialMapBuidl(int mapId)
    {
        switch (mapId)
        {
            case 188:
                Special("老师 ")?.teacherAction();
                break;
            case 388:
                if (Special("Hadrik    ") is { } hadrik) StartTask(GameUtil.DelayToInvokeDo(hadrik.littleHadrikAction, 0.2f));
                Special("items")?.itemAction();
                break;
            case 390:
                Special("running boy")?.kid1Action();
                Special("running boy2")?.kid2Action();
                break;
            case 514:
                ZombieMap();
                break;
            case GameConfig.horseMap:
                Games()?.startSimpGameHorse();
                break;
            case 631:
                Games()?.startCircleGameDrama();
                break;
        }
        if (mapId == 4 && CurrentMissionWeight() > 100) Special("specialbird")?.birdFlySpecialNPCAction();
    }

    private static ISimpleGames? Games() => GameRuntime.Current?.GetService<ISimpleGames>();

    private NPC? Special(string name) => _maps.Get(this)?.getSpecialNpc(name) as NPC;

    private static int CurrentMissionWeight()
    {
        var weights = MissionWindow.Weights;
        return weights == null ? -1 : weights.getMissonValue(weights.missionID);
    }

    private static void ZombieMap()
    {
        int level = LocalStorage.getZomberLevel();
        switch (level)
        {
            case < 2:
                if (MapPathFind.Instance?.mainRole is { } role)
                {
                    role.Node.LocalPosition = new Vector3(-6400, -69.5f, role.Node.LocalPosition.Z);
                    CameraControl.Instance?.setCameraPos(new Vector2(-6400, -69.5f), true);
                }
                DramaManager.Instance?.dramaPlay(1005);
                break;
            case 2 or 3:
                Games()?.startSimpGameZombie();
                break;
            case 4:
                DramaManager.Instance?.dramaPlay(1009);
                break;
            default:
                Log.Error("错误");
                Edit.AlertDialog.alert(ZombieLevelAlert);
                break;
        }
    }

    public IEnumerator DelayToInvokeDo(Action action, float delaySeconds) => GameUtil.DelayToInvokeDo(action, delaySeconds);
}
