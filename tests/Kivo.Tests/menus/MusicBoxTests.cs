/*
 * Tests the music box that a player who finished the story opens from the start screen: its
 * buttons and song list, its fading of the game's music, and its talk with the background player.
 * Requests go from the box to the player service, and reports come back through a listener, are
 * queued, and reach the box on the main thread at the next host step. Most tests use
 * MusicBoxFixture's recording service and send the reports themselves; two run the real player on
 * its own thread. Those must wait in real time for the player, while fades, the slider and tap
 * spacing follow the host's stepped clock.
 */
using Kivo.Engine.Native;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.core.startup;

namespace Qorin.Kivo.Tests.menus;

/// <summary>
/// A piece is known on both sides by its index into the track table, 0 to 24; temp holds the box's
/// current one, and -1 means that none has been chosen.
/// </summary>
public class MusicBoxTests
{
    // The piece the box is on before the action (-1: none chosen), what the player does, the piece it is on after,
    // and what the service was asked to play by the action (-1: nothing).
    [Theory]
    [InlineData(-1, "next", 1, 1)]
    [InlineData(-1, "previous", 24, 24)]
    [InlineData(-1, "play", 0, 0)]
    [InlineData(24, "next", 0, 0)]
    [InlineData(0, "previous", 24, 24)]
    [InlineData(5, "its own row", 5, -1)]
    [InlineData(3, "next twice within 0.4 s", 4, 4)]
    [InlineData(24, "end -1", 0, 0)]
    [InlineData(3, "end 7", 7, -1)]
    public void The_box_steps_through_the_pieces_as_the_player_and_the_service_ask(int before, string action, int after, int played)
    {
        // With no piece chosen, stepping behaves as from piece 0: next gives 1 and previous wraps
        // to 24, while play starts piece 0 itself.
        using var f = new MusicBoxFixture();
        var box = f.Open();
        if (before >= 0) box.playMusic(before);
        // Counted after the setup's own playMusic, so that only requests made by the action are
        // compared below.
        int plays = f.Service.Plays.Count();

        switch (action)
        {
            case "next": f.Tap(box.rightButton!); break;
            case "previous": f.Tap(box.leftButton!); break;
            case "play": f.Tap(box.kaishiButton!); break;
            case "its own row":
                f.Tap(box.songlistButton!); // the list opens on the current row
                // A tap on the row that is already current must not start the piece again, hence
                // -1 for what is played.
                f.Tap(box.musicButtonList[before]);
                break;
            case "next twice within 0.4 s":
                f.Tap(box.rightButton!);
                f.Host.StepSeconds(0.2f);
                // Goes through Start.Tap because f.Tap would first wait 0.5 s, and the tap would
                // then no longer fall within the box's 0.4 s guard. Ignored, it leaves the box one
                // step on, at 4.
                f.Start.Tap(box.rightButton!);
                break;
            // A report of -1 leaves the choice to the box, which asks for the following piece:
            // after 24 that is 0.
            case "end -1": Report(f, "onMusicEndDelegate", -1); break;
            // A report with an index means the player has already moved there, so the box only
            // follows and must send no play request.
            case "end 7": Report(f, "onMusicEndDelegate", 7); break;
        }

        Assert.Equal(after, box.temp);
        Assert.Equal(played < 0 ? [] : new[] { MusicBoxPanel.Tracks[played].file }, f.Service.Plays.Skip(plays).ToArray());
        // what the player sees: the marker on that row only, its picture, and the pause button
        Assert.Equal([after], box.songmessageList.Select((row, i) => (row, i)).Where(r => r.row.trangle!.Node.ActiveSelf).Select(r => r.i));
        Assert.Equal(1, box.songmessageList[after].songName!.Color.A, 3);
        // The row after the current one stands for the unselected rows; the modulo takes row 0
        // when the current one is 24.
        Assert.Equal(0.7f, box.songmessageList[(after + 1) % 25].songName!.Color.A, 3);
        Assert.Same(box.Node.Find("spriteRes/" + after)!.GetComponent<Image>()!.Sprite, box.songmessageImage!.Sprite);
        Assert.True(box.pauseButton!.Node.ActiveInHierarchy);
        Assert.False(box.kaishiButton!.Node.ActiveInHierarchy);
        // The sprite being set is not enough: its texture has to be among the quads the host
        // draws.
        Assert.True(Drawn(f.Host, box.songmessageImage.Sprite!.Texture));
    }

    [Fact]
    public void The_return_button_asks_once_more_within_two_seconds_then_the_box_goes_and_the_start_screen_is_back()
    {
        using var f = new MusicBoxFixture();
        var box = f.Open();
        var bubble = box.anotherBackpanel!;

        f.Tap(box.returnButton!);
        Assert.True(bubble.ActiveInHierarchy);
        Assert.Equal(Lang._T("再点一次返回"), box.quittextgui!.text);
        // 1.8 s and then 0.3 s bracket the bubble's life of 2 s: still there before it, gone at
        // 2.1 s.
        f.Host.StepSeconds(1.8f);
        Assert.True(bubble.ActiveInHierarchy);
        f.Host.StepSeconds(0.3f);
        Assert.False(bubble.ActiveInHierarchy); // gone after 2 s: the next tap only asks again

        f.Tap(box.returnButton!);
        Assert.True(bubble.ActiveInHierarchy);
        Assert.False(box.IsDestroyed);
        // f.Tap waits 0.5 s first, which is past the tap guard and well inside the 2 s, so this
        // one confirms the return.
        f.Tap(box.returnButton!);
        f.Host.Step();
        Assert.True(box.IsDestroyed);
        Assert.False(MusicBoxPanel.isShoww());
        Assert.Contains("quit", f.Service.Calls);
        Assert.True(f.Start.Panel.musicButton!.Interactable);

        // the start screen takes taps again: the box opens anew
        var again = f.Open();
        // A new box object with no piece chosen: nothing of the closed box's position is carried
        // over.
        Assert.NotSame(box, again);
        Assert.Equal(-1, again.temp);
    }

    /// <summary>
    /// The same row is opened on a wide and on a squarer screen, because the furthest scroll
    /// position depends on the screen's shape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1895)]
    [InlineData(1024, 768, 1683)]
    public void The_song_list_opens_on_the_current_row_with_its_scroll_capped_to_the_screen(int width, int height, float y)
    {
        using var f = new MusicBoxFixture(width: width, height: height);
        var box = f.Open();
        // Row 20 of 25 lies close enough to the end of the list for the scroll limit to matter.
        box.playMusic(20);

        f.Tap(box.songlistButton!);
        Assert.Equal(y, box.contents!.LocalPosition.Y, 1);
        Assert.True(box.songListPanel!.IsOpen);
        Assert.True(box.songmessageList[20].trangle!.Node.ActiveSelf);
        // the list is what the player sees and taps: a row under the finger, then the background closes it
        f.Tap(box.musicButtonList[22]);
        Assert.Equal(22, box.temp);
        // Host.Tap does not wait by itself as f.Tap does, so the tap guard has to run out here.
        f.Host.StepSeconds(0.5f);
        f.Host.Tap(new System.Numerics.Vector2(8, 8));
        Assert.False(box.songListPanel.IsOpen);
    }

    [Fact]
    public void The_games_music_and_sound_fade_out_while_the_box_is_open_and_come_back_from_the_start()
    {
        using var f = new MusicBoxFixture();
        var music = MusicHandler.Instance!;
        music.playMusic(MusicHandler.AudoType.BGM, "Kivoquest (Title Theme) - Ilo Vant", 100, 33, loop: true);
        music.playMusic(MusicHandler.AudoType.BGS, "008-Wave01", 50, 33, loop: true);
        // The playing volumes are remembered as the level that the fade back must reach again.
        float bgm = music.BGM!.Sound!.Volume, bgs = music.BGS!.Sound!.Volume;
        Assert.True(bgm > 0 && bgs > 0);
        // Lets both sounds run well past 0.2 s, so that the time check after closing can tell a
        // restart from a mere continuation.
        f.Host.StepSeconds(1);

        var box = f.Open();
        f.Host.StepSeconds(0.65f);
        // A wide band, since it only has to show that the volume slides down instead of being cut
        // at once.
        Assert.InRange(music.BGM.Sound.Volume, bgm * 0.1f, bgm * 0.9f); // part way down
        f.Host.StepSeconds(1);
        Assert.Equal(0, music.BGM.Sound.Volume, 3);
        Assert.Equal(0, music.BGS.Sound.Volume, 3);
        Assert.True(music.BGM.isPlaying()); // faded, not stopped

        f.Tap(box.returnButton!);
        f.Tap(box.returnButton!);
        // Read straight after the confirming tap, before more time is stepped: both sounds are
        // back at their beginning while their volume still has to rise.
        Assert.True(music.BGM.Sound.Time < 0.2);
        Assert.True(music.BGS.Sound.Time < 0.2);
        f.Host.StepSeconds(1.6f);
        Assert.Equal(bgm, music.BGM.Sound.Volume, 3);
        Assert.Equal(bgs, music.BGS.Sound.Volume, 3);
    }

    [Fact]
    public void The_store_button_opens_the_albums_page_for_the_language()
    {
        var opened = new List<string>();
        // Installed in the prepare step, so the opener that only records addresses is in place
        // before the box exists.
        using var f = new MusicBoxFixture(prepare: () => GameRuntime.Current!.SetService<ILinkOpener>(new Opener(opened)));
        var box = f.Open();
        f.Tap(box.xiazaiButton!);
        SystemSettings.Instance!.setLanguage(SettingInfo.Language.French);
        f.Tap(box.xiazaiButton!);
        // The first tap comes before the language change and gives the Chinese store page; French,
        // like other languages without a page of their own here, gets the general one.
        Assert.Equal([GameConfig.SoundtrackStoreChinese, GameConfig.SoundtrackStore], opened);
        Assert.False(box.dianjizxiazaiditu!.Node.ActiveSelf);
    }

    [Fact]
    public void Reports_of_pieces_outside_the_track_table_are_ignored_and_logged_once()
    {
        using var f = new MusicBoxFixture();
        var box = f.Open();
        f.Tap(box.rightButton!);
        using var log = new global::Kivo.TestSupport.LogCapture();
        // 25 is the first index past the table, and -3 shows that only -1, not any negative
        // number, is taken as a request for the next piece.
        foreach (var index in new[] { 25, 99, -3 }) Report(f, "onMusicEndDelegate", index);
        box.backgameChange(40, 1);

        Assert.Equal(1, box.temp);
        Assert.True(box.songmessageList[1].trangle!.Node.ActiveSelf);
        // Four bad indexes, three reported and one passed in directly, must leave a single
        // warning.
        Assert.Single(log.Warnings, w => w.Contains("track table"));
    }

    [Fact]
    public void The_real_player_plays_on_its_own_thread_and_the_box_follows_it_in_front_and_behind()
    {
        using var f = new MusicBoxFixture(realPlayer: true);
        var box = f.Open();
        var player = f.Player!;
        f.Tap(box.kaishiButton!);

        // Waits on the player's own stream position, because stepping the host's clock does not
        // move a stream that runs in real time.
        f.Host.WaitUntil("the player's stream advances", () => player.CurrentIndex == 0 && player.PlayedSeconds > 0.3,
            Within.RealTime(10));
        Assert.True(player.IsPlaying);
        Assert.True(box.m_slider!.Value > 0);

        // in front, the end of a piece (3 s) is reported as -1 and the box starts the next one itself
        f.Host.WaitUntil("the box moves on to piece 1", () => box.temp == 1 && player.CurrentIndex == 1, Within.RealTime(10));
        Assert.True(box.songmessageList[1].trangle!.Node.ActiveSelf);

        // paused, the stream stands still; resumed, it goes on
        f.Tap(box.pauseButton!);
        // The request crosses to the player's thread, so the pause takes effect some time after
        // the tap and has to be waited for.
        f.Host.WaitUntil("the pause reaches the player", () => !player.IsPlaying, Within.RealTime(5));
        double held = player.PlayedSeconds;
        // Real time must pass here: the player's thread would advance during the sleep if the
        // pause had not held.
        Thread.Sleep(200);
        Assert.Equal(held, player.PlayedSeconds, 3);
        f.Tap(box.kaishiButton!);
        f.Host.WaitUntil("the player resumes", () => player.IsPlaying, Within.RealTime(5));

        // behind (focus lost), the player goes on to piece 2 by itself and the box follows its report
        f.Host.Events.RaiseFocus(false);
        // Both sides are awaited, since the player moves first and the box follows only once the
        // report has been handled on the main thread.
        f.Host.WaitUntil("the player moves on by itself", () => player.CurrentIndex == 2 && box.temp == 2, Within.RealTime(10));
        Assert.True(box.songmessageList[2].trangle!.Node.ActiveSelf);

        // focus back: the box asks where the player is and shows it
        f.Host.Events.RaiseFocus(true);
        f.Host.WaitUntil("the box resynchronises", () => box.musicText!.text.StartsWith("第2个曲子"), Within.RealTime(5));

        f.Tap(box.returnButton!);
        f.Tap(box.returnButton!);
        // IsRunning and not IsPlaying: a paused player also stops playing, but leaving the box has
        // to end the player altogether.
        f.Host.WaitUntil("the player stops", () => !player.IsRunning, Within.RealTime(5));
    }

    /// <summary>
    /// Goes through the whole game start instead of the start screen fixture, with saved data that
    /// makes the story count as finished and the music box as unlocked.
    /// </summary>
    [Fact]
    public void After_the_end_of_the_story_the_title_opens_the_box_which_plays_and_gives_the_title_music_back()
    {
        using var f = new GameFixture(() =>
        {
            LocalStorage.setGameVersion(2100); // an older store would be wiped
            LocalStorage.setSystemSetting(SettingInfo.getDefault()); // a language chosen before: no language picker
            LocalStorage.setDramaFinish([StartPanel.TheEndDrama]);
            LocalStorage.setStartMusicBox(true);
        }) { TapsStartScreen = false };
        Assert.True(f.StepUntilLogged("title: start screen"));
        var start = StartPanel.Existing()!;
        f.Host.WaitUntil("the music button takes taps", () => start.musicButton!.Node.ActiveInHierarchy
            && start.musicButton.GetComponent<Image>()!.RaycastTarget);
        var bgm = MusicHandler.Instance!.BGM!;
        // Waits until the title music is up, so that the volume kept below is a real level to
        // compare with and not the start of a fade-in.
        f.Host.WaitUntil("the title music plays at its volume", () => bgm.isPlaying() && bgm.Sound!.Volume > 0.5f, 300);
        float titleVolume = bgm.Sound!.Volume;
        string title = bgm.Sound.ClipName;

        // Spaces taps beyond the box's guard and aims at the node's place on screen, so anything
        // lying over a button would take the tap.
        void Tap(Component c)
        {
            f.Host.StepSeconds(0.5f);
            f.Host.Tap(GameTestHost.ScreenCentre(c.Node));
        }

        Tap(start.musicButton!);
        f.Host.Step();
        // Only feeds the failure message below: it names the node that lies under the button's
        // centre.
        var hit = global::Kivo.Engine.Ui.UiSystem.Current!.Raycast(GameTestHost.ScreenCentre(start.musicButton!.Node));
        Assert.True(MusicBoxPanel.isShoww(), "hit " + hit?.PathFromRoot + " interactable " + start.musicButton.Interactable);
        var box = GameUIControl.MusicBoxPanel();
        var player = (BGPlayerService)NativeBridge.Of(f.Host.Runtime).FindClass(BackGroundPlayer.JAVA_CLASS)!;
        Assert.True(Drawn(f.Host, box.Node.Find("heitouming")!.GetComponent<Image>()!.Sprite!.Texture));

        Tap(box.kaishiButton!);
        // the slider runs on the game's clock (here faster than the player's real one): it moves across
        float slider = box.m_slider!.Value;
        f.Host.StepSeconds(0.5f);
        // The upper bound matters too: a slider that jumped to its end would otherwise pass as
        // moving.
        Assert.InRange(box.m_slider.Value, slider + 0.1f, 0.9f);
        f.Host.WaitUntil("piece 0 plays on the player's stream", () => player.CurrentIndex == 0 && player.PlayedSeconds > 0.2,
            Within.RealTime(10));
        // The fade runs on the game's clock, the wait above in real time: it ends within its 1.5 s of the opening.
        f.Host.WaitUntil("the title music faded out", () => bgm.Sound.Volume < 0.0005f, 45);

        Tap(box.rightButton!);
        f.Host.WaitUntil("next: piece 1", () => player.CurrentIndex == 1, Within.RealTime(5));
        Tap(box.leftButton!);
        f.Host.WaitUntil("previous: piece 0 again", () => player.CurrentIndex == 0, Within.RealTime(5));
        Assert.True(box.songmessageList[0].trangle!.Node.ActiveInHierarchy);

        Tap(box.returnButton!);
        Tap(box.returnButton!);
        f.Host.Step();
        Assert.True(box.IsDestroyed);
        f.Host.WaitUntil("the player stops", () => !player.IsRunning, Within.RealTime(5));
        f.Host.StepSeconds(1.6f);
        // The same clip at the same volume as before the box was opened: the title music is given
        // back, not replaced by another piece.
        Assert.Equal(title, bgm.Sound.ClipName);
        Assert.True(bgm.isPlaying());
        Assert.Equal(titleVolume, bgm.Sound.Volume, 3);
        Assert.True(start.musicButton!.Interactable);
        // Prefabs that cannot be loaded are tolerated here; any other logged error fails the test.
        Assert.DoesNotContain(f.Errors, e => !e.Contains("can not load: prefab/"));
    }

    [Fact]
    public void The_track_table_gives_the_files_real_lengths_in_the_players_order()
    {
        using var host = new HeadlessHost();
        Assert.Equal(25, MusicBoxPanel.Tracks.Count);
        // The order has to match, not just the set: an index sent by one side must name the same
        // file on the other.
        Assert.Equal(BGPlayerService.Pieces, MusicBoxPanel.Tracks.Select(t => t.file));
        foreach (var (file, seconds) in MusicBoxPanel.Tracks)
        {
            // Clips are loaded by resource name, so the extension in the table's file name is
            // taken off.
            var clip = global::Kivo.Engine.Audio.AudioClip.Load(host.Resources, BGPlayerService.Folder + Path.GetFileNameWithoutExtension(file));
            Assert.NotNull(clip);
            Assert.Equal(seconds, clip.Duration, 2);
        }
    }

    /// <summary>
    /// Reports are queued on the thread that sends them and run at the next host step, looking up
    /// the stored callback only then.
    /// </summary>
    [Fact]
    public void Reports_from_another_thread_reach_the_callbacks_on_the_main_thread_in_order()
    {
        using var host = new HeadlessHost();
        var listener = new BackGroundPlayer.BGPlayerListener(host.Runtime);
        var seen = new List<(string, int, int)>();
        int main = Environment.CurrentManagedThreadId;
        var t = new Thread(() =>
        {
            listener.Invoke("onMusicEndDelegate", 1); // no callback stored yet when it runs: nothing happens
            for (int i = 0; i < 50; i++) listener.Invoke(i % 2 == 0 ? "onMusicEndDelegate" : "onDurationDelegate", i);
            listener.Invoke("onCurrentDelegate", 3, 4, 5);
        });
        t.Start();
        // All reports are queued once the thread has ended, so the single step that follows
        // handles the whole batch.
        t.Join();
        host.Step(); // before the callbacks are stored: the first reports find none
        Assert.Empty(seen);

        BackGroundPlayer.musicEndDelegate = i => seen.Add(("end", i, Environment.CurrentManagedThreadId));
        BackGroundPlayer.durationDelegate = d => seen.Add(("duration", d, Environment.CurrentManagedThreadId));
        // Packs the three arguments into one number so that their order shows: 3, 4, 5 becomes
        // 345.
        BackGroundPlayer.currentDelegate = (i, time, d) => seen.Add(("current", i * 100 + time * 10 + d, Environment.CurrentManagedThreadId));
        t = new Thread(() =>
        {
            for (int i = 0; i < 50; i++) listener.Invoke(i % 2 == 0 ? "onMusicEndDelegate" : "onDurationDelegate", i);
            listener.Invoke("onCurrentDelegate", 3, 4, 5);
        });
        t.Start();
        t.Join();
        Assert.Empty(seen); // nothing runs on the reporting thread
        host.Step();
        // 50 alternating reports and the final one make 51; a first batch that had been kept for
        // later would add to that.
        Assert.Equal(51, seen.Count);
        Assert.All(seen, s => Assert.Equal(main, s.Item3));
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? "end" : "duration").Append("current"), seen.Select(s => s.Item1));
        Assert.Equal(Enumerable.Range(0, 50).Append(345), seen.Select(s => s.Item2));
    }

    /// <summary>
    /// There is one slot for the answer's callback, so a second question replaces the first asker,
    /// who then hears nothing.
    /// </summary>
    [Fact]
    public void Two_questions_before_an_answer_send_both_answers_to_the_second_callback()
    {
        using var f = new MusicBoxFixture();
        var box = f.Open();
        var first = new List<int>();
        var second = new List<int>();
        BackGroundPlayer.getCurrentMusic((i, _, _) => first.Add(i));
        BackGroundPlayer.getCurrentMusic((i, _, _) => second.Add(i));
        // Both questions still go out to the service; only the callback is shared.
        Assert.Equal(2, f.Service.Calls.Count(c => c == "BGPlayerCurrent"));
        Report(f, "onCurrentDelegate", 4, 1, 3);
        Report(f, "onCurrentDelegate", 6, 2, 5);
        Assert.Empty(first);
        Assert.Equal([4, 6], second);
        Assert.False(box.IsDestroyed);
    }

    /// <summary>
    /// Sends a report as the real player does, from a thread that is not the main one. The join
    /// makes sure it is queued, and the step then delivers it, so callers can check the box at
    /// once.
    /// </summary>
    private static void Report(MusicBoxFixture f, string method, params object[] args)
    {
        var listener = f.Service.Listener!;
        var t = new Thread(() => listener.Invoke(method, args));
        t.Start();
        t.Join();
        f.Host.Step();
    }

    /// <summary>
    /// True when a quad with this very texture is drawn at more than half opacity; a faded or
    /// hidden picture does not count.
    /// </summary>
    private static bool Drawn(HeadlessHost host, Texture texture) =>
        host.Render().Quads.Any(q => ReferenceEquals(q.Texture, texture) && q.Tint.A > 0.5f);

    /// <summary>
    /// Writes into the list the test passed in, so addresses can be checked without a browser being
    /// opened.
    /// </summary>
    private sealed class Opener(List<string> opened) : ILinkOpener
    {
        public void Open(string url) => opened.Add(url);
    }
}
