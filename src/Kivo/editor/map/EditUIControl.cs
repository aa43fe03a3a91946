using Kivo.Engine.Runtime;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Edit;

/// <summary>
/// The map editor's panel registry: every panel is made once from its template when the scene starts, parked off
/// screen under "Canvas_Map/editor", and reached by template name through the typed accessors.
/// </summary>
public sealed class EditUIControl : Component
{
    public const string EditorPath = "Canvas_Map/editor";
    public const string LoadingPath = "Canvas_Map/loading";
    public const string LoadingKey = "loading";
    public static readonly System.Numerics.Vector3 MadePosition = new(-1000, -1000, 0);

    private static readonly string[] UIPrefabs =
    [
        "MapEdit/createMap", "MapEdit/createNPC", "MapEdit/editMapListBar", "MapEdit/editMenu", "MapEdit/npcBar",
        "MapEdit/editMapList", "MapEdit/editMapCtrl", "MapEdit/itemBar", "MapEdit/conditionBar", "MapEdit/createItem",
        "MapEdit/itemListPanel", "MapEdit/exportBar", "MapEdit/createExport", "MapEdit/createScope", "MapEdit/scopeList",
        "MapEdit/scopeListBar", "MapEdit/editSwitchList", "game/eventHint", "common/AlertDialog", "common/LogWindow",
    ];

    private readonly Dictionary<string, Node> _registered = new(StringComparer.Ordinal);

    public static EditUIControl? Instance => Service<EditUIControl>.Current;

    protected override void Awake() => Runtime?.SetService(this);

    protected override void OnDestroy() => Runtime?.RemoveService(this);

    public static string[] getUIPrefabs() => (string[])UIPrefabs.Clone();

    /// <summary>The registered objects by name (the templates and "loading").</summary>
    public IReadOnlyDictionary<string, Node> Registered => _registered;

    public void UIPrefabLoading()
    {
        var scene = Node.Scene ?? Runtime?.Scenes.Active;
        if (scene?.Find(LoadingPath) is { } loading) _registered[LoadingKey] = loading;
        var parent = scene?.Find(EditorPath);
        foreach (var name in UIPrefabs)
        {
            // A missing template is logged ("can not load: prefab/...") and skipped; the others still load.
            var made = UiTemplates.Load(name, parent);
            if (made == null) continue;
            made.LocalPosition = MadePosition;
            // The dialog's blocker covers far more than its box: it waits at its own parking place.
            made.GetComponent<AlertDialog>()?.close();
            _registered[name] = made;
        }
    }

    /// <summary>The component <typeparamref name="T"/> of the object registered under <paramref name="name"/>.</summary>
    public T? Get<T>(string name) where T : Component =>
        _registered.TryGetValue(name, out var node) && !node.IsDestroyed ? node.GetComponent<T>() : null;

    private static T? Panel<T>(string name) where T : Component => Instance?.Get<T>(name);

    public Loading? LoadingPanel => Get<Loading>(LoadingKey);

    public static EditSwitchList? EditSwitchList => Panel<EditSwitchList>("MapEdit/editSwitchList");
    public static CreateMap? CreateMap => Panel<CreateMap>("MapEdit/createMap");
    public static EditMapListBar? EditMapListBar => Panel<EditMapListBar>("MapEdit/editMapListBar");
    public static ExportBar? ExportBar => Panel<ExportBar>("MapEdit/exportBar");
    public static EditMenu? EditMenu => Panel<EditMenu>("MapEdit/editMenu");
    public static CreateNPC? CreateNPC => Panel<CreateNPC>("MapEdit/createNPC");
    public static NpcBar? NpcBar => Panel<NpcBar>("MapEdit/npcBar");
    public static ItemBar? ItemBar => Panel<ItemBar>("MapEdit/itemBar");
    public static ConditionBar? ConditionBar => Panel<ConditionBar>("MapEdit/conditionBar");
    public static CreateItem? CreateItem => Panel<CreateItem>("MapEdit/createItem");
    public static ItemListPanel? ItemListPanel => Panel<ItemListPanel>("MapEdit/itemListPanel");
    public static CreateExport? CreateExport => Panel<CreateExport>("MapEdit/createExport");
    public static Loading? Loading => Instance?.LoadingPanel;
    public static EditMapList? EditMapList => Panel<EditMapList>("MapEdit/editMapList");
    public static EditMapCtrl? EditMapCtrl => Panel<EditMapCtrl>("MapEdit/editMapCtrl");
    public static CreateScope? CreateScope => Panel<CreateScope>("MapEdit/createScope");
    public static ScopeList? ScopeList => Panel<ScopeList>("MapEdit/scopeList");
    public static ScopeListBar? ScopeListBar => Panel<ScopeListBar>("MapEdit/scopeListBar");
    public static EventHint? EventHint => Panel<EventHint>("game/eventHint");
}
