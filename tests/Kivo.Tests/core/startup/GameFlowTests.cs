/*
 * Runs the game's main scene from start-up through the title to a new or continued game, and
 * covers the story's end, the back key, special maps and loss of focus. GameFixture writes the
 * save into the store before the scene boots, since the start-up flow reads it from there. Many
 * tests then step the host until the flow logs a given line and check the map, the scene script
 * and the store at that point. The logged texts therefore act as synchronisation points: rewording
 * one in the game makes the wait fail.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.core.startup;

public class GameFlowTests
{
    [Fact]
    public void Main_registers_every_manager_before_the_first_frame_and_runs_at_30_fps()
    {
        using var f = new GameFixture();
        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(GameLaunch.Instance);
        Assert.NotNull(GameUIControl.Instance);
        Assert.NotNull(MapManager.Instance);
        Assert.NotNull(DramaManager.Instance);
        Assert.NotNull(MissionManager.Instance);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    /// <summary>
    /// An empty or absent game state counts as a new game even with script 5 stored. Map 585 is
    /// stored in each case, yet the game must open on the new-game map with script 1.
    /// </summary>
    [Theory]
    [InlineData(1, GameConfig.GAMESTATEMISSION)] // script 1 is a new game whatever the state
    [InlineData(5, "")]
    [InlineData(5, null)]
    public void A_new_game_pans_over_the_port_and_plays_scene_script_1(int dramaId, string? state)
    {
        using var f = new GameFixture(() =>
        {
            LocalStorage.setGameVersion(2100);
            LocalStorage.setDramaID(dramaId);
            if (state != null) LocalStorage.setGameState(state);
            LocalStorage.setMapId(585);
        });
        Assert.True(f.StepUntilLogged("title: new game starts with scene script 1"));
        Assert.Equal(1, f.Drama.dramaID);
        Assert.Equal(GameLaunch.NewGameMap, f.Map.mapInfoId);
        Assert.True(f.Drama.playing);
    }

    [Fact]
    public void A_continue_builds_the_title_house_then_returns_to_the_saved_map()
    {
        using var f = new GameFixture(GameFixture.SavedGame(20));
        Assert.True(f.StepUntilLogged("title: start screen (continue)"));
        // The title is shown over the start map, so the map id is not yet the saved 20; it changes
        // only after the start screen has been tapped, which the fixture does while it steps.
        Assert.Equal(GameConfig.StartMap, f.Map.mapInfoId);

        Assert.True(f.StepUntilLogged("continue: on map 20"));
        Assert.Equal(20, f.Map.mapInfoId);
        Assert.Equal(5, f.Drama.dramaID);
    }

    [Fact]
    public void A_continue_puts_the_party_back_where_the_player_left_it()
    {
        // Both fixtures use this folder as their data root, which is how the second run sees what
        // the first one stored.
        using var data = new TempFolder();
        Vector3 stood;
        using (var f = new GameFixture(GameFixture.SavedGame(20), data.Path))
        {
            Assert.True(f.StepUntilLogged("continue: on map 20"));
            f.Host.Step(90); // the curtain lifts
            var finder = MapPathFind.Instance!;
            var main = finder.mainRole!;
            var start = main.Node.LocalPosition;
            // A target 150 units to the right and only 15 off in height makes the walk mostly
            // horizontal, hence the direction "Right" expected after the reload.
            var target = new Vector2(start.X + 150, start.Y + 15);
            f.Host.Tap(ScreenChecks.OnScreen(finder.Node, target));
            // The start of the walk is awaited first because the move list is also empty before
            // the tap takes effect; waiting only for an empty list would pass at once.
            Assert.True(f.Host.StepUntil(() => main.moveList.Count > 0, 30), "the tap starts a walk");
            Assert.True(f.Host.StepUntil(() => main.moveList.Count == 0, 300), "the walk ends");
            stood = main.Node.LocalPosition;
            Assert.True(Vector3.Distance(start, stood) > 100, $"the walk went from {start} to {stood}");
            Platform.Settings.Flush(); // as quitting does
        }
        // No store is prepared here, so the map, position and direction can come only from what
        // the first run wrote.
        using (var f = new GameFixture(dataRoot: data.Path))
        {
            Assert.True(f.StepUntilLogged("continue: on map 20"));
            f.Host.Step(90);
            var main = MapPathFind.Instance!.mainRole!;
            Assert.Equal(stood, main.Node.LocalPosition);
            Assert.Equal("Right", main.CurDir);
            ScreenChecks.AssertLooksRight(f.Host, "the continued game");
        }
    }

    [Fact]
    public void A_continue_returns_to_the_saved_map_though_the_title_map_stored_itself_meanwhile()
    {
        using var f = new GameFixture(GameFixture.SavedGame(20));
        Assert.True(f.StepUntilLogged("title: continue"));
        // By this point the flow must have taken the saved map from the store already; if it read
        // the store later, it would get the start map instead of 20.
        LocalStorage.setMapId(GameConfig.StartMap); // as the build of a game map does

        // Matches whatever map number is logged, so a wrong map fails on the next line instead of
        // running out the wait.
        Assert.True(f.StepUntilLogged("continue: on map "));
        Assert.True(f.Logged("continue: on map 20"));
    }

    [Fact]
    public void Behind_the_start_screen_the_store_still_names_the_saved_map_so_quitting_there_keeps_it()
    {
        using var f = new GameFixture(GameFixture.SavedGame(20));
        Assert.True(f.StepUntilLogged("title: start screen (continue)"));
        Assert.Equal(GameConfig.StartMap, f.Map.mapInfoId);
        // Building the title map must not write its own id to the store, or quitting here would
        // lose map 20.
        Assert.Equal(20, LocalStorage.getMapID());
    }

    [Fact]
    public void A_continue_inside_a_scene_script_replays_it_without_building_the_saved_map()
    {
        using var f = new GameFixture(GameFixture.SavedGame(20, GameConfig.GAMESTATEDRAMA));
        Assert.True(f.StepUntilLogged("continue: scene script 5"));
        // The title map, or already script 5's own map (21, on the same picture set); never the saved map.
        Assert.Contains(f.Map.mapInfoId, new[] { GameConfig.StartMap, 21 });
        Assert.Equal(5, f.Drama.dramaID);
        Assert.False(f.Logged("continue: on map"));
    }

    [Fact]
    public void A_continue_into_a_script_on_the_title_maps_picture_set_sets_its_panels_at_once()
    {
        // Scene script 2 plays on map 21, which shares its pictures with the title map: entering it builds nothing,
        // so the map-built callback runs within the jump and must be bound before it.
        using var f = new GameFixture(() =>
        {
            // SavedGame returns an action, so it has to be invoked here for the save to be written
            // before the process bar flag.
            GameFixture.SavedGame(21, GameConfig.GAMESTATEDRAMA, dramaId: 2)();
            LocalStorage.setProcessBarShow(true);
        });
        Assert.True(f.StepUntilLogged("continue: scene script 2"));
        f.Host.Step();
        Assert.Equal(21, f.Map.mapInfoId);
        // A callback still bound here would mean the map-built step had not run; the visible
        // process bar below confirms that it did.
        Assert.Null(f.Drama.parser!.dramaStartBuildMapCallback);
        Assert.True(GameUIControl.ProcessBar().Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_continue_inside_the_rings_puzzle_resumes_the_puzzle()
    {
        using var f = new GameFixture(GameFixture.SavedGame(631, GameConfig.GAMESTATEDRAMA, dramaId: 451));
        Assert.True(f.StepUntilLogged("continue: rings puzzle of scene script 451"));
        // The first line shows that the flow chose the puzzle, and this second one that the puzzle
        // really plays on its rebuilt map. Both are needed before the switch is checked.
        Assert.True(f.StepUntilLogged("rings puzzle: play on map 631"), "the rings play again on their rebuilt map");
        Assert.True(GameManager.Instance!.getSwithchValue(NPC.RingsSwitch));
        Assert.Equal(451, f.Drama.dramaID);
    }

    [Theory]
    [InlineData("es-ES", false, true)]
    [InlineData("fr-FR", false, false)]
    [InlineData("es-ES", true, false)] // a stored setting keeps its language
    public void A_first_new_game_takes_the_device_language_and_asks_on_a_Spanish_device(string culture, bool stored, bool asks)
    {
        var before = System.Globalization.CultureInfo.CurrentUICulture;
        // The culture outlives the fixture, so the finally block restores it; otherwise later
        // tests on this thread would start with the wrong device language.
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(culture);
        try
        {
            using var f = new GameFixture(() =>
            {
                // With nothing stored the start counts as a first one and the device language
                // decides. With a stored Chinese setting, es-ES is ignored and no question is
                // asked.
                if (!stored) return;
                LocalStorage.setGameVersion(2100);
                LocalStorage.setSystemSetting(new SettingInfo { lang = SettingInfo.Language.Chinese });
            });
            f.Host.Step();
            var expected = stored ? SettingInfo.Language.Chinese : new DeviceLanguage(culture).ToLanguage();
            Assert.Equal(expected, SystemSettings.Instance!.getLanguage());
            Assert.Equal(asks, SystemSettings.Instance.LanguageUnknown);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = before;
        }
    }

    /// <summary>
    /// A map that is missing, negative or not in the data leads to the same result: the start map,
    /// 585, with a line in the log that says so.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(-1)]
    [InlineData(4242)] // a map since removed from the data
    public void A_continue_without_a_usable_saved_map_starts_on_the_house(int? mapId)
    {
        using var f = new GameFixture(GameFixture.SavedGame(mapId));
        Assert.True(f.StepUntilLogged("continue: on map 585"));
        Assert.Equal(GameConfig.StartMap, f.Map.mapInfoId);
        Assert.True(f.Logged("is not in the map list; starting on map 585"));
    }

    /// <summary>
    /// Script 4242 does not exist, so the save is turned into free play. Map 20 can be kept, but 21
    /// belongs to a scene script and is replaced by the start map. The stored state changes to
    /// mission as well, so the next start does not look for the script again.
    /// </summary>
    [Theory]
    [InlineData(20, 20)] // the saved game map
    [InlineData(21, GameConfig.StartMap)] // a scene-script map: the continue title map, as without a saved map
    public void A_continue_inside_a_script_the_data_no_longer_holds_goes_on_in_free_play(int savedMap, int builtMap)
    {
        using var f = new GameFixture(GameFixture.SavedGame(savedMap, GameConfig.GAMESTATEDRAMA, dramaId: 4242));
        Assert.True(f.StepUntilLogged($"continue: on map {builtMap}"));
        Assert.True(f.Logged("continue: scene script 4242 is not in the data; going on in free play"));
        Assert.Equal(builtMap, f.Map.mapInfoId);
        Assert.False(f.Drama.playing);
        Assert.Equal(GameConfig.GAMESTATEMISSION, LocalStorage.getGameState());
        FreePlayShows(f.Host);
    }

    /// <summary>What the player sees on a game map once the fades have run and the pictures decoded: the main
    /// role on it, no loading screen, curtain or black mask.</summary>
    internal static void FreePlayShows(HeadlessHost host)
    {
        // The fades run on game time, so they are stepped through first. The loading screen can
        // also depend on pictures decoded in real time, which stepping alone does not guarantee,
        // hence the wait that follows.
        host.StepSeconds(3);
        host.WaitUntil("the loading screen to go", () => !GameUIControl.MapLoading().isShow(), Within.RealTime(pauseMs: 2));
        var role = MapPathFind.Instance?.mainRole;
        Assert.True(role != null && role.Node.ActiveInHierarchy, "the main role stands on the map");
        Assert.NotNull(MapManager.Instance!.mapCreater!.layer0);
        Assert.False(GameUIControl.MapLoading().isShow(), "the loading screen has gone");
        Assert.False(GameUIControl.BlackCurtain().isShow(), "the curtain has lifted");
        Assert.Equal(0, ScreenOverlays.tvMask!.body!.Color.A, 3);
        Assert.True(GameUIControl.MenuArea().Node.ActiveInHierarchy, "the menu button shows");
    }

    [Fact]
    public void Without_the_start_up_flow_main_stays_quiet_and_the_store_untouched()
    {
        using var f = new GameFixture(() =>
        {
            // The marker has to be in place before the scene boots. The fixture runs this action
            // after making its runtime current and before booting, so Current is set here.
            GameRuntime.Current!.SetService(new NoStartUpFlow());
            LocalStorage.setMapId(20);
        });
        f.Host.StepSeconds(3);
        Assert.Equal(0, f.Manager.loadStep);
        Assert.Equal(20, LocalStorage.getMapID()); // no version check wiped it
        Assert.False(f.Logged("title:"));
    }

    [Fact]
    public void The_start_up_load_waits_a_second_then_takes_one_step_per_frame()
    {
        using var f = new GameFixture();
        float started = Time.Now; // the game manager's first frame has started the load
        // Holds one entry per load step, with the frame and time at which it was first seen. The
        // loop ends at step 8 or after 90 frames, so a stalled load fails the checks below instead
        // of hanging.
        var frames = new List<(int Frame, int Step, float Time)>();
        for (int i = 0; i < 90 && f.Manager.loadStep < 8; i++)
        {
            f.Host.Step();
            if (frames.Count == 0 || frames[^1].Step != f.Manager.loadStep)
                frames.Add((Time.FrameCount, f.Manager.loadStep, Time.Now));
        }
        var first = frames.First(s => s.Step == 1);
        // The start time is read only after the first frame has begun the load, so the measured
        // wait may be up to one frame short; 1e-3 covers rounding.
        Assert.True(first.Time - started >= GameManager.FirstLoadDelay - HeadlessHost.DefaultDelta - 1e-3f);
        // Steps 2 to 4 must follow on consecutive frames: if step 1 is seen on frame 40, step 3 is
        // due on frame 42.
        for (int step = 2; step <= 4; step++)
            Assert.Equal(first.Frame + step - 1, frames.First(s => s.Step == step).Frame);
        Assert.Equal(8, f.Manager.loadStep);
        Assert.NotEmpty(f.Map.getMapList(MapInfo.mapTypeEnum.game)); // the map loader ran to its end first
    }

    [Fact]
    public void The_end_of_the_story_without_the_first_chapter_save_starts_a_fresh_game()
    {
        using var f = new GameFixture(GameFixture.SavedGame(20, dramaId: 999));
        Assert.True(f.StepUntilLogged("continue: on map 20"));
        // The package belongs to the saved game and the language to the player, so after the end
        // of the story the first must be gone and the second kept.
        LocalStorage.setPackage(["key"]);
        SystemSettings.Instance!.setLanguage(SettingInfo.Language.French);

        f.Manager.gameEnd();
        Assert.False(f.Host.Settings.HasKey(LocalStorage.Package));
        Assert.False(f.Host.Settings.HasKey(LocalStorage.MapID));
        Assert.Equal(2100, LocalStorage.getGameVersion()); // global keys stay
        Assert.True(f.StepUntilLogged("title: new game starts with scene script 1"));
        Assert.Equal(SettingInfo.Language.French, SystemSettings.Instance.getLanguage()); // and the player's language
        Assert.Equal(GameLaunch.NewGameMap, f.Map.mapInfoId);
        Assert.True(f.Logged("no save slot 1001"));
    }

    [Fact]
    public void The_end_of_the_story_makes_the_first_chapter_save_current()
    {
        using var f = new GameFixture(() =>
        {
            GameFixture.SavedGame(20, dramaId: 999)();
            // Slot 1001 is the one the story's end looks for. With it present it becomes the
            // current save; without it, as in the test above, the game's own keys are cleared.
            LocalStorage.setGameArchive([new GameArchiveInfo { archiveId = 1001, MapID = 20 }]);
        });
        Assert.True(f.StepUntilLogged("continue: on map 20"));
        f.Manager.gameEnd();
        Assert.Equal(1001, LocalStorage.getGameArchiveCurrentId());
        Assert.Equal(0.05f, MusicHandler.Instance!.BGS!.volumeNature, 3); // the waves keep their start volume as factor
        Assert.True(f.StepUntilLogged("title: new game starts with scene script 1"));
    }

    // ---- back key ----

    [Fact]
    public void Back_shows_the_quit_toast_and_a_second_back_while_it_shows_quits()
    {
        using var f = new GameFixture();
        f.Host.Step();
        f.PressBack();
        var toast = GameUIControl.QuitGame();
        Assert.True(toast.Node.ActiveSelf);
        Assert.False(f.Host.Events.QuitRequested);

        // The toast is still showing because no time is stepped beyond the key press itself; that
        // is what turns this press into a quit request.
        f.PressBack();
        Assert.True(f.Host.Events.QuitRequested);
    }

    [Fact]
    public void Back_after_the_toast_has_gone_shows_it_again()
    {
        using var f = new GameFixture();
        f.Host.Step();
        f.PressBack();
        // Steps 0.2 s past the display time, so the next press counts as a first one again.
        f.Host.StepSeconds(QuitGame.ShowSeconds + 0.2f);
        var toast = GameUIControl.QuitGame();
        Assert.False(toast.Node.ActiveSelf);

        f.PressBack();
        Assert.True(toast.Node.ActiveSelf);
        Assert.False(f.Host.Events.QuitRequested);
    }

    [Fact]
    public void Back_with_the_notebook_open_only_closes_the_notebook()
    {
        using var f = new GameFixture();
        f.Host.Step();
        var ui = GameUIControl.Instance!;
        var notebook = new Node("noteBookPanel", ui.getLayerUI()!.Node);
        var probe = notebook.AddComponent<ClosableProbe>();
        // Registers the stand-alone node under the notebook's prefab key, so the back key finds an
        // open notebook. The probe counts the close calls, which must be exactly one, with neither
        // toast nor quit request.
        ui.getPrefabs()["game/noteBookPanel"] = notebook;

        f.PressBack();
        Assert.Equal(1, probe.Closed);
        Assert.False(GameUIControl.QuitGame().Node.ActiveSelf);
        Assert.False(f.Host.Events.QuitRequested);
    }

    // ---- special characters ----

    [Theory]
    [InlineData(101, true)]
    [InlineData(100, false)]
    public void Map_4_starts_the_bird_only_above_weight_100(int weight, bool flies)
    {
        using var f = new GameFixture();
        f.Host.Step();
        // The limit is exclusive: a weight of 101 starts the bird and 100 does not.
        f.Host.Runtime.SetService<IMissionWeights>(new world.FakeWeights(7, new() { [7] = weight }));
        var bird = new Node("specialbird", f.Map.Node).AddComponent<NPC>();
        bird.npcName = "specialbird";
        f.Map.specialNpcList.Add(bird);
        var perch = new Vector2(-943, -525); // where the bird sits once it has flown

        f.Launch.specialMapBuidl(4);
        Assert.Equal(flies, XY(bird) == perch);
        // Puts the bird back at the origin so that a start on map 5 would show as a move.
        bird.Node.LocalPosition = Vector3.Zero;
        f.Launch.specialMapBuidl(5);
        Assert.Equal(Vector2.Zero, XY(bird)); // other maps never start it
    }

    /// <summary>
    /// Drops Z, so the bird checks compare only the position on the map plane.
    /// </summary>
    private static Vector2 XY(Component c) => new(c.Node.LocalPosition.X, c.Node.LocalPosition.Y);

    [Fact]
    public void An_unknown_zombie_level_on_map_514_is_logged_and_nothing_plays()
    {
        using var f = new GameFixture();
        f.Host.Step();
        LocalStorage.setZomberLevel(7);
        // The script id is noted before the call, because an unknown level must leave it as it was
        // and only log an error.
        int before = f.Drama.dramaID;
        f.Launch.specialMapBuidl(514);
        Assert.Equal(before, f.Drama.dramaID);
        Assert.True(f.LoggedError("错误"));
    }

    // ---- focus and quit ----

    [Theory]
    [InlineData(20, true)]
    [InlineData(585, false)]
    public void Losing_focus_saves_the_music_state_except_on_the_continue_title_map(int mapId, bool saved)
    {
        using var f = new GameFixture();
        f.Host.Step();
        // Sets just the id, without building the map, since the id is what decides whether the
        // music state is saved.
        f.Map.mapInfoId = mapId;
        // Removes the key first, so finding it afterwards proves that losing focus wrote it.
        f.Host.Settings.DeleteKey(LocalStorage.BGM_BGS);
        f.Host.Events.RaiseFocus(false);
        Assert.Equal(saved, f.Host.Settings.HasKey(LocalStorage.BGM_BGS));
    }
}
