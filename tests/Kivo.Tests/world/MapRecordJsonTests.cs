/*
 * Pins the JSON form of the map record types as KivoJson writes and reads it. One theory compares
 * whole strings for each type's default, so key order, number form and the choice between null and
 * [] all count. The facts then follow a MapInfo through missing lists, a full round trip and
 * setAllProperty. The tests share no state beyond the static Defaults table, and each builds its
 * own records.
 */
using Kivo.Engine.Data;
using Newtonsoft.Json.Linq;
using Qorin.Kivo;

namespace Qorin.Kivo.Tests.world;

public class MapRecordJsonTests
{
    // The default of every record kind, as written: keys in declaration order, enums as integers, never-created
    // lists as null, and the lists a record creates itself (scopeList, the picture lists) as [].
    public static TheoryData<Type, string> Defaults => new()
    {
        { typeof(MapInfo), """{"id":0,"HDMapName":null,"mapName":null,"desc":"","mapType":0,"dramaId":-1,"npcList":null,"exportList":null,"itemList":null,"scopeList":[],"music":""}""" },
        { typeof(NpcInfo), """{"npcId":0,"npcName":null,"pos_x":0,"pos_y":0,"typeName":null,"typeAnimation":"","firstTalk":"[]","defaultTalk":"[]","width":0,"height":0,"moveUp":0,"moveRight":0,"collider_W":0,"collider_H":0,"collide_Up":0,"collide_Right":0,"scale":100,"alpha":100,"shadeShow":true,"passable":true,"showMission":0,"hideMission":0,"faceRole":false,"special":false}""" },
        { typeof(ExportInfo), """{"exportId":0,"desc":null,"pos_x":0,"pos_y":0,"teleporterMapId":0,"teleporterPos_x":0,"teleporterPos_y":0,"exportType":0,"arrowDir":0,"doorType":0,"stairEnd_x":0,"stairEnd_y":0,"borderH":0,"borderV":0,"exID_Map":0,"eventText":"","outDirection":0,"upMove":0,"rightMove":0,"music":false}""" },
        { typeof(ItemInfo), """{"Id":0,"name":null,"nameTag":"","x":0,"y":0,"firstTalk":"","defaultTalk":"","topThough":0,"showMission":0,"hideMission":0}""" },
        { typeof(ScopeInfo), """{"scopeId":0,"scopeName":null,"posX":0,"posY":0,"width":0,"height":0,"startMissionId":0,"endMissionId":0,"triggerType":0,"valueId":0,"onTimeDrama":false,"musicType":"","musicName":"","volume":100,"pitch":33,"loop":false,"touchTrigger":false,"stopTrigger":false,"leaveTrigger":false,"switchList":null}""" },
        { typeof(Item), """{"name":null,"dict":null,"type":0,"namebag":"","icon":""}""" },
        { typeof(RoleState), """{"name":null,"npcTypeName":null,"pos_x":0,"pos_y":0,"dir":null,"state":null,"anim":"","visible":true,"alpha":100,"mapId":-1}""" },
        { typeof(MapState), """{"mapId":0,"roleList":[],"itemHideList":[]}""" },
        { typeof(MapResource), """{"id":0,"name":null,"width":0,"height":0,"bg":null,"layer0":[],"layer1":[],"layer2":[],"layerLight":[],"layerNatural":[],"born_x":0.0,"born_y":0.0,"data":[],"assetName":""}""" },
        { typeof(ImageInfo), """{"imageName":null,"material":"","x":0.0,"y":0.0,"width":0.0,"height":0.0,"pivot_x":0.5,"pivot_y":0.5,"r":100,"g":100,"b":100,"alpha":100,"rotation_x":0,"rotation_y":0,"rotation_z":0,"imageTyoe":0,"source":null}""" },
    };

    /// <summary>
    /// Three routes must give the same text: a new instance, an empty object read in, and the full
    /// text read back. A changed initial value, a renamed key or a moved member breaks the first
    /// assertion for that type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void Default_record_writes_its_form_and_an_empty_object_reads_as_the_default(Type type, string expected)
    {
        // CreateInstance needs a parameterless constructor, so each type in the table has to keep
        // one beside any constructor with arguments.
        Assert.Equal(expected, KivoJson.Write(Activator.CreateInstance(type)));
        // Absent keys must leave the record's own initial values standing: a MapInfo read from {}
        // still has dramaId -1, not 0.
        Assert.Equal(expected, KivoJson.Write(KivoJson.Read("{}", type)));
        Assert.Equal(expected, KivoJson.Write(KivoJson.Read(expected, type)));
    }

    /// <summary>
    /// A null list and an empty list are different on disk, so reading or looking up must not
    /// quietly turn one into the other.
    /// </summary>
    [Fact]
    public void Map_without_element_lists_reads_empty_and_writes_them_back_as_null()
    {
        // HDMapName comes after mapName here, against the written order, so reading must not
        // depend on key order.
        var map = KivoJson.Read<MapInfo>("""{"id":12,"mapName":"Town","HDMapName":"town2","mapType":1}""");

        // A lookup on a missing list answers null without throwing and without creating the list;
        // the null checks on the written text below prove the second half.
        Assert.Null(map.getNpc(1));
        Assert.Null(map.getItem(1));
        Assert.Null(map.getExport(1));
        Assert.Equal(MapInfo.mapTypeEnum.drama, map.mapType);
        var written = KivoJson.ParseObject(KivoJson.Write(map));
        Assert.Equal(JTokenType.Null, written["npcList"]!.Type);
        Assert.Equal(JTokenType.Null, written["exportList"]!.Type);
        Assert.Equal(JTokenType.Null, written["itemList"]!.Type);
        // The input has no scopeList key either, yet it is written as [] because the record
        // creates that list itself.
        Assert.Equal("[]", written["scopeList"]!.ToString(Newtonsoft.Json.Formatting.None));

        // The list getters create what is missing; the editor's new map starts with all four.
        map.getNpcList().Add(new NpcInfo { npcId = 7, npcName = "Sarah" });
        // Finding the new entry shows that getNpcList stored the list it created instead of
        // handing out a temporary one.
        Assert.Equal("Sarah", map.getNpc(7)!.npcName);
        Assert.NotNull(new MapInfo(3, "n", "d", MapInfo.mapTypeEnum.test, 4).itemList);
    }

    [Fact]
    public void A_populated_map_round_trips_unchanged()
    {
        var map = new MapInfo(20, "港口", "desc", MapInfo.mapTypeEnum.game, 1) { HDMapName = "harbour", music = "bgm" };
        // The fractions are deliberate: 120.9 and -60.9 are cut to 120 and -60 on construction, so
        // the written text already holds whole numbers.
        map.getNpcList().Add(new NpcInfo(5, "船长", new(120.9f, -60.9f), "captain", "Idle", 40, 80, 40) { firstTalk = """[{"type":"talk","data":{}}]""", special = true });
        map.getExportList().Add(new ExportInfo(1, new(-390, -30), BaseRole.Direction.Left) { exportType = ExportInfo.ExportTypeEnum.stairs, doorType = ExportInfo.DoorTypeEnum.Curtain, outDirection = BaseRole.Direction.None });
        map.getItemList().Add(new ItemInfo { Id = 3, name = "lamp", x = -90, y = 30 });
        map.getScopeList().Add(new ScopeInfo { scopeId = 1, scopeName = "quay", triggerType = ScopeInfo.TriggerType.TriggerMusic, switchList = ["a", "b"] });

        var text = KivoJson.Write(map);
        var back = KivoJson.Read<MapInfo>(text);

        // Comparing texts covers each written member at once, including the nested lists, without
        // needing equality on the records.
        Assert.Equal(text, KivoJson.Write(back));
        Assert.Equal((120, -60), (back.getNpc(5)!.pos_x, back.getNpc(5)!.pos_y));
        // The fragment fixes both the numbers (stairs 3, Left 2, Curtain 6) and the order of the
        // three neighbouring keys. Renumbering an enum would change the meaning of stored maps.
        Assert.Contains("\"exportType\":3,\"arrowDir\":2,\"doorType\":6", text);
        Assert.Equal(ExportInfo.ExportTypeEnum.stairs, back.getExport(1)!.exportType);
    }

    [Fact]
    public void Setting_all_properties_keeps_old_texts_for_empty_ones_but_always_replaces_music()
    {
        var map = new MapInfo { HDMapName = "set", mapName = "Town", desc = "old", music = "song" };

        // The arguments run HDMapName, mapName, desc, type, music, dramaId. Two empty strings and
        // a null leave "set", "Town" and "old" in place, while the empty music replaces "song".
        map.setAllProperty("", "", null, MapInfo.mapTypeEnum.other, "", 9);

        Assert.Equal(("set", "Town", "old"), (map.HDMapName, map.mapName, map.desc));
        Assert.Equal(("", MapInfo.mapTypeEnum.other, 9), (map.music, map.mapType, map.dramaId));
        map.setAllProperty("set2", "City", "new", MapInfo.mapTypeEnum.game, "tune", -1);
        Assert.Equal(("set2", "City", "new", "tune"), (map.HDMapName, map.mapName, map.desc, map.music));
    }
}
