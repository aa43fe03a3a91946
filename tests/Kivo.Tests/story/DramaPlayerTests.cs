/*
 * Plays scene scripts, given as JSON, through the real player and checks when their frames start
 * and end and what they leave behind. A test builds its script with the string helpers, hands it
 * to a `ScriptPlayer` with the id of the map already shown, calls `Play`, then steps the engine or
 * runs it to the end. The evidence is the `Frames` list, whose entries hold index, type, start and
 * end in engine frames, beside the manager, the map and `LocalStorage`. Characters and items a
 * frame refers to must be on the map before that frame runs. A second class starts one script over
 * another on the shipped maps.
 */
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.story;

/// <summary>
/// Most scripts here belong to map 10 and return to game map 20, and `currentMap: 10` makes the
/// scene map the one already shown. Index 0 is then the map frame, so the frame under test is
/// `Frames[1]`. Times in the scripts are milliseconds, and 1000 ms lasts 30 engine frames.
/// </summary>
public class DramaPlayerTests
{
    // A script as the scene editor writes it: map frame first, empty frame last, the given frames between.
    internal static string Script(int id, int map, int gameMap, params string[] frames) =>
        ScriptWithout(id, map, gameMap, [.. frames, "{\"FrameType\":0}"]);

    /// <summary>
    /// Puts the map frame in front of the given ones and nothing behind them, so n frames give n +
    /// 1 entries. `Script(1, 10, 20, Wait1s)` comes through here with the empty frame added and
    /// gives types 1, 7, 0 at indices 0, 1, 2. The frames are pasted in as they are, so each must
    /// be a complete JSON object.
    /// </summary>
    internal static string ScriptWithout(int id, int map, int gameMap, params string[] frames) =>
        $"{{\"dramaId\":{id},\"dramaName\":\"s{id}\",\"desc\":\"\",\"mapInfoId\":{map},\"gameMapId\":{gameMap},\"frames\":[" +
        string.Join(",", new[] { $"{{\"FrameType\":1,\"mapInfoId\":{map}}}" }.Concat(frames)) + "]}";

    /// <summary>
    /// Joins complete script objects into the JSON array the player loads; a test that plays or
    /// chains to an id has to include that script here, or the start is refused.
    /// </summary>
    internal static string Scripts(params string[] scripts) => "[" + string.Join(",", scripts) + "]";

    /// <summary>
    /// Holds a script for 30 engine frames. Besides testing the wait itself, it keeps a script open
    /// long enough for a test to look at the state before the end changes the map.
    /// </summary>
    internal const string Wait1s = "{\"FrameType\":7,\"waitValue\":1000}";

    /// <summary>
    /// A chain frame does not leave the running script: it only sets which script follows when this
    /// one ends. The id -1 names none.
    /// </summary>
    internal static string Chain(int id) => $"{{\"FrameType\":19,\"dramaId\":{id}}}";

    /// <summary>
    /// Four frames play here: map, type 13, type 21, empty. With the first at engine frame t, the
    /// others start at t + 1, t + 2 and t + 3. The end then returns to game map 20, restores the
    /// mission state and takes the mask down.
    /// </summary>
    [Fact]
    public void A_script_on_the_current_map_starts_inside_the_call_and_plays_one_frame_per_engine_frame()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, "{\"FrameType\":13,\"missionId\":5}", "{\"FrameType\":21,\"mapId\":3,\"npcIds\":[]}")), currentMap: 10);
        int before = p.Now;
        p.Play(1);
        Assert.Single(p.Frames);
        // The same engine frame as before the call, although nothing was stepped: on a map already
        // shown, the start waits for no build.
        Assert.Equal(before, p.Frames[0].Start);
        Assert.True(p.RunToEnd());
        Assert.Equal([0, 1, 2, 3], p.Frames.Select(f => f.Index));
        Assert.Equal([before, before + 1, before + 2, before + 3], p.Frames.Select(f => f.Start));
        Assert.Equal(20, p.Map.mapInfoId);
        Assert.Equal([1], p.Manager.dramaFinishList);
        Assert.Equal(DramaManager.GameStateMission, LocalStorage.getGameState());
        Assert.False(GameUIControl.DramaMask().Node.ActiveSelf);
    }

    /// <summary>
    /// Guards against a double tap skipping a frame. Two hand-overs arrive within one engine frame,
    /// yet the next step may start only index 2, and index 3 has to wait for the step after it.
    /// </summary>
    [Fact]
    public void A_frame_that_hands_over_twice_still_plays_one_frame_per_engine_frame()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, "{\"FrameType\":18,\"content\":\"点一下\"}",
            "{\"FrameType\":13,\"missionId\":5}", "{\"FrameType\":13,\"missionId\":6}")), currentMap: 10);
        p.Play(1);
        // Brings the hint at index 1 on screen; before this step only the map frame has run and
        // there is no hint to hand over from.
        p.Step();
        Assert.Equal(2, p.Frames.Count);
        UiHooks.DramaNext();
        UiHooks.DramaNext();
        p.Step();
        Assert.Equal(3, p.Frames.Count);
        p.Step();
        Assert.Equal(4, p.Frames.Count);
    }

    /// <summary>
    /// With no map shown, the start has to wait for the build of map 10, so `Play` returns with the
    /// script marked as playing and the mask up, but with no frame started.
    /// </summary>
    [Fact]
    public void Without_a_map_the_script_map_is_built_and_the_start_callback_runs_before_the_first_frame()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, "{\"FrameType\":2,\"start_x\":40,\"start_y\":-30,\"end_x\":40,\"end_y\":-30}")));
        // Holds the number of frames started when the callback runs. Starting from -1 tells a
        // callback that never ran from one that ran before the first frame, which gives 0.
        int firstFrames = -1;
        p.Play(1);
        // Binding after `Play` is early enough here, because the build finishes only in later
        // engine frames.
        p.Manager.bindDramaStartBuildMapCallback(() => firstFrames = p.Frames.Count);
        Assert.Empty(p.Frames);
        Assert.True(p.Manager.playing);
        Assert.True(GameUIControl.DramaMask().Node.ActiveSelf);

        Assert.True(p.RunToEnd());
        Assert.Equal(0, firstFrames);
        Assert.Equal(3, p.Frames.Count);
    }

    /// <summary>
    /// The end does not depend on an empty frame closing the script: after index 1, the 100 ms
    /// wait, no frame is left and the script counts as finished.
    /// </summary>
    [Fact]
    public void A_script_without_a_final_empty_frame_ends_after_its_last_frame()
    {
        using var p = new ScriptPlayer(Scripts(ScriptWithout(1, 10, 20, "{\"FrameType\":7,\"waitValue\":100}")), currentMap: 10);
        p.Play(1);
        Assert.True(p.RunToEnd(100));
        Assert.Equal(2, p.Frames.Count);
        Assert.Equal([1], p.Manager.dramaFinishList);
    }

    // Frames that go on at once: the following frame starts on the very next engine frame.
    [Theory]
    [InlineData("{\"FrameType\":2,\"start_x\":30,\"start_y\":0,\"end_x\":30,\"end_y\":0,\"speed\":100}")]
    [InlineData("{\"FrameType\":2,\"start_x\":0,\"start_y\":0,\"end_x\":300,\"end_y\":0,\"speed\":100,\"nextGo\":true}")]
    [InlineData("{\"FrameType\":4,\"leaveEffect\":\"无效果\",\"npcHid\":[],\"exportHid\":[],\"itemHid\":[]}")]
    [InlineData("{\"FrameType\":6,\"musicType\":\"SE\",\"musicName\":\"032-switch01\",\"waitTime\":0,\"durationTime\":3000}")]
    [InlineData("{\"FrameType\":8,\"type\":0,\"shackTime\":500,\"level\":1,\"isPlayNext\":true}")]
    [InlineData("{\"FrameType\":11,\"npcID\":3,\"time\":1000,\"stopPlay\":false}")]
    [InlineData("{\"FrameType\":13,\"missionId\":4}")]
    [InlineData("{\"FrameType\":16,\"fadeTime\":500,\"delayTime\":500,\"fadeTimeOut\":500,\"alpha\":100,\"isPlayNext\":true}")]
    [InlineData("{\"FrameType\":15,\"npcID\":3,\"time\":1000,\"isPlay\":false}")]
    [InlineData("{\"FrameType\":19,\"dramaId\":-1}")]
    [InlineData("{\"FrameType\":21,\"mapId\":10,\"npcIds\":[1]}")]
    [InlineData("{\"FrameType\":23,\"roleName\":\"nobody\",\"state\":\"\"}")]
    [InlineData("{\"FrameType\":25,\"tutorialType\":3,\"isDramashow\":false}")]
    [InlineData("{\"FrameType\":26,\"type\":0,\"itemName\":\"钥匙\"}")]
    [InlineData("{\"FrameType\":27,\"mainRole\":1}")]
    [InlineData("{\"FrameType\":28}")]
    [InlineData("{\"FrameType\":29,\"show\":true}")]
    [InlineData("{\"FrameType\":30}")]
    [InlineData("{\"FrameType\":31,\"type\":1,\"fadeInTime\":1000,\"nextStart\":true}")]
    [InlineData("{\"FrameType\":31,\"type\":5,\"fadeInTime\":1000}")]
    [InlineData("{\"FrameType\":32,\"dairyName\":\"第一页\"}")]
    [InlineData("{\"FrameType\":33,\"IsShowEffect\":true,\"posAndIndex\":[1]}")]
    [InlineData("{\"FrameType\":34,\"name\":\"门开了\",\"value\":true}")]
    [InlineData("{\"FrameType\":37,\"type\":1}")]
    [InlineData("{\"FrameType\":38}")]
    public void An_at_once_frame_goes_on_next_frame(string frame)
    {
        // The frame under test is index 1 and the closing empty frame index 2. Start and end fall
        // in the same engine frame, and the follower comes exactly one later; a limit of 10 steps
        // also catches a frame that waits when it should not.
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, frame)), currentMap: 10);
        p.Play(1);
        Assert.True(p.RunToEnd(10));
        var f = p.Frames[1];
        Assert.Equal(f.Start, f.End);
        Assert.Equal(f.Start + 1, p.Frames[2].Start);
    }

    // Frames that wait: the following frame holds until the frame's own completion.
    [Theory]
    [InlineData("{\"FrameType\":6,\"musicType\":\"SE\",\"musicName\":\"032-switch01\",\"waitTime\":1000}", 30)]
    [InlineData("{\"FrameType\":7,\"waitValue\":1000}", 30)]
    [InlineData("{\"FrameType\":11,\"npcID\":3,\"time\":1000,\"stopPlay\":true}", 30)]
    [InlineData("{\"FrameType\":15,\"npcID\":3,\"time\":1000,\"isPlay\":true}", 30)]
    [InlineData("{\"FrameType\":9,\"mapId\":12,\"blackToggle\":false}", 1)]
    [InlineData("{\"FrameType\":8,\"type\":0,\"shackTime\":1000,\"level\":1,\"isPlayNext\":false}", 30)]
    [InlineData("{\"FrameType\":24,\"musicType\":\"BGM\",\"volume\":0,\"fadeTime\":1000,\"directStart\":false}", 30)]
    [InlineData("{\"FrameType\":31,\"type\":1,\"fadeInTime\":1000,\"fadeOutTime\":0,\"nextStart\":false}", 30)]
    [InlineData("{\"FrameType\":17,\"delayTime\":500,\"fadeTime\":500}", 30)]
    [InlineData("{\"FrameType\":16,\"fadeTime\":500,\"delayTime\":500,\"fadeTimeOut\":500,\"alpha\":100,\"text\":\"夜\"}", 30)]
    // Fade times are whole seconds: 1999, 999, 1999 fade out over 1 s, wait none, fade in over 1 s.
    [InlineData("{\"FrameType\":9,\"mapId\":12,\"blackToggle\":true,\"fadeOutTime\":1999,\"durationTime\":999,\"fadeInTime\":1999}", 60)]
    [InlineData("{\"FrameType\":2,\"start_x\":0,\"start_y\":0,\"end_x\":60,\"end_y\":0,\"speed\":600}", 2)]
    public void A_waiting_frame_holds_until_its_completion(string frame, int frames)
    {
        // The second argument is the least number of engine frames the frame must last: 1000 ms
        // asks for 30, and one second of fading out plus one of fading in asks for 60. It is a
        // lower bound, not an exact length; the type 16 row has times adding up to 1500 ms and
        // still asks for 30.
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, frame)), currentMap: 10);
        p.Play(1);
        p.Step(frames - 1 + 1); // the frame itself starts one engine frame after the map frame
        // For a row of 30, thirty steps after the map frame the frame has been running for 29, one
        // short of its time, so it must still be open.
        Assert.Null(p.Frames[1].End);
        Assert.True(p.RunToEnd(frames + 10));
        Assert.True(p.Frames[1].End - p.Frames[1].Start >= frames);
    }

    /// <summary>
    /// A hint has no time of its own: two seconds of engine frames pass without ending it, and one
    /// tap lets the script go on.
    /// </summary>
    [Fact]
    public void A_hint_holds_until_the_player_taps()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, "{\"FrameType\":18,\"content\":\"点一下\"}")), currentMap: 10);
        p.Play(1);
        p.Step(60);
        Assert.Equal(2, p.Frames.Count);
        Assert.Null(p.Frames[1].End);
        p.Tap();
        Assert.True(p.RunToEnd(5));
    }

    [Theory]
    [InlineData(0, 0)] // on a tap
    [InlineData(1, 500)] // after the delay
    public void A_talk_line_holds_until_the_player_taps_or_its_delay_ends(int eventType, int delay)
    {
        // The four backslashes in this literal become two in the JSON and one after parsing, so
        // the talk text holds a backslash followed by the letter n, not a line break character.
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20,
            $"{{\"FrameType\":3,\"role\":\"w\",\"roleId\":1,\"talkContext\":\"第一行\\\\n第二行\",\"eventType\":{eventType},\"timeValue\":{delay}}}")),
            currentMap: 10);
        // The speaker has to stand on the map before the line starts. For an absent one the player
        // logs an error and goes on at once, and then nothing would hold the script.
        Place(p, 1, "w");
        p.Play(1);
        p.Step(10);
        // After ten steps the line has run for nine engine frames, fewer than the 15 that a delay
        // of 500 ms takes, so it is open in both cases.
        Assert.Null(p.Frames[1].End);
        if (delay == 0)
        {
            // The bubble asks the blocker for the tap once its text is shown in full.
            Assert.True(p.StepUntilTapWanted());
            p.Step(30);
            Assert.Null(p.Frames[1].End);
            p.Tap();
        }
        Assert.True(p.RunToEnd(30));
        if (delay > 0) Assert.True(p.Frames[1].End - p.Frames[1].Start >= 15);
    }

    /// <summary>
    /// The wait after the switch keeps the script running at the moment of the check. Without it
    /// the script could already have ended and replaced map 12 by game map 20.
    /// </summary>
    [Fact]
    public void A_map_switch_builds_its_map_before_going_on()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, "{\"FrameType\":9,\"mapId\":12,\"blackToggle\":false}", Wait1s)), currentMap: 10);
        p.Play(1);
        p.Step(5);
        Assert.Equal(12, p.Map.mapInfoId);
    }

    [Fact]
    public void An_expression_frame_pops_its_face_over_the_character_then_takes_it_away()
    {
        // Scene map 10 carries character 1 itself, since the face is placed over a character found
        // by its id, and game map 20 is listed for the return at the end.
        const string maps = "[{\"id\":10,\"HDMapName\":\"town\",\"mapName\":\"d10\",\"mapType\":1,\"npcList\":[{\"npcId\":1," +
                            "\"npcName\":\"kid\",\"typeName\":\"kid\",\"pos_x\":0,\"pos_y\":-2500,\"width\":30,\"height\":60}]}," +
                            "{\"id\":20,\"HDMapName\":\"town\",\"mapName\":\"g20\",\"mapType\":0}]";
        const string face = "{\"FrameType\":15,\"npcID\":1,\"name\":\"kid\",\"expression\":\"surprised\",\"isPlay\":true," +
                            "\"time\":1000,\"scale\":100,\"type\":0}";
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, face)), currentMap: 10, mapsJson: maps);
        p.Play(1);
        // The face frame starts on the first step; two more leave it well inside its 1000 ms when
        // the bubble is looked up.
        p.Step(3);
        var layer = p.Map.mapCreater!.getLayerTwo()!;
        var bubble = layer.Children.Single(c => c.GetComponent<Express>() != null);
        var faces = bubble.GetComponent<global::Kivo.Engine.Animation.Animator>()!;
        Assert.Equal("surprised", faces.CurrentState);
        Assert.NotNull(faces.CurrentSprite);
        Assert.True(p.Manager.playing, "the script waits for the face");

        Assert.True(p.RunToEnd(90));
        // A bubble that is still listed as a child but already destroyed counts as gone.
        Assert.DoesNotContain(layer.Children, c => c.GetComponent<Express>() != null && !c.IsDestroyed);
    }

    /// <summary>
    /// Accepts narration that ends by itself within 60 engine frames as well as narration that
    /// waits; only in the second case is a tap sent, and the script must then end within another
    /// 60.
    /// </summary>
    [Fact]
    public void Narration_is_shown_and_the_script_goes_on_after_a_tap()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, "{\"FrameType\":10,\"content\":\"很久以前\"}")), currentMap: 10);
        p.Play(1);
        if (!p.RunToEnd(60))
        {
            // The narration panel sits at the bottom of the screen.
            p.Host.Tap(new System.Numerics.Vector2(p.Host.Screen.Width / 2f, 60));
            Assert.True(p.RunToEnd(60));
        }
        Assert.Equal(FrameInfo.FrameTypeEnum.FrameVoiceOver, p.Frames[1].Type);
        Assert.NotNull(p.Frames[1].End);
    }

    /// <summary>
    /// Rows of a script list and the ids expected in the finished list, in the order they end.
    /// Script 1 is the one started, so the length of the expected list is also the number of script
    /// starts.
    /// </summary>
    public static TheoryData<string, int[]> Chains => new()
    {
        // A chain in the middle: the rest of the script plays, then the chained one.
        { Scripts(Script(1, 10, 20, Chain(2), Wait1s), Script(2, 10, 20), Script(3, 10, 20)), [1, 2] },
        // Two chains: the later wins.
        { Scripts(Script(1, 10, 20, Chain(2), Chain(3)), Script(2, 10, 20), Script(3, 10, 20)), [1, 3] },
        // A choice whose option names no script keeps the chain already set.
        { Scripts(Script(1, 10, 20, Chain(3), "{\"FrameType\":20,\"options\":[{\"option\":\"走\",\"type\":0,\"id\":-1}]}"), Script(3, 10, 20)), [1, 3] },
        // A chain to a script that is not there is refused; the game goes back to its map.
        { Scripts(Script(1, 10, 20, Chain(77))), [1] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Chained_scripts_play_after_the_current_one_ends(string scripts, int[] finished)
    {
        using var p = new ScriptPlayer(scripts, currentMap: 10);
        p.Play(1);
        var choice = GameUIControl.OptionsDialog();
        // The run stops at its limit of 300 when a choice is open, and only that row gets the tap.
        // The other rows have ended by then.
        if (!p.RunToEnd(300) && choice.Node.ActiveInHierarchy)
        {
            // The choice waits for the player, who taps its first option once it is laid out.
            p.Step(3);
            p.Host.Tap(Qorin.Kivo.Tests.core.ui.PanelFixture.ScreenCentre(choice.options[0].Node));
        }
        Assert.True(p.RunToEnd());
        Assert.Equal(finished, p.Manager.dramaFinishList);
        // The chain has to be used up or refused by now; an id left here would start a script at
        // the end of some later, unrelated one.
        Assert.Equal(-1, p.Manager.nextDramaId);
        Assert.Equal(20, p.Map.mapInfoId);
        // Index 0 plays once per start, so this count shows that no script was started twice,
        // which the finished list, with one entry per id, could not show.
        Assert.Equal(finished.Length, p.Frames.Count(f => f.Index == 0));
    }

    /// <summary>
    /// Id 999 is a special case of the end: the script is recorded as finished like any other, but
    /// game map 20, named in the script, is not built.
    /// </summary>
    [Fact]
    public void Script_999_ends_the_story_without_returning_to_a_game_map()
    {
        using var p = new ScriptPlayer(Scripts(Script(999, 10, 20)), currentMap: 10);
        p.Play(999);
        Assert.True(p.RunToEnd());
        Assert.Equal(0, p.Map.mapInfoId); // the end of the story clears the map; no game map is built
        Assert.Equal([999], p.Manager.dramaFinishList);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1005, false)]
    [InlineData(3, true)]
    public void The_menu_button_comes_back_after_every_script_but_2_and_1005(int id, bool shown)
    {
        using var p = new ScriptPlayer(Scripts(Script(id, 10, 20)), currentMap: 10);
        p.Play(id);
        Assert.True(p.RunToEnd());
        object menu = GameUIControl.MenuArea();
        bool asked = menu is PanelStandIn s ? s.Shows > 0 : ((Component)menu).Node.ActiveSelf;
        Assert.Equal(shown, asked);
    }

    /// <summary>
    /// The id must be looked up before the player changes anything. If the mask were raised or the
    /// state switched first, a refusal would leave the game locked with no script to end it;
    /// playing script 1 afterwards proves that it is not.
    /// </summary>
    [Fact]
    public void An_unknown_script_is_refused_before_anything_is_hidden_and_the_game_stays_playable()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20)), currentMap: 10);
        // Sets a known state first, so that the later comparison shows the refused start left it
        // alone.
        LocalStorage.setGameState(DramaManager.GameStateMission);
        var errors = Errors(() => p.Play(77));

        Assert.Contains(errors, e => e.Contains("77"));
        Assert.False(p.Manager.playing);
        Assert.False(GameUIControl.DramaMask().Node.ActiveSelf);
        Assert.Equal(DramaManager.GameStateMission, LocalStorage.getGameState());
        Assert.Equal(-1, p.Manager.dramaID);
        p.Play(1);
        Assert.True(p.RunToEnd());
    }

    /// <summary>
    /// The item event stands behind the script event and waits for that script to end. When the
    /// script is refused the wait must be dropped too, or the end of script 1 would hand out the
    /// item.
    /// </summary>
    [Fact]
    public void An_element_event_naming_an_unknown_script_is_refused_and_its_list_waits_for_no_later_script()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20)), currentMap: 10);
        var events = Edit.EditUtil.GetDataList("[{\"type\":\"startDrama\",\"data\":{\"value\":\"77\"}}," +
                                               "{\"type\":\"item\",\"data\":{\"value\":\"钥匙\"}}]");
        var errors = Errors(() => AttributeInfo.parseEvent(events, null, null, null));
        Assert.Contains(errors, e => e.Contains("77"));
        Assert.False(p.Manager.playing);
        Assert.False(GameUIControl.DramaMask().Node.ActiveSelf);

        p.Play(1);
        Assert.True(p.RunToEnd());
        // Gives a list that was wrongly kept a few engine frames to go on, so the check is not
        // simply made too early.
        p.Step(5);
        Assert.DoesNotContain("钥匙", GameManager.Instance!.getPackageItems());
    }

    /// <summary>
    /// The rest of the list waits for the end of the script, and here that end comes before the
    /// call that starts it has returned. The item must still arrive, within three engine frames.
    /// </summary>
    [Fact]
    public void An_element_event_script_that_ends_inside_its_start_still_lets_its_list_go_on()
    {
        // No frames at all: on the map already shown the script starts, ends and returns inside the call.
        const string empty = "{\"dramaId\":5,\"mapInfoId\":10,\"gameMapId\":10,\"frames\":[]}";
        using var p = new ScriptPlayer(Scripts(empty), currentMap: 10);
        var events = Edit.EditUtil.GetDataList("[{\"type\":\"startDrama\",\"data\":{\"value\":\"5\"}}," +
                                               "{\"type\":\"item\",\"data\":{\"value\":\"钥匙\"}}]");
        AttributeInfo.parseEvent(events, null, null, null);
        Assert.Equal([5], p.Manager.dramaFinishList);
        p.Step(3);
        Assert.Contains("钥匙", GameManager.Instance!.getPackageItems());
    }

    /// <summary>
    /// Frame numbers in the log are the indices of the played script, with the map frame as 0, so
    /// the two given frames are reported as 1 and 2. The second asks to be waited for during 1000
    /// ms, but with nobody to move it must not hold: the limit is 10 steps.
    /// </summary>
    [Fact]
    public void A_frame_naming_an_absent_character_logs_where_and_goes_on()
    {
        using var p = new ScriptPlayer(Scripts(Script(4, 10, 20,
            "{\"FrameType\":3,\"role\":\"老王\",\"roleId\":99,\"talkContext\":\"你好\"}",
            "{\"FrameType\":5,\"roleName\":\"老李\",\"roleId\":98,\"isPlay\":true,\"time\":1000}")), currentMap: 10);
        var errors = Errors(() =>
        {
            p.Play(4);
            Assert.True(p.RunToEnd(10));
        });
        Assert.Contains(errors, e => e.Contains("scene script 4") && e.Contains("frame 1") && e.Contains("老王"));
        Assert.Contains(errors, e => e.Contains("scene script 4") && e.Contains("frame 2") && e.Contains("老李"));
    }

    /// <summary>
    /// Covers two things a stop has to cancel: a timed wait in progress, and a hand-over that is
    /// due on the next engine frame.
    /// </summary>
    [Fact]
    public void Stop_cancels_the_pending_frame_and_the_timed_waits()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, "{\"FrameType\":11,\"npcID\":3,\"time\":1000,\"stopPlay\":true}"),
            Script(2, 10, 20, Wait1s)), currentMap: 10);
        p.Play(1);
        p.Step(2);
        Assert.Equal(2, p.Frames.Count);
        p.Manager.dramaStop();
        // Sixty engine frames are twice the 1000 ms wait, so a timer that survived the stop would
        // have started index 2 by now.
        p.Step(60);
        Assert.Equal(2, p.Frames.Count);
        Assert.True(p.Manager.playing); // stopping does not end the script

        p.Frames.Clear();
        p.Manager.parser!.clear();
        p.Manager.dramaEnd();
        p.Step(2);
        // The end has taken the game to another map. Marking map 10 as shown again lets script 2
        // run its map frame inside `Play`, which is the moment the second stop is meant to hit.
        p.Map.mapInfoId = 10;
        p.Play(2);
        p.Manager.dramaStop(); // the map frame ran inside the call; its hand-over is pending
        p.Step(5);
        Assert.Single(p.Frames);
    }

    /// <summary>
    /// The second end finds no script playing and must do nothing. The chain set just before makes
    /// a repeated end visible: it would start script 2 and leave the manager playing.
    /// </summary>
    [Fact]
    public void Ending_twice_changes_nothing_more()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20), Script(2, 10, 20)), currentMap: 10);
        int ended = 0;
        p.Play(1);
        p.Manager.bindDramaEndCallBack(() => ended++);
        Assert.True(p.RunToEnd());
        p.Manager.nextDramaId = 2;
        p.Manager.dramaEnd();
        Assert.Equal(1, ended);
        Assert.Equal([1], p.Manager.dramaFinishList);
        Assert.False(p.Manager.playing);
    }

    /// <summary>
    /// Scene map and game map are both 10, so the return builds nothing, and callbacks that waited
    /// for a build would never run. Script 2 returns to map 30 instead; a callback left over from
    /// script 1 would start the game a second time there.
    /// </summary>
    [Fact]
    public void On_a_return_to_the_map_already_shown_the_game_map_callbacks_run_at_once()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 10, "{\"FrameType\":37,\"type\":1}"), Script(2, 10, 30)), currentMap: 10);
        var games = new RecordingGames();
        p.Host.Runtime.SetService<ISimpleGames>(games);
        p.Play(1);
        Assert.True(p.RunToEnd());
        Assert.Equal([DramaSimpGameInfo.SimpleGameType.dadishu], games.Started);

        // Nothing of the first script waits for the next, unrelated return.
        p.Play(2);
        Assert.True(p.RunToEnd());
        p.Step(2);
        Assert.Single(games.Started);
    }

    /// <summary>
    /// Script 2 is started from within the end of script 1. Whatever that end still does afterwards
    /// must not reset the id, the playing flag or the screen of the new script.
    /// </summary>
    [Fact]
    public void A_script_started_by_a_game_map_callback_on_the_map_already_shown_is_not_undone_by_the_end()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 10), Script(2, 10, 10, Wait1s)), currentMap: 10);
        // Stores the bar as shown, so the end of script 1 has a bar to bring back and the order of
        // that return and the new start matters.
        LocalStorage.setMainProcessBarShow(true);
        var bar = GameUIControl.MainProcessBar();
        p.Manager.bindDramaEndBuildMapCallback(() => p.Manager.dramaPlay(2));
        p.Play(1);
        Assert.True(p.Host.StepUntil(() => p.Manager.dramaID == 2, 20));
        Assert.True(p.Manager.playing);
        // The end's return of the life-stage bar came first: the new script's start left its head untappable.
        Assert.False(bar.TouImage!.RaycastTarget);
    }

    /// <summary>
    /// The ride is tied to map 570 and not to a frame: the script holds only its map frame and the
    /// empty one. Its start may follow the end by a few engine frames, hence the second wait.
    /// </summary>
    [Fact]
    public void Back_on_map_570_the_horse_ride_starts()
    {
        const string maps = "[{\"id\":10,\"HDMapName\":\"town\",\"mapType\":1},{\"id\":570,\"HDMapName\":\"town\",\"mapType\":0}]";
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 570)), currentMap: 10, mapsJson: maps);
        var games = new RecordingGames();
        p.Host.Runtime.SetService<ISimpleGames>(games);
        p.Play(1);
        Assert.True(p.RunToEnd());
        Assert.True(p.Host.StepUntil(() => games.Started.Count > 0, 10));
        Assert.Equal([DramaSimpGameInfo.SimpleGameType.horse], games.Started);
    }

    /// <summary>
    /// The script never ends for good, so the test steps instead of running to the end. Flushes
    /// asked for at each start must not run on the game thread, and those asked for during a write
    /// must merge into one later write.
    /// </summary>
    [Fact]
    public void A_script_that_chains_to_itself_plays_on_without_writing_the_disk_at_every_start()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, Chain(1))), currentMap: 10);
        var store = p.Host.Settings;
        // The id of this thread, which also steps the engine, tells a flush done inside a frame
        // from one done by the background writer.
        int game = Environment.CurrentManagedThreadId, onFrame = 0, inBackground = 0;
        using var hold = new ManualResetEventSlim(false);
        store.Flushed += () =>
        {
            if (Environment.CurrentManagedThreadId == game) onFrame++;
        };
        store.Writing += () =>
        {
            Interlocked.Increment(ref inBackground);
            hold.Wait(TimeSpan.FromSeconds(10)); // the disk is slow: every start meanwhile asks for a flush
        };
        p.Play(1);
        p.Step();
        // The writer is a pool thread that a busy machine starts late: the other starts come once it holds the
        // first write, so theirs are the flushes asked for while a write is under way.
        SpinWait.SpinUntil(() => Volatile.Read(ref inBackground) > 0, TimeSpan.FromSeconds(10));
        p.Step(59);
        // A round is three frames, indices 0 to 2, so 60 engine frames have room for about 20
        // starts; ten are enough to show that many flush requests met the one held write.
        int starts = p.Frames.Count(f => f.Index == 0);
        Assert.True(starts >= 10, $"the script started {starts} times in 60 frames");
        Assert.Equal(0, onFrame);
        Assert.Equal(1, Volatile.Read(ref inBackground));

        // Release comes before waiting for the writes, because the writer is blocked in the
        // handler. The event stays set, so the second write passes the handler without stopping.
        hold.Set();
        store.WaitForWrites();
        Assert.Equal(2, inBackground); // the starts during the first write merged into one
        // A fresh store reads the file itself, so the values compared are those that reached the
        // disk and not those `p.Host.Settings` holds in memory.
        var onDisk = new global::Kivo.Engine.Data.SettingsStore(store.Path_);
        Assert.Equal((1, DramaManager.GameStateDrama), (onDisk.GetInt(LocalStorage.DramaID), onDisk.GetString(LocalStorage.GameState)));
        Assert.True(p.Manager.playing);
    }

    /// <summary>
    /// Script 5 has no frames, so it starts, ends and returns to map 570 while script 1 is still
    /// being ended. If the outer end then made its own return as well, the ride of map 570 would
    /// start twice.
    /// </summary>
    [Fact]
    public void A_chained_script_that_ends_inside_its_start_takes_the_game_back_once()
    {
        const string maps = "[{\"id\":10,\"HDMapName\":\"town\",\"mapType\":1},{\"id\":570,\"HDMapName\":\"town\",\"mapType\":0}]";
        const string empty = "{\"dramaId\":5,\"mapInfoId\":10,\"gameMapId\":570,\"frames\":[]}";
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 570, Chain(5)), empty), currentMap: 10, mapsJson: maps);
        var games = new RecordingGames();
        p.Host.Runtime.SetService<ISimpleGames>(games);
        p.Play(1);
        Assert.True(p.RunToEnd());
        // Further engine frames give a second ride the chance to show itself before the list is
        // compared.
        p.Step(20);
        Assert.Equal([1, 5], p.Manager.dramaFinishList);
        Assert.Equal(570, p.Map.mapInfoId);
        Assert.Equal([DramaSimpGameInfo.SimpleGameType.horse], games.Started);
    }

    [Fact]
    public void The_blocker_runs_its_callback_once_and_keeps_one_added_while_it_runs()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, Wait1s, Wait1s, Wait1s)), currentMap: 10);
        p.Play(1);
        var mask = GameUIControl.DramaMask();
        int first = 0, second = 0;
        // The first callback adds the second while it runs. Clearing the blocker after the call
        // would lose the added one; running it in the same tap would give (1, 1) at once. The
        // third tap shows the second callback is also used only once.
        mask.addClickCallBack(() =>
        {
            first++;
            mask.addClickCallBack(() => second++);
        });
        p.Tap();
        Assert.Equal((1, 0), (first, second));
        p.Tap();
        p.Tap();
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Chapter_nodes_keep_one_automatic_slot_each_and_move_the_unlock_point_only_forward()
    {
        // Script 7 stands in a chapter but not in `allIds`, and that list is what makes a script a
        // node: 5 and 6 get a slot, 7 does not.
        const string chapters = "{\"chapter1\":[{\"dramaId\":5},{\"dramaId\":6}],\"chapter2\":[{\"dramaId\":7}],\"allIds\":[5,6]}";
        using var p = new ScriptPlayer(Scripts(Script(5, 10, 20), Script(6, 10, 20), Script(7, 10, 20)), chapters, currentMap: 10);
        // Starting with 6 puts the unlock point at its highest at once; the later 5 must not move
        // it back. The second 6 tests the replacement of a slot and of a finished entry.
        foreach (var id in new[] { 6, 5, 6, 7 })
        {
            p.Play(id);
            Assert.True(p.RunToEnd());
        }
        // Replaying node 6 replaced its automatic slot; script 7 is no node and saved nothing.
        var slots = LocalStorage.getGameArchive().Where(a => a.archiveType == GameArchiveInfo.ArchiveTypeEnum.drama).ToList();
        Assert.Equal([(1001, 6), (1002, 5)], slots.Select(a => (a.archiveId, a.dramaId)));
        Assert.Equal(6, p.Manager.UnlockDramaId);
        Assert.Equal(6, LocalStorage.getUnlockDramaID());
        // Replaying keeps one entry per script in the finished list.
        Assert.Equal([6, 5, 7], p.Manager.dramaFinishList);
        Assert.Equal([6, 5, 7], LocalStorage.getDramaFinish());
    }

    /// <summary>
    /// An entry is returned when its script is finished and does not come after the unlock script.
    /// With 1, 3, 5, 6, 7 finished and 5 as the unlock script, 2 and 4 drop out as unfinished, and
    /// 6 and 7 as lying beyond it.
    /// </summary>
    [Fact]
    public void Finished_chapters_reach_up_to_the_unlock_script()
    {
        const string chapters = "{\"chapter1\":[{\"dramaId\":1},{\"dramaId\":2}],\"chapter2\":[{\"dramaId\":3},{\"dramaId\":4},{\"dramaId\":5},{\"dramaId\":6}]," +
                                "\"chapter3\":[{\"dramaId\":7}],\"allIds\":[1,3,4,5,6,7]}";
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20)), chapters, currentMap: 10);
        var m = p.Manager;
        Assert.All(Enumerable.Range(1, 6), n => Assert.Empty(m.getAllFinishChapters().GetChapter(n)));
        m.dramaFinishList = [1, 3, 5, 6, 7];
        m.UnlockDramaId = 5;
        var reached = m.getAllFinishChapters();
        Assert.Equal([1], reached.GetChapter(1).Select(e => e.dramaId));
        Assert.Equal([3, 5], reached.GetChapter(2).Select(e => e.dramaId));
        // The second argument of `Range` is a count, so this covers chapters 3 to 6.
        Assert.All(Enumerable.Range(3, 4), n => Assert.Empty(reached.GetChapter(n)));
        // The result holds the same entry objects as the full chapter list, not copies, so a
        // change to one would show in both.
        Assert.Same(m.allDramaChapters.chapter1![0], reached.chapter1![0]);
    }

    /// <summary>
    /// A jump uses two ids: the music entry is looked up by the id given, while the script played
    /// is the first of its group. Jumping to 317 plays 281 with the music of 317; 193 plays 191 in
    /// silence, as it has no music entry; 205 is its own entry script.
    /// </summary>
    [Theory]
    [InlineData(317, 281)]
    [InlineData(193, 191)]
    [InlineData(205, 205)]
    public void A_jump_plays_the_scene_music_of_the_given_script_and_the_entry_script_of_its_group(int id, int played)
    {
        const string music = "[{\"dramaId\":317,\"bgm\":\"Kivoquest (Title Theme) - Ilo Vant\",\"bgmVolume\":50,\"bgmSpeed\":33,\"bgs\":\"\"}," +
                             "{\"dramaId\":205,\"bgm\":\"\",\"bgs\":\"008-Wave01\",\"bgsVolume\":40,\"bgsSpeed\":33}]";
        using var p = new ScriptPlayer(Scripts(Script(281, 10, 20), Script(191, 10, 20), Script(205, 10, 20), Script(317, 10, 20)), null, music, 10);
        p.Manager.dramaJump(id);
        Assert.Equal(played, p.Manager.dramaID);
        var handler = MusicHandler.Instance!;
        // No sound is attached when nothing plays, so the missing name is turned into an empty
        // string for the comparison.
        string bgm = handler.BGM!.Sound?.ClipName ?? "", bgs = handler.BGS!.Sound?.ClipName ?? "";
        Assert.Equal(id == 317 ? "Kivoquest (Title Theme) - Ilo Vant" : "", bgm);
        Assert.Equal(id == 205 ? "008-Wave01" : "", bgs);
    }

    /// <summary>
    /// Puts a character straight into the map's list, which is where frames look up their targets
    /// by id. Call it before `Play`, with the scene map already shown. The reference returned lets
    /// a test inspect the character after the script has ended.
    /// </summary>
    private static NPC Place(ScriptPlayer p, int id, string name, string type = "", bool shown = true)
    {
        var npc = new Node(name).AddComponent<NPC>();
        npc.role = new Node("role", npc.Node).AddComponent<global::Kivo.Engine.Ui.Image>();
        npc.setNpcInfo(new NpcInfo { npcId = id, npcName = name, typeName = type });
        npc.Node.SetActive(shown);
        p.Map.npcList.Add(npc);
        return npc;
    }

    /// <summary>
    /// The last value is how long the frame must hold the script: a two-second fade is 60 engine
    /// frames, while playing on, or having no effect, gives 0.
    /// </summary>
    [Theory]
    [InlineData("渐入效果", true, 0)]
    [InlineData("渐入效果", false, 60)]
    [InlineData("渐出效果", false, 60)]
    [InlineData("无效果", false, 0)]
    public void Element_hiding_shows_every_character_not_listed_and_hides_the_listed(string effect, bool continuePlay, int fade)
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20,
            $"{{\"FrameType\":4,\"leaveEffect\":\"{effect}\",\"continuePlay\":{(continuePlay ? "true" : "false")},\"npcHid\":[3],\"exportHid\":[],\"itemHid\":[]}}")),
            currentMap: 10);
        // The two unlisted characters start hidden and the listed one shown, so that the expected
        // result takes a change to all three.
        var a = Place(p, 1, "a", shown: false);
        var b = Place(p, 2, "b", shown: false);
        var c = Place(p, 3, "c");
        p.Play(1);
        Assert.True(p.RunToEnd(fade + 10));
        Assert.Equal((true, true, false), (a.Node.ActiveSelf, b.Node.ActiveSelf, c.Node.ActiveSelf));
        Assert.Equal(3, p.Frames.Count);
        // A two-second fade holds the script only when it may not play on; the first fade to end continues it.
        int waited = p.Frames[1].End!.Value - p.Frames[1].Start;
        Assert.InRange(waited, fade, fade + 2);
    }

    // Faded out by a move or by a fading frame 4, then shown again by a frame 4 of either effect: seen again.
    [Theory]
    [InlineData("{\"FrameType\":5,\"roleId\":3,\"endPos_X\":0,\"endPos_Y\":0,\"time\":100,\"isPlay\":true,\"isOff\":true}", "无效果")]
    [InlineData("{\"FrameType\":4,\"leaveEffect\":\"渐出效果\",\"continuePlay\":false,\"npcHid\":[3],\"exportHid\":[],\"itemHid\":[]}", "无效果")]
    [InlineData("{\"FrameType\":4,\"leaveEffect\":\"渐出效果\",\"continuePlay\":false,\"npcHid\":[3],\"exportHid\":[],\"itemHid\":[]}", "渐出效果")]
    public void A_character_faded_out_and_shown_again_by_element_hiding_is_seen_again(string fadeOut, string effect)
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, fadeOut,
            $"{{\"FrameType\":4,\"leaveEffect\":\"{effect}\",\"continuePlay\":false,\"npcHid\":[],\"exportHid\":[],\"itemHid\":[]}}")),
            currentMap: 10);
        var c = Place(p, 3, "c");
        // Fading works on the picture and on its shadow; giving the character a shade lets the
        // test see that both come back to full alpha, since an active node with alpha 0 would
        // still be invisible.
        c.shade = new Node("shade", c.Node).AddComponent<global::Kivo.Engine.Ui.Image>();
        p.Play(1);
        Assert.True(p.RunToEnd(200));
        Assert.True(c.Node.ActiveSelf);
        Assert.Equal((1f, 1f), (c.role!.Alpha, c.shade.Alpha));
    }

    /// <summary>
    /// The jump starts at height 0 and ends at -60, so a straight slide down would never rise above
    /// 0. The highest point, sampled on every check of the wait, is what proves the jump.
    /// </summary>
    [Fact]
    public void An_item_jump_lands_on_its_end_point_and_the_script_waits_for_it_when_asked()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20,
            "{\"FrameType\":14,\"itemId\":5,\"endPos_X\":90,\"endPos_Y\":-60,\"height\":40,\"num\":2,\"time\":1000,\"isPlay\":true}")),
            currentMap: 10);
        var item = new Node("item").AddComponent<MapItem>();
        item.setItemInfo(new ItemInfo { Id = 5, name = "球" });
        p.Map.itemList.Add(item);
        p.Play(1);
        float highest = float.MinValue;
        // The script's opening frame may build its map on the pool: frames spent on that do not count.
        Assert.True(p.Game.Host.TryWaitUntil(() =>
        {
            highest = MathF.Max(highest, item.Node.LocalPosition.Y);
            return !p.Manager.playing;
        }, GameTestHost.WithMaps(100), out _));
        Assert.InRange(p.Frames[1].End!.Value - p.Frames[1].Start, 30, 32);
        Assert.Equal((90f, -60f), (item.Node.LocalPosition.X, item.Node.LocalPosition.Y));
        Assert.True(highest > 0); // it jumped on its way down
    }

    /// <summary>
    /// The move takes 1000 ms, 30 engine frames, and the fade out 60 more, hence 90 when both are
    /// waited for. Without `isPlay` the frame ends in the engine frame it starts, even though
    /// `isOff` asks for the fade.
    /// </summary>
    [Theory]
    [InlineData(true, false, 30)] // waits for the move
    [InlineData(true, true, 90)] // and then for the fade out
    [InlineData(false, true, 0)] // goes on at once; the move and the fade run on
    public void A_move_holds_the_script_only_when_it_is_to_be_waited_for(bool isPlay, bool isOff, int frames)
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20,
            $"{{\"FrameType\":5,\"roleId\":6,\"endPos_X\":60,\"endPos_Y\":30,\"time\":1000,\"isPlay\":{(isPlay ? "true" : "false")},\"isOff\":{(isOff ? "true" : "false")}}}",
            Wait1s, Wait1s, Wait1s, Wait1s)), currentMap: 10);
        var mover = Place(p, 6, "six");
        p.Play(1);
        Assert.True(p.RunToEnd());
        Assert.InRange(p.Frames[1].End!.Value - p.Frames[1].Start, frames, frames + 3);
        Assert.Equal((60f, 30f), (mover.Node.LocalPosition.X, mover.Node.LocalPosition.Y));
        Assert.Equal(!isOff, mover.Node.ActiveSelf);
    }

    [Fact]
    public void A_walk_along_a_found_path_holds_the_script_until_the_walker_arrives()
    {
        const string maps = "[{\"id\":10,\"HDMapName\":\"town\",\"mapType\":1,\"npcList\":[{\"npcId\":1,\"npcName\":\"w\",\"pos_x\":0," +
                            "\"pos_y\":0,\"typeName\":\"Dr Varnel\",\"width\":30,\"height\":60}]},{\"id\":20,\"HDMapName\":\"town\",\"mapType\":0}]";
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20,
            "{\"FrameType\":12,\"roleName\":\"w\",\"roleId\":1,\"speed\":300,\"endPos_X\":90,\"endPos_Y\":-30,\"isPlay\":true}")),
            currentMap: 10, mapsJson: maps);
        var walker = Assert.IsType<NPC>(p.Map.getMapNpc(1));
        var at = System.Numerics.Vector3.Zero;
        // Takes the walker's position at the moment its frame ends. Read after the run, it would
        // not show whether the script had waited for the walk.
        p.Parser.frameFinished += index =>
        {
            if (index == 1) at = walker.Node.LocalPosition;
        };
        p.Play(1);
        p.Step(5);
        // Five steps in, the walk is under way; a script that went on at once would have closed
        // the frame already.
        Assert.Null(p.Frames[1].End);
        Assert.True(p.RunToEnd(600));
        // It walked (to the free cell the path finder chose) before the script went on.
        Assert.NotEqual(System.Numerics.Vector3.Zero, at);
        Assert.True(p.Frames[1].End - p.Frames[1].Start > 5);
    }

    /// <summary>
    /// One script runs the frames whose effects outlive it, and most checks read the store after
    /// the end. The follow list is given as 7, 2, 5 with nobody placed as 5, and the same diary
    /// page is written twice but stored once.
    /// </summary>
    [Fact]
    public void Frames_that_change_the_stored_game()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20,
            "{\"FrameType\":21,\"mapId\":10,\"npcIds\":[7,2,5]}",
            "{\"FrameType\":27,\"mainRole\":0}",
            "{\"FrameType\":23,\"roleName\":\"Dr Varnel\",\"state\":\"HorseRun\"}",
            "{\"FrameType\":32,\"dairyName\":\"第一页\"}",
            "{\"FrameType\":32,\"dairyName\":\"第一页\"}",
            "{\"FrameType\":34,\"name\":\"门开了\",\"value\":true}",
            "{\"FrameType\":26,\"type\":0,\"itemName\":\"钥匙\"}")), currentMap: 10);
        p.Map.SetMapInfoList([new MapInfo { id = 10 }]);
        Place(p, 7, "seven");
        Place(p, 2, "two");
        var varnel = Place(p, 4, GameConfig.Dr_Varn, GameConfig.Dr_Varn);
        p.Play(1);
        p.Step(3);
        // Read while the script still runs: three steps have passed the type 27 frame at index 2,
        // and the return to map 20 has not happened yet.
        Assert.Same(varnel, MapPathFind.Instance!.mainRole);
        Assert.True(p.RunToEnd());
        Assert.Equal(["two", "seven"], LocalStorage.getFollowList().Select(r => r.name)); // id order, absent 5 skipped
        Assert.Equal(GameConfig.Dr_Varn, LocalStorage.getMainRoleName());
        Assert.Equal("HorseRun", varnel.roleState);
        Assert.Equal("HorseRun", LocalStorage.getVarnel()!.state);
        Assert.Equal(["第一页"], LocalStorage.getDairy());
        Assert.True(GameManager.Instance!.getSwithchValue("门开了"));
        Assert.Contains("钥匙", GameManager.Instance.getPackageItems());
    }

    [Fact]
    public void The_start_up_load_fills_what_the_plain_load_fills()
    {
        const string chapters = "{\"chapter1\":[{\"dramaId\":5}],\"allIds\":[5]}";
        const string music = "[{\"dramaId\":5,\"bgm\":\"x\"}]";
        using var p = new ScriptPlayer(Scripts(Script(5, 10, 20), Script(6, 10, 20)), chapters, music);
        var m = p.Manager;
        // Finished list and unlock point come from the store, so they are written before the load
        // starts.
        LocalStorage.setDramaFinish([5]);
        LocalStorage.setUnlockDramaID(5);
        // Empties what the player already loaded, so that the later checks can only be met by the
        // load under test.
        m.dramaList = [];
        m.dramaMusicList = [];
        m.allDramaChapters = new DramaChapters();
        var load = m.StartTask(m.loadDataAsync());
        // The load runs as an engine task spread over frames and makes progress only while the
        // host steps; a limit of 200 turns a load that hangs into a failure.
        Assert.True(p.Host.StepUntil(() => !load.IsRunning, 200));
        // The loaded list runs from the last script to the first: 5 and 6 in the JSON come out as
        // 6, 5.
        Assert.Equal([6, 5], m.dramaList.Select(d => d.dramaId));
        Assert.Equal([5], m.dramaFinishList);
        Assert.Equal(5, m.UnlockDramaId);
        Assert.True(m.allDramaChapters.isDramaNode(5));
        Assert.Equal("x", m.getDramaMusic(5)!.bgm);
    }

    /// <summary>
    /// Captures the log only while the action runs, so errors logged during set-up or by later
    /// steps are not in the list. An action has to step the engine itself if the errors come in
    /// later frames.
    /// </summary>
    private static List<string> Errors(Action act)
    {
        using var log = new global::Kivo.TestSupport.LogCapture();
        act();
        return log.Errors;
    }

    /// <summary>
    /// Stands in for the mini games and only notes which one was asked for, in order. The horse
    /// ride gives the same entry whether started by type or by its own method, so a test need not
    /// know which way was taken.
    /// </summary>
    private sealed class RecordingGames : ISimpleGames
    {
        public readonly List<DramaSimpGameInfo.SimpleGameType> Started = [];
        public void startSimpGame(DramaSimpGameInfo.SimpleGameType type) => Started.Add(type);
        public void startSimpGameHorse() => Started.Add(DramaSimpGameInfo.SimpleGameType.horse);
        public bool horseRunning => false;
        public void startSimpGameZombie() => Started.Add(DramaSimpGameInfo.SimpleGameType.zombie);
        public void startCircleGameDrama() => Started.Add(DramaSimpGameInfo.SimpleGameType.circle);
        public void exitBackToCircleGame() => Started.Add(DramaSimpGameInfo.SimpleGameType.circle);
    }
}

/// <summary>A script started over one that is still playing, on the shipped town.</summary>
public class DramaOverDramaTests
{
    /// <summary>
    /// Script 18 is waiting on a talk bubble when script 445 replaces it and starts building
    /// another map. A hand-over from the old bubble then arrives during the build, and it must not
    /// push the new script into frames whose characters do not exist yet.
    /// </summary>
    [Fact]
    public void A_script_started_over_another_plays_its_first_frame_only_once_its_map_stands()
    {
        using var log = new LogCapture();
        using var g = new minigames.MiniGameHost();
        // Null means the frame at index 1 has not started, -1 that it started without a living
        // character 13 on the map, and 13 that the character was there.
        int? shopkeeperAtFirstTalk = null;
        g.Drama.parser!.frameStarted += (index, frame) =>
        {
            if (g.Drama.dramaID == 445 && index == 1) shopkeeperAtFirstTalk = MapManager.Instance!.getMapNpc(13) is NPC { IsDestroyed: false } n ? n.npcInfoId : -1;
        };
        // The garden's script (another picture set) waits on its first bubble when the word puzzle's outcome starts.
        g.Drama.dramaPlay(18);
        // Waits until the bubble has set its callback on the blocker and no build is running, so
        // that the build seen after the next start can only be that of script 445.
        Assert.True(g.Host.StepUntil(() => g.Drama.dramaID == 18 && GameUIControl.DramaMask().callBack != null && !MapManager.Instance!.isBuilding, 900), "the garden's bubble");
        // Taken before the second start, which may clear or replace the callback on the blocker.
        var oldBubble = GameUIControl.DramaMask().callBack;
        g.Drama.dramaPlay(445);
        Assert.True(MapManager.Instance!.isBuilding, "the shop's scene map is built");
        // The old bubble's hand-over, as a late tap on it gives it.
        oldBubble!();
        // Script 445 may have ended or may be waiting on a bubble of its own. In the second case
        // the talk must also have started, since a callback alone could still belong to the old
        // script.
        Assert.True(g.Host.StepUntil(() => g.Drama.dramaFinishList.Contains(445) || GameUIControl.DramaMask().callBack != null && shopkeeperAtFirstTalk != null, 900), "the shop's script plays");
        Assert.Equal(13, shopkeeperAtFirstTalk);
        // The lock is held while the list is read, because map building may log from another
        // thread.
        lock (log.Errors) Assert.Empty(log.Errors);
    }
}
