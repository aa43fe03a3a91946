using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiImage = Kivo.Engine.Ui.Image;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Edit;

// The property panels in their first, plain form: each lists the map's records of its kind as rows, edits one at
// a time in place (so its marker can be dragged) and gives back what the edit control and the markers ask of it.
// Their full forms (every field of a record) replace the bodies, not these operations.

/// <summary>A list row: its label and one button that picks the row.</summary>
public class RecordBar : Component
{
    private static readonly global::Kivo.Engine.Rendering.Color Picked = new(0.55f, 0.75f, 0.95f, 0.9f);

    public Text? label;
    public Button? button;
    public Image? bg;
    public object? record;
    private global::Kivo.Engine.Rendering.Color? _normal;

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        label = Node.Find("label")?.GetComponent<Text>();
        button = Node.GetComponent<Button>() ?? Node.Find("edit")?.GetComponent<Button>();
        bg = Node.Find("bg")?.GetComponent<Image>();
    }

    /// <summary>Shows whether this row's record is the one being edited.</summary>
    public void SetPicked(bool picked)
    {
        if (bg == null) return;
        _normal ??= bg.Color;
        bg.Color = picked ? Picked : _normal.Value;
    }

    public void Bind(object record_, string text, Action picked)
    {
        FindParts();
        record = record_;
        if (label != null) label.text = text;
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(picked);
    }
}

public sealed class NpcBar : RecordBar;
public sealed class ItemBar : RecordBar;
public sealed class ExportBar : RecordBar;
public sealed class ScopeListBar : RecordBar;
public sealed class ConditionBar : RecordBar;

/// <summary>A panel that shows rows made from a registered row template in "Scroll View/Viewport/Content".</summary>
public abstract class RecordPanel : BasePanel
{
    private readonly Service<EditUIControl> _panels = new();
    private readonly Service<EditManager> _store = new();

    public RectTransform? content;
    public readonly List<RecordBar> rows = new();

    protected abstract string RowTemplate { get; }

    protected EditMapManager? View => EditMapManager.Instance;
    protected MapInfo? CurrentMap => _store.Get(this)?.getCurrentMap();

    protected override void Awake()
    {
        content = Node.Find("Scroll View/Viewport/Content")?.GetComponent<RectTransform>();
        Wire("close", closePanel);
    }

    protected void Wire(string path, Action action) => Node.Find(path)?.GetComponent<Button>()?.OnClick.AddListener(action);

    protected void AddRow(object record, string text, Action picked)
    {
        var template = _panels.Get(this)?.Registered.GetValueOrDefault(RowTemplate);
        if (template == null || content == null) return;
        var copy = template.Instantiate(content.Node);
        copy.LocalPosition = Vector3.Zero;
        if (copy.GetComponent<RecordBar>() is not { } row) return;
        row.Bind(record, text, picked);
        rows.Add(row);
    }

    /// <summary>Marks the row of <paramref name="record"/> (none: no row) as the one being edited.</summary>
    public void Mark(object? record)
    {
        foreach (var row in rows) row.SetPicked(record != null && ReferenceEquals(row.record, record));
    }

    protected void ClearRows()
    {
        foreach (var row in rows)
        {
            row.Node.SetActive(false);
            Node.Destroy(row.Node);
        }
        rows.Clear();
    }

    public virtual void closePanel()
    {
        ClearRows();
        close();
    }
}

/// <summary>The map's properties: its name and picture set.</summary>
public sealed class CreateMap : BasePanel
{
    private readonly Service<EditManager> _store = new();

    public InputField? mapName;
    public Dropdown? HDMap;
    public int mapId;

    protected override void Awake()
    {
        mapName = Node.Find("mapName")?.GetComponent<InputField>();
        HDMap = Node.Find("HDMap")?.GetComponent<Dropdown>();
        Node.Find("save")?.GetComponent<Button>()?.OnClick.AddListener(save);
        Node.Find("cancel")?.GetComponent<Button>()?.OnClick.AddListener(close);
        if (HDMap != null)
        {
            HDMap.ClearOptions();
            HDMap.AddOptions(MapCreater.LoadHDMapList());
        }
    }

    /// <summary>Opens on map <paramref name="id"/>.</summary>
    public void show(int id)
    {
        show();
        mapId = id;
        var map = _store.Get(this)?.getMapInfo(id);
        if (mapName != null) mapName.text = map?.mapName ?? "";
        if (HDMap != null && map?.HDMapName is { Length: > 0 } set)
        {
            int at = HDMap.Options.FindIndex(o => o.Text == set);
            if (at >= 0) HDMap.Value = at;
        }
    }

    /// <summary>Presets the name of the map being made.</summary>
    public void show(string name)
    {
        show();
        if (mapName != null) mapName.text = name;
    }

    public void save()
    {
        var map = _store.Get(this)?.getMapInfo(mapId);
        if (map == null)
        {
            close();
            return;
        }
        var set = HDMap is { Options.Count: > 0 } d ? d.Options[Math.Clamp(d.Value, 0, d.Options.Count - 1)].Text : "";
        map.setAllProperty(set, mapName?.text, map.desc, map.mapType, map.music, map.dramaId);
        close();
        EditUIControl.EditMapCtrl?.show(mapId);
    }
}

/// <summary>The characters of the map: pick one to edit (its marker can then be dragged) or drop a new one from
/// the drag icon.</summary>
public sealed class CreateNPC : RecordPanel
{
    public const string DefaultKind = "kid";

    public EditorNpcMode? currentNPC;
    public Node? NPCParent;
    private NpcInfo? _editing;
    private Vector2 _pos;
    private Vector2 _size;
    private readonly List<NpcInfo> _records = new();

    protected override string RowTemplate => "MapEdit/npcBar";

    protected override void Awake()
    {
        base.Awake();
        NPCParent = Node.Find("NPCParent");
        Wire("saveNpcInfo", () => editNpc(null));
        Wire("npclistPanel/save", saveNpcInfoList);
        Wire("npclistPanel/cancel", closePanel);
    }

    public override void show()
    {
        base.show();
        ClearRows();
        _records.Clear();
        _editing = null;
        foreach (var npc in CurrentMap?.getNpcList() ?? new List<NpcInfo>()) if (npc != null) AddRecord(npc);
        if (currentNPC == null || currentNPC.IsDestroyed) currentNPC = createNPCMode("role/" + DefaultKind);
    }

    private void AddRecord(NpcInfo npc)
    {
        _records.Add(npc);
        AddRow(npc, npc.getKeyDescribe(), () => editNpc(npc));
    }

    public EditorNpcMode? createNPCMode(string filePath)
    {
        if (NPCParent == null) return null;
        var icon = UiTemplates.Exists(filePath) ? UiTemplates.Load(filePath, NPCParent) : null;
        if (icon == null)
        {
            AlertDialog.alert(filePath + " 找不到");
            return null;
        }
        icon.LocalPosition = Vector3.Zero;
        if (icon.GetComponent<UiImage>() is { } image)
        {
            image.RaycastTarget = true;
            // The icon shows the kind standing, as its marker will.
            if (icon.GetComponent<global::Kivo.Engine.Animation.Animator>() is { } animator)
            {
                animator.Catalogue ??= global::Kivo.Engine.Animation.AnimationCatalogue.Load(Platform.Resources, BaseRole.AnimatorCatalogue);
                animator.SpriteTarget = sprite => image.Sprite = sprite;
                animator.Play(filePath[(filePath.LastIndexOf('/') + 1)..] + "StandDown");
            }
        }
        return icon.AddComponent<EditorNpcMode>();
    }

    public void editNpc(NpcInfo? npc)
    {
        _editing = npc;
        Mark(npc);
    }

    public bool checkIsEdit() => _editing != null;

    public NpcInfo? getCurrentNpcInfo() => _editing;

    /// <summary>The position in the form: whole map pixels (truncated toward zero).</summary>
    public Vector2 NpcPos
    {
        get => _pos;
        set
        {
            _pos = new Vector2(MathF.Truncate(value.X), MathF.Truncate(value.Y));
            _editing?.setPosition(_pos);
        }
    }

    public void setProperSize(Vector2 rect) => _size = new Vector2(MathF.Truncate(rect.X), MathF.Truncate(rect.Y));

    /// <summary>A new character from the form, under the next id of the map's characters; it is being edited.</summary>
    public void createNewNpcBar()
    {
        int id = _records.Count == 0 ? 1 : _records.Max(n => n.npcId) + 1;
        int w = (int)_size.X, h = (int)_size.Y;
        // The touch box stands centred over the feet, as the kind's own box does.
        var npc = new NpcInfo(id, DefaultKind, _pos, DefaultKind, "", w, h, (int)(h * 0.5f));
        AddRecord(npc);
        editNpc(npc);
    }

    public void saveNpcInfoList()
    {
        EditUIControl.EditMapCtrl?.setMapNpc(CurrentMap?.id ?? 0, new List<NpcInfo>(_records));
        closePanel();
    }

    public override void closePanel()
    {
        base.closePanel();
        _editing = null;
    }
}

/// <summary>The item list of the map: pick an item to edit it in the item panel.</summary>
public sealed class ItemListPanel : RecordPanel
{
    protected override string RowTemplate => "MapEdit/itemBar";

    public override void show()
    {
        base.show();
        ClearRows();
        foreach (var item in CurrentMap?.getItemList() ?? new List<ItemInfo>())
            if (item != null) AddRow(item, item.getKeyDescribe(), () =>
            {
                EditUIControl.CreateItem?.editItem(item);
                Mark(item);
            });
        Wire("newItem", () => EditUIControl.CreateItem?.show());
    }
}

/// <summary>One item: its marker can be dragged while it is open; the drag icon drops a new one.</summary>
public sealed class CreateItem : BasePanel
{
    public const string DefaultItem = "key";

    private readonly Service<EditManager> _store = new();

    public EditorItemMode? currentItem;
    public Node? itemParent;
    private ItemInfo? _editing;
    private Vector2 _pos;

    protected override void Awake()
    {
        itemParent = Node.Find("itemParent");
        Node.Find("close")?.GetComponent<Button>()?.OnClick.AddListener(closePanel);
        Node.Find("save")?.GetComponent<Button>()?.OnClick.AddListener(closePanel);
    }

    public override void show()
    {
        base.show();
        if (currentItem != null && !currentItem.IsDestroyed || itemParent == null) return;
        var n = new Node(DefaultItem, itemParent);
        var image = n.AddComponent<UiImage>();
        image.Sprite = Platform.Resources.LoadSprite("itemImage/" + DefaultItem);
        RectTransform.Of(n).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), image.Sprite?.Size ?? new Vector2(40, 40), Vector2.Zero);
        currentItem = n.AddComponent<EditorItemMode>();
    }

    public void editItem(ItemInfo item)
    {
        show();
        _editing = item;
    }

    public ItemInfo? getCurrentItemInfo() => _editing;

    public Vector2 Pos
    {
        get => _pos;
        set
        {
            _pos = new Vector2(MathF.Truncate(value.X), MathF.Truncate(value.Y));
            _editing?.setPos(_pos);
        }
    }

    /// <summary>A new item at <see cref="Pos"/> under the next id of the map's items; it is being edited.</summary>
    public void createNewItem()
    {
        var items = _store.Get(this)?.getCurrentMap()?.getItemList();
        if (items == null) return;
        int id = items.Count == 0 ? 1 : items.Max(i => i?.Id ?? 0) + 1;
        var item = new ItemInfo { Id = id, name = DefaultItem, x = (int)_pos.X, y = (int)_pos.Y };
        items.Add(item);
        _editing = item;
    }

    public void closePanel()
    {
        _editing = null;
        close();
    }
}

/// <summary>The exits of the map: while it is open the exits take presses, and the picked one can be dragged.</summary>
public sealed class CreateExport : RecordPanel
{
    /// <summary>No exit is being edited (a new, unsaved exit marker carries -1).</summary>
    public const int NoExit = int.MinValue;

    public int currentExId = NoExit;
    public int[] ex_Pos = [0, 0];
    public int[] mid_Pos = [0, 0];

    protected override string RowTemplate => "MapEdit/exportBar";

    public override void show()
    {
        base.show();
        ClearRows();
        View?.mapCreater?.enableLayerTopTouch(true);
        foreach (var exit in CurrentMap?.getExportList() ?? new List<ExportInfo>())
            if (exit != null) AddRow(exit, $"{exit.exportId}|{exit.desc}", () =>
            {
                currentExId = exit.exportId;
                Mark(exit);
            });
    }

    /// <summary>Writes the positions of the panel into the exit being edited.</summary>
    public void RefreshPos()
    {
        if (CurrentMap?.getExport(currentExId) is not { } exit) return;
        exit.pos_x = ex_Pos[0];
        exit.pos_y = ex_Pos[1];
        if (exit.exportType == ExportInfo.ExportTypeEnum.stairs)
        {
            exit.stairEnd_x = mid_Pos[0];
            exit.stairEnd_y = mid_Pos[1];
        }
    }

    public override void closePanel()
    {
        currentExId = NoExit;
        View?.mapCreater?.enableLayerTopTouch(false);
        base.closePanel();
    }
}

/// <summary>The trigger areas of the map: pick one to edit it.</summary>
public sealed class ScopeList : RecordPanel
{
    protected override string RowTemplate => "MapEdit/scopeListBar";

    public override void show()
    {
        base.show();
        ClearRows();
        foreach (var scope in CurrentMap?.getScopeList() ?? new List<ScopeInfo>())
            if (scope != null) AddRow(scope, scope.getKeyDescribe(), () =>
            {
                EditUIControl.CreateScope?.editScope(scope);
                Mark(scope);
            });
    }
}

/// <summary>One trigger area: its marker moves while it is open.</summary>
public sealed class CreateScope : BasePanel
{
    private ScopeInfo? _editing;
    private Vector2 _pos;

    protected override void Awake()
    {
        Node.Find("close")?.GetComponent<Button>()?.OnClick.AddListener(closePanel);
        Node.Find("save")?.GetComponent<Button>()?.OnClick.AddListener(closePanel);
    }

    public void editScope(ScopeInfo scope)
    {
        Marker()?.setDrag(false);
        _editing = scope;
        show();
        Marker()?.setDrag(true);
    }

    public ScopeInfo? getCurrentScope() => _editing;

    private EditMapScope? Marker() => _editing == null ? null : EditMapManager.Instance?.getEditMapScope(_editing.scopeId);

    public Vector2 ScopePos
    {
        get => _pos;
        set
        {
            _pos = new Vector2(MathF.Truncate(value.X), MathF.Truncate(value.Y));
            _editing?.setPosition(_pos);
        }
    }

    public void closePanel()
    {
        Marker()?.setDrag(false);
        _editing = null;
        close();
    }
}

/// <summary>The story switches by name.</summary>
public sealed class EditSwitchList : RecordPanel
{
    protected override string RowTemplate => "MapEdit/conditionBar";

    public override void show()
    {
        base.show();
        ClearRows();
        foreach (var name in EditManager.Instance?.switchList.Keys ?? Enumerable.Empty<string>()) AddRow(name, name, () => { });
    }
}

