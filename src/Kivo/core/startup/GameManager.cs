using System.Collections;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Run control of the game scene: start-up, story switches, the bag and quitting.</summary>
public partial class GameManager : Component
{
    private readonly Service<AppEvents> _appEvents = new();
    private readonly Service<DramaManager> _dramas = new();
    private readonly Service<GameLaunch> _launch = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<IDebugUnlock> _debugUnlock = new();
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<MissionManager> _missions = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SystemSettings> _settings = new();

    public const int FrameRate = 30;
    public const float FirstLoadDelay = 1f;
    public const float MemoryCheckSeconds = 20f;

    /// <summary>Allocated megabytes above which the watchdog releases unused resources.</summary>
    public const long MemoryLimitMb = 150;

    public const string MemoryAlert = "内存占用过高";

    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static GameManager? Instance => Service<GameManager>.Current;

    public int gameTimeScale = 1;

    /// <summary>The last finished step of the running start-up load (0 before its first step); see <see cref="loadDataAsync"/>.</summary>
    public int loadStep { get; private set; }

    private TaskHandle? _memoryCheck;
    private AppEvents? _events;

    protected override void Awake()
    {
        Runtime?.SetService(this);
        Time.TargetFrameRate = FrameRate;
        _events = _appEvents.Get(this);
        if (_events == null) return;
        _events.Paused += OnApplicationPause;
        _events.FocusChanged += OnApplicationFocus;
        _events.Quitting += OnApplicationQuit;
        _events.BackKey += OnBackKey;
    }

    protected override void OnDestroy()
    {
        if (_events == null) return;
        _events.Paused -= OnApplicationPause;
        _events.FocusChanged -= OnApplicationFocus;
        _events.Quitting -= OnApplicationQuit;
        _events.BackKey -= OnBackKey;
        _events = null;
    }

    protected override void Start()
    {
        // The start-up belongs to the scene "main" with its title sequence; the demo scenes built on the same managers,
        // a scene that only needs the switches and the bag, or one that asks for no start-up keep the store as it is.
        var runtime = Runtime;
        if (runtime == null || runtime.Scenes.ActiveName != GameScenes.Main || _launch.Get(this) == null ||
            runtime.GetService<NoStartUpFlow>() != null) return;
        GameVersion.VersionCheck();
        StartTask(getWhiteList());
        // The desktop never dims the screen while the game runs; nothing to switch off here.
        gameStart();
    }

    /// <summary>The debug-mode unlock task of the runtime's unlock service; empty when there is none.</summary>
    public IEnumerator getWhiteList() => _debugUnlock.Get(this)?.getWhiteList() ?? Empty();

    private static IEnumerator Empty()
    {
        yield break;
    }

    public void gameStart()
    {
        _launch.Get(this)?.launchPanel();
        startMemoryCheck();
    }

    /// <summary>
    /// The start-up load: after <see cref="FirstLoadDelay"/>, one step per frame so the title keeps moving, the
    /// map, scene-script and mission loaders each run to their end; then <paramref name="callback"/>.
    /// The caller starts the task on one of its own components.
    /// </summary>
    public IEnumerator loadDataAsync(Action? callback)
    {
        loadStep = 0;
        yield return new WaitForSeconds(FirstLoadDelay);
        int firstFrame = Time.FrameCount;
        LoadPackage();
        loadStep = 1;
        yield return null;
        GameArchive.Instance.LoadArchive();
        loadStep = 2;
        yield return null;
        loadSwitchList();
        loadStep = 3;
        yield return null;
        _panels.Get(this)?.UIPrefabLoading();
        loadStep = 4;
        yield return null;
        _settings.Get(this)?.init(LocalStorage.getSystemSetting());
        if (_maps.Get(this) is { } map) yield return map.loadDataAsync();
        loadStep = 5;
        if (_dramas.Get(this) is { } drama) yield return drama.loadDataAsync();
        loadStep = 6;
        if (_missions.Get(this) is { } mission) yield return mission.loadDataAsync();
        loadStep = 7;
        Log.Info($"start-up load: {Time.FrameCount - firstFrame} frames after the first delay");
        callback?.Invoke();
        loadStep = 8;
    }

    // ---- restart and end ----

    /// <summary>Wipes the store and starts again as a new game.</summary>
    public void gameRestart()
    {
        LocalStorage.wipeAll();
        // The wipe took the build number too; without it the next start would wipe the new progress.
        GameVersion.StoreCurrent();
        _maps.Get(this)?.loadData();
        _dramas.Get(this)?.loadData();
        _missions.Get(this)?.loadData();
        LoadPackage();
        GameArchive.Instance.LoadArchive();
        loadSwitchList();
        _launch.Get(this)?.launchPanel();
        StartPanel.Existing()?.close();
    }

    /// <summary>The automatic save of the first chapter scene, which the end of the story returns to.</summary>
    public const int FirstChapterSlot = GameArchive.FirstDramaId;

    /// <summary>After the last scene script: back to the first chapter's save and the new-game title.</summary>
    public void gameEnd()
    {
        GameUIControl.MapLoading().show();
        _maps.Get(this)?.mapClean();
        // The balls belong to the story just ended: the bar leaves with it, before the slot's progress is written
        // back (the new game's scripts show the bar again).
        GameUIControl.ProcessBar().close();
        var slot = GameArchive.Instance.getGameArchive(FirstChapterSlot);
        if (slot != null)
        {
            slot.localCoverage();
            LocalStorage.setGameArchiveCurrentId(FirstChapterSlot);
        }
        else
        {
            // No save of the first chapter: start the story afresh instead of replaying the ending's state.
            Log.Info($"game end: no save slot {FirstChapterSlot}; progress cleared for a new game");
            foreach (var key in LocalStorage.ProgressKeys) Platform.Settings.DeleteKey(key);
        }
        Platform.Settings.Flush();
        _launch.Get(this)?.launchPanelTheEnd();
    }

    // ---- back key ----

    private void OnBackKey()
    {
        if (Runtime?.Scenes.ActiveName == GameScenes.Main) gameExitCheck();
    }

    /// <summary>Back: closes the notebook; else quits when the quit toast shows; else shows the toast.</summary>
    public void gameExitCheck()
    {
        if (RegisteredAndShown("game/noteBookPanel") is { } notebook)
        {
            if (notebook.GetComponent<IUIPanel>() is { } panel) panel.close();
            else notebook.SetActive(false);
            return;
        }
        var toast = GameUIControl.QuitGame();
        if (toast.HasNode && toast.Node.Scene != null && toast.Node.ActiveInHierarchy)
        {
            Log.Info("quit by the back key");
            Platform.Events.RequestQuit();
            return;
        }
        toast.show();
    }

    // A panel that was never made cannot be open; asking its accessor would only make it.
    private static Node? RegisteredAndShown(string key)
    {
        var prefabs = GameUIControl.Instance?.getPrefabs();
        if (prefabs == null || !prefabs.TryGetValue(key, out var node)) return null;
        return !node.IsDestroyed && node.ActiveInHierarchy ? node : null;
    }

    // ---- application events ----

    private void OnApplicationPause(bool paused)
    {
        var sdk = PelmSdk.Me;
        if (sdk != null && sdk.IsLoginIn())
        {
            if (paused) sdk.GamePause();
            else sdk.GameResume();
        }
        Log.Info("OnApplicationPause");
    }

    private void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            if (!MusicBoxShown()) return;
            BackGroundPlayer.getCurrentMusic((index, currentTime, allTime) =>
            {
                Log.Info($"当前歌曲：{index},currentTime:{currentTime},allTime:{allTime}");
                // The box may have closed while the answer was on its way: asking its accessor would make one.
                if (MusicBoxShown()) GameUIControl.MusicBoxPanel().backgameChange(index, currentTime);
            });
            return;
        }
        if (SavesMusicOnMap()) _music.Get(this)?.saveMusicSetting();
    }

    private void OnApplicationQuit()
    {
        Platform.Settings.Flush();
        Log.Info("OnApplicationQuit");
        if (!SavesMusicOnMap()) return;
        _music.Get(this)?.saveMusicSetting();
        Platform.Settings.Flush();
    }

    /// <summary>The continue title map and "no map yet" keep the saved music state as it is.</summary>
    public static bool SavesMusicOnMap()
    {
        var map = MapManager.Instance;
        return map != null && map.mapInfoId > 0 && map.mapInfoId != GameConfig.StartMap;
    }

    private static bool MusicBoxShown() => RegisteredAndShown("game/MusicPanel") != null;

    // ---- memory watchdog ----

    public void startMemoryCheck()
    {
        if (GameConfig.systemType == GameConfig.sysType_PC) return;
        StopTask(_memoryCheck);
        _memoryCheck = StartTask(MemoryCheck());
    }

    /// <summary>Ends the watchdog: a test process holds far more than the game and would see its alert.</summary>
    internal void StopMemoryCheck()
    {
        StopTask(_memoryCheck);
        _memoryCheck = null;
    }

    private static IEnumerator MemoryCheck()
    {
        var wait = new WaitForSeconds(MemoryCheckSeconds); // one for every round: a wait is only read when yielded
        while (true)
        {
            yield return wait;
            if (Memory.AllocatedBytes / 1024 / 1024 <= MemoryLimitMb) continue;
            Edit.AlertDialog.alert(MemoryAlert);
            Memory.ReleaseUnused();
        }
    }

    // ---- small services ----

    public void setTimeScale(float scale) => Time.TimeScale = scale;

    public Node? getCanvasUI() => Node.Scene?.Find("Canvas_UI");

    public void createDebugMainRole()
    {
        var role = _pathFind.Get(this)?.initMainRole();
        role?.manCameraFocus();
    }

    public IEnumerator DelayToInvokeDo(Action action, float delaySeconds) => GameUtil.DelayToInvokeDo(action, delaySeconds);
}
