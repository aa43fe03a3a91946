/*
 * Runs the scripted routines of particular characters, such as patrols, a squirrel's run and
 * vehicle crossings, and checks where they stand after a given simulated time. Character creates
 * an NPC, files it in the manager's special or ordinary list and steps one frame; the test then
 * starts a routine and steps the host. CrossingStateTests covers what outlives a crossing: it adds
 * a map with a bus to the resources, lets the bus cross, and builds that map again to see the
 * saved state applied.
 */
using System.Numerics;

namespace Qorin.Kivo.Tests.world;

public sealed class ScriptedRoutineTests : IDisposable
{
    private static readonly string[] Grid = [".........."];
    private readonly PartyFixture _map = new(Grid);

    public void Dispose() => _map.Dispose();

    /// <summary>
    /// The special flag and the list have to agree: the flag decides whether most routines here
    /// run, and the list is where the manager keeps the character.
    /// </summary>
    private NPC Character(string name, bool special)
    {
        var info = PartyFixture.Info(7, name, "teacher", new Vector2(0, 0));
        info.special = special;
        var npc = _map.CreateNpc(info);
        (special ? _map.Manager.specialNpcList : _map.Manager.npcList).Add(npc);
        _map.Host.Step();
        return npc;
    }

    private sealed class Near(float d) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= d;
        public int GetHashCode(Vector2 v) => 0;
    }

    private static Vector2 At(NPC npc) => new(npc.Node.LocalPosition.X, npc.Node.LocalPosition.Y);

    [Fact]
    public void A_patrol_started_twice_runs_once_from_its_start_and_a_stop_resets_it()
    {
        var kid = Character("kid1", special: true);
        kid.kid1Action();
        _map.Host.StepSeconds(0.6f);
        Assert.Equal(-475, At(kid).X, 0);

        // A second start ends the running sequence and puts the character back at the start within
        // the call, before any frame. The same 0.6 seconds must then lead to the same point; two
        // live sequences would both move it.
        var first = kid.kid1Seq;
        kid.kid1Action();
        Assert.NotSame(first, kid.kid1Seq);
        Assert.False(first!.IsActive);
        Assert.Equal(new Vector2(-600, -500), At(kid));
        _map.Host.StepSeconds(0.6f);
        Assert.Equal(-475, At(kid).X, 0);
        Assert.Equal("static boy WalkRight white", kid.AnimStr);

        // A round lasts 4.8 seconds, so the position repeats only if the patrol loops without
        // drifting.
        _map.Host.StepSeconds(4.8f); // one whole round later: the same point of the first leg
        Assert.Equal(new Vector2(-475, -500), At(kid), new Near(1));

        kid.kid1Stop();
        Assert.Null(kid.kid1Seq);
        Assert.Equal(new Vector2(-600, -500), At(kid));
        _map.Host.StepSeconds(1);
        Assert.Equal(new Vector2(-600, -500), At(kid));
    }

    [Fact]
    public void A_squirrel_run_started_again_while_it_runs_is_not_run_twice()
    {
        var squirrel = Character("xiaohei", special: true);
        squirrel.songshuAction();
        _map.Host.StepSeconds(0.35f);
        // Unlike the patrol, a second start is ignored here. At 0.35 + 0.37 = 0.72 seconds the
        // first run is in its pause at the end of the leg; a restarted one would be only 0.37
        // seconds into it.
        squirrel.songshuAction();
        _map.Host.StepSeconds(0.37f); // the first leg ends at 0.7 s, then a pause of 0.05 s
        Assert.Equal(new Vector2(-160, 730), At(squirrel), new Near(1));
    }

    [Fact]
    public void Routines_leave_a_character_that_is_not_special_where_it_is_except_the_perched_bird()
    {
        var plain = Character("teacher", special: false);
        plain.teacherAction();
        plain.car1Action();
        _map.Host.StepSeconds(1);
        Assert.Equal(Vector2.Zero, At(plain));
        Assert.Null(plain.teacherSeq);

        // This routine does not ask for the special flag: it places the bird and sets its
        // animation at once.
        plain.birdFlySpecialNPCAction();
        Assert.Equal(new Vector2(-943, -525), At(plain));
        Assert.Equal("putenRight", plain.AnimStr);
    }

    [Fact]
    public void A_crossing_stopped_halfway_goes_back_and_saves_nothing()
    {
        var bus = Character("bus", special: true);
        bus.car1Action();
        _map.Host.StepSeconds(3.5f);
        Assert.Equal(1000, At(bus).X, 0);
        bus.car1Stop();
        Assert.Equal(new Vector2(4700, -1300), At(bus));
        // Together with the first 3.5 seconds this makes 9.5, longer than a full crossing, so a
        // sequence that survived the stop would have moved the bus.
        _map.Host.StepSeconds(6);
        Assert.True(bus.Node.ActiveSelf);
        Assert.Null(_map.Manager.getMapState(NPC.CrossingMap));
    }

    [Fact]
    public void A_finished_crossing_fades_out_and_stays_gone_in_the_saved_map_state()
    {
        var car = Character("littlecar", special: true);
        car.car2Action();
        _map.Host.StepSeconds(7.1f);
        Assert.Equal(new Vector2(4700, -1550), At(car));
        // Arriving is not enough to save: the state is written only once the fade of about two
        // seconds has finished, together with the final position.
        Assert.Null(_map.Manager.getMapState(NPC.CrossingMap));
        _map.Host.StepSeconds(2.1f);
        Assert.False(car.Node.ActiveSelf);
        var saved = _map.Manager.getMapState(NPC.CrossingMap)!.roleList!.Single(r => r.name == "littlecar");
        Assert.False(saved.visible);
        Assert.Equal(4700, saved.pos_x);
    }
}

public sealed class CrossingStateTests
{
    // Map 185 is the street the vehicles cross; here it is the small indoor set with a special bus on it.
    private static void CrossingMap(string root)
    {
        var path = Path.Combine(root, "jsonData/editMapInfo.json");
        var maps = global::Kivo.Engine.Data.KivoJson.Read<List<MapInfo>>(File.ReadAllText(path));
        // The bus must be special, or car1Action would leave it standing and the wait for its fade
        // would fail.
        var bus = new NpcInfo(5, "bus", new Vector2(0, 0), "captain", "", 30, 60, 30) { special = true };
        maps.Add(new MapInfo { id = NPC.CrossingMap, HDMapName = "home", mapName = "street", npcList = [bus], itemList = [], exportList = [] });
        maps.Sort((a, b) => b.id.CompareTo(a.id));
        File.WriteAllText(path, global::Kivo.Engine.Data.KivoJson.Write(maps));
    }

    [Fact]
    public void A_crossed_vehicle_stays_gone_when_its_map_is_built_again()
    {
        // The callback edits the map file in the host's resource folder, so the added map is there
        // when Build asks for it.
        using var m = new MapHost(resources: CrossingMap);
        m.Build(NPC.CrossingMap);
        var bus = (NPC)(m.Manager.getSpecialNpc("bus") ?? m.Manager.getMapNpcByName("bus"))!;
        bus.car1Action();
        Assert.True(m.StepUntil(() => !bus.Node.ActiveSelf), "the bus fades out after its crossing");

        // Building another map in between discards the first bus. The record still holds a bus, so
        // only the saved state can keep the new one hidden.
        m.Build(20);
        m.Build(NPC.CrossingMap);
        var again = (m.Manager.getSpecialNpc("bus") ?? m.Manager.getMapNpcByName("bus"))!;
        Assert.False(again.isShown);
    }
}
