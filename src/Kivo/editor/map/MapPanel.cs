/*
 * Edits the properties of one map record through a form whose dropdowns are refilled when it
 * opens. Opening by id goes through edit, which rebuilds the options before selecting the record's
 * values in them; opening by name fills in just the name. Choosing a picture set previews it
 * through the map view and raises _tried, which later tells save and cancel that the map on screen
 * must be rebuilt. saveClick writes into the record held by the open map's controller, while
 * cancelClick looks the record up by the id text. Both read what they need from the form before
 * close, because close empties it.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using static Qorin.Kivo.Edit.PanelKit;

namespace Qorin.Kivo.Edit;

/// <summary>
/// The properties of one map record: name, description, type, picture set (shown on the editor map as soon as it
/// is chosen) and background music. Saving changes the record in memory; giving up a new map that never got a
/// picture set deletes it.
/// </summary>
public sealed class CreateMap : BasePanel
{
    public const string PickSet = "选择地图";
    public const string MusicTitle = "BGM音乐列表";
    public const string NoSet = "请选择地图";
    public const string NoName = "请输入地图名称";
    public const string Unfinished = "创建未完成，是否放弃创建？";

    private readonly Service<EditManager> _store = new();
    private readonly Service<EditMapManager> _view = new();

    public Text? mapInfoId;
    public InputField? mapInfoName;
    public Dropdown? mapNum, mapMask, lightMask;
    public InputField? inputDesc;
    public Toggle? tg_drama, tg_game, tg_test, tg_other;
    public AudioSource? audioSource;
    public Dropdown? musicList;

    // A picture set was shown on the editor map since the panel opened.
    private bool _tried;

    /// <summary>The name field (the map editor's first form called it so).</summary>
    public InputField? mapName => mapInfoName;

    protected override void Awake()
    {
        var n = Node;
        mapInfoId = Find<Text>(n, "mapInfoId");
        mapInfoName = Find<InputField>(n, "nameTag");
        mapNum = Find<Dropdown>(n, "mapNum");
        mapMask = Find<Dropdown>(n, "mapMask");
        lightMask = Find<Dropdown>(n, "lightMask");
        inputDesc = Find<InputField>(n, "desc");
        tg_drama = Find<Toggle>(n, "mapTypeGroup/dramaTg");
        tg_game = Find<Toggle>(n, "mapTypeGroup/gameTg");
        tg_test = Find<Toggle>(n, "mapTypeGroup/testTg");
        tg_other = Find<Toggle>(n, "mapTypeGroup/otherTg");
        audioSource = AudioAt(n, "audio");
        musicList = Find<Dropdown>(n, "musicList");
        Wire(n, "save", saveClick);
        Wire(n, "cancel", cancelClick);
        Wire(n, "play", playClick);
        // Clearing first leaves selectedMapNum as the single handler added here, so one choice
        // gives one preview.
        mapNum?.OnValueChanged.RemoveAllListeners();
        mapNum?.OnValueChanged.AddListener(selectedMapNum);
    }

    protected override void Start() => init();

    public void init()
    {
        // Index 0 is a prompt and not a picture set, so the code below takes a value above 0 as a
        // real choice. The music list works the same way, and without a "BGM" group it holds just
        // its title.
        SetOptions(mapNum, new[] { PickSet }.Concat(MapCreater.LoadHDMapList()));
        SetOptions(musicList, new[] { MusicTitle }.Concat(GameUtil.LoadMusic().GetValueOrDefault("BGM") ?? []));
    }

    /// <summary>
    /// Options go as well as values, so init must run before anything can be selected again. Values
    /// are reset without notifying, which keeps selectedMapNum from running. The id text and _tried
    /// stay as they were.
    /// </summary>
    public void clear()
    {
        SetText(mapInfoName, "");
        SetText(inputDesc, "");
        tg_drama?.SetIsOnWithoutNotify(true);
        foreach (var t in new[] { tg_game, tg_test, tg_other }) t?.SetIsOnWithoutNotify(false);
        foreach (var d in new[] { mapNum, mapMask, lightMask, musicList })
        {
            d?.SetValueWithoutNotify(0);
            d?.ClearOptions();
        }
        audioSource?.Stop();
    }

    public void show(int id)
    {
        clear();
        base.show();
        edit(id);
    }

    public void show(string name)
    {
        clear();
        init();
        base.show();
        SetText(mapInfoName, name);
    }

    public override void close()
    {
        clear();
        base.close();
    }

    public void edit(int id)
    {
        clear();
        init();
        var map = _store.Get(this)?.getMapInfo(id);
        if (map == null)
        {
            Log.Error($"ID:{id} Not found");
            return;
        }
        if (mapInfoId != null) mapInfoId.text = Whole(id);
        SetText(mapInfoName, map.mapName ?? "");
        if (!string.IsNullOrEmpty(map.HDMapName) && mapNum != null)
        {
            // A set the list does not offer gives -1 and leaves the prompt selected, so saveCheck
            // refuses the save until a set is chosen. Selecting silently keeps the record's own
            // set from counting as a tried one.
            int at = mapNum.Options.FindIndex(o => o.Text == map.HDMapName);
            if (at >= 0) mapNum.SetValueWithoutNotify(at);
        }
        SetText(inputDesc, map.desc ?? "");
        (map.mapType switch
        {
            MapInfo.mapTypeEnum.game => tg_game,
            MapInfo.mapTypeEnum.test => tg_test,
            MapInfo.mapTypeEnum.other => tg_other,
            _ => tg_drama,
        })?.SetIsOnWithoutNotify(true);
        // clear switched the drama toggle on, so it has to go off again for another type.
        if (map.mapType != MapInfo.mapTypeEnum.drama) tg_drama?.SetIsOnWithoutNotify(false);
        if (!string.IsNullOrEmpty(map.music) && musicList != null)
        {
            // saveClick stores the name without ".ogg", so a stored "town" must find the option
            // "town.ogg" by containment; equality would miss it.
            int at = musicList.Options.FindIndex(o => o.Text.Contains(map.music, StringComparison.Ordinal));
            if (at >= 0) musicList.SetValueWithoutNotify(at);
        }
    }

    public void selectedMapNum(int index)
    {
        if (index == 0) return;
        var set = OptionText(mapNum);
        _view.Get(this)?.showPictureSet(set);
        _tried = true;
        // The set's name serves as a default for an empty name field; a name already there is
        // kept.
        if (Text(mapInfoName).Length == 0) SetText(mapInfoName, set);
    }

    public bool saveCheck()
    {
        // The pattern also refuses a missing dropdown, not just one that stands on the prompt.
        if (mapNum is not { Value: > 0 })
        {
            AlertDialog.alert(NoSet);
            return false;
        }
        if (Text(mapInfoName).Length == 0)
        {
            AlertDialog.alert(NoName);
            return false;
        }
        return true;
    }

    public void saveClick()
    {
        if (!saveCheck()) return;
        var set = OptionText(mapNum);
        var ctrl = EditUIControl.EditMapCtrl;
        if (ctrl?.mapInfo is not { } map)
        {
            Log.Error($"map:{mapInfoId?.text} Not found");
            return;
        }
        // The title at index 0 means no music and is stored as an empty string; "town.ogg" is
        // stored as "town".
        var music = musicList is { Value: > 0 } ? OptionText(musicList).Replace(".ogg", "") : "";
        Log.Info("after: " + music);
        // The old set must be compared before setAllProperty is handed the new one. _tried covers
        // trying another set and then returning to the first: the names match again, but the map
        // still shows a bare preview.
        bool rebuild = _tried || map.HDMapName != set;
        _tried = false;
        map.setAllProperty(set, Text(mapInfoName), Text(inputDesc), getSelectedMapType(), music, map.dramaId);
        ctrl.setMapInfo(map);
        EditUIControl.EditMapList?.refreshList();
        close();
        var view = _view.Get(this);
        // A new picture set was shown alone: the record's markers come back with a fresh build.
        if (rebuild) view?.buildMap(map.id, null);
        view?.mapCreater?.enableLayerTopTouch(false);
    }

    /// <summary>
    /// The first toggle found on wins, in the order other, test, game, drama. With none on the
    /// result is game, although a cleared form starts on drama.
    /// </summary>
    public MapInfo.mapTypeEnum getSelectedMapType()
    {
        if (tg_other is { IsOn: true }) return MapInfo.mapTypeEnum.other;
        if (tg_test is { IsOn: true }) return MapInfo.mapTypeEnum.test;
        if (tg_game is { IsOn: true }) return MapInfo.mapTypeEnum.game;
        if (tg_drama is { IsOn: true }) return MapInfo.mapTypeEnum.drama;
        return MapInfo.mapTypeEnum.game;
    }

    public void cancelClick()
    {
        var store = _store.Get(this);
        // Text that is not a number leaves id at 0, and the lookup then runs with 0.
        int.TryParse(mapInfoId?.text, out int id);
        // A record without a picture set counts as unfinished. Nothing is closed or deleted until
        // the user confirms; declining leaves the panel open.
        if (store?.getMapInfo(id) is { } map && string.IsNullOrEmpty(map.HDMapName))
        {
            AlertDialog.confirm(Unfinished, () =>
            {
                close();
                EditUIControl.EditMapCtrl?.close();
                store.delMapInfo(id);
            });
            return;
        }
        // close does not touch _tried, so the test after it still knows whether a preview has to
        // be undone.
        close();
        // A picture set tried and not kept: the map shows its own again.
        if (_tried && store?.getMapInfo(id) is { } kept) _view.Get(this)?.buildMap(kept.id, null);
        _tried = false;
    }

    public void playClick()
    {
        if (audioSource == null) return;
        var name = OptionText(musicList).Replace(".ogg", "");
        // The title row is not a track, and playback starts only if SetClip reports success.
        if (musicList is not { Value: > 0 } || !audioSource.SetClip("audio/BGM/" + name)) return;
        audioSource.Play();
    }
}
