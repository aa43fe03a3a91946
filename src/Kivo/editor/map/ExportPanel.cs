/*
 * Edits the exits of one map by keeping a row, a record and a map marker in step for the exit in
 * hand. Opening the panel notes the current map and makes a row per exit; then either a row is
 * picked for editing or a new marker is set down. Field changes act on the marker at once, while
 * the record takes the values when the exit is saved. Saving the list hands the rows' records to
 * the map control, and is refused while an exit is still in hand. Clear ends an edit and returns
 * the panel to its empty state, which picking another row relies on.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using static Qorin.Kivo.Edit.PanelKit;

namespace Qorin.Kivo.Edit;

/// <summary>A row of the exit panel: the map record's own exit.</summary>
public sealed class ExportBar : HighlightRow
{
    private readonly Service<EditManager> _store = new();

    /// <summary>
    /// The object handed in, not a copy: saving an edited exit writes into this same record.
    /// </summary>
    public ExportInfo? exportInfo;
    public Text? exportId, pos, teleporter;

    protected override void Awake()
    {
        exportId = Find<Text>(Node, "exportId");
        pos = Find<Text>(Node, "pos");
        teleporter = Find<Text>(Node, "teleporter");
        FindRowParts("delete", "edit", del, edit);
    }

    /// <summary>
    /// Called when the row is made and again after a save, so the texts follow the record.
    /// </summary>
    public void setExportInfo(ExportInfo info)
    {
        exportInfo = info;
        if (exportId != null) exportId.text = Whole(info.exportId);
        if (pos != null) pos.text = Vec(info.pos_x, info.pos_y);
        // The record stores just the id of the target map; a map that cannot be found is shown as
        // "null" before the coordinates.
        var target = _store.Get(this)?.getMapInfo(info.teleporterMapId);
        if (teleporter != null) teleporter.text = (target?.mapName ?? "null") + Vec(info.teleporterPos_x, info.teleporterPos_y);
    }

    /// <summary>
    /// The panel does the deleting, since the marker and the list of rows have to go along with the
    /// row.
    /// </summary>
    public void del() => AlertDialog.confirm("确定删除？", () => EditUIControl.CreateExport?.deleteExportBar(this));

    public void edit() => EditUIControl.CreateExport?.edit(this);

    public void Clear() { }
}

/// <summary>
/// The exits of the open map: rows, a new exit placed under the middle of the screen, one exit edited at a time
/// while its marker shows every change. While the panel is shown the exit layer takes presses.
/// </summary>
public sealed class CreateExport : BasePanel
{
    /// <summary>
    /// Means both "nothing in hand" and "placed but not saved". A marker with this id passes its
    /// own Held test, so a new exit can be dragged at once.
    /// </summary>
    public const int NoExit = -1;
    public const string Custom = "自定义坐标值";
    public const string NoGameMap = "没有游戏地图";
    public const string NoGameMapSave = "没有游戏地图，出口无处可去";
    public const string BadSize = "请重新输入一个有效值";
    public const string BadOffset = "请重新输入一个有效值UP/Right";
    public const string NotPlaced = "你还未在地图上放置出口！！！";
    public const string ZeroSize = "宽高为0将导致不显示！！！";
    public const string BadEvent = "事件代码写得有问题！！！";
    public const string EditFirst = "请先保存当前数据";
    public const string OtherMap = "当前出口面板与地图不符！！！请打开对应地图";
    public const string Unsaved = "还有未保存的物品";

    /// <summary>
    /// The dropdown index is cast straight to the enum, here and in the two lists below, so the
    /// order must follow the enum's values. onTypeChange also relies on 1 being arrow, 2 door and 4
    /// exitlight.
    /// </summary>
    private static readonly string[] Kinds = ["normal", "arrow", "door", "stairs", "exitlight"];
    private static readonly string[] Directions = ["Up", "Down", "Left", "Right"];
    private static readonly string[] Doors = ["Steel", "Mainhouse", "LightDoor", "InsideDoor", "Aerospace", "Lift", "Curtain"];

    private readonly Service<EditManager> _store = new();
    private readonly Service<EditMapManager> _view = new();

    public Dropdown? type, direction, outDirection;
    public Text? export_Pos, middle_Pos, export_ID;
    public InputField? end_X, end_Y, desc;
    public Dropdown? ex_mapID, ex_port;
    public InputField? exWidth, exHeight;
    public Button? saveEx, setDown, setUp, save, cancel;
    public Node? exports;
    public Dropdown? doorType;
    public InputField? eventText, exUpMove, exRightMove;
    public Toggle? music;
    /// <summary>
    /// The markers write here directly and then call RefreshPos; panel code goes through Ex_Pos,
    /// which does both.
    /// </summary>
    public int[] ex_Pos = [0, 0];
    /// <summary>
    /// The stairs' end as an offset from the exit, not as a map position.
    /// </summary>
    public int[] mid_Pos = [0, 0];
    public int[] end_Pos = [0, 0];
    public int currentMapID;
    public int currentExId = NoExit;
    public readonly List<ExportBar> exportBarList = new();
    /// <summary>
    /// Null for a new exit; saveExport decides by it whether to add a row or update one.
    /// </summary>
    public ExportBar? curExportBar;
    /// <summary>
    /// Set while an exit is being edited or has been placed but not saved; onSaveList refuses until
    /// it is null.
    /// </summary>
    public ExportInfo? currentInfo;
    /// <summary>
    /// The marker that field changes act on. Setting it to null lets go of the marker without
    /// removing it from the map.
    /// </summary>
    public EditMapExport? editMapExport;

    private readonly WholeFields _whole = new();
    /// <summary>
    /// The entries of the target dropdown in order, so an option index is an index into this list.
    /// </summary>
    private List<MapInfo> _games = new();
    // The target of an exit that leads to a map that is not a game map: offered after the game maps and kept.
    private int? _foreignTarget;
    private bool _ready;

    protected override void Awake()
    {
        var n = Node;
        export_ID = Find<Text>(n, "exportId");
        type = Find<Dropdown>(n, "type");
        direction = Find<Dropdown>(n, "direction");
        doorType = Find<Dropdown>(n, "doorType");
        outDirection = Find<Dropdown>(n, "OutDirection");
        export_Pos = Find<Text>(n, "cellPos/cellPos");
        middle_Pos = Find<Text>(n, "middleCellPos/cellPos");
        end_X = Find<InputField>(n, "end_X");
        end_Y = Find<InputField>(n, "end_Y");
        desc = Find<InputField>(n, "description");
        ex_mapID = Find<Dropdown>(n, "exMapID");
        ex_port = Find<Dropdown>(n, "EndExport");
        exWidth = Find<InputField>(n, "width");
        exHeight = Find<InputField>(n, "height");
        exUpMove = Find<InputField>(n, "upMove");
        exRightMove = Find<InputField>(n, "rightMove");
        eventText = Find<InputField>(n, "eventText");
        music = Find<Toggle>(n, "music");
        exports = n.Find("ScrollView/Viewport/content");
        saveEx = Find<Button>(n, "saveExport");
        setDown = Find<Button>(n, "btnparent/setDown");
        setUp = Find<Button>(n, "btnparent/setUp");
        save = Find<Button>(n, "buttons/save");
        cancel = Find<Button>(n, "buttons/cancel");
    }

    protected override void Start() => Ready();

    /// <summary>
    /// Called by Start and by show, whichever comes first, since show needs the wired and filled
    /// fields. The flag keeps a second call from adding the listeners twice.
    /// </summary>
    private void Ready()
    {
        if (_ready) return;
        _ready = true;
        saveEx?.OnClick.AddListener(saveExport);
        ex_mapID?.OnValueChanged.AddListener(onMapChange);
        ex_port?.OnValueChanged.AddListener(onExportChange);
        setDown?.OnClick.AddListener(onSetDown);
        setUp?.OnClick.AddListener(onSetUp);
        save?.OnClick.AddListener(onSaveList);
        cancel?.OnClick.AddListener(CancelList);
        Wire(Node, "close", CancelList);
        // One handler serves all three dropdowns; it ignores its argument and reads their values
        // itself.
        foreach (var d in new[] { type, doorType, direction }) d?.OnValueChanged.AddListener(onTypeChange);
        OnEndEdit(exWidth, onSizeChange);
        OnEndEdit(exHeight, onSizeChange);
        OnEndEdit(exUpMove, onBgPosChange);
        OnEndEdit(exRightMove, onBgPosChange);
        init();
        Clear();
    }

    /// <summary>
    /// Redraws the map from its record, which drops markers that were moved or placed without
    /// saving. currentMapID survives closePanel.
    /// </summary>
    private void CancelList()
    {
        closePanel();
        _view.Get(this)?.buildMap(currentMapID, null);
    }

    public void init()
    {
        SetOptions(type, Kinds);
        SetOptions(direction, Directions);
        SetOptions(doorType, Doors);
        // Filled only when empty, so options that came with the template are kept.
        if (outDirection is { Options.Count: 0 }) SetOptions(outDirection, Directions);
        FillTargets();
        onMapChange(0);
    }

    /// <summary>
    /// Game maps take the first options and the foreign target, if there is one, the next: with
    /// three game maps they are 0 to 2 and the foreign one is 3. A message fills the list when
    /// there is nothing to offer.
    /// </summary>
    private void FillTargets()
    {
        _games = _store.Get(this)?.getMapList(MapInfo.mapTypeEnum.game) ?? new List<MapInfo>();
        var texts = _games.Select(m => m.id + m.mapName).ToList();
        if (_foreignTarget is int id) texts.Add(id + (_store.Get(this)?.getMapInfo(id)?.mapName ?? "null"));
        if (texts.Count == 0) texts.Add(NoGameMap);
        SetOptions(ex_mapID, texts);
    }

    /// <summary>
    /// Turns an option index back into a map, following the order FillTargets uses. The "no game
    /// map" message yields null, which checkEffect reports.
    /// </summary>
    private MapInfo? TargetAt(int index) =>
        index >= 0 && index < _games.Count ? _games[index]
        : _foreignTarget is int id && index == _games.Count ? _store.Get(this)?.getMapInfo(id) : null;

    /// <summary>
    /// Lists the exits of the chosen target map after the entry for own coordinates. Without a
    /// target that entry stands alone.
    /// </summary>
    public void onMapChange(int index)
    {
        var options = new List<string> { Custom };
        var store = _store.Get(this);
        foreach (var e in TargetAt(index)?.getExportList() ?? [])
        {
            if (e == null) continue;
            var to = store?.getMapInfo(e.teleporterMapId)?.mapName ?? "null";
            options.Add($"{e.exportId} ({e.pos_x},{e.pos_y}) -> {e.teleporterMapId}{to}({e.teleporterPos_x},{e.teleporterPos_y})\n{e.desc}");
        }
        SetOptions(ex_port, options);
    }

    /// <summary>
    /// Option 0 keeps the typed coordinates. The exits start at option 1, so option 3 reads
    /// exits[2] and copies its position into the target fields.
    /// </summary>
    public void onExportChange(int index)
    {
        if (index == 0 || ex_mapID == null) return;
        var exits = TargetAt(ex_mapID.Value)?.getExportList();
        if (exits == null || index - 1 >= exits.Count || exits[index - 1] is not { } e) return;
        END_Pos = new Vector2(e.pos_x, e.pos_y);
    }

    public Vector2 Ex_Pos
    {
        get => new(ex_Pos[0], ex_Pos[1]);
        set
        {
            // The cast cuts toward zero: 12.9 gives 12 and -3.7 gives -3.
            ex_Pos = [(int)value.X, (int)value.Y];
            RefreshPos();
        }
    }

    public Vector2 Mid_Pos
    {
        get => new(mid_Pos[0], mid_Pos[1]);
        set
        {
            mid_Pos = [(int)value.X, (int)value.Y];
            RefreshPos();
        }
    }

    /// <summary>
    /// Also fills the two input fields. setPaneltoInfo reads those fields rather than end_Pos, so
    /// numbers typed later are the ones saved.
    /// </summary>
    public Vector2 END_Pos
    {
        get => new(end_Pos[0], end_Pos[1]);
        set
        {
            end_Pos = [(int)value.X, (int)value.Y];
            _whole.Set(end_X, end_Pos[0]);
            _whole.Set(end_Y, end_Pos[1]);
        }
    }

    /// <summary>Rewrites the two position texts from the positions the panel holds.</summary>
    public void RefreshPos()
    {
        if (export_Pos != null) export_Pos.text = $"({ex_Pos[0]},{ex_Pos[1]})";
        if (middle_Pos != null) middle_Pos.text = $"({mid_Pos[0]},{mid_Pos[1]})";
    }

    /// <summary>
    /// Shows the dropdowns that suit the kind, then, if a marker is held, redraws it and replaces
    /// the size fields with the kind's defaults. Call it for a real change of kind only: on a
    /// loaded exit it would overwrite the saved size.
    /// </summary>
    public void onTypeChange(int _)
    {
        int kind = type?.Value ?? 0;
        direction?.Node.SetActive(kind is 1 or 4);
        doorType?.Node.SetActive(kind == 2);
        // Clear depends on this return: with no marker held, the 96 by 96 it has just set stays.
        if (editMapExport == null) return;
        editMapExport.setType((ExportInfo.ExportTypeEnum)kind, ExportInfo.DoorTypeEnum.Steel);
        var dir = (BaseRole.Direction)(direction?.Value ?? 0);
        if (kind == 2)
        {
            editMapExport.setType(ExportInfo.ExportTypeEnum.door, (ExportInfo.DoorTypeEnum)(doorType?.Value ?? 0));
            _whole.Set(exWidth, 82);
            _whole.Set(exHeight, 149);
        }
        else
        {
            if (kind == 1) editMapExport.setDir(dir, ExportInfo.ExportTypeEnum.arrow);
            _whole.Set(exWidth, 90);
            _whole.Set(exHeight, 90);
            // The light replaces the 90 by 90 set just above: kind 4 ends at 130 by 66, and the
            // marker is sized once, below.
            if (kind == 4)
            {
                editMapExport.setDir(dir, ExportInfo.ExportTypeEnum.exitlight);
                _whole.Set(exWidth, 130);
                _whole.Set(exHeight, 66);
            }
        }
        // The defaults so far stand only in the fields; these two calls carry them and the offsets
        // to the marker's border box.
        onSizeChange("");
        onBgPosChange("");
    }

    public void onSizeChange(string _)
    {
        if (editMapExport == null) return;
        if (Text(exWidth).Trim() is "" or "0" || Text(exHeight).Trim() is "" or "0")
        {
            AlertDialog.alert(BadSize);
            return;
        }
        if (!_whole.AllWhole(exWidth, exHeight) || editMapExport.bgTrans == null) return;
        RectTransform.Of(editMapExport.bgTrans).SetSize(new Vector2(_whole.Read(exWidth), _whole.Read(exHeight)));
    }

    /// <summary>
    /// Zero is a valid offset, unlike a zero size, so only an empty field is refused.
    /// </summary>
    public void onBgPosChange(string _)
    {
        if (editMapExport == null) return;
        if (Text(exUpMove).Length == 0 || Text(exRightMove).Length == 0)
        {
            AlertDialog.alert(BadOffset);
            return;
        }
        if (!_whole.AllWhole(exUpMove, exRightMove) || editMapExport.bgTrans == null) return;
        // The right offset is X and the up offset is Y, the reverse of the order in which the
        // fields are checked.
        editMapExport.bgTrans.LocalPosition = new Vector3(_whole.Read(exRightMove), _whole.Read(exUpMove), 0);
    }

    public void onSetDown()
    {
        var view = _view.Get(this);
        // A new marker is made only with nothing held and no saved exit in hand; otherwise the
        // button just brings the held marker to the front.
        if (editMapExport == null && currentExId == NoExit && view != null)
        {
            // A record left from an earlier placement is used again after its marker was taken up.
            // From here until a save or Clear, the list cannot be saved.
            currentInfo ??= new ExportInfo();
            currentInfo.exportId = NoExit;
            // Half the screen is the middle: without a canvas, 1280 by 720 gives the point (640,
            // 360).
            var screen = Canvas.Find(Node)?.ScreenSize ?? new Vector2(1280, 720);
            var at = view.screen2MapRound(screen * 0.5f);
            Ex_Pos = new Vector2(MathF.Truncate(at.X), MathF.Truncate(at.Y));
            // The record must hold the position and fields before the builder makes a marker from
            // it.
            setPaneltoInfo(currentInfo);
            editMapExport = view.MapCreater?.createEditMapExport(currentInfo);
            // Runs with the marker held, so the 96 by 96 left by Clear gives way to the defaults
            // of the chosen kind.
            onTypeChange(0);
        }
        editMapExport?.Node.SetAsLastSibling();
    }

    /// <summary>
    /// Removes the marker that still has the unsaved id. The marker of a saved exit has an id of
    /// its own, so it is let go but stays on the map.
    /// </summary>
    public void onSetUp()
    {
        if (editMapExport == null) return;
        _view.Get(this)?.deleteEditMapExport(NoExit);
        editMapExport = null;
    }

    /// <summary>
    /// Stops at the first failed check, before saveExport has changed the record or any row.
    /// </summary>
    public bool checkEffect()
    {
        if (!_whole.AllWhole(end_X, end_Y, exWidth, exHeight, exUpMove, exRightMove)) return false;
        if (editMapExport == null)
        {
            AlertDialog.alert(NotPlaced);
            return false;
        }
        if (Text(exWidth).Trim() is "" or "0" || Text(exHeight).Trim() is "" or "0")
        {
            AlertDialog.alert(ZeroSize);
            return false;
        }
        if (!EventTextOk(Text(eventText)))
        {
            AlertDialog.alert(BadEvent);
            return false;
        }
        if (TargetAt(ex_mapID?.Value ?? 0) == null)
        {
            AlertDialog.alert(NoGameMapSave);
            return false;
        }
        return true;
    }

    public void saveExport()
    {
        if (!checkEffect()) return;
        var record = currentInfo ?? new ExportInfo();
        // A new exit gets its real id here, while an edited one keeps its id, so lookups by that
        // id still find it.
        record.exportId = currentExId == NoExit ? getNextId() : currentExId;
        setPaneltoInfo(record);
        if (curExportBar == null) addExport(record);
        else
        {
            curExportBar.setExportInfo(record);
            curExportBar.setSelected(false);
        }
        // Replaces the marker's -1 with the saved id; without it the onSetUp inside Clear would
        // delete the marker as an unsaved one.
        editMapExport?.setExportInfo(record);
        // The marker has its id now: the panel lets go of it without taking it off the map.
        editMapExport = null;
        Clear();
    }

    /// <summary>
    /// Copies everything but the id, which the callers set. The enum casts rely on the option order
    /// of the lists above.
    /// </summary>
    public void setPaneltoInfo(ExportInfo info)
    {
        info.desc = Text(desc);
        info.pos_x = ex_Pos[0];
        info.pos_y = ex_Pos[1];
        // Without a valid target the record keeps the map id it had.
        if (TargetAt(ex_mapID?.Value ?? 0) is { } target) info.teleporterMapId = target.id;
        info.teleporterPos_x = _whole.Read(end_X);
        info.teleporterPos_y = _whole.Read(end_Y);
        info.exportType = (ExportInfo.ExportTypeEnum)(type?.Value ?? 0);
        info.arrowDir = (BaseRole.Direction)(direction?.Value ?? 0);
        info.stairEnd_x = mid_Pos[0];
        info.stairEnd_y = mid_Pos[1];
        info.borderH = _whole.Read(exWidth);
        info.borderV = _whole.Read(exHeight);
        info.doorType = (ExportInfo.DoorTypeEnum)(doorType?.Value ?? 0);
        info.eventText = Text(eventText);
        info.outDirection = (BaseRole.Direction)(outDirection?.Value ?? 0);
        info.upMove = _whole.Read(exUpMove);
        info.rightMove = _whole.Read(exRightMove);
        info.music = music?.IsOn ?? false;
        // Applies when a listed exit is chosen; with own coordinates the record's exID_Map is left
        // alone.
        if (ex_port is { Value: > 0 } && ex_mapID != null && TargetAt(ex_mapID.Value)?.getExportList() is { } exits && ex_port.Value - 1 < exits.Count)
            info.exID_Map = exits[ex_port.Value - 1]?.exportId ?? info.exID_Map;
    }

    /// <summary>
    /// Takes an unsaved marker off the map first, then resets fields and state. Dropdowns are set
    /// without notice, so their handlers do not run on half-reset fields.
    /// </summary>
    public void Clear()
    {
        onSetUp();
        curExportBar = null;
        currentInfo = null;
        currentExId = NoExit;
        editMapExport = null;
        if (export_ID != null) export_ID.text = "ID";
        type?.SetValueWithoutNotify(0);
        direction?.SetValueWithoutNotify(0);
        outDirection?.SetValueWithoutNotify(0);
        Ex_Pos = Vector2.Zero;
        Mid_Pos = Vector2.Zero;
        END_Pos = Vector2.Zero;
        SetText(desc, "");
        // The extra option belongs to the exit just edited, so the list is rebuilt without it
        // before index 0 is chosen.
        if (_foreignTarget != null)
        {
            _foreignTarget = null;
            FillTargets();
        }
        ex_mapID?.SetValueWithoutNotify(0);
        onMapChange(0);
        ex_port?.SetValueWithoutNotify(0);
        _whole.Set(exWidth, 96);
        _whole.Set(exHeight, 96);
        SetText(eventText, "[]");
        _whole.Set(exUpMove, 0);
        _whole.Set(exRightMove, 0);
        music?.SetIsOnWithoutNotify(false);
        onTypeChange(0);
    }

    public void edit(ExportBar row)
    {
        if (row.exportInfo is not { } info) return;
        if (curExportBar != null)
        {
            AlertDialog.alert(EditFirst);
            return;
        }
        // Reached with no row in edit, but a new exit may be placed and unsaved; it is dropped
        // here together with its marker.
        Clear();
        foreach (var r in exportBarList) r.setSelected(false);
        row.setSelected(true);
        curExportBar = row;
        currentInfo = info;
        currentExId = info.exportId;
        if (export_ID != null) export_ID.text = "ID:" + info.exportId;
        type?.SetValueWithoutNotify((int)info.exportType);
        direction?.SetValueWithoutNotify((int)info.arrowDir);
        outDirection?.SetValueWithoutNotify((int)info.outDirection);
        doorType?.SetValueWithoutNotify((int)info.doorType);
        Ex_Pos = info.getPos();
        // Other kinds keep the zero offset that Clear has set.
        if (info.exportType == ExportInfo.ExportTypeEnum.stairs) Mid_Pos = info.getStairEnd();
        ex_port?.SetValueWithoutNotify(0);
        SetText(eventText, info.eventText ?? "");
        SetText(desc, info.desc ?? "");
        int at = _games.FindIndex(m => m.id == info.teleporterMapId);
        // An id of 0 means no target and falls back to the first option. Another unknown id
        // becomes the extra option: with three game maps, at turns from -1 into 3.
        if (at < 0 && info.teleporterMapId != 0)
        {
            // Not a game map: offered after them, so a save keeps it.
            _foreignTarget = info.teleporterMapId;
            FillTargets();
            at = _games.Count;
        }
        ex_mapID?.SetValueWithoutNotify(Math.Max(at, 0));
        onMapChange(Math.Max(at, 0));
        // Needs the options onMapChange has just built. Exits start at option 1, so a find at k
        // selects k + 1, and an exit that is gone selects the entry for own coordinates.
        if (info.exID_Map != 0 && TargetAt(Math.Max(at, 0))?.getExportList() is { } exits)
        {
            int k = exits.FindIndex(e => e?.exportId == info.exID_Map);
            ex_port?.SetValueWithoutNotify(k < 0 ? 0 : k + 1);
        }
        // Set after the exit choice and from the record, so the saved coordinates stand even if
        // the chosen exit has moved since.
        END_Pos = info.getTeleporterPos();
        _whole.Set(exWidth, info.borderH);
        _whole.Set(exHeight, info.borderV);
        _whole.Set(exUpMove, info.upMove);
        _whole.Set(exRightMove, info.rightMove);
        // Visibility is set by hand because onTypeChange would replace the saved size with the
        // kind's defaults.
        direction?.Node.SetActive(info.exportType is ExportInfo.ExportTypeEnum.arrow or ExportInfo.ExportTypeEnum.exitlight);
        doorType?.Node.SetActive(info.exportType == ExportInfo.ExportTypeEnum.door);
        // Null when the map has no marker for this id; the fields still fill, but checkEffect then
        // refuses the save.
        editMapExport = _view.Get(this)?.getEditMapExport(currentExId);
        editMapExport?.Node.SetAsLastSibling();
        music?.SetIsOnWithoutNotify(info.music);
    }

    /// <summary>
    /// Ends an edit in progress, whether of this row or another, before the marker, the list entry
    /// and the row are removed.
    /// </summary>
    public void deleteExportBar(ExportBar row)
    {
        if (row.exportInfo is not { } info) return;
        if (row == curExportBar)
        {
            // The marker stays held by nothing; it is removed below.
            editMapExport = null;
            Clear();
        }
        else if (curExportBar?.exportInfo is { } editing)
        {
            // Deleting another exit ends the edit in progress: its marker goes back to the record.
            if (_view.Get(this)?.getEditMapExport(editing.exportId) is { } m) Restore(m, editing);
            editMapExport = null;
            Clear();
        }
        _view.Get(this)?.deleteEditMapExport(info.exportId);
        exportBarList.Remove(row);
        Log.Info("exits left: " + exportBarList.Count);
        DestroyRow(row);
        adaptLayout();
    }

    /// <summary>
    /// Undoes what dragging and field changes did to the marker by drawing it again from the
    /// unsaved edit's record.
    /// </summary>
    private static void Restore(EditMapExport marker, ExportInfo info)
    {
        MoveTo(marker, info.getPos());
        marker.setExportInfo(info);
    }

    public void onSaveList()
    {
        var store = _store.Get(this);
        // currentMapID was noted when the panel was shown. If another map has been opened since,
        // saving would give it the exits of the first one.
        if (store == null || store.getCurrentMapId() != currentMapID)
        {
            AlertDialog.alert(OtherMap);
            return;
        }
        if (currentInfo != null)
        {
            AlertDialog.alert(Unsaved);
            return;
        }
        // The exits are handed over in row order, deleted ones simply being absent.
        EditUIControl.EditMapCtrl?.setMapExport(currentMapID, exportBarList.Select(r => r.exportInfo!).ToList());
        closePanel();
    }

    public override void show()
    {
        Ready();
        // Empties what an earlier showing left behind. It also turns the layer's presses off
        // through close, so they are turned on again further down.
        closePanel();
        currentMapID = _store.Get(this)?.getCurrentMapId() ?? -1;
        FillTargets();
        onMapChange(0);
        _view.Get(this)?.mapCreater?.enableLayerTopTouch(true);
        foreach (var e in _store.Get(this)?.getCurrentMap()?.getExportList() ?? []) if (e != null) addExport(e);
        base.show();
    }

    public override void close()
    {
        _view.Get(this)?.mapCreater?.enableLayerTopTouch(false);
        base.close();
    }

    public void closePanel()
    {
        _view.Get(this)?.mapCreater?.enableLayerTopTouch(true);
        DestroyRows(exportBarList);
        adaptLayout();
        Clear();
        close();
    }

    public void addExport(ExportInfo info)
    {
        var row = NewRow<ExportBar>("MapEdit/exportBar", exports);
        if (row == null) return;
        row.setExportInfo(info);
        row.setSelected(false);
        exportBarList.Add(row);
        adaptLayout();
    }

    /// <summary>
    /// Counts over the rows, so exits added since the list was last saved are included.
    /// </summary>
    public int getNextId() => NextId(exportBarList, r => r.exportInfo!.exportId);

    public int getCurExportId() => currentExId;

    /// <summary>
    /// Reserves 25 units for each row: four rows make the scroll content 100 high.
    /// </summary>
    public void adaptLayout() => SetHeight(exports, exportBarList.Count * 25);
}
