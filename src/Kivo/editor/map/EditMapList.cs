/*
 * Lets the designer pick, add and delete maps, and holds the start menu that leads there. Showing
 * the list or switching a tab rebuilds the rows from EditManager's records of the selected type,
 * then fits the scroll content to their number. A row keeps only its map's id: its edit button
 * hands that id to EditManager, its delete button asks first and then goes back through the list,
 * which removes row, record and file. The menu shows or hides the list and opens the character
 * panel once a map is current.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Edit;

/// <summary>The map list: the maps of one type under four tabs (game, scene script, test, other), with add,
/// open and delete.</summary>
public sealed class EditMapList : BasePanel
{
    public const string RowTemplate = "MapEdit/editMapListBar";

    private readonly Service<EditManager> _store = new();
    private readonly Service<EditUIControl> _panels = new();

    public List<EditMapListBar> barList = new();
    public RectTransform? contentBody;
    public List<Toggle> tabs = new();

    protected override void Awake()
    {
        contentBody = Node.Find("Scroll View/Viewport/Content")?.GetComponent<RectTransform>();
        // A tab's place in this list is what getSelectedMapType casts to the map type, so tg1 to
        // tg4 have to follow the order of the enum.
        for (int i = 1; i <= 4; i++)
        {
            if (Node.Find("tabs/tg" + i)?.GetComponent<Toggle>() is not { } tab) continue;
            tabs.Add(tab);
            tab.OnValueChanged.AddListener(on =>
            {
                if (on) refreshList();
            });
        }
        Node.Find("add")?.GetComponent<Button>()?.OnClick.AddListener(() => addNewMap(getSelectedMapType()));
        // Despite its node name this button deletes no map: it leaves the list for the start menu.
        Node.Find("delete")?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            close();
            EditUIControl.EditMenu?.show();
        });
    }

    public override void show()
    {
        base.show();
        // Rows hold copies of id and name, so they are rebuilt at each show to pick up records
        // that were changed or restored meanwhile.
        refreshList();
    }

    public override void close() => base.close();

    public void refreshList() => setMapList(_store.Get(this)?.mapInfos ?? new List<MapInfo>());

    public void setMapList(List<MapInfo> mapList)
    {
        clear();
        var type = getSelectedMapType();
        foreach (var map in mapList)
            if (map.mapType == type) addEditMapListBar(map);
        layout();
    }

    public MapInfo.mapTypeEnum getSelectedMapType()
    {
        int on = tabs.FindIndex(t => t.IsOn);
        // With no tab on, FindIndex gives -1 and the game type is used; with the third tab on,
        // index 2 becomes the enum value 2.
        return on < 0 ? MapInfo.mapTypeEnum.game : (MapInfo.mapTypeEnum)on;
    }

    /// <summary>
    /// Clones the registered row template into the scroll content. The content's height is not
    /// touched, so the caller runs layout afterwards, as setMapList does once for the whole batch.
    /// </summary>
    public EditMapListBar? addEditMapListBar(MapInfo mapInfo)
    {
        var template = _panels.Get(this)?.Registered.GetValueOrDefault(RowTemplate);
        if (template == null || contentBody == null) return null;
        var copy = template.Instantiate(contentBody.Node);
        copy.LocalPosition = System.Numerics.Vector3.Zero;
        var row = copy.GetComponent<EditMapListBar>();
        if (row == null) return null;
        barList.Add(row);
        row.setMapInfo(mapInfo);
        return row;
    }

    public void delEditMapListBar(int mapId)
    {
        var row = barList.Find(b => b.mapInfoId == mapId);
        if (row != null)
        {
            barList.Remove(row);
            Gone(row);
        }
        layout();
    }

    public void layout()
    {
        if (contentBody == null) return;
        var template = _panels.Get(this)?.Registered.GetValueOrDefault(RowTemplate);
        float rowHeight = template != null ? RectTransform.Of(template).Height : 0;
        // The height follows the number of rows: 5 rows from a template 40 high give 200. Without
        // a template it is 0.
        contentBody.SetSizeWithCurrentAnchors(Axis.Vertical, barList.Count * rowHeight);
    }

    public void clear()
    {
        foreach (var row in barList) Gone(row);
        barList.Clear();
    }

    // Out of the list and the layout at once; the object goes at the end of the frame.
    private static void Gone(EditMapListBar row)
    {
        row.Node.SetActive(false);
        Node.Destroy(row.Node);
    }

    public void resetSelected()
    {
        foreach (var row in barList) row.setSelected(false);
    }

    public void addNewMap(MapInfo.mapTypeEnum type)
    {
        var store = _store.Get(this);
        if (store == null) return;
        // The record is in the list and on disk before the designer fills it in, so giving up the
        // changes later does not remove the new map. The -1 links no drama.
        var map = store.addNewMapInfo(type, "", "", -1);
        store.editMapHandle(map.id);
    }

    public void delMap(int mapId)
    {
        // Takes out the one row and closes the gap without a rebuild; the manager then drops the
        // record and its file.
        delEditMapListBar(mapId);
        _store.Get(this)?.delMapInfo(mapId);
    }
}

/// <summary>One row of the map list: id, name, open and delete (after a confirmation).</summary>
public sealed class EditMapListBar : Component
{
    public const string DeleteQuestion = "确定删除 {0} ？";

    private readonly Service<EditManager> _store = new(optional: true);

    public int mapInfoId;
    public Text? mapId;
    public Text? mapName;
    public Node? selected;

    protected override void Awake()
    {
        mapId = Node.Find("mapId")?.GetComponent<Text>();
        mapName = Node.Find("mapName")?.GetComponent<Text>();
        selected = Node.Find("selected");
        Node.Find("delete")?.GetComponent<Button>()?.OnClick.AddListener(del);
        Node.Find("edit")?.GetComponent<Button>()?.OnClick.AddListener(edit);
        setSelected(false);
    }

    public void setMapInfo(MapInfo mapInfo)
    {
        // The actions use this id, not the record, so they work on whatever record the manager
        // holds under it at that moment.
        mapInfoId = mapInfo.id;
        if (mapId != null) mapId.text = mapInfo.id.ToString();
        if (mapName != null) mapName.text = mapInfo.mapName ?? "";
    }

    public void setSelected(bool on) => selected?.SetActive(on);

    /// <summary>
    /// The name comes from the row's text at the time of the click, and nothing is removed until
    /// the designer confirms.
    /// </summary>
    public void del() => AlertDialog.confirm(string.Format(DeleteQuestion, mapName?.text ?? ""),
        () => EditUIControl.EditMapList?.delMap(mapInfoId));

    public void edit() => _store.Get(this)?.editMapHandle(mapInfoId);

    public void test() => Log.Info("测试编辑");
}

/// <summary>The editor's small start menu.</summary>
public sealed class EditMenu : BasePanel
{
    public const string ChooseMap = "请选择地图！";
    public const string Disabled = "该功能暂时禁用";

    private readonly Service<EditManager> _store = new();

    public bool disabled;
    public Action? disableCallBack;

    protected override void Awake()
    {
        Node.Find("createMap")?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            showMapList();
            close();
        });
        Node.Find("createNPC")?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            // New maps get ids from 1 up, and -1 stands for no manager or no current map, so the
            // character panel opens only with a map to work on.
            if ((_store.Get(this)?.getCurrentMapId() ?? -1) <= 0)
            {
                AlertDialog.alert(ChooseMap);
                return;
            }
            EditUIControl.CreateNPC?.show();
            close();
        });
        Node.Find("saveData")?.GetComponent<Button>()?.OnClick.AddListener(() => AlertDialog.alert(Disabled));
        disabled = false;
    }

    public void showMapList()
    {
        if (EditUIControl.EditMapList is not { } list) return;
        if (!list.isShow())
        {
            list.clear();
            list.refreshList();
            list.show();
        }
        else list.close();
    }

    public void setMenuDisabled(Action? callback)
    {
        disabled = true;
        disableCallBack = callback;
    }

    public void setMenuEnabled()
    {
        disabled = false;
        disableCallBack = null;
    }

    /// <summary>
    /// For a caller to ask before it acts: true lets it go on, false means the menu is disabled and
    /// the callback given to setMenuDisabled, if there is one, has already run.
    /// </summary>
    public bool clickCheck()
    {
        if (!disabled) return true;
        disableCallBack?.Invoke();
        return false;
    }
}
