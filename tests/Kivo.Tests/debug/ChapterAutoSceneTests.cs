/*
 * Runs two debug scenes on a headless host with a temporary data folder: one plays the story
 * through to the title, the other opens the notebook over the town. Each test loads its scene by
 * name, steps a frame so that it starts, then waits on the game's own managers before checking the
 * state and the log. The constructors make the runtime current and register the scenes, which must
 * come before the load.
 */
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.debug;

/// <summary>The scene "chapter-auto" playing the whole story by itself, as it does under a virtual display.</summary>
public sealed class ChapterAutoSceneTests : IDisposable
{
    private readonly TempFolder _data = new("kivo-auto-");
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initializers run before the constructor body, so the log is already being collected
    /// while the host starts.
    /// </summary>
    private readonly LogCapture _log = new();

    public ChapterAutoSceneTests()
    {
        _host = new HeadlessHost(dataRoot: _data.Path);
        _host.Runtime.MakeCurrent();
        GameScenes.RegisterAll(_host.Runtime.Scenes);
    }

    /// <summary>
    /// The host goes before the folder, so that it is shut down by the time its data files are
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The message is built even when the assertion passes, so the managers are read with null
    /// checks: a missing one leaves a blank instead of throwing.
    /// </summary>
    private string Where() =>
        $"script {DramaManager.Instance?.dramaID} playing {DramaManager.Instance?.playing}, map {MapManager.Instance?.mapInfoId}, mission {MissionManager.Instance?.missionID}, " +
        $"guide {GameUIControl.GuidePanel().IsActive}, notebook {NoteBookPanel.IsOpen}, finished [{string.Join(",", DramaManager.Instance?.dramaFinishList ?? [])}]";

    [Fact]
    public void Both_chapters_play_by_themselves_to_the_title_with_nothing_wrong_logged()
    {
        _host.Runtime.Scenes.Load(DEBUG.ChapterDemoScene.AutoName);
        _host.Step();
        // Script 999 must be finished and the start panel visible as well. A manager that does not
        // exist yet compares as not true, so the wait goes on. The limit is 30 * 60 * 30 = 54000,
        // with Seconds replaced by 240 on a copy of the record.
        bool ended = _host.TryWaitUntil(() => DramaManager.Instance?.dramaFinishList.Contains(999) == true && StartPanel.Existing() is { Node.ActiveInHierarchy: true },
            GameTestHost.WithMaps(30 * 60 * 30) with { Seconds = 240 }, out _);
        Assert.True(ended, "the story does not end: " + Where());
        Assert.Contains(23, DramaManager.Instance!.dramaFinishList);
        // Every game of the second chapter played on the way, and the end unlocked the music box.
        Assert.All(new[] { 439, 13, 14, 15, 75, 445, 452, 21, 1009, 24 }, id => Assert.Contains(id, DramaManager.Instance.dramaFinishList));
        Assert.True(LocalStorage.getStartMusicBox());
        lock (_log.Errors) Assert.Empty(_log.Errors);
        lock (_log.Warnings) Assert.True(_log.Warnings.Count == 0, string.Join("\n", _log.Warnings));
    }
}

/// <summary>The scene "notebook": the town at the second chapter's opening with the book open on the bag.</summary>
public sealed class NotebookSceneTests : IDisposable
{
    private readonly TempFolder _data = new("kivo-notebook-scene-");
    private readonly HeadlessHost _host;

    public NotebookSceneTests()
    {
        _host = new HeadlessHost(dataRoot: _data.Path);
        _host.Runtime.MakeCurrent();
        GameScenes.RegisterAll(_host.Runtime.Scenes);
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void It_opens_on_the_items_with_the_heart_monitor_in_the_bag()
    {
        using var log = new LogCapture();
        _host.Runtime.Scenes.Load(DEBUG.ChapterDemoScene.NotebookName);
        _host.Step();
        var book = GameUIControl.NoteBookPanel();
        // The open flag alone is not enough: the opening sequence must have ended and the map must
        // be built, or the checks below would see a half-shown page.
        Assert.True(_host.TryWaitUntil(() => NoteBookPanel.IsOpen && book.openSeq == null && !MapManager.Instance!.isBuilding, GameTestHost.WithMaps(900), out _), "the book does not open");
        _host.StepSeconds(1);
        Assert.True(book.panelList[(int)NoteBookPanel.PageType.ItemPage].ActiveInHierarchy, "not on the items page");
        Assert.Contains("jiankongqi", GameManager.Instance!.package);
        Assert.Empty(ScreenChecks.Problems(_host, map: false));
        lock (log.Errors) Assert.Empty(log.Errors);
    }
}
