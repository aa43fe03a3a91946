/*
 * Runs map builds on a headless host and checks the scene tree, the log, the stored map id and the
 * callbacks they leave behind. A build spreads over frames, so a test starts it through
 * MapHost.Build, which steps until the callback, or calls buildMap itself and steps with StepUntil
 * when it needs to look in between. Extra picture sets and map records must be written in the
 * MapHost resources callback, because the host loads the map data right after it. The later tests
 * leave full builds behind and exchange only the characters and items between a game map and the
 * scene-script map that shares its picture set.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiImage = Kivo.Engine.Ui.Image;

namespace Qorin.Kivo.Tests.world;

public class MapBuildTests
{
    // A 90 x 60 set with three ground pictures, with or without a pack, and maps 901 (plain) and 902 (pack).
    private static void SmallSets(string root)
    {
        // The PNG is 3 x 2 and the JPG 5 x 4, so the size of a shown picture tells which of the
        // two was decoded.
        var pic = new Texture(3, 2);
        var png = ImageCodec.EncodePng(pic)!;
        var jpg = ImageCodec.EncodeJpg(new Texture(5, 4))!;
        // The folder is lower case although the record below says "TP", because the pack name is
        // lowered before the lookup. HDMap/map needs no such call, as it comes with the shipped
        // resources this folder starts from.
        Directory.CreateDirectory(Path.Combine(root, "HDMap/pack/tp"));
        File.WriteAllBytes(Path.Combine(root, "HDMap/pack/tp/g1.png"), png);
        File.WriteAllBytes(Path.Combine(root, "HDMap/pack/tp/g2.jpg"), jpg);
        File.WriteAllBytes(Path.Combine(root, "HDMap/map/g1.png"), png);
        File.WriteAllBytes(Path.Combine(root, "HDMap/map/g2.jpg"), jpg);
        // g3 is left out of the pack on purpose, so the pack map has to fall back to HDMap/map for
        // it.
        File.WriteAllBytes(Path.Combine(root, "HDMap/map/g3.png"), png);
        foreach (var (name, pack) in new[] { ("t3", ""), ("t3p", "TP") })
        {
            // 90 x 60 pixels make 3 x 2 cells of 30 pixels, so the grid needs exactly these 6
            // values to count as valid.
            var set = new MapResource
            {
                width = 90, height = 60, bg = [], assetName = pack, data = Enumerable.Repeat(0, 6).ToList(),
                layer0 = [new ImageInfo { imageName = "g1" }, new ImageInfo { imageName = "g2" }, new ImageInfo { imageName = "g3" }],
            };
            File.WriteAllText(Path.Combine(root, "HDMap/data", name + ".json"), KivoJson.Write(set));
        }
        // The new records are added to the shipped ones, so maps such as 20, 21 and 30 stay in the
        // file beside them.
        var maps = KivoJson.Read<List<MapInfo>>(File.ReadAllText(Path.Combine(root, "jsonData/editMapInfo.json")))!;
        maps.Add(new MapInfo { id = 901, HDMapName = "t3", mapName = "plain", npcList = [], itemList = [], exportList = [] });
        maps.Add(new MapInfo { id = 902, HDMapName = "t3p", mapName = "pack", npcList = [], itemList = [], exportList = [] });
        // Map 903 has a null in each of its lists and only one real character, "a", which must
        // survive the build.
        maps.Add(new MapInfo
        {
            id = 903, HDMapName = "t3", mapName = "holes",
            npcList = [null!, new NpcInfo { npcId = 1, npcName = "a", typeName = "a" }],
            itemList = [null!], exportList = [null!], scopeList = [null!],
        });
        maps.Sort((a, b) => b.id.CompareTo(a.id));
        File.WriteAllText(Path.Combine(root, "jsonData/editMapInfo.json"), KivoJson.Write(maps));
    }

    /// <summary>
    /// Picks the ground pictures by the leading "g" of their node names, so it fits only the small
    /// sets above. Layer0 must already exist, or the call fails on null.
    /// </summary>
    private static List<UiImage> Ground(MapHost m) =>
        MapHost.Layer(m.Creater, "layer0")!.Children.Select(c => c.GetComponent<UiImage>()).OfType<UiImage>()
            .Where(i => i.Node.Name.StartsWith('g')).ToList();

    [Fact]
    public void Ground_pictures_one_a_frame_without_a_pack_all_in_one_frame_with_it()
    {
        using var m = new MapHost(resources: SmallSets);
        int plain = m.Build(901);
        Assert.Equal(3, Ground(m).Count);

        // With the pack, the three pictures appear in one frame once it is open.
        bool done = false;
        // Build would return only at the end, so this starts the build directly and lets the wait
        // condition take a sample between the frames.
        m.Manager.buildMap(902, false, () => done = true);
        var counts = new List<int>();
        // StepUntil calls this as its condition, so each check also records how many ground
        // pictures exist at that moment. Layer0 is missing early in the build and counts as 0.
        bool Seen()
        {
            counts.Add(MapHost.Layer(m.Creater, "layer0") is { } l ? Ground(m).Count : 0);
            return done;
        }
        Assert.True(m.StepUntil(Seen));
        // A count of 1 or 2 would mean that the pack's pictures came in one by one; going straight
        // from 0 to 3 is the rule here.
        Assert.DoesNotContain(counts, c => c is 1 or 2);
        Assert.Equal(3, Ground(m).Count);
        Assert.Equal(3 + 3 + 3, plain); // steps 1 to 3, one frame per ground picture, steps 6 to 8
    }

    [Fact]
    public void Png_jpg_and_a_missing_picture()
    {
        using var m = new MapHost(resources: SmallSets);
        m.Build(902);
        var ground = Ground(m).ToDictionary(i => i.Node.Name);
        // g1 from the pack as PNG, g2 from the pack as JPG, g3 only in the resources; shown at their own sizes.
        Assert.Equal(new Vector2(3, 2), ground["g1"].RectTransform.Size);
        Assert.Equal(new Vector2(5, 4), ground["g2"].RectTransform.Size);
        Assert.NotNull(ground["g3"].Sprite);

        // Map 901 has no pack, so with this file gone there is nowhere left to find g3. The delete
        // comes after the 902 build, which still needed the file.
        File.Delete(Path.Combine(m.Host.Resources.Root, "HDMap/map/g3.png"));
        m.Build(901);
        var again = Ground(m).ToDictionary(i => i.Node.Name);
        Assert.Null(again["g3"].Sprite); // a tinted rectangle, the build goes on
        // The logged text says that no sprite was loaded for g3.
        Assert.Contains(m.Errors, e => e.Contains("未加载到sprite：g3"));
    }

    /// <summary>
    /// Callbacks set on the creater run in the order they were added, even one added after the
    /// build was requested, and the caller's own callback runs last. They are used up by that
    /// build: after map 21 the list still holds 3 entries.
    /// </summary>
    [Fact]
    public void Layers_in_order_with_their_drawing_orders_and_callbacks_once_in_order()
    {
        using var m = new MapHost();
        var calls = new List<string>();
        m.Creater.setCallBack(() => calls.Add("first"));
        m.Manager.buildMap(20, false, () => calls.Add("caller"));
        m.Creater.setCallBack(() => calls.Add("late"));
        Assert.True(m.StepUntil(() => !m.Manager.isBuilding));
        // The children are compared in sibling order, so a layer created at another step of the
        // build fails here even if it looks right on screen.
        Assert.Equal(["bg", "layer0", "layerExport", "layerRole", "layerLight", "layer2", "layerNatural"],
            m.Creater.Node.Children.Select(c => c.Name));
        Assert.Equal([10, 20, 30, 30], new[] { "layerRole", "layer2", "layerLight", "layerNatural" }
            .Select(n => MapHost.Layer(m.Creater, n)!.GetComponent<Canvas>()!.SortingOrder));
        Assert.Equal(["first", "late", "caller"], calls);
        // Map 20 is a game map and is stored by its build. Map 21 is a scene-script map, so the
        // full build below leaves the 20 in place.
        Assert.Equal(20, LocalStorage.getMapID());
        m.Build(21);
        Assert.Equal(3, calls.Count);
        Assert.Equal(20, LocalStorage.getMapID()); // a full build stores only game maps
    }

    [Fact]
    public void In_debug_mode_a_build_draws_the_walk_grid_over_the_map()
    {
        using var m = new MapHost(resources: SmallSets);
        m.Build(901);
        Assert.Null(MapHost.Layer(m.Creater, "layerMesh"));
        // The setting takes effect at the next build, which is why the same map is built again
        // after the change.
        m.Host.Settings.SetInt(DebugMode.SettingKey, 1);
        m.Build(901);
        var mesh = MapHost.Layer(m.Creater, "layerMesh")!;
        var sizes = mesh.Children.Select(c => RectTransform.Of(c).Size).ToList();
        Assert.Equal(3, sizes.Count(s => s == new Vector2(90, 1)));
        Assert.Equal(4, sizes.Count(s => s == new Vector2(1, 60)));
        var road = m.Creater.createRoad(mesh, 0, 0);
        // The map is centred on the origin, so its top left corner is (-45, 30). Cell (0, 0)
        // reaches 30 down from there, and the road piece sits at the cell's lower left corner,
        // (-45, 0).
        Assert.Equal(new Vector3(-45, 0, 0), road.LocalPosition);
    }

    [Fact]
    public void Null_entries_of_a_record_are_skipped_with_a_log_line()
    {
        using var m = new MapHost(resources: SmallSets);
        m.Build(903);
        // Only "a" is left of the two entries. The null export and scope entries have no check of
        // their own; for them it is enough that Build got its callback.
        Assert.Single(m.Manager.npcList);
        Assert.Contains(m.Errors, e => e.Contains("character 0 is null"));
        Assert.Contains(m.Errors, e => e.Contains("item 0 is null"));
    }

    /// <summary>
    /// At most one request waits behind the running build. Map 20 runs to its end, 40 takes the
    /// place of the waiting 30, and the callback of 30 is dropped, so the calls end up as 20, 40.
    /// </summary>
    [Fact]
    public void A_second_build_waits_for_the_running_one_and_a_newer_request_replaces_a_waiting_one()
    {
        using var m = new MapHost();
        var done = new List<int>();
        m.Manager.buildMap(20, false, () => done.Add(20));
        m.Manager.buildMap(30, false, () => done.Add(30));
        // mapInfoId names the map asked for last, not the one being built: it turns to 30 and then
        // 40 while map 20 is still under way.
        Assert.Equal(30, m.Manager.mapInfoId);
        m.Manager.buildMap(40, false, () => done.Add(40));
        Assert.Equal(40, m.Manager.mapInfoId);
        Assert.True(m.StepUntil(() => done.Count == 1));
        Assert.Equal(40, m.Manager.mapInfoId);
        Assert.True(m.StepUntil(() => done.Count == 2 && !m.Manager.isBuilding));
        Assert.Equal([20, 40], done);
        Assert.Equal(40, m.Manager.mapInfoId);
        Assert.Equal("harbour", m.Creater.mapResourceData!.name);
        // A single layer0 shows that the layers of map 20 were removed before map 40 put up its
        // own.
        Assert.Single(m.Creater.Node.Children, c => c.Name == "layer0");
    }

    [Fact]
    public void An_unknown_map_id_keeps_a_usable_map_and_still_calls_back()
    {
        using var m = new MapHost();
        m.Build(30);
        bool called = false;
        m.Manager.buildMap(12345, false, () => called = true);
        // No frame has been stepped: with a map still standing there is nothing to build, so the
        // callback comes inside the call.
        Assert.True(called);
        Assert.Equal(30, m.Manager.mapInfoId);
        Assert.NotNull(m.Creater.layerRole);

        // After a clean, the unknown id brings the last map back before calling back.
        m.Manager.mapClean();
        m.Host.Step();
        called = false;
        m.Manager.buildMap(12345, false, () => called = true);
        // This time frames are needed, because map 30 was cleaned away and has to be built again
        // before the callback.
        Assert.True(m.StepUntil(() => called));
        Assert.Equal(30, m.Manager.mapInfoId);
        Assert.Contains(m.Errors, e => e.Contains("map 12345: no such map record"));
    }

    /// <summary>
    /// The grid has a cell for every started 30 pixels, and the limit is on the number of cells.
    /// 100,000 each way gives 3,334 x 3,334, about 11 million cells; int.MaxValue x 30 is a single
    /// row, but of 71,582,789 cells.
    /// </summary>
    [Theory]
    [InlineData(-30, 600, "is negative")]
    [InlineData(600, -1, "is negative")]
    [InlineData(100_000, 100_000, "grid cells, more than")]
    [InlineData(int.MaxValue, 30, "grid cells, more than")]
    [InlineData(int.MaxValue, int.MaxValue, "grid cells, more than")] // the cell count overflows an int
    public void A_picture_set_too_large_for_a_grid_is_refused_when_read_and_its_map_still_calls_back(int width, int height, string why)
    {
        using var m = new MapHost(resources: root =>
        {
            File.WriteAllText(Path.Combine(root, "HDMap/data/huge.json"), $"{{\"width\": {width}, \"height\": {height}, \"bg\": []}}");
            var maps = KivoJson.Read<List<MapInfo>>(File.ReadAllText(Path.Combine(root, "jsonData/editMapInfo.json")))!;
            maps.Add(new MapInfo { id = 904, HDMapName = "huge", mapName = "huge", npcList = [], itemList = [], exportList = [] });
            File.WriteAllText(Path.Combine(root, "jsonData/editMapInfo.json"), KivoJson.Write(maps));
        });
        Assert.Null(MapCreater.ReadMapResource("huge"));
        Assert.Contains(m.Errors, e => e.Contains("picture set \"huge\": its size") && e.Contains(why));

        m.Build(904); // an empty map, and the caller goes on
        Assert.Equal(904, m.Manager.mapInfoId);
        // The refused set leaves the creater without a picture set, and the size is then zero
        // rather than an error.
        Assert.Equal(Vector2.Zero, m.Creater.getMapSizePixel());
        Assert.False(m.Manager.isBuilding);
    }

    // The element templates are read on the pool while the build runs: a good one comes back parsed (and its
    // component classes found), a missing or broken one is left to the usual load, which reports it.
    [Fact]
    public void Element_templates_read_ahead_leave_missing_and_broken_ones_to_the_usual_load()
    {
        // The JSON stops after "name", so the file is found but cannot be parsed. That is a
        // different failure from "absent", which has no file at all.
        using var m = new MapHost(resources: root => File.WriteAllText(Path.Combine(root, "prefab/role/broken.json"), "{ \"name\": "));
        var record = new MapInfo { exportList = [new ExportInfo()], npcList = [new NpcInfo { typeName = "kid" }, new NpcInfo { typeName = "broken" }, new NpcInfo { typeName = "absent" }, new NpcInfo { typeName = "../x" }] };
        var keys = MapCreater.ElementTemplates(record);
        // The keys keep a fixed order: the export template, the role holder, then one key per
        // character type. "../x" gets no key, while "broken" and "absent" do, as only reading
        // shows that they fail.
        Assert.Equal([MapCreater.ExportTemplate, MapCreater.RoleHolderTemplate, "role/kid", "role/broken", "role/absent"], keys);
        var docs = MapCreater.ReadTemplatesAhead(keys, Platform.Resources);
        Assert.Equal([MapCreater.ExportTemplate, MapCreater.RoleHolderTemplate, "role/kid"], docs.Keys.ToList());
        // The task is already finished, so the loads below can use the parsed documents without
        // waiting. "role/broken" is not among them, so its load goes to the file and logs the
        // error.
        MapCreater.UseParsedTemplates(Task.FromResult(docs));
        Assert.NotNull(global::Kivo.Engine.Ui.Templates.Load("role/kid"));
        Assert.Null(global::Kivo.Engine.Ui.Templates.Load("role/broken"));
        Assert.Contains(m.Errors, e => e.Contains("prefab/role/broken.json"));
    }

    /// <summary>
    /// Throws from a step that the build calls on its creater, which makes a build fail part of the
    /// way through without any broken data.
    /// </summary>
    private sealed class FailingCreater : MapCreater
    {
        public override void checkCameraScope() => throw new InvalidOperationException("camera scope broke");
    }

    [Fact]
    public void A_build_that_fails_on_the_way_is_logged_and_still_calls_back()
    {
        using var m = new MapHost();
        var failing = m.Creater.Node.AddComponent<FailingCreater>();
        // The manager builds through whatever creater is set here. Both creaters sit on the same
        // node, so the failing one works on the same map.
        m.Manager.mapCreater = failing;
        m.Build(30, showLoading: true);
        Assert.Contains(m.Errors, e => e.Contains("map build of picture set") && e.Contains("camera scope broke"));
        Assert.False(m.Manager.isBuilding);
        Assert.Equal(30, m.Manager.mapInfoId);
        // Time for the loading screen to close. It was asked for in the build above to show that a
        // failed build does not leave it standing.
        m.Host.StepSeconds(2);
        Assert.False(GameUIControl.MapLoading().isShow(), "the loading screen has gone");

        // The next build runs as usual.
        m.Manager.mapCreater = m.Creater.Node.GetComponent<MapCreater>();
        m.Build(20);
        Assert.Equal(20, m.Manager.mapInfoId);
    }

    [Fact]
    public void Characters_lower_on_the_map_are_drawn_over_higher_ones()
    {
        using var m = new MapHost();
        m.Build(30);
        var layer = m.Creater.layerRole!;
        var high = new Node("high", layer) { LocalPosition = new Vector3(0, 50, 0) };
        var low = new Node("low", layer) { LocalPosition = new Vector3(0, -100, 0) };
        // Puts the two in the wrong order first. Without this, the order of creation would already
        // satisfy the check and the sort would have nothing to prove.
        low.SetAsFirstSibling();
        m.Manager.layerRoleSort();
        Assert.True(low.SiblingIndex > high.SiblingIndex);
    }

    [Fact]
    public void A_game_map_plays_its_music_and_a_scene_script_map_leaves_the_music_alone()
    {
        const string theme = "Kivoquest (Title Theme) - Ilo Vant";
        using var m = new MapHost();
        var bgm = MusicHandler.Instance!.getMusicPlayer(MusicHandler.AudoType.BGM)!;
        // The music is set on the loaded record, which the build reads, so it has to be set before
        // Build. Map 21 is the scene-script map and must stay silent even with music on its
        // record.
        m.Manager.getMapInfo(21)!.music = theme;
        m.Build(21);
        Assert.False(bgm.isPlaying());
        m.Manager.getMapInfo(30)!.music = theme;
        m.Build(30);
        Assert.True(bgm.isPlaying());
        Assert.Equal("audio/BGM/" + theme, bgm.getClip()!.Path);
        Assert.True(bgm.Sound!.Loop);
        m.Build(40); // no music of its own: the last map's music goes on
        Assert.True(bgm.isPlaying());
    }

    [Fact]
    public void A_shown_torch_follows_the_main_role_of_each_new_map()
    {
        using var m = new MapHost();
        m.Build(20);
        // A build does not pick the main role by itself, so this must come before the torch is
        // shown, or the torch has no one to follow.
        m.Manager.mapPathFind!.initMainRole();
        var torch = GameUIControl.TorchLayer();
        torch.show();
        var first = torch.mainRole;
        Assert.NotNull(first);
        // The main role is placed by the build's caller, before the torch looks for it again.
        bool done = false;
        m.Manager.buildMap(30, false, () =>
        {
            m.Manager.mapPathFind.initMainRole();
            done = true;
        });
        Assert.True(m.StepUntil(() => done));
        // The old map's character was replaced by the build, so a torch that kept its reference
        // would point at an object of the previous map.
        Assert.NotSame(first, torch.mainRole);
        Assert.Same(m.Manager.getMapNpcByName(LocalStorage.getMainRoleName()), torch.mainRole);
        Assert.True(torch.isShow());
    }

    [Fact]
    public void Light_switch_shows_one_light_layer_and_is_stored_for_game_maps()
    {
        using var m = new MapHost();
        m.Build(20);
        m.Manager.LightSwitch(true, false);
        Assert.True(m.Creater.layerLight!.ActiveSelf);
        Assert.False(m.Creater.layerNatural!.ActiveSelf);
        // The choice is stored under the name of the picture set, not the map id. Map 21 uses the
        // same set, so its build finds the stored choice.
        Assert.True(m.Manager.checkMapLight("town"));
        m.Build(21);
        Assert.True(m.Creater.layerLight!.ActiveSelf); // the lit set is restored on its scene-script map too
    }

    /// <summary>
    /// Maps 20 and 21 share the set "town", so the ground objects are kept by reference and no
    /// build over frames is needed. The way in replaces the characters; the way back keeps the
    /// scene map's objects and gives them the game map's records.
    /// </summary>
    [Fact]
    public void Entering_the_scene_script_map_of_the_same_set_exchanges_only_the_elements()
    {
        using var m = new MapHost();
        m.Build(20);
        var ground = m.Creater.layer0;
        var captain = (NPC)m.Manager.getMapNpcByName("船长")!;
        bool entered = false;
        m.Manager.gameMapIntoDrama(21, () => entered = true);
        Assert.True(entered);
        Assert.Same(ground, m.Creater.layer0);
        Assert.Equal(21, m.Manager.mapInfoId);
        // Unlike a full build of map 21, this way of entering it does store its id.
        Assert.Equal(21, LocalStorage.getMapID());
        Assert.NotNull(m.Manager.getMapNpcByName("Dr Varnel"));
        m.Host.Step();
        Assert.True(captain.IsDestroyed);

        // Back on the game map: the captain of the scene-script map keeps its object, hidden stays hidden.
        var dramaCaptain = (NPC)m.Manager.getMapNpcByName("船长")!;
        dramaCaptain.Node.SetActive(false);
        var lamp = m.Manager.itemList.Single(i => i.itemName == "lamp");
        lamp.setShown(false);
        // The scene script locked the map's input; the return hands it back.
        m.Manager.mapPathFind!.TouchLock = true;
        GameUIControl.Joystick().DragLock = true;
        bool back = false;
        m.Manager.dramaJumpToGameMap(20, () => back = true);
        m.Host.Step();
        Assert.True(back);
        Assert.False(m.Manager.mapPathFind.TouchLock);
        Assert.False(GameUIControl.Joystick().DragLock);
        Assert.Same(dramaCaptain, m.Manager.getMapNpcByName("船长"));
        // 5 is the captain's id on map 20's record: the object is the same one, but it now belongs
        // to the game map's entry.
        Assert.Equal(5, dramaCaptain.npcInfoId);
        Assert.False(dramaCaptain.Node.ActiveSelf);
        Assert.False(m.Manager.itemList.Single(i => i.itemName == "lamp").isShown);
        // The main characters are on the game map's record too: the scene map's objects take that record.
        Assert.Equal(1, ((NPC)m.Manager.getMapNpcByName("Dr Varnel")!).npcInfoId);
        Assert.Same(ground, m.Creater.layer0);
    }

    /// <summary>
    /// The two records have different ids, 50 and 51, so the match goes by the name "bird". The
    /// object also keeps the position set here instead of being placed anew from the record.
    /// </summary>
    [Fact]
    public void A_special_character_keeps_its_object_across_the_exchange()
    {
        using var m = new MapHost();
        m.Build(20);
        var bird = m.Creater.createNpc(new NpcInfo { npcId = 50, npcName = "bird", typeName = "bird", special = true })!;
        m.Manager.getCurrentMap()!.getNpcList().Add(new NpcInfo { npcId = 50, npcName = "bird", typeName = "bird", special = true });
        m.Manager.getMapInfo(21)!.getNpcList().Add(new NpcInfo { npcId = 51, npcName = "bird", typeName = "bird", special = true });
        bird.Node.LocalPosition = new Vector3(70, -2400, 0);
        m.Manager.gameMapIntoDrama(21);
        m.Host.Step();
        Assert.Same(bird, m.Manager.getSpecialNpc("bird"));
        Assert.Single(m.Manager.specialNpcList);
        Assert.Equal(new Vector3(70, -2400, 0), bird.Node.LocalPosition);
        Assert.False(bird.IsDestroyed);
    }

    [Fact]
    public void A_scene_script_character_without_its_record_is_skipped_with_a_log_line()
    {
        using var m = new MapHost();
        m.Build(21);
        // The character is made directly and added to no record list, so the return finds no entry
        // named "stray" on map 20.
        m.Creater.createNpc(new NpcInfo { npcId = 77, npcName = "stray", typeName = "stray" });
        bool back = false;
        m.Manager.dramaJumpToGameMap(20, () => back = true);
        Assert.True(back);
        Assert.Contains(m.Errors, e => e.Contains("npc is null: stray"));
    }

    [Fact]
    public void A_null_character_entry_on_the_scene_script_map_does_not_stop_the_return()
    {
        using var m = new MapHost();
        // The null goes in before the build, so both the build and the return have to pass over it
        // to reach the captain behind it.
        m.Manager.getMapInfo(21)!.getNpcList().Insert(0, null!);
        m.Build(21);
        var captain = m.Manager.getMapNpcByName("船长");
        bool back = false;
        m.Manager.dramaJumpToGameMap(20, () => back = true);
        Assert.True(back);
        Assert.Equal(20, m.Manager.mapInfoId);
        Assert.Same(captain, m.Manager.getMapNpcByName("船长"));
    }

    [Fact]
    public void Hiding_by_id_shows_every_other_record_character()
    {
        using var m = new MapHost();
        m.Build(20);
        m.Manager.hiddentNpc([5]);
        Assert.False(((NPC)m.Manager.getMapNpc(5)!).Node.ActiveSelf);
        // The list is the whole set of hidden ids, not an addition to the last call, so an empty
        // list shows everyone again.
        m.Manager.hiddentNpc([]);
        Assert.All(m.Manager.npcList.OfType<NPC>(), n => Assert.True(n.Node.ActiveSelf));
    }

    [Fact]
    public void The_ui_camera_of_the_scene_is_sized_and_found_by_the_map_manager()
    {
        // The height is odd on purpose: half of 1081 is 540.5, and the camera must take the whole
        // number 540.
        using var m = new MapHost(height: 1081);
        m.Host.Step();
        var ui = Assert.IsType<UICameraControl>(m.Manager.camera_UI);
        Assert.Equal(540, ui.OrthographicSize);
        Assert.Equal(540, m.Manager.camera_UI!.orthographicSize);
    }
}
