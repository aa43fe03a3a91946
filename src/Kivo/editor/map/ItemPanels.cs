/*
 * Edits the items of the open map with two panels that take turns: a list with one row per item
 * and a form for one item. Row buttons reach the list or the form through EditUIControl, and the
 * form calls back into the list to add, remove and reshow rows. The form's state is
 * currentItemBar, the row being edited, and hasNew, which marks that row as just created and due
 * to vanish if the edit is dropped. Markers on the map follow edits at once through
 * EditMapManager, while the list of items is handed over in saveItemList.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using static Qorin.Kivo.Edit.PanelKit;
using UiImage = Kivo.Engine.Ui.Image;

namespace Qorin.Kivo.Edit;

/// <summary>A row of the item list: the map record's own item.</summary>
public sealed class ItemBar : HighlightRow
{
    public ItemInfo? itemInfo;
    public Text? introduction;

    protected override void Awake()
    {
        introduction = Find<Text>(Node, "Text");
        FindRowParts("delBtn", "editBtn", delete, edit);
    }

    public string Introduction
    {
        get => introduction?.text ?? "";
        set
        {
            if (introduction != null) introduction.text = value;
        }
    }

    /// <summary>
    /// Rebuilds the caption from the record, so Id 7 with name "key" shows "ID: 7  key". Call it
    /// again after changing the record, because the caption does not follow by itself.
    /// </summary>
    public void setItemInfo(ItemInfo info)
    {
        itemInfo = info;
        Introduction = string.Format("ID: {0}  {1}", info.Id, info.name);
    }

    public void edit() => EditUIControl.CreateItem?.editItemBar(this);

    public void delete() => AlertDialog.confirm(string.Format("确定要删除物品 {0}吗？", Introduction), deletedone);

    public void deletedone() => EditUIControl.ItemListPanel?.deleteItemBar(this);
}

/// <summary>
/// The items of the open map as rows; it takes turns on screen with the item panel. New and deleted items reach
/// the map record only through its save.
/// </summary>
public sealed class ItemListPanel : BasePanel
{
    private readonly Service<EditManager> _store = new();
    private readonly Service<EditMapManager> _view = new();

    public Button? save, cancel, newItem;
    public Node? itemList;
    public readonly List<ItemBar> itemBarList = new();
    public bool hasInit;

    protected override void Awake()
    {
        save = Find<Button>(Node, "buttons/save");
        cancel = Find<Button>(Node, "buttons/cancel");
        itemList = Node.Find("ItemScrollView/Viewport/content");
        newItem = Find<Button>(Node, "newItem");
        save?.OnClick.AddListener(saveItemList);
        cancel?.OnClick.AddListener(closePanel);
        newItem?.OnClick.AddListener(onNewItem);
    }

    /// <summary>
    /// Reads the current map on the first showing after closePanel. On a return from the item panel
    /// hasInit is still set, so the rows stay, including new items not yet saved. A missing manager
    /// or map gives an empty list.
    /// </summary>
    public override void show()
    {
        base.show();
        if (hasInit) return;
        hasInit = true;
        foreach (var item in _store.Get(this)?.getCurrentMap()?.getItemList() ?? []) if (item != null) addItemInfo(item);
    }

    /// <summary>
    /// Drops the rows as well as hiding the panel, so unsaved additions and deletions of rows are
    /// lost and the next show reads the map again. Plain close hides the list and keeps them.
    /// </summary>
    public void closePanel()
    {
        DestroyRows(itemBarList);
        adaptLayout(itemList);
        hasInit = false;
        close();
    }

    public ItemBar? addItemInfo(ItemInfo info)
    {
        var row = NewRow<ItemBar>("MapEdit/itemBar", itemList);
        if (row == null) return null;
        itemBarList.Add(row);
        adaptLayout(itemList);
        row.setItemInfo(info);
        row.setSelected(false);
        return row;
    }

    /// <summary>
    /// Removes the row and has the view delete the item by its Id. When clear drops a new item it
    /// calls this with hasNew still set and the edited row as argument, so the EndEdit branch is
    /// skipped and the two methods do not call each other in a loop.
    /// </summary>
    public void deleteItemBar(ItemBar row)
    {
        if (row.itemInfo is { } info)
        {
            // Deleting another item ends the edit in progress; the item panel goes back to its defaults.
            if (EditUIControl.CreateItem is { currentItemBar: { } editing } panel && editing != row && !panel.hasNew) panel.EndEdit();
            _view.Get(this)?.deleteEditMapItem(info.Id);
        }
        itemBarList.Remove(row);
        DestroyRow(row);
        adaptLayout(itemList);
    }

    /// <summary>
    /// Works from the rows instead of the map record, so items added since the last save count too.
    /// </summary>
    public int getNextId() => NextId(itemBarList, r => r.itemInfo!.Id);

    public void setBarSelectFalse()
    {
        foreach (var row in itemBarList) row.setSelected(false);
    }

    public void saveItemList()
    {
        // ToList copies the records before closePanel destroys the rows they are read from.
        // Without a current map id, -1 is passed.
        EditUIControl.EditMapCtrl?.setMapItem(_store.Get(this)?.getCurrentMapId() ?? -1, itemBarList.Select(r => r.itemInfo!).ToList());
        closePanel();
    }

    public void onNewItem()
    {
        EditUIControl.CreateItem?.show();
        close();
    }

    /// <summary>
    /// Gives the node 25 units of height per active child, so three rows make 75 and a null node
    /// counts as 0. Call it after adding or removing rows.
    /// </summary>
    public void adaptLayout(Node? node) => SetHeight(node, node == null ? 0 : node.Children.Count(c => c.ActiveSelf) * 25);
}

/// <summary>
/// One item of the open map: a new one dropped from the catalogue item's drag icon, or a row's item edited while
/// its marker follows the position fields.
/// </summary>
public sealed class CreateItem : BasePanel
{
    public const string EditFirst = "请先保存当前数据";
    public const string PickItem = "选择物品";

    private readonly Service<EditManager> _store = new();
    private readonly Service<EditMapManager> _view = new();

    /// <summary>
    /// This dropdown supplies ItemInfo.name, the catalogue name; ItemInfo.nameTag comes from the
    /// text field nameInput.
    /// </summary>
    public Dropdown? nametag;
    public InputField? posX, posY;
    public Node? itemparent;
    public EditorItemMode? currentItem;
    public Text? itemId;
    public InputField? topThough, nameInput, defaultTalk;
    public Dropdown? hideMission, showMission;
    public bool hasNew;
    public ItemBar? currentItemBar;
    public readonly List<int> showIdList = new(), hideIdList = new();
    public InputField? searchShow, searchHide;

    private readonly WholeFields _whole = new();
    private bool _ready;

    protected override void Awake()
    {
        var n = Node;
        nametag = Find<Dropdown>(n, "nametag");
        itemparent = n.Find("parent");
        posX = Find<InputField>(n, "cellPos/x");
        posY = Find<InputField>(n, "cellPos/y");
        nameInput = Find<InputField>(n, "name");
        defaultTalk = Find<InputField>(n, "defaultTalk");
        itemId = Find<Text>(n, "itemId");
        topThough = Find<InputField>(n, "TopThough");
        showMission = Find<Dropdown>(n, "showMission");
        hideMission = Find<Dropdown>(n, "hideMission");
        searchShow = Find<InputField>(n, "searchShow");
        searchHide = Find<InputField>(n, "searchHide");
    }

    protected override void Start() => init();

    /// <summary>
    /// Runs from Start or from the first show, whichever comes first; _ready keeps the listeners
    /// from being added twice.
    /// </summary>
    public void init()
    {
        if (_ready) return;
        _ready = true;
        nametag?.OnValueChanged.AddListener(itemSelected);
        OnEndEdit(posX, onPosChange);
        OnEndEdit(posY, onPosChange);
        OnEndEdit(searchShow, s => missionDropDown(showMission, showIdList, s));
        OnEndEdit(searchHide, s => missionDropDown(hideMission, hideIdList, s));
        Wire(Node, "saveItem", onSaveItem);
        Wire(Node, "cancel", () =>
        {
            clear();
            close();
            EditUIControl.ItemListPanel?.show();
        });
        // Entry 0 is the prompt, so catalogue item i sits at value i + 1 and value 0 means nothing
        // is chosen.
        SetOptions(nametag, new[] { PickItem }.Concat(GameUtil.LoadItem().Select(i => i.name ?? "")));
        clear();
    }

    public override void show()
    {
        init();
        clear();
        close();
        base.show();
    }

    public void closePanel()
    {
        clear();
        close();
    }

    /// <summary>
    /// Resets the form and lets go of the row. A row still marked hasNew is removed first, while
    /// currentItemBar points at it, so a caller that wants to keep the row must reset hasNew
    /// beforehand.
    /// </summary>
    public void clear()
    {
        if (hasNew && currentItemBar?.itemInfo is { } made)
        {
            _view.Get(this)?.deleteEditMapItem(made.Id);
            EditUIControl.ItemListPanel?.deleteItemBar(currentItemBar);
            hasNew = false;
        }
        hasNew = false;
        currentItemBar = null;
        if (itemId != null) itemId.text = "ID";
        if (nametag != null && nametag.Value != 0) nametag.Value = 0;
        Pos = Vector2.Zero;
        _whole.Set(topThough, 0);
        SetText(nameInput, "");
        SetText(defaultTalk, "[]");
        missionDropDown(showMission, showIdList, null);
        missionDropDown(hideMission, hideIdList, null);
        showMission?.SetValueWithoutNotify(0);
        hideMission?.SetValueWithoutNotify(0);
        EditUIControl.ItemListPanel?.setBarSelectFalse();
    }

    /// <summary>Ends the edit in progress without saving: the marker goes back to the record's place.</summary>
    public void EndEdit()
    {
        if (currentItemBar?.itemInfo is { } info && _view.Get(this)?.getEditMapItem(info.Id) is { } marker)
            MoveTo(marker, info.getPos());
        // Forgetting the row before clear keeps clear's removal branch from deleting it.
        currentItemBar = null;
        clear();
    }

    public Vector2 Pos
    {
        get => _whole.ReadPair(posX, posY);
        set => _whole.SetPair(posX, posY, value);
    }

    public ItemInfo? getCurrentItemInfo() => currentItemBar?.itemInfo;

    /// <summary>
    /// Writes the form into a fresh record, adds its row and opens that row, which loads the same
    /// values back. hasNew is set last because editItemBar resets it to false.
    /// </summary>
    public void createNewItem()
    {
        var list = EditUIControl.ItemListPanel;
        if (list == null) return;
        var record = new ItemInfo { Id = list.getNextId() };
        savePanelToItemInfo(record);
        editItemBar(list.addItemInfo(record));
        hasNew = true;
    }

    /// <summary>Edits the row of <paramref name="item"/>, as its "edit" button does (the list is built first).</summary>
    public void editItem(ItemInfo item)
    {
        var list = EditUIControl.ItemListPanel;
        list?.show();
        // Rows are matched by object identity, so item must be the very instance a row holds; an
        // equal copy finds no row and nothing opens.
        editItemBar(list?.itemBarList.Find(r => ReferenceEquals(r.itemInfo, item)));
    }

    /// <summary>
    /// Loads the row's record into the form and swaps the list for it. A null row or one without a
    /// record is ignored, and an edit still open blocks the call with an alert, so clear or EndEdit
    /// must come first.
    /// </summary>
    public void editItemBar(ItemBar? row)
    {
        if (row?.itemInfo is not { } item) return;
        if (currentItemBar != null)
        {
            AlertDialog.alert(EditFirst);
            return;
        }
        if (itemId != null) itemId.text = "ID:" + item.Id;
        row.setSelected(true);
        currentItemBar = row;
        Select(nametag, item.name);
        Pos = item.getPos();
        _whole.Set(topThough, item.topThough);
        hasNew = false;
        SetText(nameInput, item.nameTag ?? "");
        SetText(defaultTalk, item.defaultTalk ?? "");
        missionDropDown(showMission, showIdList, null);
        missionDropDown(hideMission, hideIdList, null);
        SelectMission(showMission, showIdList, item.showMission);
        SelectMission(hideMission, hideIdList, item.hideMission);
        if (EditUIControl.ItemListPanel is { } list) list.close();
        base.show();
    }

    public void savePanelToItemInfo(ItemInfo item)
    {
        item.setPos(Pos);
        // A catalogue name the list does not offer stays as the record has it.
        if (nametag is { Value: > 0 }) item.name = OptionText(nametag);
        else if (item.name == PickItem) item.name = "";
        item.topThough = _whole.Read(topThough);
        item.defaultTalk = Text(defaultTalk);
        item.nameTag = Text(nameInput);
        item.showMission = SelectedMission(showMission, showIdList);
        item.hideMission = SelectedMission(hideMission, hideIdList);
    }

    /// <summary>
    /// Refuses before touching the record when a number field is not whole or EventTextOk rejects
    /// the talk text, which leaves the form open with its input.
    /// </summary>
    public void onSaveItem()
    {
        if (currentItemBar?.itemInfo is not { } item) return;
        if (!_whole.AllWhole(posX, posY, topThough)) return;
        if (!EventTextOk(Text(defaultTalk))) return;
        savePanelToItemInfo(item);
        // Must be false before the clear below, or clear would delete the item just saved.
        hasNew = false;
        // The row and the marker show what was saved.
        currentItemBar.setItemInfo(item);
        if (_view.Get(this) is { } view)
        {
            view.deleteEditMapItem(item.Id);
            view.MapCreater?.createEditMapItem(item);
        }
        clear();
        close();
        EditUIControl.ItemListPanel?.show();
    }

    public void missionDropDown(Dropdown? dropdown, List<int> idList, string? search) =>
        MissionDropDown(dropdown, idList, search, _store.Get(this)?.LoadMissionList() ?? []);

    /// <summary>
    /// Swaps the drag icon for the chosen catalogue entry: the old icon is detached and destroyed,
    /// and value 0, the prompt, leaves the place empty.
    /// </summary>
    public void itemSelected(int value)
    {
        if (itemparent != null) foreach (var child in itemparent.Children.ToList()) child.SetParent(null);
        if (currentItem != null && !currentItem.IsDestroyed) Node.Destroy(currentItem.Node);
        currentItem = null;
        if (value == 0 || itemparent == null) return;
        currentItem = createItemMode(OptionText(nametag));
        currentItem.Node.SetParent(itemparent);
        currentItem.Node.LocalPosition = Vector3.Zero;
    }

    public EditorItemMode createItemMode(string name)
    {
        var n = new Node(name, itemparent);
        var image = n.AddComponent<UiImage>();
        image.Sprite = Platform.Resources.LoadSprite("itemImage/" + name);
        RectTransform.Of(n).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), image.Sprite?.Size ?? Vector2.Zero, Vector2.Zero);
        return n.AddComponent<EditorItemMode>();
    }

    /// <summary>
    /// Moves just the marker. The record keeps its position until onSaveItem, which is what lets
    /// EndEdit put the marker back. Input that is not whole is ignored.
    /// </summary>
    public void onPosChange(string _)
    {
        if (currentItemBar?.itemInfo is not { } item || !_whole.AllWhole(posX, posY)) return;
        if (_view.Get(this)?.getEditMapItem(item.Id) is { } marker) MoveTo(marker, Pos);
    }
}
