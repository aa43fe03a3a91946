/*
 * Exercises how MapManager keeps per-map state: hidden items, characters, first talks, lit picture
 * sets, the main characters and the container. Each test starts a HeadlessHost, builds a manager
 * through NewManager, changes TestRole or TestItem objects and calls a save method. Results are
 * then read from the host's settings through Stored or by key, or applied back to the objects. The
 * settings belong to the host, so a second manager on the same host sees what the first one saved.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Qorin.Kivo;

namespace Qorin.Kivo.Tests.world;

public class MapStateTests
{
    /// <summary>
    /// Needs a live host. Settings that a test wants loaded must be written before this call,
    /// because LoadSavedState runs here, after the map list is set and before the first frame.
    /// </summary>
    private static MapManager NewManager(HeadlessHost host)
    {
        var manager = new Node("MapManager").AddComponent<MapManager>();
        manager.SetMapInfoList(GameUtil.LoadMapInfoList());
        manager.LoadSavedState();
        host.Step();
        return manager;
    }

    /// <summary>
    /// Reads the stored text and not the manager's memory, so an assertion on it also proves that
    /// the save call wrote through to the settings.
    /// </summary>
    private static List<MapState> Stored(HeadlessHost host) =>
        KivoJson.Read<List<MapState>>(host.Settings.GetString(LocalStorage.MapState));

    [Fact]
    public void Map_lookups_answer_from_the_loaded_list()
    {
        using var host = new HeadlessHost();
        var manager = NewManager(host);

        // Filtering by type keeps the order of the loaded list, which is not ascending by id.
        Assert.Equal([631, 585, 570, 514, 40, 30, 20, 13], manager.getMapList(MapInfo.mapTypeEnum.game).Select(m => m.id));
        // Until mapInfoId names a map there is no current one, and the answer is null, not an
        // error.
        Assert.Null(manager.getCurrentMap());
        manager.mapInfoId = 21;
        Assert.Equal("town", manager.getCurrentMap()!.HDMapName);
        Assert.Same(manager, MapManager.Instance);
        // The scene editor's timeline names switch frames through the live manager.
        Assert.Equal("map->" + manager.getMapInfo(20)!.mapName, new MapSwitchInfo(20, true, 0, 0, 0).getDescribe());
    }

    /// <summary>
    /// The hidden list follows the item's state at the moment of saving: a hidden item is added by
    /// name, a shown one is removed.
    /// </summary>
    [Fact]
    public void An_item_hidden_saved_shown_and_saved_again_leaves_the_hidden_list_without_it()
    {
        using var host = new HeadlessHost();
        var manager = NewManager(host);
        var lamp = new TestItem("lamp");
        var ball = new TestItem("purple");
        manager.itemList.AddRange([lamp, ball]);

        lamp.setShown(false);
        manager.saveGameMapItemToMapState(20, lamp);
        Assert.Equal(["lamp"], Stored(host).Single().itemHideList!);

        ball.setShown(false);
        manager.saveGameMapItemToMapState(20, ball);
        // Saving the same hidden item twice must leave one name in the list, which the final
        // comparison with a single "purple" checks.
        manager.saveGameMapItemToMapState(20, ball);
        lamp.setShown(true);
        manager.saveGameMapItemToMapState(20, lamp);

        var entry = Stored(host).Single();
        Assert.Equal(20, entry.mapId);
        Assert.Equal(["purple"], entry.itemHideList!);

        // A fresh manager reads the same state back and hides the item when the map is built.
        var again = NewManager(host);
        var builtBall = new TestItem("purple");
        var builtLamp = new TestItem("lamp");
        again.itemList.AddRange([builtLamp, builtBall]);
        // The callback would create missing characters; returning null is enough because this
        // state holds hidden items only.
        again.ApplyMapState(again.getMapState(20)!, _ => null);
        Assert.Equal((true, false), (builtLamp.isShown, builtBall.isShown));
    }

    [Fact]
    public void Saving_a_map_skips_the_main_character_followers_and_the_container_and_replaces_the_entry()
    {
        using var host = new HeadlessHost();
        // Followers are stored as a list of RoleState and matched by name, so the role named Sarah
        // below is left out of the map's entry.
        host.Settings.SetString(LocalStorage.FollowList, KivoJson.Write(new List<RoleState> { new() { name = "Sarah" } }));
        var manager = NewManager(host);
        // Each role falls under a different exclusion: main character, follower, container. The
        // role list must therefore come out empty while the hidden key is still saved.
        manager.npcList.AddRange([new TestRole(GameConfig.Dr_Corvane), new TestRole("Sarah"), new TestRole(MapManager.Zhaozi)]);
        manager.itemList.Add(new TestItem("key") { isShown = false });

        manager.saveCurrentMapStateToGame(20);
        var first = Stored(host).Single();
        Assert.Empty(first.roleList!);
        Assert.Equal(["key"], first.itemHideList!);

        // The other main character is saved like anyone else, as are created roles.
        manager.npcList.Add(new TestRole(GameConfig.Dr_Varn, "Dr Varnel") { localPosition = new(-12.7f, 30.2f), currentDirection = BaseRole.Direction.Left, opacity = 0.29f });
        manager.roleList.Add(new TestRole("captain", "captain", -1) { isShown = false });
        // With the items gone, a second save must drop "key" from the entry; a merge with the
        // earlier one would keep it.
        manager.itemList.Clear();
        manager.saveCurrentMapStateToGame(20);

        var entry = Stored(host).Single();
        Assert.Empty(entry.itemHideList!);
        // Characters from npcList come first, then those from roleList, and a hidden one is still
        // recorded, with visible false.
        Assert.Equal([GameConfig.Dr_Varn, "captain"], entry.roleList!.Select(r => r.name));
        var varnel = entry.roleList![0];
        Assert.Equal((-12, 30, "Left", 29, -1), (varnel.pos_x, varnel.pos_y, varnel.dir, varnel.alpha, varnel.mapId));
        Assert.False(entry.roleList[1].visible);
    }

    [Fact]
    public void Applying_a_state_sets_present_characters_and_creates_only_missing_visible_ones()
    {
        using var host = new HeadlessHost();
        var manager = NewManager(host);
        var captain = new TestRole("captain");
        manager.npcList.Add(captain);
        var created = new List<RoleState>();
        // The three entries cover the cases: captain is present and gets hidden, ghost is missing
        // but visible and gets created, gone is missing and invisible and is passed over.
        var state = new MapState(20,
        [
            new("captain", "captain", 5, 6, "Up", "", "wave", false, 40),
            new("ghost", "ghost", 7, 8, "Down", "", "", true, 100),
            new("gone", "gone", 9, 9, "Down", "", "", false, 100),
        ], null);

        // The callback only makes and registers the role. It sets no position, so the (7, 8) found
        // on ghost afterwards was put there by ApplyMapState.
        manager.ApplyMapState(state, s =>
        {
            created.Add(s);
            var role = new TestRole(s.name!, s.npcTypeName!, -1);
            manager.roleList.Add(role);
            return role;
        });

        Assert.Equal((new Vector2(5, 6), BaseRole.Direction.Up, false), (captain.localPosition, captain.currentDirection, captain.isShown));
        // Stored alpha is a percentage, so 40 becomes 0.4; the comparison allows for float
        // rounding.
        Assert.Equal(0.4f, captain.opacity, 3);
        Assert.Equal(["ghost"], created.Select(s => s.name));
        Assert.Equal(new Vector2(7, 8), manager.getMapNpcByName("ghost")!.localPosition);
    }

    /// <summary>
    /// Entries are keyed by character name within a map: the second save of Sarah overwrites hers
    /// where it stands, and Tom is appended after it.
    /// </summary>
    [Fact]
    public void Character_state_is_refreshed_in_place_or_added()
    {
        using var host = new HeadlessHost();
        var manager = NewManager(host);
        var sarah = new TestRole("Sarah") { localPosition = new(1, 2) };

        manager.saveGameMapNpcToMapState(585, sarah);
        sarah.localPosition = new(3, 4);
        sarah.isShown = false;
        manager.saveGameMapNpcToMapState(585, sarah);
        manager.saveGameMapNpcToMapState(585, new TestRole("Tom"));

        var roles = Stored(host).Single().roleList!;
        Assert.Equal(["Sarah", "Tom"], roles.Select(r => r.name));
        Assert.Equal((3, 4, false), (roles[0].pos_x, roles[0].pos_y, roles[0].visible));
    }

    [Fact]
    public void First_talks_are_pending_until_recorded_per_map()
    {
        using var host = new HeadlessHost();
        // Each inner list starts with the map id, followed by the ids of characters already talked
        // to. [20] alone means that nobody on map 20 has been recorded.
        host.Settings.SetString(LocalStorage.NpcTalkList, "[[20]]");
        var manager = NewManager(host);

        Assert.True(manager.checkNPCFirstTalk(20, 5));
        manager.addNPCToFirstTalkList(20, 5);
        manager.addNPCToFirstTalkList(20, 5);
        // Map 585 has no list yet, so recording character 7 there starts a new one, [585,7]. The
        // repeated 5 on map 20 adds nothing.
        manager.addNPCToFirstTalkList(585, 7);

        Assert.False(manager.checkNPCFirstTalk(20, 5));
        // Character 5 is recorded on map 20 only, so it is still pending on 585, which has a list
        // without it, and on 21, which has none.
        Assert.True(manager.checkNPCFirstTalk(585, 5));
        Assert.True(manager.checkNPCFirstTalk(21, 5));
        Assert.Equal("[[20,5],[585,7]]", host.Settings.GetString(LocalStorage.NpcTalkList));
    }

    [Fact]
    public void Lit_picture_sets_are_stored_only_when_they_change()
    {
        using var host = new HeadlessHost();
        var manager = NewManager(host);

        manager.setMapLight("harbour", false);
        // Switching off a set that was not lit changes nothing, so not even an empty list is
        // written.
        Assert.False(host.Settings.HasKey(LocalStorage.LightOnMap));
        manager.setMapLight("harbour", true);
        manager.setMapLight("At home", true);
        // Lighting a set again must not add its name twice, or the stored list would end with two
        // "harbour" entries.
        manager.setMapLight("harbour", true);
        manager.setMapLight("At home", false);

        Assert.True(manager.checkMapLight("harbour"));
        Assert.False(manager.checkMapLight("At home"));
        Assert.Equal("[\"harbour\"]", host.Settings.GetString(LocalStorage.LightOnMap));
    }

    [Fact]
    public void Main_characters_are_saved_and_applied_by_name()
    {
        using var host = new HeadlessHost();
        var manager = NewManager(host);
        var varnel = new TestRole(GameConfig.Dr_Varn, "Dr Varnel") { localPosition = new(40.6f, -20.6f) };
        manager.npcList.Add(varnel);

        manager.saveMainRolePos();
        var stored = KivoJson.Read<RoleState>(host.Settings.GetString(LocalStorage.Varnel));
        // The role was made with "Dr Varnel" as its second argument, yet npcTypeName is stored
        // empty; the position is truncated to (40, -20).
        Assert.Equal((GameConfig.Dr_Varn, "", 40, -20, true, 100), (stored.name, stored.npcTypeName, stored.pos_x, stored.pos_y, stored.visible, stored.alpha));
        // Only main characters present on the map are written, so the key of the absent one stays
        // unset.
        Assert.False(host.Settings.HasKey(LocalStorage.Corvane));

        varnel.currentDirection = BaseRole.Direction.Right;
        varnel.opacity = 0.5f;
        manager.saveMainRole();
        varnel.localPosition = Vector2.Zero;
        varnel.currentDirection = BaseRole.Direction.Up;
        manager.resetMainRoleState();
        // The saved direction Right replaces Up and the role is made to stand once, but the
        // position stays at zero: this reset does not move the character.
        Assert.Equal((Vector2.Zero, BaseRole.Direction.Right, 0.5f, 1), (varnel.localPosition, varnel.currentDirection, varnel.opacity, varnel.stands));

        // On the return to a game map only created roles take the saved state.
        manager.resetGameMapMainRole();
        Assert.Equal(Vector2.Zero, varnel.localPosition);
        // An npcInfoId of -1 marks a created role. With it the same call now moves the character
        // from zero to the saved (40, -20).
        varnel.npcInfoId = -1;
        manager.resetGameMapMainRole();
        Assert.Equal(new Vector2(40, -20), varnel.localPosition);
    }

    [Fact]
    public void Container_state_applies_on_its_own_game_map_and_on_drama_maps_of_its_picture_set()
    {
        using var host = new HeadlessHost();
        var manager = NewManager(host);
        var zhaozi = new TestRole(MapManager.Zhaozi) { localPosition = new(-200, -30) };
        manager.npcList.Add(zhaozi);
        manager.mapInfoId = 20;
        // Unlike the ordinary character entries, which keep mapId -1, the container's state
        // records the current map, and the reset depends on it.
        manager.saveZhaozi();
        Assert.Equal(20, KivoJson.Read<RoleState>(host.Settings.GetString(LocalStorage.zhaozi)).mapId);

        zhaozi.localPosition = Vector2.Zero;
        manager.mapInfoId = 585; // another game map
        manager.resetZhaozi();
        Assert.Equal(Vector2.Zero, zhaozi.localPosition);
        manager.mapInfoId = 21;  // the drama map on the same picture set
        // The id differs from the saved 20, so the match comes from the shared picture set
        // together with the map being a drama map.
        manager.resetZhaozi();
        Assert.Equal(new Vector2(-200, -30), zhaozi.localPosition);
    }
}
