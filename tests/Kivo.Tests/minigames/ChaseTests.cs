/*
 * Plays the zombie chase on its own map and checks how it starts, advances, hurts the player and
 * ends. Chase stores a stage and launches the game; Enter then drops the player into a named area,
 * whose zone moves the stored stage on and brings traps, a rolling stone or the closing scene
 * script. Other tests freeze one hazard and place the player beside it to measure the throw. State
 * lives in singletons such as MapManager, MapPathFind and LocalStorage, so the host must exist
 * before any of them is read.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Rendering;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>The zombie chase on the shipped map 514: its stages, the hazards' knock-backs, the plant and the end.</summary>
public sealed class ChaseTests
{
    private const int ChaseMap = 514;

    /// <summary>
    /// The stage is stored before the launch because the start reads it to decide what to set up: 0
    /// begins afresh, 2 and 3 resume, 4 goes straight to the end.
    /// </summary>
    private static MiniGameHost Chase(int storedStage = 0)
    {
        var g = new MiniGameHost(map: ChaseMap, mainRole: GameConfig.Dr_Varn);
        LocalStorage.setZomberLevel(storedStage);
        g.Launcher.startSimpGame(DramaSimpGameInfo.SimpleGameType.zombie);
        g.Seconds(0.2f);
        return g;
    }

    private static NPC Npc(string name) => (NPC)MapManager.Instance!.getMapNpcByName(name)!;

    private static Vector2 At(NPC n) => new(n.Node.LocalPosition.X, n.Node.LocalPosition.Y);

    /// <summary>
    /// Sets the player down 40 below the area's position instead of walking him there, then gives
    /// the zone 0.2 s to notice. First throws if the map has no area of that name.
    /// </summary>
    private static void Enter(MiniGameHost g, NPC player, string area)
    {
        var s = MapManager.Instance!.scopeList.First(x => x.scopeInfo?.scopeName == area).scopeInfo!;
        MiniGameHost.Put(player, s.posX, s.posY - 40);
        g.Seconds(0.2f);
    }

    /// <summary>
    /// Counts the armed traps from 0 to 10: a nail counts once it has a zombieStabCollider child.
    /// The ten nail characters, nail2-1 to nail2-5 and nail3-1 to nail3-5, must all be on the map,
    /// or the lookup fails.
    /// </summary>
    private static int Traps() =>
        Enumerable.Range(1, 5).SelectMany(i => new[] { "nail2-" + i, "nail3-" + i })
            .Count(n => Npc(n).Node.Find("zombieStabCollider") != null);

    [Fact]
    public void The_stages_come_in_order_and_the_third_area_ends_the_chase_in_its_scene_script()
    {
        using var g = Chase();
        var chase = g.Launcher.Zombie!;
        var player = chase.npc_varnel!;
        Assert.Same(player, MapPathFind.Instance!.mainRole);
        Assert.Equal(6, chase.Zombles.Count);
        Assert.Equal(0, Traps());
        var zombie = chase.Zombles[0];
        var before = At(zombie.Corvane!);
        g.Seconds(1);
        Assert.NotEqual(before, At(zombie.Corvane!));
        var weapon = GameUIControl.ZombieWeapon();
        Assert.True(weapon.Node.ActiveSelf, "the fire button shows");
        Assert.True(g.Seen(weapon.Node.GetComponent<Image>()!), "and is drawn");
        Assert.False(RingsTests.MenuShown(), "no menu button on 514");

        Enter(g, player, "mission 1");
        // The stored stage is the number of the area entered plus one, so mission 1 stores 2 and
        // mission 3 stores 4.
        Assert.Equal(2, LocalStorage.getZomberLevel());
        Assert.Equal(10, Traps());
        Enter(g, player, "mission 1");
        Assert.Equal(10, Traps()); // the zone fired once and is off
        Enter(g, player, "mission 2");
        Assert.Equal(3, LocalStorage.getZomberLevel());
        Assert.NotNull(chase.rock);
        // The stone starts at StoneStart and rolls towards lower x, so 0.2 s after the zone fires
        // it must lie between the two bounds.
        Assert.InRange(chase.rock!.Node.LocalPosition.X, 3249, ZombieManager.StoneStart.X); // rolling down to the path
        Enter(g, player, "mission 3");
        Assert.Equal(4, LocalStorage.getZomberLevel());
        // The zombies are put away as soon as the area is entered, while the scene script is
        // looked for 1.2 s later.
        Assert.All(chase.Zombles, z => Assert.False(z.Node.ActiveSelf));
        Assert.Null(chase.zwObj);
        g.Seconds(1.2f);
        Assert.True(g.Drama.playing);
        Assert.Equal(ZombieManager.EndDrama, g.Drama.dramaID);
        g.Seconds(1);
        // Uses the reference taken at the start of the chase; asking GameUIControl for the weapon
        // again could make a new one.
        Assert.True(weapon.IsDestroyed, "the fire button is gone with the chase");
    }

    // The ball bar is the heads-up panel that stays on the game maps; only the menu button and the life-stage bar
    // keep away from the graveyard.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_ball_bar_stays_on_the_graveyard_clear_of_the_fire_button_and_is_there_after_the_chase(int width, int height)
    {
        using var g = new MiniGameHost(barShown: true, map: ChaseMap, mainRole: GameConfig.Dr_Varn, width: width, height: height);
        var balls = GameUIControl.ProcessBar();
        balls.show();
        LocalStorage.setZomberLevel(0);
        g.Launcher.startSimpGame(DramaSimpGameInfo.SimpleGameType.zombie);
        g.Seconds(1.5f);
        var plate = balls.Node.Find("bg")!.GetComponent<Image>()!;
        Assert.True(g.Seen(plate), "the ball bar is drawn during the chase");
        Assert.False(RingsTests.MenuShown(), "no menu button on 514");
        Assert.False(GameUIControl.MainProcessBar().Node.ActiveInHierarchy, "no life-stage bar on 514");
        var fire = ScreenChecks.ScreenRect(GameUIControl.ZombieWeapon().Node.GetComponent<Image>()!.Node);
        var bar = ScreenChecks.ScreenRect(plate.Node);
        // Two rectangles are clear of each other when one ends before the other begins on at least
        // one axis; edges that just touch pass.
        Assert.True(fire.X >= bar.XMax || fire.XMax <= bar.X || fire.Y >= bar.YMax || fire.YMax <= bar.Y,
            $"the ball bar {bar} lies over the fire button {fire}");
        Assert.True(new RectF(0, 0, width, height).Contains(bar.Center));

        var player = g.Launcher.Zombie!.npc_varnel!;
        Enter(g, player, "mission 3");
        // Polls in half-second slices, tapping the script's lines away. The wait ends when the
        // script is over, the town is the current map and no map is being built; the last check
        // needs all three.
        g.Game.WaitUntil("the chase's end is played back to the town",
            () => { g.Seconds(0.5f, tapThrough: true); return !g.Drama.playing && MapManager.Instance!.mapInfoId == 20 && !GameTestHost.MapBuilding; },
            GameTestHost.WithMaps(400));
        Assert.Contains(ZombieManager.EndDrama, g.Drama.dramaFinishList);
        g.Seconds(1);
        Assert.True(LocalStorage.getProcessBarShow());
        Assert.True(g.Seen(plate), "the ball bar is drawn on the town after the chase");
    }

    public enum Hazard { Zombie, Nail, Stone }

    [Theory]
    // the hazard, the player's side of it, how far he is thrown along x
    [InlineData(Hazard.Zombie, 20, 90)]
    [InlineData(Hazard.Zombie, -20, -90)]
    [InlineData(Hazard.Nail, 0, -300)]
    [InlineData(Hazard.Stone, 20, 180)]
    [InlineData(Hazard.Stone, -20, -180)]
    public void Each_hazard_throws_him_back(Hazard hazard, float side, float thrown)
    {
        // Nails hurt only once they are armed, and a start at stage 0 has no traps, so that case
        // resumes at stage 2.
        using var g = Chase(storedStage: hazard == Hazard.Nail ? 2 : 0);
        var chase = g.Launcher.Zombie!;
        var player = chase.npc_varnel!;
        NPC source;
        switch (hazard)
        {
            case Hazard.Zombie:
                source = chase.Zombles[0].Corvane!;
                // The zombie's movement is paused so that it stays where it is put; the expected
                // landing place is reckoned from a fixed source.
                chase.Zombles[0].t?.Pause();
                chase.Zombles[0].sequence?.Pause();
                break;
            case Hazard.Nail:
                source = Npc("nail2-3");
                break;
            default:
                chase.createStone(1);
                source = chase.rock!;
                // Both the tweens on the stone's node and its own sequence are stopped, or it
                // would roll away from the spot it is put on.
                chase.rock!.Node.DoKill();
                foreach (var s in chase.rock.Node.GetComponentsInChildren<ZombleStone>()) s.stoneSeq?.Kill();
                break;
        }
        // The hazard goes first and gets two frames to settle, so contact begins with the player's
        // arrival and the lock can be checked one frame later.
        MiniGameHost.Put(source, -1000, 0);
        g.Host.Step(2);
        MiniGameHost.Put(player, -1000 + side, 0);
        g.Host.Step();
        Assert.True(MapPathFind.Instance!.TouchLock, "taps are locked while he flies");
        g.Seconds(0.8f);
        // A zombie at -1000 with the player at -980 throws him 90 to the right, to -890; from
        // -1020 he lands at -1110. The nail, with side 0, sends him left to -1300. The tolerance
        // is 16.
        Assert.Equal(-1000 + side + thrown, player.Node.LocalPosition.X, 16f);
        Assert.False(MapPathFind.Instance.TouchLock);
        Assert.False(GameUIControl.Joystick().DragLock);
        // He faces right after landing whichever way he was thrown.
        Assert.Equal("Right", player.CurDir);
        if (hazard == Hazard.Zombie) Assert.Equal(ZombleStatus.pause, chase.Zombles[0].zombleState);
    }

    [Fact]
    public void A_plant_makes_a_zombie_passable_for_4_seconds_and_taps_close_together_fire_once()
    {
        using var g = Chase();
        var chase = g.Launcher.Zombie!;
        var player = chase.npc_varnel!;
        var z = chase.Zombles[0];
        // The zombie is held still so that the plant's flight from -1400 to -1000 is the same on
        // each run.
        z.t?.Pause();
        z.sequence?.Pause();
        MiniGameHost.Put(z.Corvane!, -1000, 0);
        MiniGameHost.Put(player, -1400, 0);
        player.CurDir = "Right";
        g.Seconds(0.7f);
        var weapon = GameUIControl.ZombieWeapon();
        g.Tap(weapon.Node);
        g.Seconds(0.3f);
        // This tap comes 0.3 s after the first and must be ignored; the plants are counted a frame
        // later, when a second one would show.
        g.Tap(weapon.Node);
        g.Host.Step();
        int plants = MapManager.Instance!.mapCreater!.layerRole!.Parent!.GetComponentsInChildren<Shoot>().Count;
        Assert.Equal(1, plants);
        g.Seconds(0.8f);
        Assert.Equal(ZombleStatus.penetrable, z.zombleState);
        Assert.False(z.zc!.Node.ActiveSelf, "nothing touches a passable zombie");
        // The looks fall about 0.8, 3.3 and 4.8 s after the second tap. A hit at 0.5 s would wear
        // off at 4.5 s, between the last two, which fits the 4 seconds and little else.
        g.Seconds(2.5f);
        Assert.Equal(ZombleStatus.penetrable, z.zombleState);
        g.Seconds(1.5f);
        Assert.Equal(ZombleStatus.normal, z.zombleState);
        Assert.True(z.zc.Node.ActiveSelf);
    }

    /// <summary>
    /// The stages add up: stage 2 has the ten traps, stage 3 has the traps and the stone as well.
    /// </summary>
    [Theory]
    [InlineData(2, 10, false)]
    [InlineData(3, 10, true)]
    public void A_start_at_a_stored_stage_resumes_it(int stage, int traps, bool stones)
    {
        using var g = Chase(stage);
        Assert.Equal(traps, Traps());
        Assert.Equal(stones, g.Launcher.Zombie!.rock != null);
        Assert.True(GameUIControl.ZombieWeapon().Node.ActiveSelf);
    }

    [Fact]
    public void A_start_at_stored_stage_4_ends_at_once_without_the_fire_button()
    {
        using var g = Chase(4);
        g.Seconds(0.2f);
        // The end closes no button it would first have to make: none is left hidden behind the scene.
        Assert.Null(GameUIControl.Existing<ZombieWeapon>(ZombieWeapon.Key));
        // Looked at again after the end has had time to run, since a button made late would slip
        // past the first check.
        g.Seconds(1);
        Assert.Null(GameUIControl.Existing<ZombieWeapon>(ZombieWeapon.Key));
        Assert.Equal(ZombieManager.EndDrama, g.Drama.dramaID);
        Assert.True(g.Drama.playing);
    }

    [Fact]
    public void A_nudge_with_no_direction_still_clears_the_locks()
    {
        using var g = Chase();
        var chase = g.Launcher.Zombie!;
        var player = chase.npc_varnel!;
        // The source of the push is the player's own position, so there is no direction to throw
        // him in and no flight whose end could clear the locks. They must be clear as soon as the
        // call returns.
        chase.varnel!.repelAlittle(player.Node.LocalPosition, 16, 0.01f);
        Assert.False(MapPathFind.Instance!.TouchLock);
        Assert.False(GameUIControl.Joystick().DragLock);
        // With a direction the nudge moves him 16 px and clears them at its end.
        var p = player.Node.LocalPosition;
        // The source lies 30 to his left, so he is pushed right. The 30 gives the direction alone;
        // the distance is the 16 passed in.
        chase.varnel.repelAlittle(p - new Vector3(30, 0, 0), 16, 0.01f);
        Assert.True(MapPathFind.Instance.TouchLock);
        g.Seconds(0.1f);
        Assert.Equal(p.X + 16, player.Node.LocalPosition.X, 0.5f);
        Assert.False(MapPathFind.Instance.TouchLock);
    }

    // A script on a map with other pictures than its game map: the game map is built anew at its end, and the
    // player walks there again.
    [Fact]
    public void A_script_on_the_graveyard_that_ends_on_the_town_gives_the_party_back()
    {
        using var g = new MiniGameHost(map: ChaseMap, mainRole: GameConfig.Dr_Varn);
        const int script = 9801;
        // The script must be in dramaList before dramaPlay is given its id. It plays on map 515
        // but names 20 as its game map, so the two differ. In this raw string single braces are
        // plain JSON and double ones insert the id.
        g.Drama.dramaList.Add(DramaInfo.parser(global::Kivo.Engine.Data.KivoJson.Parse($$"""
            { "dramaId": {{script}}, "dramaName": "out", "desc": "", "mapInfoId": 515, "gameMapId": 20, "dramaType": 1,
              "frames": [ { "FrameType": 1, "mapInfoId": 515 }, { "FrameType": 0 } ] }
            """))!);
        g.Drama.dramaPlay(script);
        g.Game.WaitUntil("the town", () => !g.Drama.playing && MapManager.Instance!.mapInfoId == 20 && !MapManager.Instance.isBuilding, GameTestHost.WithMaps());
        g.Seconds(0.5f);
        var main = MapPathFind.Instance!.mainRole;
        // A reference that survived the map change could point to a destroyed or hidden character,
        // so both are checked besides null.
        Assert.True(main is { IsDestroyed: false } && main.Node.ActiveInHierarchy, "nobody to walk on the town");
        Assert.Equal(GameConfig.Dr_Varn, main!.npcName);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void A_continue_on_the_chase_map_resumes_by_the_stored_stage(int stage, bool ended)
    {
        using var g = new MiniGameHost(map: ChaseMap, mainRole: GameConfig.Dr_Varn);
        LocalStorage.setZomberLevel(stage);
        // No startSimpGame here: building the special map has to start the chase by itself, from
        // the stage stored just above.
        GameLaunch.Instance!.specialMapBuidl(ChaseMap);
        g.Seconds(0.5f);
        if (ended)
        {
            // At stage 4 there is no running chase to inspect, so the case stops after the
            // script's id.
            Assert.Equal(ZombieManager.EndDrama, g.Drama.dramaID);
            return;
        }
        Assert.NotNull(g.Launcher.Zombie);
        Assert.Equal(10, Traps());
        Assert.True(g.Seen(g.Launcher.Zombie!.npc_varnel!.role!), "the player is on screen");
    }
}
