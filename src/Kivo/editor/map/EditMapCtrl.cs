/*
 * Runs the editing session of one map. Opening by id fetches the record from EditManager, fills
 * the header, keeps a JSON copy and has EditMapManager build the view; the property panels then
 * change that same record in place. Saving writes the record and renews the copy, giving up puts
 * the copy back in the manager's list, and closing shuts panels, shows the map list and clears the
 * view. Saving, giving up and the jump to the scene editor first pass panelCheck, so they do not
 * run past a panel that is still open.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Edit;

/// <summary>
/// The bar shown while one map is open: its header, the buttons of the property panels, save to disk, give up the
/// changes, and the jump to the scene editor. It holds the current map, a record of the manager's list.
/// </summary>
public sealed class EditMapCtrl : BasePanel
{
    public const string NoDrama = "未关联剧情";
    public const string Saved = "保存成功！策划辛苦！";
    public const string NoData = "数据为空";
    public const string NotLinked = "该地图未关联剧情";
    public const string GiveUp = "确定放弃修改？";
    public const string SaveMapFirst = "请先保存地图数据";
    public const string SaveNpcFirst = "请先保存NPC数据";
    public const string SaveItemFirst = "请先保存物品数据";
    public const string SaveItemListFirst = "请先保存物品列表数据";
    public const string SaveExportFirst = "请先保存出口数据";
    public const string SaveScopeFirst = "请先保存范围数据";

    private readonly Service<EditManager> _store = new();
    private readonly Service<EditMapManager> _view = new();

    public Text? mapId_text, mapName_text, mapResources_text, dramaId_text;
    public Toggle? mapDrag;
    public Button? dramaEditBtn;
    public MapInfo? mapInfo;

    // The record as it was opened or last saved: giving up the changes puts it back.
    private string? _saved;

    protected override void Awake()
    {
        mapId_text = Node.Find("id")?.GetComponent<Text>();
        mapName_text = Node.Find("mapName")?.GetComponent<Text>();
        mapResources_text = Node.Find("mapResources")?.GetComponent<Text>();
        dramaId_text = Node.Find("dramaId")?.GetComponent<Text>();
        mapDrag = Node.Find("mapDrag")?.GetComponent<Toggle>();
        dramaEditBtn = Node.Find("dramaEdit")?.GetComponent<Button>();
        // The property panels open only while none of those listed in panelCheck is open; the
        // event hint further down has no such condition.
        Wire("btnLayer/map", () => { if (panelCheck() && mapInfo != null) EditUIControl.CreateMap?.show(mapInfo.id); });
        Wire("btnLayer/item", () => { if (panelCheck()) EditUIControl.ItemListPanel?.show(); });
        Wire("btnLayer/export", () => { if (panelCheck()) EditUIControl.CreateExport?.show(); });
        Wire("btnLayer/npc", () => { if (panelCheck()) EditUIControl.CreateNPC?.show(); });
        Wire("btnLayer/scope", () => { if (panelCheck()) EditUIControl.ScopeList?.show(); });
        Wire("btnLayer/eventHint", () => EditUIControl.EventHint?.show());
        Wire("save", saveClick);
        Wire("cancel", cancelClick);
        Wire("close", () =>
        {
            close();
            EditUIControl.EditMapList?.show();
        });
        dramaEditBtn?.OnClick.AddListener(dramaEdit);
        mapDrag?.OnValueChanged.AddListener(SetMapDrag);
        disableDragDrop();
    }

    private void Wire(string path, Action action) => Node.Find(path)?.GetComponent<Button>()?.OnClick.AddListener(action);

    /// <summary>
    /// The map builder is looked up at each change because it belongs to the view and may not be
    /// there; then the toggle has no effect.
    /// </summary>
    private void SetMapDrag(bool on)
    {
        if (_view.Get(this)?.mapCreater?.GetComponent<TouchMove>() is { } move) move.Enabled = on;
    }

    public void show(int id)
    {
        show();
        var map = _store.Get(this)?.getMapInfo(id);
        if (map == null)
        {
            Log.Error("map editor: no map " + id);
            return;
        }
        setMapInfo(map);
        // Kept as text because the panels change the record object itself; a second reference to
        // it would change along with it.
        _saved = KivoJson.Write(map);
        // A map without a picture is not built here; EditManager.editMapHandle opens the property
        // panel for such a map first.
        if (!string.IsNullOrEmpty(map.HDMapName)) _view.Get(this)?.buildMap(id, null);
    }

    public override void show()
    {
        base.show();
        // Stretched along the top edge, 48.2 high: offsets (0, -48.2) to (0, 0) from the top anchors. The rectangle
        // first takes the position the show gave the node, or the new shape would be read against the old one.
        var rect = RectTransform.Of(Node);
        rect.Apply();
        rect.SetShape(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 48.2f), System.Numerics.Vector2.Zero);
    }

    public void setMapInfo(MapInfo info)
    {
        clear();
        mapInfo = info;
        if (mapId_text != null) mapId_text.text = info.id.ToString();
        if (mapName_text != null) mapName_text.text = info.mapName ?? "";
        if (mapResources_text != null) mapResources_text.text = info.HDMapName ?? "";
        // A dramaId of 0 or less means no linked drama: the -1 of a map added from the list shows
        // the NoDrama text and hides the jump button.
        if (dramaId_text != null) dramaId_text.text = info.dramaId > 0 ? info.dramaId.ToString() : NoDrama;
        dramaEditBtn?.Node.SetActive(info.dramaId > 0);
    }

    public void clear()
    {
        mapInfo = null;
        foreach (var t in new[] { mapId_text, mapName_text, mapResources_text })
            if (t != null) t.text = "";
    }

    public MapInfo? getMapInfo() => mapInfo;

    /// <summary>
    /// These four setters hang the given list itself on the open map, in memory only; saveClick
    /// brings it to disk. The id is ignored, and with no map open the list is dropped.
    /// </summary>
    public void setMapNpc(int id, List<NpcInfo> list) { _ = id; if (mapInfo != null) mapInfo.npcList = list; }
    public void setMapItem(int id, List<ItemInfo> list) { _ = id; if (mapInfo != null) mapInfo.itemList = list; }
    public void setMapExport(int id, List<ExportInfo> list) { _ = id; if (mapInfo != null) mapInfo.exportList = list; }
    public void setMapScope(int id, List<ScopeInfo> list) { _ = id; if (mapInfo != null) mapInfo.scopeList = list; }

    /// <summary>False, with the alert of the first open property panel, while one still holds unsaved data.</summary>
    public bool panelCheck()
    {
        (BasePanel? panel, string alert)[] open =
        [
            (EditUIControl.CreateMap, SaveMapFirst), (EditUIControl.CreateNPC, SaveNpcFirst),
            (EditUIControl.CreateItem, SaveItemFirst), (EditUIControl.ItemListPanel, SaveItemListFirst),
            (EditUIControl.CreateExport, SaveExportFirst), (EditUIControl.CreateScope, SaveScopeFirst),
        ];
        // The order of the array picks the alert: with the item panel and the item list both open,
        // the designer reads SaveItemFirst. A panel that is null counts as closed.
        foreach (var (panel, alert) in open)
        {
            if (panel is not { panelShow: true }) continue;
            AlertDialog.alert(alert);
            return false;
        }
        return true;
    }

    public void saveClick()
    {
        if (!panelCheck()) return;
        if (!Save()) return;
        AlertDialog.alert(Saved);
    }

    /// <summary>
    /// Shared by the save button and the jump to the scene editor; false only when no map is open.
    /// The copy is renewed after the manager's write, so giving up later goes back to this save.
    /// </summary>
    private bool Save()
    {
        if (mapInfo == null)
        {
            AlertDialog.alert(NoData);
            return false;
        }
        _store.Get(this)?.editMapInfo(mapInfo);
        _saved = KivoJson.Write(mapInfo);
        return true;
    }

    public void cancelClick()
    {
        if (!panelCheck()) return;
        // Restore has to come before close: close shows the map list, which rereads the manager's
        // records and so gets the old name instead of the edited one.
        AlertDialog.confirm(GiveUp, () =>
        {
            Restore();
            close();
        });
    }

    // The panels edit the record in place; giving up puts the opened (or last saved) copy back in the list.
    private void Restore()
    {
        if (mapInfo == null || _saved == null) return;
        var before = KivoJson.TryRead<MapInfo>(_saved, "map " + mapInfo.id);
        // The "!= true" also catches a missing manager. The read yields a new object, so mapInfo
        // has to move to it, or the bar would go on holding the record that just left the list.
        // Nothing is written to disk here.
        if (before == null || _store.Get(this)?.ReplaceInList(before) != true) return;
        mapInfo = before;
    }

    public void dramaEdit()
    {
        if (!panelCheck()) return;
        if (mapInfo == null)
        {
            AlertDialog.alert(NoData);
            return;
        }
        if (mapInfo.dramaId <= 0)
        {
            AlertDialog.alert(NotLinked);
            return;
        }
        // Only the two ids are handed to the jump, while EditManager reloads its records from disk
        // when its scene starts, so the edits have to be written first.
        Save();
        GameConfig.jump2Drama(mapInfo.dramaId, mapInfo.id);
    }

    /// <summary>
    /// Panels that are null or hidden are skipped. This method leaves mapInfo set, and
    /// EditManager.getCurrentMap reads it.
    /// </summary>
    public override void close()
    {
        if (EditUIControl.CreateNPC is { panelShow: true } npc) npc.closePanel();
        if (EditUIControl.CreateItem is { panelShow: true } item) item.closePanel();
        if (EditUIControl.ItemListPanel is { panelShow: true } items) items.closePanel();
        if (EditUIControl.CreateExport is { panelShow: true } export) export.closePanel();
        base.close();
        EditUIControl.EditMapList?.show();
        _view.Get(this)?.mapClean();
    }
}
