/*
 * Lists the characters of the open map as rows and edits them one at a time in a shared form. show
 * takes a snapshot of the map's id, builds a NpcBar row per record and fills the mission lists; a
 * row's buttons call back into CreateNPC through its createNPC field. currentNpcBar is the state
 * that joins the parts: while it is set, the field handlers pass changes on to that character's
 * marker, and a second edit or a list save is refused. saveNpcBar writes the form into the row's
 * record and ends the edit, and saveNpcInfoList then hands the records to the store. Choosing a
 * kind also builds a preview icon and decides which animations can be picked.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using static Qorin.Kivo.Edit.PanelKit;
using UiImage = Kivo.Engine.Ui.Image;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Edit;

/// <summary>A row of the character panel: the map record's own character.</summary>
public sealed class NpcBar : Component
{
    public NpcInfo? npcInfo;
    public Node? selected;
    public Text? npcId, npcName, npcPosition;
    public Button? delBtm, editBtm;
    public CreateNPC? createNPC;

    protected override void Awake()
    {
        selected = Node.Find("selected");
        npcId = Find<Text>(Node, "id");
        npcName = Find<Text>(Node, "name");
        npcPosition = Find<Text>(Node, "position");
        delBtm = Find<Button>(Node, "delete");
        editBtm = Find<Button>(Node, "edit");
        delBtm?.OnClick.AddListener(del);
        editBtm?.OnClick.AddListener(edit);
    }

    /// <summary>
    /// The row keeps the record itself but shows its values as text, so this must be called again
    /// after the record changes, as saveNpcBar does. deldone later reads the id back from that
    /// text.
    /// </summary>
    public void setNpcInfo(NpcInfo info)
    {
        npcInfo = info;
        if (npcId != null) npcId.text = Whole(info.npcId);
        if (npcName != null) npcName.text = info.npcName ?? "";
        if (npcPosition != null) npcPosition.text = Vec(info.pos_x, info.pos_y);
    }

    public void setSelected(bool on) => selected?.SetActive(on);

    public bool isSelected() => selected is { ActiveSelf: true };

    /// <summary>
    /// Deletion waits for the confirmation, which calls deldone.
    /// </summary>
    public void del() => AlertDialog.confirm(string.Format("确定要删除NPC {0}吗？", npcName?.text ?? ""), deldone);

    public void deldone()
    {
        if (int.TryParse(npcId?.text, out int id)) createNPC?.deleteNpcInfo(id);
    }

    public void edit() => createNPC?.editNpcBar(this);
}

/// <summary>
/// The characters of the open map: one row per character, a new one dropped from the kind's drag icon, and one
/// character edited at a time while its marker follows the fields. The rows hold the map record's own objects;
/// new and deleted characters reach the map only through the list save.
/// </summary>
public sealed class CreateNPC : BasePanel
{
    public const string EditFirst = "请先保存当前NPC";
    public const string ListWhileEditing = "当前处于编辑状态，请先保存！！！";
    public const string OtherMap = "当前NPC面板与地图不符！！！请打开对应地图";
    public const string PickKind = "选择NPC";
    public const string PickAnimation = "选择动画";

    private readonly Service<EditManager> _store = new();
    private readonly Service<EditMapManager> _view = new();

    /// <summary>
    /// The preview icon of the chosen kind, which is separate from the marker on the map that
    /// Marker finds.
    /// </summary>
    public EditorNpcMode? currentNPC;
    public Dropdown? NPCName, animation;
    public InputField? pos_X, pos_Y;
    public Node? NPCParent;
    public Toggle? shadeShow, passable, faceRole, special;
    public InputField? nameTag, firstTalk, defaultTalk, width, height, moveUp, moveRight, scale, alpha;
    public Node? npcList;
    public Text? npcInfoId;
    public Dropdown? showMission, hideMission;
    public InputField? widthCollider, heightCollider, moveUpCollider, moveRightCollider;
    /// <summary>
    /// The row under edit, or null when no edit is running. It is set last when an edit begins, and
    /// the live field handlers depend on it.
    /// </summary>
    public NpcBar? currentNpcBar;
    /// <summary>
    /// The map whose characters the rows show, taken in show: -1 when the store is missing, 0
    /// before the first show. saveNpcInfoList compares it with the store's current map.
    /// </summary>
    public int currentMapId;
    public Dictionary<string, List<string>> animData = new();
    public readonly List<NpcBar> npcBarList = new();
    /// <summary>
    /// Mission ids in step with the dropdown options: the entry at position i belongs to option i.
    /// MissionDropDown replaces both together, so neither may be changed alone.
    /// </summary>
    public readonly List<int> showIdList = new(), hideIdList = new();
    public InputField? showSearch, hideSearch;

    private readonly WholeFields _whole = new();
    private bool _ready;

    protected override void Awake()
    {
        var n = Node;
        NPCName = Find<Dropdown>(n, "NPCName");
        animation = Find<Dropdown>(n, "animation");
        pos_X = Find<InputField>(n, "cellPos/x");
        pos_Y = Find<InputField>(n, "cellPos/y");
        NPCParent = n.Find("parent");
        shadeShow = Find<Toggle>(n, "shadeShow");
        passable = Find<Toggle>(n, "passable");
        faceRole = Find<Toggle>(n, "faceRole");
        special = Find<Toggle>(n, "special");
        nameTag = Find<InputField>(n, "nameTag");
        firstTalk = Find<InputField>(n, "talk1");
        defaultTalk = Find<InputField>(n, "talk2");
        width = Find<InputField>(n, "width");
        height = Find<InputField>(n, "height");
        moveUp = Find<InputField>(n, "moveUp");
        moveRight = Find<InputField>(n, "moveRight");
        widthCollider = Find<InputField>(n, "widthTouch");
        heightCollider = Find<InputField>(n, "heightTouch");
        moveUpCollider = Find<InputField>(n, "moveUpTouch");
        moveRightCollider = Find<InputField>(n, "moveRightTouch");
        scale = Find<InputField>(n, "scale");
        alpha = Find<InputField>(n, "alpha");
        showMission = Find<Dropdown>(n, "showMission");
        hideMission = Find<Dropdown>(n, "hideMission");
        showSearch = Find<InputField>(n, "showSearch");
        hideSearch = Find<InputField>(n, "hideSearch");
        npcInfoId = Find<Text>(n, "npcInfoId");
        npcList = n.Find("npclistPanel/npcList/Viewport/Content");

        NPCName?.OnValueChanged.AddListener(selectedNPCName);
        animation?.OnValueChanged.AddListener(selectedAnimation);
        foreach (var f in new[] { width, height, moveUp, moveRight }) OnEndEdit(f, onBgSizeChange);
        foreach (var f in new[] { widthCollider, heightCollider, moveUpCollider, moveRightCollider }) OnEndEdit(f, onColliderSizeChange);
        OnEndEdit(scale, onScaleChange);
        OnEndEdit(alpha, onAlphaChange);
        OnEndEdit(pos_X, onPosChange);
        OnEndEdit(pos_Y, onPosChange);
        shadeShow?.OnValueChanged.AddListener(onShadeShow);
        // Filtering happens when the search field is left. If nothing matches, the former options
        // and ids stay.
        OnEndEdit(showSearch, s => missionDropDown(showMission, showIdList, s));
        OnEndEdit(hideSearch, s => missionDropDown(hideMission, hideIdList, s));
        Wire(n, "saveNpcInfo", () =>
        {
            saveNpcBar();
            SetText(showSearch, "");
            SetText(hideSearch, "");
        });
        // Cancelling drops the rows without handing them to the store, then rebuilds the map from
        // its record so that markers of unsaved characters do not linger. Values that saveNpcBar
        // has already written into a record are not rolled back. closePanel leaves currentMapId
        // alone, so it still names the right map.
        Wire(n, "npclistPanel/cancel", () =>
        {
            closePanel();
            _view.Get(this)?.buildMap(currentMapId, null);
        });
        Wire(n, "npclistPanel/save", saveNpcInfoList);
        Wire(n, "close", () =>
        {
            closePanel();
            _view.Get(this)?.buildMap(currentMapId, null);
        });
        // The kinds must be loaded before init, which fills the kind dropdown from these keys.
        animData = LoadAnimations();
        currentMapId = 0;
    }

    protected override void Start() => init();

    public void init()
    {
        // Both Start and show call init, in whichever order they come. Without this guard the
        // later call would rebuild the dropdowns and reset a form that may already be in use.
        if (_ready) return;
        _ready = true;
        SetOptions(NPCName, new[] { PickKind }.Concat(animData.Keys));
        SetOptions(animation, [PickAnimation]);
        clearPanel();
    }

    /// <summary>
    /// Character kinds and their animations, in catalogue order: a kind is a name with a character template under
    /// "prefab/role/", and its animations are the catalogue's states that start with it.
    /// </summary>
    public static Dictionary<string, List<string>> LoadAnimations()
    {
        var data = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        // Without a catalogue the result is empty, and the dropdowns offer just their prompts.
        var catalogue = AnimationCatalogue.Load(Platform.Resources, BaseRole.AnimatorCatalogue);
        if (catalogue == null) return data;
        foreach (var state in catalogue.StateNames)
        {
            // The longest known kind wins: with "Cat" and "Cats" both known, "CatsStandDown" goes
            // to "Cats". MaxBy gives null when no known kind fits, which starts the search for a
            // new one.
            string? kind = data.Keys.Where(k => state.StartsWith(k, StringComparison.Ordinal)).MaxBy(k => k.Length);
            if (kind == null)
            {
                // A kind is assumed to end just before a capital letter, and the shortest prefix
                // that has a template is taken. "CatStandDown" tries "Cat" first and, if there is
                // no such template, "CatStand". Starting at 1 skips the leading capital, which
                // would give an empty name.
                for (int i = 1; i < state.Length && kind == null; i++)
                    if (char.IsUpper(state[i]) && UiTemplates.Exists("role/" + state[..i])) kind = state[..i];
                // A state that leads to no template is left out of the lists.
                if (kind == null) continue;
                data[kind] = new List<string>();
            }
            data[kind].Add(state);
        }
        return data;
    }

    public override void show()
    {
        init();
        currentMapId = _store.Get(this)?.getCurrentMapId() ?? -1;
        // Rows of an earlier showing must go before new ones are added. closePanel also closes the
        // panel, so base.show has to come at the end.
        closePanel();
        foreach (var npc in _store.Get(this)?.getCurrentMap()?.getNpcList() ?? []) if (npc != null) addNpcInfo(npc);
        missionDropDown(showMission, showIdList, null);
        missionDropDown(hideMission, hideIdList, null);
        base.show();
    }

    public void closePanel()
    {
        DestroyRows(npcBarList);
        currentNpcBar = null;
        adaptLayout();
        close();
        clearPanel();
    }

    /// <summary>
    /// Resets the form to the values a new character starts with, but does not end an edit: callers
    /// clear currentNpcBar themselves.
    /// </summary>
    public void clearPanel()
    {
        foreach (var row in npcBarList) row.setSelected(false);
        SetText(nameTag, "");
        NpcPos = Vector2.Zero;
        // Assigning Value runs selectedNPCName(0), which puts the animation list back to its
        // prompt and takes the preview icon off its parent.
        if (NPCName != null && NPCName.Value != 0) NPCName.Value = 0;
        if (npcInfoId != null) npcInfoId.text = "ID";
        if (currentNPC != null && !currentNPC.IsDestroyed) DetachChildren(currentNPC.Node);
        SetText(firstTalk, "[]");
        SetText(defaultTalk, "[]");
        _whole.Set(width, 90);
        _whole.Set(height, 100);
        foreach (var f in new[] { moveUp, moveRight, widthCollider, heightCollider, moveUpCollider, moveRightCollider }) _whole.Set(f, 0);
        _whole.Set(scale, 100);
        _whole.Set(alpha, 100);
        shadeShow?.SetIsOnWithoutNotify(true);
        faceRole?.SetIsOnWithoutNotify(false);
        special?.SetIsOnWithoutNotify(false);
        passable?.SetIsOnWithoutNotify(true);
        showMission?.SetValueWithoutNotify(0);
        hideMission?.SetValueWithoutNotify(0);
    }

    private static void DetachChildren(Node node)
    {
        // Detaching a child changes the collection being walked, so the loop runs over a copy.
        foreach (var child in node.Children.ToList()) child.SetParent(null);
    }

    public bool checkIsEdit() => currentNpcBar != null;

    public NpcInfo? getCurrentNpcInfo() => currentNpcBar?.npcInfo;

    /// <summary>
    /// Reading goes through the whole-number check, so bad text raises an alert and gives the last
    /// good value. Writing drops fractions toward zero: 12.7 becomes 12 and -12.7 becomes -12.
    /// </summary>
    public Vector2 NpcPos
    {
        get => _whole.ReadPair(pos_X, pos_Y);
        set => _whole.SetPair(pos_X, pos_Y, value);
    }

    /// <summary>
    /// The offsets are half the truncated size, truncated again: 91.8 by 101.2 gives width 91,
    /// height 101, moveRight 45 and moveUp 50.
    /// </summary>
    public void setProperSize(Vector2 rect)
    {
        int w = (int)MathF.Truncate(rect.X), h = (int)MathF.Truncate(rect.Y);
        _whole.Set(width, w);
        _whole.Set(height, h);
        _whole.Set(moveUp, (int)MathF.Truncate(h * 0.5f));
        _whole.Set(moveRight, (int)MathF.Truncate(w * 0.5f));
    }

    public void createNewNpcBar()
    {
        var record = new NpcInfo { npcId = getNextNpcInfoId() };
        // The form is copied into the record first because editNpcBar clears the form and refills
        // it from the record; otherwise the values entered would be lost.
        savePanelToNpcInfo(record);
        editNpcBar(addNpcInfo(record));
    }

    /// <summary>
    /// Gives null, and adds nothing to the list, when the row template is not registered or the
    /// list node is missing. editNpcBar accepts that null and does nothing.
    /// </summary>
    public NpcBar? addNpcInfo(NpcInfo info)
    {
        var row = NewRow<NpcBar>("MapEdit/npcBar", npcList);
        if (row == null) return null;
        row.createNPC = this;
        row.setNpcInfo(info);
        row.setSelected(false);
        npcBarList.Add(row);
        adaptLayout();
        return row;
    }

    /// <summary>Edits the row of <paramref name="npc"/>, as its "edit" button does.</summary>
    public void editNpc(NpcInfo npc) => editNpcBar(npcBarList.Find(r => ReferenceEquals(r.npcInfo, npc)));

    public void editNpcBar(NpcBar? row)
    {
        if (row?.npcInfo is not { } npc) return;
        if (currentNpcBar != null)
        {
            AlertDialog.alert(EditFirst);
            return;
        }
        // Clearing puts the kind back to its prompt, so selecting the record's kind further down
        // is a real change and refills the animation list.
        clearPanel();
        row.setSelected(true);
        if (npcInfoId != null) npcInfoId.text = "ID:" + npc.npcId;
        SetText(firstTalk, npc.firstTalk ?? "");
        SetText(defaultTalk, npc.defaultTalk ?? "");
        _whole.Set(width, npc.width);
        _whole.Set(height, npc.height);
        _whole.Set(moveUp, npc.moveUp);
        _whole.Set(moveRight, npc.moveRight);
        _whole.Set(scale, npc.scale);
        _whole.Set(alpha, npc.alpha);
        shadeShow?.SetIsOnWithoutNotify(npc.shadeShow);
        passable?.SetIsOnWithoutNotify(npc.passable);
        faceRole?.SetIsOnWithoutNotify(npc.faceRole);
        special?.SetIsOnWithoutNotify(npc.special);
        _whole.Set(widthCollider, npc.collider_W);
        _whole.Set(heightCollider, npc.collider_H);
        _whole.Set(moveUpCollider, npc.collide_Up);
        _whole.Set(moveRightCollider, npc.collide_Right);
        NpcPos = npc.getPosition();
        // The order matters here. Selecting the kind runs selectedNPCName, which rebuilds the
        // animation options and overwrites the name field with the kind. The animation can
        // therefore be selected only afterwards, and the character's own name must be written
        // after both.
        Select(NPCName, npc.typeName);
        Select(animation, npc.typeAnimation);
        SetText(nameTag, npc.npcName ?? "");
        // An earlier search may have left a shortened list without the record's mission, so the
        // full lists are restored before selecting. An id that is not listed falls back to the
        // first entry, which has id 0.
        missionDropDown(showMission, showIdList, null);
        missionDropDown(hideMission, hideIdList, null);
        SelectMission(showMission, showIdList, npc.showMission);
        SelectMission(hideMission, hideIdList, npc.hideMission);
        // Set last, so that handlers run while the form is being filled find no marker and leave
        // the map alone.
        currentNpcBar = row;
    }

    private InputField?[] Numbers => [pos_X, pos_Y, width, height, moveUp, moveRight, scale, alpha, widthCollider, heightCollider, moveUpCollider, moveRightCollider];

    /// <summary>
    /// Numbers go through Read, which falls back to the last good value on bad text. saveNpcBar
    /// refuses such text beforehand, while createNewNpcBar relies on the fallback.
    /// </summary>
    public void savePanelToNpcInfo(NpcInfo npc)
    {
        npc.setPosition(NpcPos);
        npc.npcName = Text(nameTag);
        // A kind or animation the catalogue does not offer stays as the record has it.
        if (NPCName is { Value: > 0 }) npc.typeName = OptionText(NPCName);
        else if (string.IsNullOrEmpty(npc.typeName) || npc.typeName == PickKind) npc.typeName = "";
        // With a kind chosen but the animation on its prompt, the old animation is blanked, since
        // it may belong to another kind. With both on their prompts the record keeps what it has,
        // unless that is the prompt text itself.
        if (animation is { Value: > 0 }) npc.typeAnimation = OptionText(animation);
        else if (NPCName is { Value: > 0 } || npc.typeAnimation == PickAnimation) npc.typeAnimation = "";
        npc.firstTalk = Text(firstTalk);
        npc.defaultTalk = Text(defaultTalk);
        npc.width = _whole.Read(width);
        npc.height = _whole.Read(height);
        npc.moveUp = _whole.Read(moveUp);
        npc.moveRight = _whole.Read(moveRight);
        npc.scale = _whole.Read(scale);
        npc.shadeShow = shadeShow?.IsOn ?? true;
        npc.faceRole = faceRole?.IsOn ?? false;
        npc.special = special?.IsOn ?? false;
        npc.alpha = _whole.Read(alpha);
        npc.passable = passable?.IsOn ?? true;
        npc.showMission = SelectedMission(showMission, showIdList);
        npc.hideMission = SelectedMission(hideMission, hideIdList);
        npc.collider_W = _whole.Read(widthCollider);
        npc.collider_H = _whole.Read(heightCollider);
        npc.collide_Up = _whole.Read(moveUpCollider);
        npc.collide_Right = _whole.Read(moveRightCollider);
    }

    /// <summary>
    /// A refused check returns before the record is touched and leaves the row under edit, so the
    /// user can correct the field and save again.
    /// </summary>
    public void saveNpcBar()
    {
        if (currentNpcBar?.npcInfo is not { } npc) return;
        if (!_whole.AllWhole(Numbers)) return;
        if (!EventTextOk(Text(firstTalk)) || !EventTextOk(Text(defaultTalk))) return;
        savePanelToNpcInfo(npc);
        currentNpcBar.setNpcInfo(npc);
        // Marker looks the character up through currentNpcBar, so this must come before that field
        // is cleared.
        Marker()?.Play(npc.typeAnimation);
        currentNpcBar.setSelected(false);
        currentNpcBar = null;
        clearPanel();
    }

    public void deleteNpcInfo(int id)
    {
        // Deleting another character ends the edit in progress, or a later save would write the reset form into it.
        var row = npcBarList.Find(r => r.npcInfo?.npcId == id);
        // The marker of the other character may already show unsaved field values. Since its edit
        // is being dropped, the marker is set back to what the record holds.
        if (currentNpcBar != null && currentNpcBar != row) _view.Get(this)?.getMapNpc(currentNpcBar.npcInfo!.npcId)?.setNpcInfo(currentNpcBar.npcInfo);
        _view.Get(this)?.deleteEditMapNPC(id);
        if (row != null)
        {
            npcBarList.Remove(row);
            DestroyRow(row);
        }
        currentNpcBar = null;
        clearPanel();
        adaptLayout();
    }

    /// <summary>
    /// Refused while a row is being edited, because its form values are not yet in the record, and
    /// when the store has moved on to another map, because the rows would then overwrite the wrong
    /// character list.
    /// </summary>
    public void saveNpcInfoList()
    {
        if (checkIsEdit())
        {
            AlertDialog.alert(ListWhileEditing);
            return;
        }
        var store = _store.Get(this);
        if (store == null || store.getCurrentMapId() != currentMapId)
        {
            AlertDialog.alert(OtherMap);
            return;
        }
        store.setMapNpc(currentMapId, npcBarList.Select(r => r.npcInfo!).ToList());
        closePanel();
    }

    /// <summary>
    /// Rows with ids 3, 1 and 7 give 8. The call also sorts npcBarList by id, and saveNpcInfoList
    /// passes the records on in that list's order.
    /// </summary>
    public int getNextNpcInfoId() => NextId(npcBarList, r => r.npcInfo!.npcId);

    /// <summary>
    /// A rebuild selects the first option. Without a search that is the prompt with id 0; after a
    /// search that finds something it is the first matching mission, because the prompt is then
    /// left out.
    /// </summary>
    public void missionDropDown(Dropdown? dropdown, List<int> idList, string? search) =>
        MissionDropDown(dropdown, idList, search, _store.Get(this)?.LoadMissionList() ?? []);

    public void selectedNPCName(int index)
    {
        if (index == 0)
        {
            SetOptions(animation, [PickAnimation]);
            if (NPCParent != null) DetachChildren(NPCParent);
            return;
        }
        var kind = OptionText(NPCName);
        // The former icon is destroyed before its replacement is built, since currentNPC is about
        // to point to the new one.
        if (currentNPC != null && !currentNPC.IsDestroyed) Node.Destroy(currentNPC.Node);
        currentNPC = createNPCMode("role/" + kind);
        // Choosing a kind replaces the name field, even if a name was typed.
        SetText(nameTag, kind);
        SetOptions(animation, new[] { PickAnimation }.Concat(animData.GetValueOrDefault(kind) ?? []));
    }

    public void selectedAnimation(int index)
    {
        if (animation is not { Value: > 0 } || currentNPC?.Node.GetComponent<Animator>() is not { } animator) return;
        animator.Play(OptionText(animation).Replace(".anim", ""));
    }

    /// <summary>
    /// Builds the draggable preview icon under NPCParent from a template path such as "role/Cat".
    /// Gives null when the parent or the template is missing; an unknown template also raises an
    /// alert.
    /// </summary>
    public EditorNpcMode? createNPCMode(string filePath)
    {
        if (NPCParent == null) return null;
        if (!UiTemplates.Exists(filePath))
        {
            AlertDialog.alert(filePath + " 找不到");
            return null;
        }
        DetachChildren(NPCParent);
        var icon = UiTemplates.Load(filePath, NPCParent);
        if (icon == null) return null;
        icon.LocalPosition = Vector3.Zero;
        if (icon.GetComponent<UiImage>() is { } image)
        {
            image.RaycastTarget = true;
            if (icon.GetComponent<Animator>() is { } animator)
            {
                animator.Catalogue ??= AnimationCatalogue.Load(Platform.Resources, BaseRole.AnimatorCatalogue);
                // The animator's frames are sent to the UI picture, so the icon animates inside
                // the panel.
                animator.SpriteTarget = sprite => image.Sprite = sprite;
                // The part after the last slash is the kind, so "role/Cat" starts in the state
                // "CatStandDown".
                animator.Play(filePath[(filePath.LastIndexOf('/') + 1)..] + "StandDown");
            }
        }
        return icon.AddComponent<EditorNpcMode>();
    }

    /// <summary>
    /// Each row takes 24.5 units of height, so 4 rows give 98 and an empty list gives 0. It must
    /// run after rows are added or removed.
    /// </summary>
    public void adaptLayout() => SetHeight(npcList, npcBarList.Count * 24.5f);

    /// <summary>
    /// Null when no row is under edit, which is how the handlers below come to ignore fields
    /// changed outside an edit.
    /// </summary>
    private EditMapNpc? Marker() => currentNpcBar?.npcInfo is { } npc ? _view.Get(this)?.getMapNpc(npc.npcId) : null;

    public void onBgSizeChange(string _)
    {
        if (Marker() is not { } m || !_whole.AllWhole(width, height, moveUp, moveRight)) return;
        // Offsets are passed as x then y, so moveRight comes before moveUp, the reverse of the
        // order in the check above.
        m.changeBgSize(new Vector2(_whole.Read(width), _whole.Read(height)), new Vector2(_whole.Read(moveRight), _whole.Read(moveUp)));
    }

    public void onColliderSizeChange(string _)
    {
        if (Marker() is not { } m || !_whole.AllWhole(widthCollider, heightCollider, moveUpCollider, moveRightCollider)) return;
        m.changeColliderSize(new Vector2(_whole.Read(widthCollider), _whole.Read(heightCollider)),
            new Vector2(_whole.Read(moveRightCollider), _whole.Read(moveUpCollider)));
    }

    public void onScaleChange(string _)
    {
        if (Marker() is { } m && _whole.TryRead(scale, out int v)) m.setScale(v);
    }

    public void onAlphaChange(string _)
    {
        // The field holds a percentage while the marker takes a fraction: 50 becomes 0.5. The
        // scale handler passes its whole number on unchanged.
        if (Marker() is { } m && _whole.TryRead(alpha, out int v)) m.setAlpha(v / 100f);
    }

    public void onPosChange(string _)
    {
        if (Marker() is not { } m || !_whole.AllWhole(pos_X, pos_Y)) return;
        // Not a no-op: reading and writing back puts the fields into plain form, so " +5" becomes
        // "5".
        NpcPos = NpcPos;
        MoveTo(m, NpcPos);
    }

    public void onShadeShow(bool on)
    {
        // Changes the marker at once; the record gets the toggle's value when the row is saved.
        if (Marker()?.shade is { } shade) shade.Node.SetActive(on);
    }
}
