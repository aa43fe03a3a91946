using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The registry of the UI panels of the scene "main": each panel is made from its template (a key below "prefab/")
/// the first time it is asked for, kept under the UI root "Canvas_UI/ui" and drawn in a fixed order.
/// </summary>
public sealed partial class GameUIControl : Component
{
    private readonly Service<ScreenInfo> _screen = new();

    public const string UiRootPath = "Canvas_UI/ui";

    private static GameUIControl? mInstance => Service<GameUIControl>.Current;

    public Font? chineseFont;
    public Font? englishFont;
    public Font? JapaneseFont;
    public Font? PolishFont;

    /// <summary>The UI root; parent of every panel.</summary>
    public RectTransform? ui;

    private readonly Dictionary<string, Node> prefabs = new(StringComparer.Ordinal);

    // Keys whose template failed once: their accessor gives the stand-in without trying again.
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Component> _standIns = new(StringComparer.Ordinal);

    /// <summary>The single registry, or null outside the scene "main".</summary>
    public static GameUIControl? Instance => Service<GameUIControl>.Current;

    private static readonly string[] BasePrefabs =
        ["game/startPanel", "common/Alert", "game/menuArea", "game/talkDialog", "game/QuitGame"];

    // The ball bar is part of the map's display and lies under the curtains that cover the map.
    private static readonly string[] AllPrefabs =
    [
        "game/torchLayer", "game/processBar", "game/blackCurtain", "game/tutorialBg", "game/startPanel",
        "game/initLangPanel", "game/putBeatsOn", "game/npcImage", "game/heartMachine", "game/eventHint",
        "game/IntoBagEffect", "game/noteBookPanel", "common/Alert", "common/information", "common/Confirmation",
        "common/mapLoading", "game/talkDialog", "game/hintDialog", "game/contentDialog", "game/ContentOptionFight",
        "game/FightPanel", "game/ReadBookPanel", "game/BottomTalkPanel", "game/Joystick", "game/mainProcessBar",
        "game/menuArea", "game/MusicPanel", "game/dramaMask", "game/playerSelectDialog", "game/noteBookSave",
        "game/optionsDialog", "game/RotaBack", "simpleGame/linkGame", "game/dramaList", "game/dramaListBar",
        "game/missionList", "game/missionListBar", "game/LayerCloud", "game/guide", "game/Debug2.0",
        "common/management", "game/ScannerPanel", "common/ScannerCodeTipPanel", "common/albumPicker", "game/QuitGame",
    ];

    // The story panels a map change closes, in this order.
    private static readonly string[] MapChangeClosed =
    [
        "game/Joystick", "game/dramaMask", "game/blackCurtain", "game/talkDialog", "game/hintDialog",
        "common/Confirmation", "game/ReadBookPanel", "game/BottomTalkPanel", "game/noteBookSave", "game/optionsDialog",
        "game/initLangPanel", "game/playerSelectDialog", "game/noteBookPanel", "game/startPanel", "game/heartMachine",
        "game/MusicPanel",
    ];

    /// <summary>
    /// Builds what the registry stands on in the active scene: the canvas "Canvas_UI" with its stretched UI root
    /// "ui", and the registry itself on a node of its own.
    /// </summary>
    public static GameUIControl CreateIn()
    {
        var canvasNode = new Node("Canvas_UI");
        canvasNode.AddComponent<Canvas>();
        var root = new Node("ui", canvasNode);
        root.AddComponent<RectTransform>().Stretch();
        return new Node("GameUIControl").AddComponent<GameUIControl>();
    }

    protected override void Awake()
    {
        Runtime?.SetService(this);
        UiSkin.Register();
        ui = Node.Scene?.Find(UiRootPath)?.GetComponent<RectTransform>()
             ?? Runtime?.Scenes.Active.Find(UiRootPath)?.GetComponent<RectTransform>();
        if (ui == null) Log.Error("GameUIControl: no UI root " + UiRootPath);
    }

    protected override void OnDestroy()
    {
        Runtime?.RemoveService(this);
        foreach (var s in _standIns.Values) Node.Destroy(s.Node);
    }

    public Dictionary<string, Node> getPrefabs() => prefabs;

    public RectTransform? getLayerUI() => ui;

    public static string[] getBasePrefabs() => (string[])BasePrefabs.Clone();

    public static string[] getAllPrefabs() => (string[])AllPrefabs.Clone();

    /// <summary>Creates the base panels that are not there yet; the drawing order is applied later.</summary>
    public void UIPrefabLoading()
    {
        foreach (var key in BasePrefabs)
            if (!IsRegistered(key)) Create(key);
    }

    /// <summary>Creates the panel of <paramref name="str"/> under the UI root, inactive, and applies the drawing order.</summary>
    public Node? addPrefab(string str)
    {
        var obj = Create(str);
        if (obj == null) return null;
        Sort(obj);
        return obj;
    }

    private Node? Create(string key)
    {
        if (ui == null) return null;
        var obj = UiTemplates.Load(key, ui.Node);
        if (obj == null)
        {
            _failed.Add(key);
            return null;
        }
        obj.SetActive(false);
        prefabs[key] = obj;
        obj.LocalScale = Vector3.One;
        return obj;
    }

    /// <summary>
    /// Registered panels take the first sibling places under the UI root, in the drawing order. A shown panel that
    /// was brought in front of what the order puts above it (the open notebook over a loading screen) stays in front
    /// of everything it covered: a panel made meanwhile must not push it back under them.
    /// </summary>
    public void sort() => Sort(null);

    // The panel just made still goes where the order puts it against the panels kept in front.
    private void Sort(Node? made)
    {
        var raised = RaisedPanels();
        int index = 0;
        foreach (var key in AllPrefabs)
            if (prefabs.TryGetValue(key, out var obj) && !obj.IsDestroyed) obj.SetSiblingIndex(index++);
        foreach (var (panel, covered) in raised)
        {
            int top = -1;
            foreach (var c in covered)
                if (!c.IsDestroyed && c.Parent == panel.Parent) top = Math.Max(top, c.SiblingIndex);
            if (panel.SiblingIndex < top) panel.SetSiblingIndex(top);
        }
        if (made == null || raised.Count == 0) return;
        int madePlace = PlaceOf(made);
        // Unlisted panels go above every listed one.
        bool Below(Node panel) => madePlace < 0 || PlaceOf(panel) < madePlace;
        int low = raised.Where(r => Below(r.Panel)).Select(r => r.Panel.SiblingIndex).DefaultIfEmpty(-1).Max();
        if (made.SiblingIndex < low) made.SetSiblingIndex(low);
        int high = raised.Where(r => !Below(r.Panel) && r.Panel.SiblingIndex < made.SiblingIndex)
            .Select(r => r.Panel.SiblingIndex).DefaultIfEmpty(-1).Min();
        if (high >= 0) made.SetSiblingIndex(high);
    }

    private int PlaceOf(Node panel)
    {
        for (int i = 0; i < AllPrefabs.Length; i++)
            if (prefabs.TryGetValue(AllPrefabs[i], out var obj) && obj == panel) return i;
        return -1;
    }

    // The shown listed panels that stand above a sibling the order would put above them, bottom first, each with
    // the siblings it stood above.
    private List<(Node Panel, List<Node> Covered)> RaisedPanels()
    {
        var raised = new List<(Node, List<Node>)>();
        var root = ui?.Node;
        if (root == null) return raised;
        var place = new Dictionary<Node, int>();
        for (int i = 0; i < AllPrefabs.Length; i++)
            if (prefabs.TryGetValue(AllPrefabs[i], out var obj) && !obj.IsDestroyed) place[obj] = i;
        var children = root.Children.ToList();
        for (int i = 0; i < children.Count; i++)
        {
            var panel = children[i];
            if (!panel.ActiveSelf || !place.TryGetValue(panel, out int own)) continue;
            var covered = children.GetRange(0, i);
            // Unlisted siblings go above every listed panel, listed ones by their places.
            if (covered.Any(c => !place.TryGetValue(c, out int p) || p > own)) raised.Add((panel, covered));
        }
        return raised;
    }

    /// <summary>Forgets the first entry whose panel is <paramref name="obj"/> and destroys the panel.</summary>
    public void deleltPrefab(Node? obj)
    {
        if (obj == null) return;
        foreach (var (key, value) in prefabs)
        {
            if (value != obj) continue;
            prefabs.Remove(key);
            break;
        }
        Node.Destroy(obj);
    }

    public void closePrefab(string name)
    {
        if (prefabs.TryGetValue(name, out var obj) && !obj.IsDestroyed) obj.SetActive(false);
    }

    /// <summary>Deactivates every registered panel; the registry is kept.</summary>
    public void closeAll()
    {
        foreach (var obj in prefabs.Values.ToArray())
            if (!obj.IsDestroyed) obj.SetActive(false);
    }

    /// <summary>Closes the story panels that exist; creates none.</summary>
    public void mapChangeCloseUI()
    {
        foreach (var key in MapChangeClosed)
        {
            if (!prefabs.TryGetValue(key, out var obj) || obj.IsDestroyed) continue;
            var panel = obj.GetComponent<IUIPanel>();
            try
            {
                if (panel != null) panel.close();
                else obj.SetActive(false);
            }
            catch (Exception e)
            {
                Log.Exception(e, "closing " + key);
            }
        }
    }

    /// <summary>Shows the ball bar and the life-stage bar when their stored flags say so.</summary>
    public void initUIState()
    {
        if (LocalStorage.getProcessBarShow()) ProcessBar().show();
        if (!LocalStorage.getMainProcessBarShow()) return;
        var bar = MainProcessBar();
        bar.show();
        bar.backToGame();
        bar.huidaoGame();
    }

    /// <summary>As <see cref="initUIState"/>, with the life-stage bar shown transparent during a scene script.</summary>
    public void initUIStateInDrama()
    {
        if (LocalStorage.getProcessBarShow()) ProcessBar().show();
        if (!LocalStorage.getMainProcessBarShow()) return;
        var bar = MainProcessBar();
        bar.show();
        bar.setBarApha(0, 0);
    }

    // ---- screen ----

    /// <summary>The UI screen size in UI units.</summary>
    public Vector2 getScreenSize() => ui?.Size ?? Vector2.Zero;

    /// <summary>Screen pixels per UI unit, across.</summary>
    public float getUIScale()
    {
        var w = getScreenSize().X;
        var px = _screen.Get(this)?.Width ?? 0;
        return w > 0 ? px / w : 1;
    }

    private float Ratio()
    {
        var s = getScreenSize();
        return s.Y > 0 ? s.X / s.Y : 0;
    }

    public bool SuperWidescreen() => Ratio() >= 1.8f;

    public bool IsIphoneX() => false;

    /// <summary>Panels shrink to 0.7 on screens of 3:2 or narrower, in the scene "main" only.</summary>
    public Vector3 ScaleToWidthAndHeight()
    {
        if (Runtime?.Scenes.ActiveName != GameScenes.Main) return Vector3.One;
        return Ratio() <= 1.5f ? new Vector3(0.7f) : Vector3.One;
    }

    /// <summary>Registers the debug panel once.</summary>
    public static void loadDebug()
    {
        var ctl = Instance;
        if (ctl != null && !ctl.IsRegistered(DebugPanelKey)) ctl.addPrefab(DebugPanelKey);
    }

    public const string DebugPanelKey = "game/Debug2.0";

    private bool IsRegistered(string key)
    {
        if (!prefabs.TryGetValue(key, out var obj)) return false;
        if (!obj.IsDestroyed) return true;
        prefabs.Remove(key); // destroyed behind the registry's back: make it again on next use
        return false;
    }

    // ---- typed access ----

    /// <summary>
    /// The panel component <typeparamref name="T"/> of <paramref name="key"/>, created on first use. Never null:
    /// when the panel cannot be made (no registry, no template, no such component on it) the failure is logged
    /// once and a stand-in <typeparamref name="T"/> on a node outside the scene is given instead.
    /// </summary>
    public static T Panel<T>(string key) where T : Component, new()
    {
        var ctl = Instance;
        if (ctl == null)
        {
            // Scenes without the registry (the editors) keep their stand-ins per runtime, so each is reported once.
            var runtime = GameRuntime.Current;
            var cache = runtime == null ? null : RegistrylessStandIns.GetOrCreateValue(runtime);
            if (cache != null && cache.TryGetValue(key, out var c) && c is T t && !t.IsDestroyed) return t;
            var made = MakeStandIn<T>(key, null, "no panel registry in this scene");
            if (cache != null) cache[key] = made;
            return made;
        }
        Node? obj = null;
        if (ctl.IsRegistered(key)) obj = ctl.prefabs[key];
        else if (!ctl._failed.Contains(key)) obj = ctl.addPrefab(key);
        var panel = obj?.GetComponent<T>();
        if (panel != null) return panel;
        if (ctl._standIns.TryGetValue(key, out var known) && known is T same && !same.IsDestroyed) return same;
        return MakeStandIn<T>(key, ctl, obj == null ? "its template could not be loaded" : $"its template has no {typeof(T).Name}");
    }

    /// <summary>
    /// The panel component of <paramref name="key"/> when the panel is made and not destroyed; asking never makes
    /// one. For late callbacks (a timer, a reply) that must not bring back a panel that closed in the meantime.
    /// </summary>
    public static T? Existing<T>(string key) where T : Component
    {
        var ctl = Instance;
        if (ctl == null || !ctl.prefabs.TryGetValue(key, out var node) || node.IsDestroyed) return null;
        return node.GetComponent<T>();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, Dictionary<string, Component>>
        RegistrylessStandIns = new();

    private static T MakeStandIn<T>(string key, GameUIControl? ctl, string why) where T : Component, new()
    {
        Log.Warning($"panel {key}: {why}; using a stand-in");
        var node = Node.CreateDetached("stand-in " + key);
        var panel = node.AddComponent<T>();
        if (panel is PanelStandIn s) s.Key = key;
        if (ctl != null) ctl._standIns[key] = panel;
        return panel;
    }

    // ---- fonts ----

    /// <summary>The mesh font of the current language (the argument is not read).</summary>
    public static Font? getLanguageFont(SettingInfo.Language l = SettingInfo.Language.Chinese)
    {
        _ = l;
        var ctl = Instance;
        var lang = UiHooks.Language();
        switch (lang)
        {
            case SettingInfo.Language.Chinese:
                return Cached(ctl, c => c.chineseFont, (c, f) => c.chineseFont = f, "font/dalifangzhegn12 SDF");
            case SettingInfo.Language.English or SettingInfo.Language.French or SettingInfo.Language.German
                or SettingInfo.Language.Portuguese or SettingInfo.Language.Spanish_Latin or SettingInfo.Language.Spanish_Spain
                or SettingInfo.Language.Turkish:
                return Cached(ctl, c => c.englishFont, (c, f) => c.englishFont = f, "font/Fiery_Turk SDF");
            case SettingInfo.Language.Polish:
                return Cached(ctl, c => c.PolishFont, (c, f) => c.PolishFont = f, "font/polish SDF");
            case SettingInfo.Language.Japanese:
                return Cached(ctl, c => c.JapaneseFont, (c, f) => c.JapaneseFont = f, "font/JP");
            case SettingInfo.Language.Korean: return LoadFont("font/koren SDF");
            case SettingInfo.Language.Zh_tw: return LoadFont("font/fanti SDF");
            case SettingInfo.Language.Italy: return LoadFont("font/Italy");
            case SettingInfo.Language.Russia: return LoadFont("font/Russia");
            case SettingInfo.Language.Ukrainian: return LoadFont("font/Ukrainian");
            case SettingInfo.Language.Vietnamese: return LoadFont("font/Vietnamese");
            default:
                return ctl?.chineseFont;
        }
    }

    /// <summary>The plain font of the current language, or null where its texts are meshes.</summary>
    public static Font? getUGUILanguageFont(SettingInfo.Language l = SettingInfo.Language.Chinese)
    {
        _ = l;
        return UiHooks.Language() switch
        {
            SettingInfo.Language.Chinese => LoadFont("font/daleeefangzheng12"),
            SettingInfo.Language.Korean => LoadFont("font/koren"),
            SettingInfo.Language.Zh_tw => LoadFont("font/fanti"),
            _ => null,
        };
    }

    /// <summary>Whether the current language is shown in plain text (Chinese, Korean, traditional Chinese).</summary>
    public static bool isShowUGUI() =>
        UiHooks.Language() is SettingInfo.Language.Chinese or SettingInfo.Language.Korean or SettingInfo.Language.Zh_tw;

    public void delChinaFont() => chineseFont = null;

    public void delJPFont() => JapaneseFont = null;

    public void delKoreanFont()
    {
    }

    /// <summary>How a font is loaded; counts loads in tests.</summary>
    internal static Func<string, Font> FontLoader
    {
        get => RuntimeState<FontSource>.Current.Load;
        set => RuntimeState<FontSource>.Current.Load = value;
    }

    // One game's way of loading a font: a test of one game counts its loads without touching another's.
    private sealed class FontSource
    {
        public Func<string, Font> Load = Fonts.Get;
    }

    private static Font LoadFont(string name) => FontLoader(name);

    private static Font Cached(GameUIControl? ctl, Func<GameUIControl, Font?> get, Action<GameUIControl, Font> set, string name)
    {
        if (ctl == null) return LoadFont(name);
        var f = get(ctl);
        if (f != null) return f;
        f = LoadFont(name);
        set(ctl, f);
        return f;
    }
}
