/*
 * Works through the map editor's panels by tapping and typing as a designer does, then compares
 * the fields on screen with the stored records. It covers the properties of a new map, the picker
 * for switches, the music test and the full life of an area on a map. The panels hand over to each
 * other: the list opens the area panel, that panel opens the switch picker, and a save leads back
 * to the list. The records are held as live objects, so values read after a save come from the
 * same instance that the panel changed.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo.Tests.editor;

public class MapAreaPanelTests
{
    [Fact]
    public void A_new_map_shows_its_picture_set_at_once_and_an_unfinished_one_given_up_is_deleted()
    {
        using var f = new MapEditFixture();
        f.Tap(f.List, "add");
        // The record exists as soon as add is tapped, before anything is chosen, which is why
        // giving up later has to delete it.
        var made = f.Store.getCurrentMap()!;
        var props = EditUIControl.CreateMap!;
        Assert.Equal(("", CreateMap.PickSet), (props.mapInfoName!.text, PanelKit.OptionText(props.mapNum)));
        Assert.Equal(CreateMap.MusicTitle, props.musicList!.Options[0].Text);

        // Saving without a picture set is refused; choosing one shows it and names the map after it.
        f.Tap(props, "save");
        Assert.Equal(CreateMap.NoSet, f.AlertText);
        f.Answer(ok: true);
        f.Pick(props.mapNum!, "mainhouse");
        Assert.Equal("mainhouse", props.mapInfoName.text);
        // The map is built over several frames, so the test waits until building has ended and the
        // chosen set is the one loaded.
        f.Game.WaitUntil("the picture set is shown", () => !f.View.IsBuilding && f.View.mapCreater!.mapResourceData?.name == "mainhouse", Within.RealTime(60));
        f.Type(props.inputDesc!, "一间小屋");
        f.Tap(props.Node.Find("mapTypeGroup/gameTg")!);
        f.Pick(props.musicList, "home_quiet");
        f.Tap(props, "save");
        Assert.False(props.isShow());
        // The map name was never typed: it came from the picture set that was picked.
        Assert.Equal(("mainhouse", "mainhouse", "一间小屋", MapInfo.mapTypeEnum.game, "home_quiet"),
            (made.HDMapName, made.mapName, made.desc, made.mapType, made.music));
        Assert.Equal("mainhouse", f.Ctrl.mapResources_text!.text);
        Assert.True(f.Drawn(f.Ctrl.mapResources_text.Node));

        // Opened again, the panel shows the record; an empty description keeps the old one.
        f.Tap(f.Ctrl, "btnLayer/map");
        Assert.Equal(("mainhouse", "home_quiet"), (PanelKit.OptionText(props.mapNum), PanelKit.OptionText(props.musicList)));
        Assert.True(props.tg_game!.IsOn);
        f.Type(props.inputDesc!, "");
        // The first row is the title and not a piece of music, so picking it clears the music, and
        // the record then holds an empty text.
        f.Pick(props.musicList, CreateMap.MusicTitle);
        f.Tap(props, "save");
        Assert.Equal(("一间小屋", ""), (made.desc, made.music));

        // A new map given up before it has a picture set goes, file and all.
        f.Tap(f.Ctrl, "close");
        f.Tap(f.List, "add");
        var unfinished = f.Store.getCurrentMap()!;
        // The file is there before the cancel, so its absence afterwards shows a deletion and not
        // a file that was never written.
        Assert.NotNull(f.FileText($"/texture/temp/map/{unfinished.id}.json"));
        f.Tap(props, "cancel");
        Assert.Equal(CreateMap.Unfinished, f.AlertText);
        f.Answer(ok: true);
        Assert.Null(f.Store.getMapInfo(unfinished.id));
        Assert.Null(f.FileText($"/texture/temp/map/{unfinished.id}.json"));
        Assert.True(f.List.isShow());
        // Only the unfinished map is removed, and the one saved earlier stays.
        Assert.NotNull(f.Store.getMapInfo(made.id));
    }

    [Fact]
    public void The_switch_picker_ticks_what_it_is_given_and_hands_back_one_save_in_file_order()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var picker = EditUIControl.EditSwitchList!;
        var names = GameUtil.LoadSwitchList().Keys.ToList();
        List<string>? got = null;
        picker.show();
        // The names are given out of order and with one that no row has. The ticks are set after
        // show, because a show clears them.
        picker.isSelected([names[3], names[1], "gone"]);
        picker.bindCallBack(list => got = list);
        f.Host.Step();
        Assert.Equal(names, picker.cellList!.Select(r => r.getSwitchName()));
        // The division is between whole numbers: 10 switches give 10 / 3 * 100 + 200 = 500, and 11
        // give the same.
        Assert.Equal(names.Count / 3 * 100 + 200, RectTransform.Of(picker.content!).Height);
        Assert.True(f.Drawn(picker.cellList![0].switchName!.Node));
        f.Tap(picker.cellList[0].on!.Node);
        f.Tap(picker, "save");
        // The first row was added by the tap and the other two were given. The result follows the
        // order of the rows, not the order of ticking, and the unknown name is dropped.
        Assert.Equal(new[] { names[0], names[1], names[3] }, got);
        Assert.False(picker.isShow());

        // One binding serves one save; a show starts unticked.
        got = null;
        // Shown again without a new binding, so a save must not reach the earlier action.
        picker.show();
        Assert.All(picker.cellList, r => Assert.False(r.isSelected()));
        f.Tap(picker, "save");
        Assert.Null(got);
        Assert.Empty(picker.saveList);
    }

    /// <summary>
    /// Volume is a percentage, so 40 plays at 0.4. Pitch 66 plays at speed 2 and 99 at speed 3, one
    /// step of speed for each 33. The last case types values above the limits: 150 is held to 100
    /// and 120 to 99, in the fields as well as in the sound.
    /// </summary>
    public static TheoryData<string?, string?, string, string, string?, float, float, string, string> Listening() => new()
    {
        // folder, music (null: left at the title), volume, pitch typed; what is heard (null: the alert), at what
        // volume and speed, and what the two fields show afterwards
        { null, null, "100", "33", null, 0, 0, "100", "33" },
        { "BGM", null, "100", "33", null, 0, 0, "100", "33" },
        { "BGM", "home_quiet", "40", "66", "home_quiet", 0.4f, 2f, "40", "66" },
        { "SE", "024-Door01", "150", "120", "024-Door01", 1f, 3f, "100", "99" },
    };

    [Theory]
    [MemberData(nameof(Listening))]
    public void The_music_test_plays_the_chosen_music_with_the_volume_and_pitch_and_wants_a_folder_and_a_music(
        string? folder, string? musicName, string volume, string pitch, string? heard, float atVolume, float atPitch,
        string volumeShown, string pitchShown)
    {
        using var f = new MapEditFixture();
        f.Open(30);
        f.Tap(f.Ctrl, "btnLayer/scope");
        f.Tap(EditUIControl.ScopeList!, "addScope");
        var panel = EditUIControl.CreateScope!;
        f.Tap(panel.musicToggle!.Node);
        // A null leaves the dropdown at its title, as if the designer had skipped it.
        if (folder != null) f.Pick(panel.musicType!, folder);
        if (musicName != null) f.Pick(panel.musicList!, musicName);
        f.Type(panel.volume!, volume);
        f.Type(panel.pitch!, pitch);
        f.Tap(panel, "music/play");
        var source = panel.audioSource!;
        if (heard == null)
        {
            Assert.Equal(CreateScope.PickMusic, f.AlertText);
            f.Answer(ok: true);
            Assert.False(source.IsPlaying);
        }
        else
        {
            Assert.Null(f.AlertText);
            Assert.True(source.IsPlaying);
            // Rounding to three places keeps small float errors from failing the comparison.
            Assert.Equal((heard, atVolume, atPitch), (source.ClipName, MathF.Round(source.Volume, 3), MathF.Round(source.Pitch, 3)));
        }
        Assert.Equal((volumeShown, pitchShown), (panel.volume!.text, panel.pitch!.text));
        Assert.True(f.Drawn(panel.volume.TextComponent!.Node));

        // Leaving the panel stops the listening.
        f.Tap(panel, "cancel");
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void An_area_is_made_on_the_map_with_its_trigger_switches_and_music_and_saved_into_the_record()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        // The record is fetched once and read again after the save and after the delete, so it
        // must be the object that the panel changes.
        var map = f.Store.getMapInfo(30)!;
        f.Tap(f.Ctrl, "btnLayer/scope");
        var list = EditUIControl.ScopeList!;
        Assert.Empty(list.scopeBars);
        f.Tap(list, "addScope");
        var panel = EditUIControl.CreateScope!;
        Assert.True(panel.isShow());
        Assert.False(list.isShow());
        Assert.Equal(1, panel.scopeId);
        // A new area has a marker at once, before any save, with a default place of -200, -200 and
        // a width of 200.
        var marker = f.View.getEditMapScope(1)!;
        Assert.Equal((-200f, -200f, 200f), (marker.Node.LocalPosition.X, marker.Node.LocalPosition.Y, RectTransform.Of(marker.Node).Width));
        Assert.True(marker.canDrag);

        // The marker follows the place and size fields.
        f.Type(panel.posX!, "-120");
        f.Type(panel.width!, "150");
        Assert.Equal((-120f, 150f), (marker.Node.LocalPosition.X, RectTransform.Of(marker.Node).Width));

        // A save needs a name, the mission window and a scene script.
        f.Tap(panel, "save");
        Assert.Equal(CreateScope.Incomplete, f.AlertText);
        f.Answer(ok: true);
        var missions = f.Store.LoadMissionList();
        var script = f.Store.LoadDramaList()[0];
        f.Type(panel.scopeName!, "门口");
        // The last mission is the start and the first is the end, so two different values show
        // that the fields are not swapped when they are saved.
        f.Pick(panel.startMission!, missions[^1].getKeyDescribe());
        f.Pick(panel.endMission!, missions[0].getKeyDescribe());
        f.Type(panel.searchDrama!, script.dramaName!);
        // Typing the script's name into the search box is enough to select it in the dropdown.
        Assert.Equal(script.getKeyDescribe(), PanelKit.OptionText(panel.dramas));

        // Music: listening wants a folder and a music; the volume is held to 0..100 and the pitch to 0..99.
        f.Tap(panel.musicToggle!.Node);
        Assert.True(f.Drawn(panel.musicType!.Node));
        f.Tap(panel, "music/play");
        Assert.Equal(CreateScope.PickMusic, f.AlertText);
        f.Answer(ok: true);
        f.Type(panel.volume!, "150");
        // The limit acts on leaving the field, and the slider follows the corrected number and not
        // the typed one.
        Assert.Equal(("100", 100f), (panel.volume!.text, panel.slider!.Value));
        f.Type(panel.pitch!, "120");
        Assert.Equal("99", panel.pitch!.text);
        f.Tap(panel, "save");
        Assert.Equal(CreateScope.Incomplete, f.AlertText); // no music chosen
        f.Answer(ok: true);

        // Back to the scene script, with two switches.
        f.Tap(panel.dramaToggle!.Node);
        // Nothing is chosen again after the toggle: the script picked earlier must have survived
        // the visit to the music side.
        f.Tap(panel, "switchLayer/editor");
        var picker = EditUIControl.EditSwitchList!;
        // The second row is tapped before the first, and the text below must still list them in
        // file order.
        f.Tap(picker.cellList![1].on!.Node);
        f.Tap(picker.cellList[0].on!.Node);
        f.Tap(picker, "save");
        var names = GameUtil.LoadSwitchList().Keys.Take(2).ToList();
        Assert.Equal(string.Join(",", names), panel.editorText!.text);
        f.Tap(panel, "save");
        Assert.True(list.isShow());
        var area = map.getScopeList().Single();
        // Only x and width were typed, so y and height keep their defaults of -200 and 200.
        Assert.Equal((1, "门口", -120, -200, 150, 200), (area.scopeId, area.scopeName, area.posX, area.posY, area.width, area.height));
        Assert.Equal((ScopeInfo.TriggerType.TriggerDrama, script.dramaId, missions[^1].missionId, missions[0].missionId),
            (area.triggerType, area.valueId, area.startMissionId, area.endMissionId));
        Assert.Equal(names, area.switchList);
        // The music settings tried on the way are not stored, because the area was saved with a
        // script as its trigger.
        Assert.Equal("", area.musicType);
        Assert.Equal("位置: (-120, -200); 宽度: 150, 长度: 200", list.scopeBars[0].textDesc!.text);
        Assert.True(f.Drawn(list.scopeBars[0].textName!.Node));
        // The marker can be dragged only while its area is being edited.
        Assert.False(marker.canDrag);

        // Edited again, it opens as saved; deleting asks and takes it off the map and the record.
        f.Tap(list.scopeBars[0].Node.Find("edit")!);
        Assert.Equal((script.getKeyDescribe(), "门口"), (PanelKit.OptionText(panel.dramas), panel.scopeName!.text));
        // Cancelling the edit of a saved area keeps it, unlike giving up a map that has no picture
        // set, so its row is still there to delete.
        f.Tap(panel, "cancel");
        f.Tap(list.scopeBars[0].Node.Find("delete")!);
        Assert.Equal("确认删除？", f.AlertText);
        f.Answer(ok: true);
        Assert.Empty(map.getScopeList());
        // The marker has to go together with the record, or the map would show an area that no
        // longer exists.
        Assert.Null(f.View.getEditMapScope(1));
    }
}
