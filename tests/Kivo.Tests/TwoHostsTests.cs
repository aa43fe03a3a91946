/*
 * Runs two headless games at once, each on its own thread, and gives their services, settings,
 * sprites and clipboard values that depend on the thread's index. A barrier holds both until each
 * has set its values, then they step side by side, and each compares what it reads with what it
 * wrote. Mismatches and exceptions go into one Seen per thread, because an assertion thrown there
 * would not reach the test; the test thread asserts on them after joining both.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Tests;

/// <summary>Two games in one process, each stepped on a thread of its own, never see each other's state.</summary>
public class TwoHostsTests
{
    /// <summary>
    /// One host thread fills each instance and the test thread reads it only after Join, so nothing
    /// here locks.
    /// </summary>
    private sealed class Seen
    {
        public GameRuntime? Runtime;
        public Font? Font;
        public readonly List<string> Problems = new();

        /// <summary>
        /// Records a mismatch and goes on, so one run reports all that differ.
        /// </summary>
        public void Check(bool ok, string what)
        {
            if (!ok) Problems.Add(what);
        }
    }

    [Fact]
    public void Two_hosts_on_two_threads_keep_their_own_state()
    {
        using var barrier = new Barrier(2);
        var seen = new[] { new Seen(), new Seen() };
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => Run(i, barrier, seen))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a host thread did not finish");

        Assert.Empty(seen[0].Problems.Concat(seen[1].Problems));
        Assert.NotSame(seen[0].Runtime, seen[1].Runtime);
        Assert.NotSame(seen[0].Font, seen[1].Font);
    }

    private static void Run(int i, Barrier barrier, Seen[] seen)
    {
        var me = seen[i];
        try
        {
            using var host = new HeadlessHost();
            GameScenes.RegisterAll(host.Runtime.Scenes);
            host.Runtime.Scenes.Load(GameScenes.Main);
            host.Step(2); // the game manager's first frame runs the version check, which wipes a fresh store
            me.Runtime = host.Runtime;

            var rt = host.Runtime;
            rt.SetService<ILanguageSource>(new LanguageProbe { Translation = s => s + i });
            rt.SetService<IDramaFlow>(new DramaFlowProbe { Playing = () => i == 1 });
            GameUtil.FileConcentrate = i == 0;
            rt.SetService<IGameMapNames>(new MapNamesProbe(_ => "map" + i));
            var sender = new BugReportProbe();
            rt.SetService<IBugReportSender>(sender);
            rt.SetService<ILangSelectClosed>(new LangSelectClosedProbe());
            // Has to follow the two steps above, or the wipe would take this value with it.
            LocalStorage.setMapId(100 + i);
            UiTemplates.RegisterSprite("twoHosts/" + i, new Sprite(Texture.Solid(2, 2, Color.White), name: "twoHosts/" + i));
            Clipboard.Set("clip" + i);
            me.Font = Fonts.Default;
            // Only game 1 drops its listener, so a removal that reached the other game would leave
            // game 0 without one.
            if (i == 1) rt.RemoveService(rt.GetService<ILangSelectClosed>()!);

            barrier.SignalAndWait(); // both games have set their state; now each steps while the other does
            int pass = LayoutSystem.Pass;
            host.Step(20);
            // A counter shared by both games would also take in the other's 20 frames and could
            // end near pass + 40.
            me.Check(LayoutSystem.Pass == pass + 20, "layout passes counted another game's frames");
            // Holds the checks back until the other game has finished its frames, so they come
            // after anything those could have overwritten.
            barrier.SignalAndWait();

            me.Check(GameRuntime.Current == host.Runtime, "current runtime");
            me.Check(GameUIControl.Instance?.Runtime == host.Runtime, "panel registry");
            me.Check(MusicHandler.Instance?.Runtime == host.Runtime, "music handler");
            me.Check(SystemSettings.Instance?.Runtime == host.Runtime, "system settings");
            // Game 0 must read "t0" and game 1 "t1"; the same suffix in both would mean a shared
            // language source.
            me.Check(UiHooks.Translate("t") == "t" + i, "translate hook");
            me.Check(Service<IDramaFlow>.Current?.IsPlaying == (i == 1), "scene-script flow");
            me.Check(GameUtil.FileConcentrate == (i == 0), "concentrated-file flag");
            me.Check(new MapSwitchInfo(1, true, 0, 0, 0).getDescribe() == "map->map" + i, "map names");
            me.Check(Service<IBugReportSender>.Current == sender, "bug report sender");
            me.Check((Service<ILangSelectClosed>.Current != null) == (i == 0), "language panel closed listener");
            me.Check(LocalStorage.getMapID() == 100 + i, "settings store");
            // 1 - i is the other game's index: its sprite must be absent here, not merely
            // different.
            me.Check(UiTemplates.HasSprite("twoHosts/" + i) && !UiTemplates.HasSprite("twoHosts/" + (1 - i)), "template sprites");
            me.Check(Clipboard.Get() == "clip" + i, "clipboard");
            me.Check(ReferenceEquals(Fonts.Default, me.Font), "font table");
            me.Check(GameConfig.PathURL.StartsWith(host.Data.Root + "!"), "bundle folder in the data folder");
        }
        catch (Exception e)
        {
            me.Problems.Add(e.ToString());
            // Leaves the barrier so that the other thread's waits complete without this one,
            // rather than blocking until the join times out.
            barrier.RemoveParticipant();
        }
    }
}
