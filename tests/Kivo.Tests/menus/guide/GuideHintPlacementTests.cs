using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.minigames;

namespace Qorin.Kivo.Tests.menus.guide;

/// <summary>Every hint bubble the guides show stays inside the screen on every frame it can be seen, from its
/// fade-in to its fade-out, on a wide and a full-HD screen.</summary>
public class GuideHintPlacementTests
{
    private const float Slack = 4;

    /// <summary>The frames on which the bubble was seen; fails on the first one that leaves the screen.</summary>
    private static int Watch(HeadlessHost host, GuideHint hint, string what, int frames, Func<bool>? tap = null)
    {
        var screen = new RectF(0, 0, host.Screen.Width, host.Screen.Height);
        int seen = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            host.Step();
            tap?.Invoke();
            if (hint.hintCanvas!.Alpha < 0.05f || hint.Node.LocalPosition == GuideHint.Parked) continue;
            if (DualLabel.Visible(hint.content, hint.contentugui) is not { } label || string.IsNullOrEmpty(label.text)) continue;
            seen++;
            var box = ScreenChecks.ScreenRect(hint.Node);
            Assert.True(box.X >= screen.X - Slack && box.Y >= screen.Y - Slack && box.XMax <= screen.XMax + Slack && box.YMax <= screen.YMax + Slack,
                $"{what} at {screen.Width}x{screen.Height}, frame {frame}: the hint \"{label.text}\" at {box} leaves the screen (alpha {hint.hintCanvas.Alpha})");
        }
        return seen;
    }

    [Theory]
    // entry, followed through its chain by the player's taps; the notebook tab its follow-up points at; screen size;
    // the taps the chain takes
    [InlineData("ProgressGuide", "", 1280, 720, 1)]
    [InlineData("ProgressGuide", "", 1920, 1080, 1)]
    [InlineData("ReviewTeaching", "togglegroup/layout/dramaToggle", 1280, 720, 3)]
    [InlineData("ReviewTeaching", "togglegroup/layout/dramaToggle", 1920, 1080, 3)]
    [InlineData("ItemGuide", "togglegroup/layout/itemToggle", 1280, 720, 2)]
    [InlineData("HeartGuide", "togglegroup/heart", 1920, 1080, 2)]
    [InlineData("JindutiaoNearByGuide", "", 1280, 720, 0)]
    [InlineData("JindutiaoNearByGuide", "", 1920, 1080, 0)]
    [InlineData("BuildMemoryLink", "", 1280, 720, 0)]
    [InlineData("BuildMemoryLink", "", 1920, 1080, 0)]
    [InlineData("RideHorseGuide", "", 1280, 720, 0)]
    [InlineData("RideHorseGuide", "", 1920, 1080, 0)]
    public void A_town_guide_keeps_its_hint_on_screen(string entry, string tab, int width, int height, int chainTaps)
    {
        using var f = new GuideFixture(width: width, height: height);
        Node? tabNode = null;
        if (tab.Length > 0)
        {
            // The guide points at the tab's mark, as the shipped notebook carries it.
            var book = f.Book.Book;
            book.Make();
            tabNode = book.Node.Find(tab)!;
            Assert.NotNull(tabNode.Find("Image"));
        }
        typeof(GuidePanel).GetMethod(entry, Type.EmptyTypes)!.Invoke(f.Guide, null);
        int taps = 0;
        bool ready = false;
        int seen = Watch(f.Host, f.Hint, entry, 30 * 16, () =>
        {
            // The player follows the hand: one tap on the touch area once it is armed and its hint shows.
            // The book shows the tab once it is open.
            if (tabNode != null && f.Book.Opened) tabNode.SetActive(true);
            bool was = ready;
            ready = f.Armed && f.HintShown;
            if (!ready || was || chainTaps == 0) return false;
            f.Tap(f.Area.Node);
            taps++;
            return true;
        });
        Assert.True(seen > 0, $"{entry} showed no hint");
        Assert.True(chainTaps == taps, $"{taps} taps; book open {NoteBookPanel.IsOpen}, guide {f.Guide.IsActive}, armed {f.Armed}, hint {f.HintShown} {f.HintText}, log {f.Book.Game.Logged("guide: nothing at")}");
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1920, 1080)]
    [InlineData(3, 1280, 720)]
    [InlineData(3, 1920, 1080)]
    public void A_picture_guide_keeps_its_hint_on_screen(int level, int width, int height)
    {
        using var g = new MiniGameHost(width: width, height: height);
        g.Launcher.startSimpGame((DramaSimpGameInfo.SimpleGameType)(level + 2));
        var hint = GameUIControl.GuidePanel().guideHint!;
        Assert.True(Watch(g.Host, hint, $"picture {level}", 30 * 3) > 0, $"picture {level} showed no hint");
    }
}
