/*
 * Tests the mission window that decides whether a character or item is shown, through checkEnable
 * on NpcInfo and ItemInfo. UseWeights registers a FakeWeights service on the host, giving the
 * current mission and the weights that the bounds are compared with. Missions without a weight are
 * logged as errors once per record and game, so the reports are reset before and after each test.
 */
using Kivo.Engine.Runtime;
using Qorin.Kivo;
using Qorin.Kivo.Tests.core.util;

namespace Qorin.Kivo.Tests.world;

public sealed class MissionWindowTests : IDisposable
{
    // Missions 10..13 have the weights 5, 8, 0 and 3; mission 99 has none.
    private static readonly Dictionary<int, int> Weights = new() { [10] = 5, [11] = 8, [12] = 0, [13] = 3 };

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// reports are reset.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public MissionWindowTests() => MissionWindow.ResetReports();

    public void Dispose()
    {
        _host.Dispose();
        MissionWindow.ResetReports();
    }

    /// <summary>
    /// Without this call no weight service is registered, a case that one test below relies on.
    /// </summary>
    private void UseWeights(int current) => _host.Runtime.SetService<IMissionWeights>(new FakeWeights(current, Weights));

    /// <summary>
    /// The window is half open: show weight &lt;= current weight &lt; hide weight. Weights are
    /// compared, not ids, so mission 13 with weight 3 comes before mission 10 with weight 5.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, true)]    // no window
    [InlineData(10, 10, 11, true)]  // cur 5 = show 5, below hide 8
    [InlineData(11, 10, 11, false)] // cur 8 reaches the hide weight
    [InlineData(13, 10, 11, false)] // cur 3 before the show weight 5
    [InlineData(12, 11, 10, true)]  // cur 0: no mission weight yet, always shown
    [InlineData(-1, 11, 10, true)]  // no current mission at all
    [InlineData(13, 0, 10, true)]   // only a hide bound, not reached
    [InlineData(11, 0, 10, false)]  // only a hide bound, passed
    [InlineData(11, 10, 0, true)]   // only a show bound, passed
    [InlineData(11, 10, -5, true)]  // a hide id below 1 means none
    public void Window_shows_from_the_show_weight_up_to_the_hide_weight(int current, int show, int hide, bool visible)
    {
        UseWeights(current);

        Assert.Equal(visible, new NpcInfo { showMission = show, hideMission = hide }.checkEnable());
        Assert.Equal(visible, new ItemInfo { showMission = show, hideMission = hide }.checkEnable());
    }

    [Fact]
    public void Without_mission_weights_every_element_shows()
    {
        Assert.True(new NpcInfo { showMission = 10, hideMission = 11 }.checkEnable());
    }

    [Fact]
    public void A_window_mission_without_weight_is_logged_once_per_record_a_show_bound_is_ignored_a_hide_bound_hides()
    {
        UseWeights(11);
        using var log = new LogCapture();
        // The show bound is passed (8 against 5), so only the hide bound 99, which has no weight,
        // can hide this record.
        var npc = new NpcInfo { npcId = 7, npcName = "Sarah", showMission = 10, hideMission = 99 };
        var item = new ItemInfo { Id = 3, name = "lamp", showMission = 99 };

        // Repeating the check shows that the answer stays the same while the log does not grow:
        // two records give two errors, not six.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(npc.checkEnable());
            Assert.True(item.checkEnable());
        }

        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, m => m.Contains("7|Sarah") && m.Contains("99"));
        Assert.Contains(log.Errors, m => m.Contains("3|lamp") && m.Contains("99"));
    }

    [Fact]
    public void What_was_logged_is_each_game_s_own()
    {
        var npc = new NpcInfo { npcId = 7, npcName = "Sarah", showMission = 99 };
        using var log = new LogCapture();
        UseWeights(11);
        Assert.True(npc.checkEnable());
        // The new host becomes the current game with an empty record of reports, so the first
        // check logs again and the second stays silent.
        using (var other = new HeadlessHost())
        {
            other.Runtime.SetService<IMissionWeights>(new FakeWeights(11, Weights));
            Assert.True(npc.checkEnable());
            Assert.True(npc.checkEnable());
        }
        // Back in the first game the report was already made, so this check adds nothing and the
        // total stays at two.
        _host.Runtime.MakeCurrent();
        Assert.True(npc.checkEnable());

        Assert.Equal(2, log.Errors.Count);
    }
}
