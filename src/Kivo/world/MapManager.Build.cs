using System.Collections;
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

// Building, cleaning and switching maps, and what acts on the live elements of the current map.
public partial class MapManager
{
    private (int id, bool showLoading, Action? callBack)? _waitingBuild;
    private bool _buildRunning;
    private int _lastBuiltId = -1;

    /// <summary>True while a build runs or waits.</summary>
    public bool isBuilding => _buildRunning || mapCreater?.building == true;

    /// <summary>
    /// Builds map <paramref name="id"/>. While another build runs, the request waits for it (a newer request
    /// replaces a waiting one), so two builds never run at once.
    /// </summary>
    public void buildMap(int id, bool showLoading = true, Action? callBack = null)
    {
        if (isBuilding)
        {
            Edit.AlertDialog.alert("地图重复创建，请联系程序");
            if (_waitingBuild is { } old) Log.Info($"map build {old.id} replaced by {id} before it started");
            else Log.Info($"map build {id} waits for the running build");
            _waitingBuild = (id, showLoading, callBack);
            // The map asked for is the current one from now on, for whoever asks before it is built.
            mapInfoId = id;
            return;
        }
        if (mapCreater == null) FindMapObject();
        var record = getMapInfo(id);
        if (record == null)
        {
            UnknownMap(id, callBack);
            return;
        }
        mapClean();
        if (_dramas.Get(this)?.IsPlaying != true) _panels.Get(this)?.mapChangeCloseUI();
        mapInfoId = id;
        if (mapCreater == null)
        {
            Log.Error($"map {id}: no map object {MapObjectPath}");
            RunCallBack(callBack);
            return;
        }
        _buildRunning = true;
        var task = StartTask(RunBuild(record, showLoading, callBack));
        _buildTask = task;
        // However the build ends (done, stopped by a clean, failed), the waiting request runs next.
        task.Ended += () => BuildEnded(task);
        if (!task.IsRunning) BuildEnded(task);
    }

    private TaskHandle? _buildTask;

    private void BuildEnded(TaskHandle task)
    {
        if (_buildTask != task) return;
        _buildTask = null;
        _buildRunning = false;
        if (mapCreater != null && mapCreater.building) mapCreater.StopBuild();
        if (_waitingBuild is not { } next) return;
        _waitingBuild = null;
        if (IsDestroyed) return;
        buildMap(next.id, next.showLoading, next.callBack);
    }

    // A map id without a record: the game stays on (or goes back to) a map it can use, and the caller goes on.
    private void UnknownMap(int id, Action? callBack)
    {
        Log.Error($"map {id}: no such map record");
        Edit.AlertDialog.alert("地图不存在：" + id);
        bool onMap = mapCreater?.mapResourceData != null && getCurrentMap() != null;
        int fallback = getMapInfo(_lastBuiltId) != null ? _lastBuiltId : getMapInfo(GameConfig.StartMap) != null ? GameConfig.StartMap : -1;
        if (onMap || fallback < 0)
        {
            RunCallBack(callBack);
            return;
        }
        Log.Info($"map {id}: building map {fallback} instead");
        buildMap(fallback, false, callBack);
    }

    private IEnumerator RunBuild(MapInfo record, bool showLoading, Action? callBack)
    {
        _elementsAhead = null;
        mapCreater!.beforeLastStep = MakeElementsAhead(record, ReadCatalogueAhead(record));
        mapCreater.templatesAhead = MapCreater.ElementTemplates(record);
        yield return mapCreater.buildHDMap(record.HDMapName ?? "", showLoading, () => AfterPictures(record, callBack));
    }

    /// <summary>Milliseconds of a build's frame spent making exits, characters, items and areas, after which the
    /// rest wait for the next frame (at least one is made a frame).</summary>
    public const double ElementsMsPerFrame = 10;

    private static bool Room(double spentMs, bool kindMade) => spentMs < (kindMade ? ElementsMsPerFrame : ElementsMsPerFrame / 4);

    // The record whose exits, characters, items and areas the build made ahead of its end.
    private MapInfo? _elementsAhead;

    // A town's elements made in one frame would stall it (each kind's and each body's first one most), so the
    // build makes them a few a frame before its last step, in the order buildMapElements makes them; the
    // continuation then finds them made and does the rest.
    private IEnumerator MakeElementsAhead(MapInfo record, Task<CatalogueAhead?>? catalogue)
    {
        var creater = mapCreater;
        if (creater == null) yield break;
        // Read long before; a window on a loaded machine waits for it in frames that do nothing else, back-to-back
        // frames (headless) wait here.
        if (catalogue is { IsCompleted: false } && Runtime?.GetService<TextureUploads>() != null)
            yield return new WaitUntil(() => catalogue.IsCompleted);
        UseCatalogueAhead(catalogue, record);
        // Each element with its kind: the first of a kind (of a body, for characters) costs many times the rest
        // (its template read, its code's first run), so it goes into a frame only while that frame is nearly empty.
        var work = new List<(string Kind, Action Make)>();
        foreach (var e in Entries(record.exportList, record, "exit")) work.Add(("exit", () => creater.createExport(e)));
        foreach (var n in Entries(record.npcList, record, "character")) work.Add(("character " + n.typeName, () => CreateNpcOnce(n)));
        foreach (var i in Entries(record.itemList, record, "item")) work.Add(("item", () => creater.createItem(i)));
        foreach (var s in Entries(record.scopeList, record, "area")) work.Add(("area", () => creater.createScope(s)));
        var made = new HashSet<string>(StringComparer.Ordinal);
        // The budget is a window's frame time; headless frames take none, and spreading by the clock there would
        // make the build's length in game time follow the machine's load.
        bool paced = Runtime?.GetService<TextureUploads>() != null;
        int at = 0;
        while (at < work.Count)
        {
            // A request waiting behind this build already names its map; these elements are this record's.
            int asked = mapInfoId;
            mapInfoId = record.id;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                do
                {
                    made.Add(work[at].Kind);
                    work[at++].Make();
                }
                while (at < work.Count && (!paced || Room(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds, made.Contains(work[at].Kind))));
            }
            catch (Exception e)
            {
                // The map stands without the rest of its elements, as when they are made at once.
                Log.Exception(e, $"map {record.id}: elements");
                at = work.Count;
            }
            finally
            {
                if (mapInfoId == record.id) mapInfoId = asked;
            }
            if (at < work.Count) yield return null;
        }
        _elementsAhead = record;
    }

    private void AfterPictures(MapInfo record, Action? callBack)
    {
        // A clean during the build (game end, a slot change) leaves nothing to fill. A request waiting behind this
        // build already names its own map: this build still finishes as its own map first.
        int asked = mapInfoId;
        bool waiting = _waitingBuild is { } w && w.id == asked;
        if (waiting) mapInfoId = record.id;
        else if (mapInfoId != record.id) return;
        try
        {
            fill(record, callBack);
        }
        finally
        {
            if (waiting && _waitingBuild is { } still) mapInfoId = still.id;
        }
    }

    private void fill(MapInfo record, Action? callBack)
    {
        _lastBuiltId = record.id;
        bool made = _elementsAhead == record;
        _elementsAhead = null;
        try
        {
            if (made) FinishMapElements(record);
            else buildMapElements(true, true, true, true);
        }
        catch (Exception e)
        {
            // The map stands without (some of) its elements; whoever waits for it still goes on.
            Log.Exception(e, $"map {record.id}: elements");
        }
        RunCallBack(callBack);
        if (record.isGameMap) LocalStorage.setMapId(record.id);
        layerRoleSort();
        playBGM(record);
        mapPathFind?.init();
        _camera.Get(this)?.refreshBackGround();
        ReleaseNextFrame();
        if (ScreenOverlays.TorchShown()) GameUIControl.TorchLayer().show();
    }

    private static void RunCallBack(Action? callBack)
    {
        if (callBack == null) return;
        try
        {
            callBack();
        }
        catch (Exception e)
        {
            Log.Exception(e, "map build callback");
        }
    }

    // Not a full blocking collection inside the frame: the collector runs it in the background where it has a
    // background thread, and otherwise only when it judges one worth it; the dropped pictures' GPU copies follow
    // their collection.
    private void ReleaseNextFrame() => Runtime?.RunNextFrame(() =>
    {
        Platform.Resources.ReleaseUnused();
        GC.Collect(2, GCCollectionMode.Optimized, blocking: false, compacting: false);
    });

    /// <summary>Removes the whole current map.</summary>
    public void mapClean()
    {
        if (_buildTask is { IsRunning: true } running)
        {
            Log.Info($"map {mapInfoId}: build stopped by a clean");
            var waiting = _waitingBuild;
            _waitingBuild = null;
            running.Stop();
            if (waiting is { } w)
                Runtime?.RunNextFrame(() =>
                {
                    if (isBuilding) _waitingBuild ??= w;
                    else buildMap(w.id, w.showLoading, w.callBack);
                });
        }
        if (mapPathFind != null)
        {
            mapPathFind.mainRole = null;
            mapPathFind.clearFollowList();
        }
        mapCreater?.mapClean();
        mapInfoId = 0;
        npcList.Clear();
        roleList.Clear();
        exportList.Clear();
        scopeList.Clear();
        itemList.Clear();
        specialNpcList.Clear();
        _clouds.Get(this)?.close();
        ReleaseNextFrame();
    }

    /// <summary>Creates the chosen kinds of elements of the current record.</summary>
    public void buildMapElements(bool export, bool npc, bool item, bool scope)
    {
        var record = getCurrentMap();
        if (record == null || mapCreater == null) return;
        if (export)
            foreach (var e in Entries(record.exportList, record, "exit"))
                mapCreater.createExport(e);
        if (npc)
            foreach (var n in Entries(record.npcList, record, "character"))
                CreateNpcOnce(n);
        if (item)
            foreach (var i in Entries(record.itemList, record, "item"))
                mapCreater.createItem(i);
        if (scope)
            foreach (var s in Entries(record.scopeList, record, "area"))
                mapCreater.createScope(s);
        FinishMapElements(record);
    }

    // What follows the four kinds of elements: the saved state of a game map, zhaozi and the light.
    private void FinishMapElements(MapInfo record)
    {
        if (mapCreater == null) return;
        if (record.isGameMap && getMapState(record.id) is { } state)
            ApplyMapState(state, saved => mapCreater.CreateRole(saved.npcTypeName ?? saved.name ?? "", new Vector2(saved.pos_x, saved.pos_y)));
        resetZhaozi();
        LightSwitch(checkMapLight(record.HDMapName), false);
    }

    private void CreateNpcOnce(NpcInfo info)
    {
        if (info.special && checkSpecialNpc(info)) return;
        mapCreater?.createNpc(info);
    }

    private static IEnumerable<T> Entries<T>(List<T>? list, MapInfo record, string what) where T : class
    {
        if (list == null) yield break;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null)
            {
                Log.Error($"map {record.getKeyDescribe()}: {what} {i} is null, skipped");
                continue;
            }
            yield return list[i];
        }
    }

    /// <summary>Destroys the chosen kinds of elements, and always the created roles; special characters stay.</summary>
    public void removeMapElements(bool export, bool npc, bool item, bool scope)
    {
        if (getCurrentMap() == null) return;
        try
        {
            if (export) DestroyAll(exportList);
            if (npc) DestroyAll(npcList);
            if (item) DestroyAll(itemList);
            if (scope) DestroyAll(scopeList);
            DestroyAll(roleList);
        }
        catch (Exception e)
        {
            Log.Exception(e, "removing map elements");
        }
    }

    private static void DestroyAll<T>(List<T> list)
    {
        foreach (var e in list)
            if (e is Component { HasNode: true } c) Node.Destroy(c.Node);
        list.Clear();
    }

    // ---- switching between a game map and its scene-script maps ----

    /// <summary>Enters the map of a scene script: a full build, or only the element exchange on the same picture set.</summary>
    public void gameMapIntoDrama(int id, Action? callBack = null)
    {
        var current = getCurrentMap();
        var target = getMapInfo(id);
        // A game map a scene script built has no party placed on it: its empty follower list is not the party's.
        bool partyPlaced = mapPathFind?.mainRole != null;
        if (mapPathFind != null)
        {
            mapPathFind.moveStop();
            mapPathFind.mainRole = null;
        }
        if (current == null || target == null || current.HDMapName != target.HDMapName)
        {
            CameraControl.ScreenFadeOut(0);
            buildMap(id, true, () =>
            {
                callBack?.Invoke();
                CameraControl.ScreenFadeIn(1, 1);
            });
            return;
        }
        if (partyPlaced) mapPathFind?.saveFollowList(-1);
        mapPathFind?.clearFollowList();
        saveMainRole();
        saveSpecialMainRole();
        mapInfoId = id;
        try
        {
            removeMapElements(true, true, true, true);
            buildMapElements(true, true, true, true);
        }
        catch (Exception e)
        {
            Log.Error("error:" + e.Message);
        }
        resetDramaMapMainRole();
        mapPathFind?.initFollowList();
        RunCallBack(callBack);
        layerRoleSort();
        LocalStorage.setMapId(id);
        mapPathFind?.init();
        _music.Get(this)?.stopWalkSE();
        ReleaseNextFrame();
    }

    /// <summary>Returns from a scene script to its game map, keeping the characters both maps share.</summary>
    public void dramaJumpToGameMap(int id, Action? callBack = null)
    {
        var drama = getCurrentMap();
        var game = getMapInfo(id);
        if (mapPathFind != null) mapPathFind.mainRole = null;
        if (drama == null || game == null || drama.HDMapName != game.HDMapName)
        {
            buildMap(id, true, callBack);
            return;
        }
        saveMainRole();
        mapPathFind?.saveFollowListInDrama();
        var hiddenItems = itemList.Where(i => !i.isShown && i.itemName != null).Select(i => i.itemName!).ToList();
        try
        {
            removeMapElements(true, false, true, true);
            mapInfoId = id;
            buildMapElements(true, false, true, true);
        }
        catch (Exception e)
        {
            Log.Error("error:" + e.Message);
            mapInfoId = id;
        }
        var left = Entries(game.npcList, game, "character").ToList();
        var unmatched = new List<IMapRole>();
        foreach (var live in npcList.ToArray())
        {
            var dramaRecord = drama.npcList?.Find(n => n != null && n.npcId == live.npcInfoId);
            if (dramaRecord == null)
            {
                // Broken precondition: a drama character without its record is left out of the exchange.
                Log.Error($"npc is null: {live.npcName} ({live.npcInfoId}) on map {drama.getKeyDescribe()}");
                continue;
            }
            var match = left.Find(r => r.npcName == dramaRecord.npcName);
            if (match == null)
            {
                unmatched.Add(live);
                continue;
            }
            bool shown = live.isShown;
            (live as NPC)?.resetNpcInfo(match);
            if (!shown && live is Component { HasNode: true } c) c.Node.SetActive(false);
            left.Remove(match);
        }
        foreach (var live in unmatched)
        {
            npcList.Remove(live);
            if (live is NPC npc && (npc.npcName == GameConfig.Dr_Varn || npc.npcName == GameConfig.Dr_Corvane))
            {
                roleList.Add(npc);
                var size = npc.Node.Find("role")?.GetComponent<RectTransform>()?.Size ?? RectTransform.Of(npc.Node).Size;
                int h = (int)size.Y;
                var p = npc.Node.LocalPosition;
                npc.resetNpcInfo(new NpcInfo(-1, npc.npcTypeName, new Vector2(p.X, p.Y), npc.npcTypeName, "", (int)size.X, h, h / 2 - 16));
            }
            else if (live is Component { HasNode: true } c)
            {
                Node.Destroy(c.Node);
            }
        }
        foreach (var record in left) CreateNpcOnce(record);
        foreach (var item in itemList)
            if (item.itemName != null && hiddenItems.Contains(item.itemName))
                item.setShown(false);
        mapPathFind?.initMainRole();
        mapPathFind?.initFollowList();
        layerRoleSort();
        LocalStorage.setMapId(id);
        mapPathFind?.init();
        resetGameMapMainRole();
        enableAllExportBoxCollider(true);
        if (mapPathFind != null) mapPathFind.TouchLock = false;
        if (_panels.Get(this) != null) GameUIControl.Joystick().DragLock = false;
        RunCallBack(callBack);
        ReleaseNextFrame();
    }

    // ---- music, lights, order, hiding ----

    /// <summary>A game map's own music on the music channel; scene-script maps and maps without music leave it.</summary>
    public void playBGM(MapInfo? record)
    {
        if (record == null || !record.isGameMap || string.IsNullOrEmpty(record.music)) return;
        _music.Get(this)?.playMusic(MusicHandler.AudoType.BGM, record.music, 100, 33, true);
    }

    /// <summary>Shows the lights-on or the lights-off layer; stores it on game maps or when forced.</summary>
    public void LightSwitch(bool show, bool forced)
    {
        mapCreater?.showLayer("layerLight", show);
        mapCreater?.showLayer("layerNatural", !show);
        var current = getCurrentMap();
        if (current != null && (current.isGameMap || forced)) setMapLight(current.HDMapName, show);
    }

    /// <summary>Characters lower on the map are drawn over those higher up.</summary>
    public void layerRoleSort()
    {
        var layer = mapCreater?.layerRole;
        if (layer == null || layer.IsDestroyed) return;
        // Highest first, equal heights in their order: a stable insertion sort into a list kept across frames, as
        // the characters walk every frame and are nearly in order already.
        var sorted = _roleOrder;
        sorted.Clear();
        var children = layer.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.IsDestroyed) continue;
            float y = c.LocalPosition.Y;
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].LocalPosition.Y < y) at--;
            sorted.Insert(at, c);
        }
        for (int i = 0; i < sorted.Count; i++) sorted[i].SetSiblingIndex(i);
        sorted.Clear();
    }

    private readonly List<Node> _roleOrder = new();

    public void enableAllExportBoxCollider(bool enable)
    {
        foreach (var e in exportList)
        {
            if (e.IsDestroyed) continue;
            foreach (var box in e.Node.GetComponentsInChildren<BoxCollider2D>(includeInactive: true)) box.Enabled = enable;
        }
    }

    /// <summary>Hides the record characters whose ids are listed and shows the others.</summary>
    public void hiddentNpc(List<int>? ids)
    {
        foreach (var n in npcList)
        {
            if (n is not Component { HasNode: true } c) continue;
            bool show = ids == null || !ids.Contains(n.npcInfoId);
            if (show && !c.Node.ActiveSelf && n is NPC npc) npc.ShowAgain();
            else c.Node.SetActive(show);
        }
    }

    public void hiddentItem(List<int>? ids)
    {
        foreach (var i in itemList.OfType<MapItem>())
            i.Node.SetActive(ids == null || !ids.Contains(i.GetItemInfo()?.Id ?? int.MinValue));
    }

    public void hiddentExport(List<int>? ids)
    {
        foreach (var e in exportList)
            if (!e.IsDestroyed)
                e.Node.SetActive(ids == null || !ids.Contains(e.exportInfo?.exportId ?? int.MinValue));
    }
}
