using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Edit;

/// <summary>
/// The editor's map view: builds a record's picture set with the world's builder and gives every character, exit,
/// item and trigger area of it a marker; keeps the markers by kind and finds and removes them by id.
/// </summary>
public sealed class EditMapManager : MapManagerBase
{
    public const string MapPath = "Canvas_Map/map";

    private readonly Service<EditManager> _store = new();
    private readonly Service<CameraControl> _camera = new(optional: true);

    public int mapInfoId;
    public List<EditMapNpc> editMapNpcList = new();
    public List<EditMapExport> editMapExportList2 = new();
    public List<EditMapItem> editMapItemList = new();
    public List<EditMapScope> editMapScopeList = new();

    private TaskHandle? _build;

    public static EditMapManager? Instance => Service<EditMapManager>.Current;

    public EditMapCreater? MapCreater => mapCreater as EditMapCreater;

    /// <summary>True while a picture set is being built.</summary>
    public bool IsBuilding => _build is { IsRunning: true };

    protected override void Awake()
    {
        Runtime?.SetService(this);
        // Found at creation, so a map can be built before the first frame of the view.
        var scene = Node.Scene ?? Runtime?.Scenes.Active;
        mapCreater = scene?.Find(MapPath)?.GetComponent<EditMapCreater>();
    }

    protected override void OnDestroy() => Runtime?.RemoveService(this);

    protected override void Start()
    {
        CreateProbe();
        mainCamera ??= _camera.Get(this);
        Node.LocalPosition = Vector3.Zero;
    }

    /// <summary>Shows record <paramref name="id"/>: its picture set over the next frames, then all its markers.</summary>
    public void buildMap(int id, Action? callBack)
    {
        mapClean();
        var map = _store.Get(this)?.getMapInfo(id);
        mapInfoId = id;
        var creater = MapCreater;
        if (creater == null || map == null) return;
        mainCamera ??= _camera.Get(this);
        _build = StartTask(creater.buildHDMap(map.HDMapName ?? "", false, () => Built(map, creater, callBack)));
    }

    /// <summary>
    /// Shows the picture set <paramref name="name"/> alone, as the map property panel does when one is chosen; the
    /// old markers go with the old picture, and a later <see cref="buildMap"/> brings the record's markers back.
    /// </summary>
    public void showPictureSet(string name)
    {
        int id = mapInfoId;
        mapClean();
        mapInfoId = id;
        if (MapCreater is not { } creater) return;
        mainCamera ??= _camera.Get(this);
        _build = StartTask(creater.buildHDMap(name, true, null));
    }

    private void Built(MapInfo map, EditMapCreater creater, Action? callBack)
    {
        creater.layerExport?.SetSiblingIndex(5);
        foreach (var e in map.getExportList()) if (e != null) creater.createEditMapExport(e);
        foreach (var n in map.getNpcList()) if (n != null) creater.createEditMapNpc(n);
        foreach (var i in map.getItemList()) if (i != null) creater.createEditMapItem(i);
        foreach (var s in map.getScopeList()) if (s != null) creater.createEditMapScope(s);
        callBack?.Invoke();
        creater.enableLayerTopTouch(false);
    }

    public void mapClean()
    {
        StopTask(_build);
        _build = null;
        mapInfoId = 0;
        editMapNpcList.Clear();
        editMapExportList2.Clear();
        editMapItemList.Clear();
        editMapScopeList.Clear();
        if (mapCreater is { } creater)
        {
            creater.StopBuild();
            creater.mapClean();
        }
    }

    public EditMapNpc? getMapNpc(int id) => editMapNpcList.Find(m => m.npcInfoId == id);

    public EditMapNpc? getEditMapNpc(int id) => getMapNpc(id);

    public EditMapExport? getEditMapExport(int id) => editMapExportList2.Find(m => m.Id == id);

    public EditMapItem? getEditMapItem(int id) => editMapItemList.Find(m => m.Id == id);

    public EditMapScope? getEditMapScope(int id) => editMapScopeList.Find(m => m.Id == id);

    public void hiddentNpc(List<int> ids)
    {
        foreach (var marker in editMapNpcList) marker.Node.SetActive(!ids.Contains(marker.npcInfoId));
    }

    public void deleteEditMapNPC(int id) => Delete(editMapNpcList, getMapNpc(id));

    public void deleteEditMapExport(int id) => Delete(editMapExportList2, getEditMapExport(id));

    public void deleteEditMapItem(int id) => Delete(editMapItemList, getEditMapItem(id));

    public void deleteEditMapScope(int id) => Delete(editMapScopeList, getEditMapScope(id));

    private static void Delete<T>(List<T> list, T? marker) where T : Component
    {
        if (marker == null) return;
        list.Remove(marker);
        if (marker.HasNode) Node.Destroy(marker.Node);
    }
}
