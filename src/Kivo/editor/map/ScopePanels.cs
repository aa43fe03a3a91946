/*
 * Lists the trigger areas of the open map and edits one area at a time in a form. The list builds
 * a row per area on show and drops the rows on close; a row holds only the area's id and hands
 * edit and delete back to the list. The form is filled by show followed by createNewScope or
 * editScope, and its controls hold the values until saving copies them into a ScopeInfo in the
 * map's own list. Both panels also reach the area's marker on the map through EditMapManager, by
 * that same id. Saving or cancelling the form opens the list again, which rebuilds its rows from
 * the records.
 */
using System.Numerics;
using Kivo.Engine.Audio;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using static Qorin.Kivo.Edit.PanelKit;

namespace Qorin.Kivo.Edit;

/// <summary>A row of the trigger-area list.</summary>
public sealed class ScopeListBar : Component
{
    public Text? textId, textName, textDesc;
    /// <summary>
    /// The row's only link to its record. The texts are copies, so a changed record shows only
    /// after setScopeInfo runs again or the list is rebuilt.
    /// </summary>
    public int scopeId;

    protected override void Awake()
    {
        textId = Find<Text>(Node, "id");
        textName = Find<Text>(Node, "name");
        textDesc = Find<Text>(Node, "desc");
        Wire(Node, "edit", editBar);
        Wire(Node, "delete", deleteBar);
    }

    /// <summary>
    /// Gives null when no row could be made, and the caller then has nothing to add to its list.
    /// </summary>
    public static ScopeListBar? create(ScopeInfo info, Node? content)
    {
        var row = NewRow<ScopeListBar>("MapEdit/scopeListBar", content);
        row?.setScopeInfo(info);
        return row;
    }

    public void setScopeInfo(ScopeInfo info)
    {
        if (textId != null) textId.text = Whole(info.scopeId);
        if (textName != null) textName.text = info.scopeName ?? "";
        if (textDesc != null) textDesc.text = string.Format("位置: ({0}, {1}); 宽度: {2}, 长度: {3}", info.posX, info.posY, info.width, info.height);
        scopeId = info.scopeId;
    }

    /// <summary>
    /// Nothing is removed until the confirm callback runs; it reads scopeId at that moment, not
    /// when the button is pressed.
    /// </summary>
    public void deleteBar() => AlertDialog.confirm("确认删除？", () => EditUIControl.ScopeList?.delScopeBar(scopeId));

    public void editBar() => EditUIControl.ScopeList?.editScopeBar(scopeId);
}

/// <summary>The trigger areas of the open map; areas are added to and removed from the map record at once.</summary>
public sealed class ScopeList : BasePanel
{
    private readonly Service<EditManager> _store = new();
    private readonly Service<EditMapManager> _view = new();

    public Node? scrollBody;
    /// <summary>
    /// The rows now shown, one per record that is not null. layout takes the content height from
    /// its count, so call layout after adding or removing rows.
    /// </summary>
    public readonly List<ScopeListBar> scopeBars = new();

    protected override void Awake()
    {
        scrollBody = Node.Find("Scroll View/Viewport/Content");
        Wire(Node, "delete", onDeleteClick);
        Wire(Node, "addScope", onAddScopeClick);
        Wire(Node, "save", onSaveClick);
    }

    /// <summary>
    /// The map's live list, not a copy: removing from it changes the map straight away. It is null
    /// while no map is open.
    /// </summary>
    private List<ScopeInfo>? Areas => _store.Get(this)?.getCurrentMap()?.scopeList;

    public override void show()
    {
        base.show();
        // Rows are cleared before they are built, so calling show on a list that is already open
        // does not double them.
        clear();
        foreach (var s in Areas ?? []) if (s != null) addScopeBar(s);
        layout();
    }

    public override void close()
    {
        clear();
        base.close();
    }

    public void clear() => DestroyRows(scopeBars);

    public void addScopeBar(ScopeInfo info)
    {
        if (ScopeListBar.create(info, scrollBody) is { } row) scopeBars.Add(row);
    }

    /// <summary>
    /// The form is opened first and the list closed after it; closing destroys the row whose button
    /// led here, but the id has been passed on by value.
    /// </summary>
    public void editScopeBar(int id)
    {
        EditUIControl.CreateScope?.editScope(id);
        close();
    }

    /// <summary>
    /// Removes the marker, the row and the record, each looked up by id on its own, so a missing
    /// one does not stop the others. There is no undo and no save step: the record leaves the map's
    /// list here.
    /// </summary>
    public void delScopeBar(int id)
    {
        _view.Get(this)?.deleteEditMapScope(id);
        if (scopeBars.Find(r => r.scopeId == id) is { } row)
        {
            scopeBars.Remove(row);
            DestroyRow(row);
        }
        // FindIndex gives -1 when no record has the id, and the pattern lets only 0 and above
        // through to RemoveAt. Null entries compare as unequal and are passed over.
        if (Areas is { } areas && areas.FindIndex(s => s?.scopeId == id) is var at and >= 0) areas.RemoveAt(at);
        layout();
    }

    /// <summary>
    /// Sizes the scroll content to the rows: template height times row count, so 3 rows of height
    /// 40 give 120 and an empty list gives 0. Without a template or content node the size stays as
    /// it was.
    /// </summary>
    public void layout()
    {
        var template = EditUIControl.Instance?.Registered.GetValueOrDefault("MapEdit/scopeListBar");
        if (scrollBody == null || template == null) return;
        var size = RectTransform.Of(template).Size;
        RectTransform.Of(scrollBody).SetSize(new Vector2(size.X, size.Y * scopeBars.Count));
    }

    /// <summary>
    /// The id for a new area, or 1 when no map is open. Null entries are dropped from the map's
    /// list first, because the id selector reads scopeId from each entry without a null check.
    /// </summary>
    public int getNextScopeId()
    {
        var areas = Areas;
        if (areas == null) return 1;
        areas.RemoveAll(s => s == null);
        return NextId(areas, s => s.scopeId);
    }

    public void onAddScopeClick()
    {
        close();
        // show must come before createNewScope: it resets the form and sets scopeId to -1, which
        // would wipe the new id if the order were turned round.
        EditUIControl.CreateScope?.show();
        EditUIControl.CreateScope?.createNewScope();
    }

    public void onSaveClick() => close();

    public void onDeleteClick() => close();
}

/// <summary>
/// One trigger area: its name, place and size (its marker follows them), the mission window, what it triggers
/// (a scene script, a mission, nothing or music) and the story switches it waits for.
/// </summary>
public sealed class CreateScope : BasePanel
{
    public const string Incomplete = "开始任务，结束任务，触发剧情或触发任务，区域名称，位置X、Y坐标，宽度，高度不能同时为空";
    public const string PickMusic = "请选择音乐类型和音乐! Thanks!";
    /// <summary>
    /// Each title is entry 0 of its dropdown and stands for "nothing chosen", which is why the
    /// checks below ask for Value &gt; 0.
    /// </summary>
    public const string StartTitle = "开始任务列表", EndTitle = "结束任务列表", MissionTitle = "任务列表", DramaTitle = "剧情列表";
    public const string MusicTypeTitle = "音乐类型", MusicTitle = "音乐列表";

    private readonly Service<EditManager> _store = new();
    private readonly Service<EditMapManager> _view = new();

    public InputField? scopeName, posX, posY, width, height;
    public Dropdown? startMission, endMission;
    public InputField? searchStartMission, searchEndMission;
    public Toggle? dramaToggle, missionToggle, nullToggle, musicToggle;
    public Node? drama;
    public Dropdown? dramas;
    public InputField? searchDrama;
    public Toggle? oneTimeDrama;
    public Node? mission;
    public Dropdown? missions;
    public InputField? searchMission;
    public AudioSource? audioSource;
    public Node? music;
    public Dropdown? musicType, musicList;
    public Slider? slider;
    public InputField? volume, pitch;
    public Toggle? loop, touchTrigger, stopTrigger, leaveTrigger;
    public Text? editorText;
    /// <summary>
    /// Tells onSaveClick whether to overwrite the record with scopeId or add a new one, and
    /// onCancelClick whether the marker stays or is deleted.
    /// </summary>
    public bool isEdit;
    /// <summary>
    /// The area in the form, or -1 when there is none. The marker is looked up by it, so it must
    /// still be set when the marker is released or deleted.
    /// </summary>
    public int scopeId = -1;
    /// <summary>
    /// Music names by folder; the keys are the entries of musicType after its title.
    /// </summary>
    public Dictionary<string, List<string>> musicDict = new();
    /// <summary>
    /// May be the very list held by the record being edited, because editScope passes that in.
    /// Replace it rather than changing it in place, or the record changes before saving.
    /// </summary>
    public List<string> switchList = new();

    private readonly WholeFields _whole = new();

    protected override void Awake()
    {
        var n = Node;
        scopeName = Find<InputField>(n, "scopeName/inputField");
        posX = Find<InputField>(n, "position/x/inputField");
        posY = Find<InputField>(n, "position/y/inputField");
        width = Find<InputField>(n, "size/width/inputField");
        height = Find<InputField>(n, "size/height/inputField");
        startMission = Find<Dropdown>(n, "startMission/dropdown");
        searchStartMission = Find<InputField>(n, "startMission/search");
        endMission = Find<Dropdown>(n, "endMission/dropdown");
        searchEndMission = Find<InputField>(n, "endMission/search");
        dramaToggle = Find<Toggle>(n, "toggles1/drama");
        missionToggle = Find<Toggle>(n, "toggles1/mission");
        nullToggle = Find<Toggle>(n, "toggles1/null");
        musicToggle = Find<Toggle>(n, "toggles1/music");
        drama = n.Find("drama");
        dramas = Find<Dropdown>(n, "drama/dropdown");
        searchDrama = Find<InputField>(n, "drama/search");
        oneTimeDrama = Find<Toggle>(n, "drama/oneTimeDrama");
        mission = n.Find("mission");
        missions = Find<Dropdown>(n, "mission/dropdown");
        searchMission = Find<InputField>(n, "mission/search");
        music = n.Find("music");
        musicType = Find<Dropdown>(n, "music/musicType");
        musicList = Find<Dropdown>(n, "music/musicList");
        slider = Find<Slider>(n, "music/volume/Slider");
        volume = Find<InputField>(n, "music/volume/InputField");
        pitch = Find<InputField>(n, "music/pitch/InputField");
        loop = Find<Toggle>(n, "music/loop");
        touchTrigger = Find<Toggle>(n, "toggles2/touchTrigger");
        stopTrigger = Find<Toggle>(n, "toggles2/stopTrigger");
        leaveTrigger = Find<Toggle>(n, "toggles2/leaveTrigger");
        editorText = Find<Text>(n, "switchLayer/switchList");
        audioSource = AudioAt(n, "audio");

        Wire(n, "cancel", onCancelClick);
        Wire(n, "save", onSaveClick);
        Wire(n, "music/play", onPlayClick);
        Wire(n, "switchLayer/editor", onEditorClick);
        // These four report when editing ends, so the marker moves or resizes once per finished
        // entry; the search, volume and pitch inputs below react to each change of text.
        OnEndEdit(posX, onPosX);
        OnEndEdit(posY, onPosY);
        OnEndEdit(width, onWidth);
        OnEndEdit(height, onHeight);
        searchStartMission?.OnValueChanged.AddListener(onSearchStart);
        searchEndMission?.OnValueChanged.AddListener(onSearchEnd);
        searchDrama?.OnValueChanged.AddListener(onSearchDrama);
        searchMission?.OnValueChanged.AddListener(onSearchMission);
        volume?.OnValueChanged.AddListener(onVolumeChanged);
        pitch?.OnValueChanged.AddListener(onPitchChanged);
        dramaToggle?.OnValueChanged.AddListener(onDramaToggle);
        missionToggle?.OnValueChanged.AddListener(onMissionToggle);
        nullToggle?.OnValueChanged.AddListener(onNullToggle);
        musicToggle?.OnValueChanged.AddListener(onMusicToggle);
        musicType?.OnValueChanged.AddListener(onMusicTypeChanged);
        slider?.OnValueChanged.AddListener(onSliderChanged);
        // Comes last because it writes into the controls found above.
        init();
    }

    /// <summary>
    /// Fills the form for the first time. The music folders are loaded only here, while missions
    /// and scripts are loaded again on each show.
    /// </summary>
    public void init()
    {
        _whole.Set(posX, -200);
        _whole.Set(posY, -200);
        _whole.Set(width, 200);
        _whole.Set(height, 200);
        FillLists();
        musicDict = GameUtil.LoadMusic();
        SetOptions(musicType, new[] { MusicTypeTitle }.Concat(musicDict.Keys));
        SetOptions(musicList, [MusicTitle]);
        _whole.Set(volume, 100);
        _whole.Set(pitch, 33);
        onDramaToggle(true);
    }

    // Missions and scene scripts made since the last opening are offered too.
    private void FillLists()
    {
        var store = _store.Get(this);
        var missionKeys = (store?.LoadMissionList() ?? []).Select(m => m.getKeyDescribe()).ToList();
        SetOptions(startMission, new[] { StartTitle }.Concat(missionKeys));
        SetOptions(endMission, new[] { EndTitle }.Concat(missionKeys));
        SetOptions(missions, new[] { MissionTitle }.Concat(missionKeys));
        SetOptions(dramas, new[] { DramaTitle }.Concat((store?.LoadDramaList() ?? []).Select(d => d.getKeyDescribe())));
    }

    /// <summary>
    /// Resets before filling, so each opening starts from the defaults and entry 0. editScope
    /// relies on the fresh lists, since it picks missions and scripts by their text.
    /// </summary>
    public override void show()
    {
        clear();
        FillLists();
        base.show();
    }

    public override void close()
    {
        // The marker is released before clear, which sets scopeId to -1 and so loses the way to
        // it.
        getEmsAndSetDrag(scopeId, false);
        clear();
        base.close();
    }

    public void clear()
    {
        isEdit = false;
        scopeId = -1;
        SetText(scopeName, "");
        _whole.Set(posX, -200);
        _whole.Set(posY, -200);
        _whole.Set(width, 200);
        _whole.Set(height, 200);
        // A new list is assigned instead of emptying the old one, which may belong to the record
        // just edited.
        saveSwitch(new List<string>());
        foreach (var d in new[] { startMission, endMission, dramas, missions, musicType }) d?.SetValueWithoutNotify(0);
        // The dropdown was reset without notifying, so its handler is called by hand to cut the
        // music list back to its title. The same holds for onDramaToggle below.
        onMusicTypeChanged(0);
        dramaToggle?.SetIsOnWithoutNotify(true);
        foreach (var t in new[] { missionToggle, nullToggle, musicToggle }) t?.SetIsOnWithoutNotify(false);
        onDramaToggle(true);
        oneTimeDrama?.SetIsOnWithoutNotify(false);
        _whole.Set(volume, 100);
        slider?.SetValueWithoutNotify(100);
        _whole.Set(pitch, 33);
        loop?.SetIsOnWithoutNotify(false);
        // Set without notifying, since an empty search text would otherwise run Search and send
        // its dropdown back to entry 0.
        foreach (var s in new[] { searchStartMission, searchEndMission, searchDrama, searchMission }) s?.SetTextWithoutNotify("");
        touchTrigger?.SetIsOnWithoutNotify(true);
        audioSource?.Stop();
    }

    /// <summary>
    /// The two inputs themselves hold the position; there is no second copy, so what is set here is
    /// what savePositionSize reads.
    /// </summary>
    public Vector2 ScopePos
    {
        get => _whole.ReadPair(posX, posY);
        set => _whole.SetPair(posX, posY, value);
    }

    public void getEmsAndSetDrag(int id, bool can) => _view.Get(this)?.getEditMapScope(id)?.setDrag(can);

    private List<ScopeInfo>? Areas => _store.Get(this)?.getCurrentMap()?.scopeList;

    /// <summary>
    /// Starts a new area from the values in the form, which after show are position -200, -200 and
    /// size 200 by 200. The record made here only serves to create the marker and is not added to
    /// the map; onSaveClick builds the one that is.
    /// </summary>
    public void createNewScope()
    {
        isEdit = false;
        var record = new ScopeInfo { scopeId = EditUIControl.ScopeList?.getNextScopeId() ?? 1 };
        // Must be set before savePositionSize, which copies this field back into the record.
        scopeId = record.scopeId;
        savePositionSize(record);
        var marker = _view.Get(this)?.MapCreater?.createEditMapScope(record);
        marker?.setDrag(true);
    }

    /// <summary>Edits <paramref name="scope"/>, as its row's "edit" button does.</summary>
    public void editScope(ScopeInfo scope) => editScope(scope.scopeId);

    public void editScope(int id)
    {
        // show resets the form, including isEdit and scopeId, so both are set after it.
        show();
        isEdit = true;
        getEmsAndSetDrag(id, true);
        var store = _store.Get(this);
        var record = store?.getCurrentMap()?.getScope(id);
        scopeId = id;
        if (record == null) return;
        SetText(scopeName, record.scopeName ?? "");
        _whole.Set(posX, record.posX);
        _whole.Set(posY, record.posY);
        _whole.Set(width, record.width);
        _whole.Set(height, record.height);
        if (store?.getMission(record.startMissionId) is { } start && startMission != null) GameUtil.setDropdownIndex(start.getKeyDescribe(), startMission);
        if (store?.getMission(record.endMissionId) is { } end && endMission != null) GameUtil.setDropdownIndex(end.getKeyDescribe(), endMission);
        switch (record.triggerType)
        {
            case ScopeInfo.TriggerType.TriggerDrama:
                dramaToggle!.IsOn = true;
                // Called directly as well, so the right group is shown even if setting the toggle
                // raises no event, for instance because it was already on. The other cases do the
                // same.
                onDramaToggle(true);
                if (store?.getDrama(record.valueId) is { } d && dramas != null) GameUtil.setDropdownIndex(d.getKeyDescribe(), dramas);
                oneTimeDrama?.SetIsOnWithoutNotify(record.onTimeDrama);
                break;
            case ScopeInfo.TriggerType.TriggerMission:
                missionToggle!.IsOn = true;
                onMissionToggle(true);
                if (store?.getMission(record.valueId) is { } m && missions != null) GameUtil.setDropdownIndex(m.getKeyDescribe(), missions);
                break;
            case ScopeInfo.TriggerType.TriggerEmpty:
                nullToggle!.IsOn = true;
                onNullToggle(true);
                break;
            case ScopeInfo.TriggerType.TriggerMusic:
                musicToggle!.IsOn = true;
                onMusicToggle(true);
                // The folder comes first: its handler refills musicList, and only then can the
                // record's music be found there.
                if (Select(musicType, record.musicType)) onMusicTypeChanged(musicType!.Value);
                Select(musicList, record.musicName);
                _whole.Set(volume, record.volume);
                slider?.SetValueWithoutNotify(record.volume);
                _whole.Set(pitch, record.pitch);
                loop?.SetIsOnWithoutNotify(record.loop);
                break;
        }
        saveSwitch(record.switchList ?? new List<string>());
        touchTrigger?.SetIsOnWithoutNotify(record.touchTrigger);
        stopTrigger?.SetIsOnWithoutNotify(record.stopTrigger);
        leaveTrigger?.SetIsOnWithoutNotify(record.leaveTrigger);
    }

    public bool checkPositionSize() => new[] { posX, posY, width, height }.All(f => Text(f).Length > 0);

    /// <summary>A music folder and a music chosen, and the volume and pitch given.</summary>
    public bool checkMusic() => musicType is { Value: > 0 } && musicList is { Value: > 0 } && Text(volume).Length > 0 && Text(pitch).Length > 0;

    /// <summary>
    /// Needs a name, place and size, both a start and an end mission, and one trigger with its
    /// choice made. With the mission toggle on and missions at entry 0 the form is refused; the
    /// null toggle needs no further choice.
    /// </summary>
    public bool checkForm()
    {
        if (Text(scopeName).Length == 0 || !checkPositionSize()) return false;
        if (startMission is not { Value: > 0 } || endMission is not { Value: > 0 }) return false;
        return dramaToggle is { IsOn: true } && dramas is { Value: > 0 }
               || missionToggle is { IsOn: true } && missions is { Value: > 0 }
               || nullToggle is { IsOn: true }
               || musicToggle is { IsOn: true } && checkMusic();
    }

    public void onSaveClick()
    {
        // Runs before checkForm, so input that is not whole ends the save with the panel still
        // open. Volume and pitch are tested further down only for music, the one trigger that
        // stores them.
        if (!_whole.AllWhole(posX, posY, width, height)) return;
        if (!checkForm())
        {
            AlertDialog.alert(Incomplete);
            return;
        }
        if (musicToggle is { IsOn: true } && !_whole.AllWhole(volume, pitch)) return;
        var areas = Areas;
        if (areas == null) return;
        if (!isEdit)
        {
            var record = new ScopeInfo();
            savePositionSize(record);
            saveOthers(record);
            areas.Add(record);
        }
        else if (areas.Find(s => s?.scopeId == scopeId) is { } record)
        {
            /// <summary>
            /// Wipes what an earlier trigger type left behind, such as a music name on an area that
            /// now starts a mission. It also sets the id to 0, so savePositionSize has to follow
            /// and write it back.
            /// </summary>
            clearScope(record);
            savePositionSize(record);
            saveOthers(record);
        }
        // Only after the record is written, because close resets the form it was read from.
        close();
        EditUIControl.ScopeList?.show();
    }

    public void savePositionSize(ScopeInfo record)
    {
        record.scopeId = scopeId;
        record.scopeName = Text(scopeName);
        record.posX = _whole.Read(posX);
        record.posY = _whole.Read(posY);
        record.width = _whole.Read(width);
        record.height = _whole.Read(height);
    }

    public void saveOthers(ScopeInfo record)
    {
        // The dropdown holds texts only, so the id is read back out of the chosen one. FillLists
        // made those texts with getKeyDescribe, and extractId has to keep matching that form.
        record.startMissionId = MissionInfo.extractId(OptionText(startMission));
        record.endMissionId = MissionInfo.extractId(OptionText(endMission));
        // The toggles are tested one after another, not as alternatives: if several were on, the
        // last would set triggerType.
        if (dramaToggle is { IsOn: true })
        {
            record.triggerType = ScopeInfo.TriggerType.TriggerDrama;
            record.valueId = DramaInfo.extractId(OptionText(dramas));
            record.onTimeDrama = oneTimeDrama?.IsOn ?? false;
        }
        if (missionToggle is { IsOn: true })
        {
            record.triggerType = ScopeInfo.TriggerType.TriggerMission;
            record.valueId = MissionInfo.extractId(OptionText(missions));
        }
        if (nullToggle is { IsOn: true }) record.triggerType = ScopeInfo.TriggerType.TriggerEmpty;
        if (musicToggle is { IsOn: true })
        {
            record.triggerType = ScopeInfo.TriggerType.TriggerMusic;
            record.musicType = OptionText(musicType);
            record.musicName = OptionText(musicList);
            record.volume = _whole.Read(volume);
            record.pitch = _whole.Read(pitch);
            record.loop = loop?.IsOn ?? false;
        }
        record.touchTrigger = touchTrigger?.IsOn ?? false;
        record.stopTrigger = stopTrigger?.IsOn ?? false;
        record.leaveTrigger = leaveTrigger?.IsOn ?? false;
        // A copy, so later changes to the form's list do not reach the saved record.
        record.switchList = new List<string>(switchList);
    }

    public void clearScope(ScopeInfo s)
    {
        s.scopeId = 0;
        s.valueId = 0;
        s.onTimeDrama = false;
        s.width = s.height = 0;
        s.startMissionId = s.endMissionId = 0;
        s.scopeName = "";
        s.posX = s.posY = 0;
        s.musicType = "";
        s.volume = 100;
        s.pitch = 33;
        s.triggerType = ScopeInfo.TriggerType.TriggerDrama;
        s.loop = false;
        s.touchTrigger = s.stopTrigger = s.leaveTrigger = false;
        s.musicName = "";
        // A new list, not Clear: the form's switchList can be this same object, and saveOthers
        // still has to copy it after this.
        s.switchList = new List<string>();
    }

    public void onCancelClick()
    {
        if (isEdit) close();
        else
        {
            // An unsaved area has no record, so only its marker is removed, while scopeId still
            // names it. base.close is used because no marker is left to release.
            _view.Get(this)?.deleteEditMapScope(scopeId);
            clear();
            base.close();
        }
        EditUIControl.ScopeList?.show();
    }

    public void onEditorClick()
    {
        var picker = EditUIControl.EditSwitchList;
        if (picker == null) return;
        picker.show();
        picker.isSelected(switchList);
        // The picker hands its result to saveSwitch, which changes the form only; the record gets
        // it on save.
        picker.bindCallBack(saveSwitch);
    }

    public void saveSwitch(List<string> list)
    {
        switchList = list;
        if (editorText != null) editorText.text = editorTexts();
    }

    public string editorTexts() => string.Join(",", switchList);

    private EditMapScope? Marker() => _view.Get(this)?.getEditMapScope(scopeId);

    public void onPosX(string _) => MoveMarker();

    public void onPosY(string _) => MoveMarker();

    /// <summary>
    /// Moves the marker only when all four inputs are filled and the position is whole, so a
    /// half-filled form leaves it where it is.
    /// </summary>
    private void MoveMarker()
    {
        if (!checkPositionSize() || Marker() is not { } m || !_whole.AllWhole(posX, posY)) return;
        MoveTo(m, ScopePos);
    }

    public void onWidth(string _) => SizeMarker();

    public void onHeight(string _) => SizeMarker();

    private void SizeMarker()
    {
        if (!checkPositionSize() || Marker() is not { } m || !_whole.AllWhole(width, height)) return;
        m.changeBgSize(new Vector2(_whole.Read(width), _whole.Read(height)));
    }

    /// <summary>
    /// Picks the first option that contains the text, matching case; with no match the choice
    /// stays. With options "10 a" and "1 b", typing "1" picks "10 a". Empty text goes back to the
    /// title.
    /// </summary>
    private static void Search(Dropdown? d, string text)
    {
        if (d == null) return;
        if (text.Length == 0)
        {
            d.Value = 0;
            return;
        }
        int at = d.Options.FindIndex(o => o.Text.Contains(text, StringComparison.Ordinal));
        if (at >= 0) d.Value = at;
    }

    public void onSearchStart(string text) => Search(startMission, text);
    public void onSearchEnd(string text) => Search(endMission, text);
    public void onSearchDrama(string text) => Search(dramas, text);
    public void onSearchMission(string text) => Search(missions, text);

    private void Groups(bool d, bool m, bool mu)
    {
        drama?.SetActive(d);
        mission?.SetActive(m);
        music?.SetActive(mu);
    }

    /// <summary>
    /// Only the toggle that goes on acts, and it sets all three groups, so the one going off needs
    /// no handling.
    /// </summary>
    public void onDramaToggle(bool on)
    {
        if (!on) return;
        Groups(true, false, false);
        searchDrama?.SetTextWithoutNotify("");
    }

    public void onMissionToggle(bool on)
    {
        if (!on) return;
        Groups(false, true, false);
        searchMission?.SetTextWithoutNotify("");
    }

    public void onNullToggle(bool on)
    {
        if (on) Groups(false, false, false);
    }

    public void onMusicToggle(bool on)
    {
        if (on) Groups(false, false, true);
    }

    public void onMusicTypeChanged(int index)
    {
        var names = new List<string> { MusicTitle };
        // index only tells whether a folder is chosen; its name comes from the dropdown, whose
        // value must already be set. Names are listed without ".ogg", and it is this short form
        // that saving stores and editScope looks for.
        if (index > 0) names.AddRange((musicDict.GetValueOrDefault(OptionText(musicType)) ?? []).Select(n => n.Replace(".ogg", "")));
        SetOptions(musicList, names);
    }

    /// <summary>
    /// Limits the volume to 0 to 100 and shows it in both the input and the slider, so 150 becomes
    /// 100. The text and slider are set without notifying, to keep their handlers from calling each
    /// other.
    /// </summary>
    public int normalizeVolume(int input)
    {
        int v = Math.Clamp(input, 0, 100);
        volume?.SetTextWithoutNotify(Whole(v));
        if (volume != null) _whole.Set(volume, v);
        slider?.SetValueWithoutNotify(v);
        return v;
    }

    /// <summary>
    /// Limits the pitch to 0 to 99, where 33 is normal speed: dividing by 33 gives 1 for 33, 2 for
    /// 66 and 3 for 99.
    /// </summary>
    public int normalizePitch(int input)
    {
        int p = Math.Clamp(input, 0, 99);
        pitch?.SetTextWithoutNotify(Whole(p));
        if (pitch != null) _whole.Set(pitch, p);
        return p;
    }

    public void onVolumeChanged(string text)
    {
        // Text that is not yet a number, such as a lone minus sign, is left alone so that typing
        // can go on.
        if (text.Length == 0 || text == "-" || !int.TryParse(text, out int n)) return;
        int v = normalizeVolume(n);
        slider?.SetValueWithoutNotify(v);
        if (audioSource != null) audioSource.Volume = v / 100f;
    }

    public void onPitchChanged(string text)
    {
        if (text.Length == 0 || text == "-" || !int.TryParse(text, out int n)) return;
        int p = normalizePitch(n);
        // A pitch of 0 would give 0 here, so AudioSource.MinPitch is the lower bound for playback;
        // the input still shows 0.
        if (audioSource != null) audioSource.Pitch = Math.Max(AudioSource.MinPitch, p / 33f);
    }

    public void onSliderChanged(float value)
    {
        // Fractions are cut off, so 57.9 is shown as 57 and played at 0.57.
        int v = (int)MathF.Truncate(value);
        volume?.SetTextWithoutNotify(Whole(v));
        if (volume != null) _whole.Set(volume, v);
        if (audioSource != null) audioSource.Volume = v / 100f;
    }

    public void onPlayClick()
    {
        if (!checkMusic())
        {
            AlertDialog.alert(PickMusic);
            return;
        }
        var path = ("audio/" + OptionText(musicType) + "/" + OptionText(musicList)).Replace(".ogg", "");
        // checkMusic only asks that the text is not empty, so "-" can get this far; it then counts
        // as 100, and as 33 for the pitch.
        int v = normalizeVolume(int.TryParse(Text(volume), out int vv) ? vv : 100);
        int p = normalizePitch(int.TryParse(Text(pitch), out int pp) ? pp : 33);
        // Without a source, or when the clip cannot be set, nothing is played, though the inputs
        // already show the limited values.
        if (audioSource == null || !audioSource.SetClip(path)) return;
        audioSource.Volume = v / 100f;
        audioSource.Pitch = Math.Max(AudioSource.MinPitch, p / 33f);
        audioSource.Play();
    }
}
