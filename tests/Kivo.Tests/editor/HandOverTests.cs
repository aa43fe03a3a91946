/*
 * Tests how the map editor is entered and left through keys in the settings store. Another scene
 * leaves a map to edit or a request for a new map, and the editor reads these keys after its
 * start, opens the matching panel and deletes what it used. MapEditFixture stores the keys before
 * the scene boots and then steps two frames, so the tests look at the editor after the hand-over
 * has been handled. The way out is checked too: the jump to the scene editor writes its own keys
 * and changes the scene.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo.Tests.editor;

public class HandOverTests
{
    public enum Opens { List, Map20, NewDramaMap }

    /// <summary>
    /// Each case names the keys stored, the panel that must open and the keys that must remain. An
    /// edit id of 0 counts as no request and its key stays. When both requests are present the edit
    /// wins, and the create keys are left untouched.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, Opens, string[]> Cases() => new()
    {
        { "nothing", _ => { }, Opens.List, [] },
        { "edit map 20", s => s.SetInt(GameConfig.drama2EditMapId, 20), Opens.Map20, [] },
        { "edit map 0", s => s.SetInt(GameConfig.drama2EditMapId, 0), Opens.List, [GameConfig.drama2EditMapId] },
        { "create for script 4", s => { s.SetInt(GameConfig.dramaCreateDaramId, 4); s.SetString(GameConfig.dramaCreateMapName, "码头"); },
            Opens.NewDramaMap, [] },
        { "both", s => { s.SetInt(GameConfig.drama2EditMapId, 20); s.SetInt(GameConfig.dramaCreateDaramId, 4); s.SetString(GameConfig.dramaCreateMapName, "码头"); },
            Opens.Map20, [GameConfig.dramaCreateDaramId, GameConfig.dramaCreateMapName] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_keys_are_read_once_a_frame_after_the_start_and_deleted(string what, Action<SettingsStore> keys, Opens opens, string[] left)
    {
        using var f = new MapEditFixture(keys);
        var store = f.Host.Settings;
        string[] all = [GameConfig.drama2EditMapId, GameConfig.dramaCreateDaramId, GameConfig.dramaCreateMapName];
        // The keys left in a case must be listed in the order of this array, because the sequences
        // are compared in order.
        Assert.Equal(left, all.Where(store.HasKey));
        switch (opens)
        {
            case Opens.List:
                Assert.True(f.List.isShow(), what);
                Assert.False(f.Ctrl.isShow());
                break;
            case Opens.Map20:
                Assert.False(f.List.isShow(), what);
                Assert.Equal(20, f.Store.getCurrentMapId());
                Assert.Equal("小镇", f.Ctrl.mapName_text!.text);
                break;
            case Opens.NewDramaMap:
                var made = f.Store.getCurrentMap()!;
                Assert.Equal((633, MapInfo.mapTypeEnum.drama, 4, "", "码头"), (made.id, made.mapType, made.dramaId, made.desc, made.mapName));
                // The new record is already on disk, and the file must match the record in memory
                // exactly.
                Assert.Equal(KivoJson.Write(made), f.FileText("/texture/temp/map/633.json"));
                Assert.True(EditUIControl.CreateMap!.isShow());
                Assert.Equal("码头", EditUIControl.CreateMap.mapName!.text);
                break;
        }

        // Coming back to the scene without a new hand-over opens the list (a leftover create request still counts).
        f.Host.Runtime.Scenes.Load(MapEditScene.Name);
        f.Host.Step(3);
        // Only the case with both requests leaves two keys, so the second start consumes the
        // create request and makes a map for script 4. In the other cases the list opens.
        Assert.Equal(left.Length == 2, f.Store.getCurrentMap()?.dramaId == 4);
        if (left.Length != 2) Assert.True(f.List.isShow());
    }

    [Fact]
    public void A_map_no_record_holds_opens_the_list_with_an_alert()
    {
        using var f = new MapEditFixture(s => s.SetInt(GameConfig.drama2EditMapId, 999));
        // The key goes even though the map was not found, so the next start does not repeat the
        // alert.
        Assert.False(f.Host.Settings.HasKey(GameConfig.drama2EditMapId));
        Assert.True(f.List.isShow());
        Assert.False(f.Ctrl.isShow());
        Assert.Equal("未找到地图：999", f.AlertText);
        f.Game.Log.Errors.Clear();
    }

    [Fact]
    public void The_jump_to_the_scene_editor_saves_stores_its_keys_and_reaches_the_stand_in()
    {
        using var f = new MapEditFixture();
        // Open looks for the map's row in the list as it stands, so the tab is changed before map
        // 21 is opened.
        f.Tap(f.List.tabs[1].Node);
        f.Open(21);
        Assert.Equal("2", f.Ctrl.dramaId_text!.text);
        Assert.True(f.Ctrl.dramaEditBtn!.Node.ActiveSelf);
        f.Tap(f.Ctrl.dramaEditBtn.Node);
        f.Host.Step(2);
        Assert.Equal(GameConfig.DramaEditScene, f.Host.Runtime.Scenes.ActiveName);
        // The target scene learns the script and the map only from these two keys.
        Assert.Equal((2, 21), (f.Host.Settings.GetInt(GameConfig.edit2DramaDramaId, 0), f.Host.Settings.GetInt(GameConfig.edit2DramaMapId, 0)));
        Assert.NotNull(f.FileText("/texture/temp/map/21.json"));
        var message = f.Host.Runtime.Scenes.Active.Find("Canvas_Edit/standIn/message")!;
        Assert.Equal(DramaEditStandIn.Message, message.GetComponent<Text>()!.text);
        Assert.True(f.Drawn(message));
    }

    [Fact]
    public void A_map_without_a_scene_script_says_so_and_has_no_jump()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        Assert.Equal(EditMapCtrl.NoDrama, f.Ctrl.dramaId_text!.text);
        Assert.False(f.Ctrl.dramaEditBtn!.Node.ActiveSelf);
        // Calls the method directly because its button is hidden, which shows that the method
        // itself refuses a map without a script.
        f.Ctrl.dramaEdit();
        Assert.Equal(EditMapCtrl.NotLinked, f.AlertText);
        Assert.Equal(MapEditScene.Name, f.Host.Runtime.Scenes.ActiveName);
    }
}
