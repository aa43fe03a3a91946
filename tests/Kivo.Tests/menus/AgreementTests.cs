/*
 * Checks the start screen's agreement line, its windows, the sign-in behind them and the age
 * badge. Most tests open the screen through Mainland, which gives back the fixture, the desktop
 * SDK that records its calls, the panel, the windows and a counter of game starts. A tap on the
 * screen leads to the agreement or to the sign-in, and the start callback runs only some time
 * after a success, so the tests step seconds before they read the counter. The caller disposes the
 * fixture.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.menus;

public class AgreementTests
{
    /// <summary>
    /// Opens the screen in the mainland region with a login that waits for an explicit Answer. With
    /// holdRegion the region stays unanswered, so the wait for the SDK is skipped and the caller
    /// has to release the region itself.
    /// </summary>
    private static (StartFixture F, DesktopQorinSdk Sdk, StartPanel Panel, AgreementWindow Window, Func<int> Calls) Mainland(
        bool holdRegion = false)
    {
        var f = new StartFixture(mainland: true, sdk: s => s.Login = DesktopQorinSdk.LoginAnswer.Wait, holdRegion: holdRegion);
        var panel = f.Panel;
        int calls = 0;
        // The counter is captured by the callback and handed out as a function, because a plain
        // number in the tuple would stay at the zero it had on return.
        panel.firstPlayShow(() => calls++);
        f.Host.Step();
        // Gives the SDK up to ten more frames to report its start, and stops early once it has.
        for (int i = 0; i < 10 && !holdRegion && !PelmSdkCN.isSDKInitSucceed; i++) f.Host.Step();
        var window = panel.Node.Find("Agreement&Policy")!.GetComponent<AgreementWindow>()!;
        f.Sdk.Calls.Clear(); // the SDK's own start
        return (f, f.Sdk, panel, window, () => calls);
    }

    private static Button ButtonAt(AgreementWindow w, string path) => w.Node.Find(path)!.GetComponent<Button>()!;

    /// <summary>
    /// Counts only texts that are visible through all their parents and hold at least one character
    /// from U+4E00 to U+9FFF; the full stop U+3002 alone would not count. Each hit carries its
    /// node's name, so a failed check tells where the text is.
    /// </summary>
    private static IEnumerable<string> ChineseTexts(Node root) =>
        root.GetComponentsInChildren<Text>()
            .Where(t => t.Node.ActiveInHierarchy && t.text.Any(c => c >= '\u4e00' && c <= '\u9fff'))
            .Select(t => $"{t.Node.Name}: {t.text}");

    // In English and French the agreement line and every window of it read in the language.
    [Theory]
    [InlineData(SettingInfo.Language.English)]
    [InlineData(SettingInfo.Language.French)]
    public void The_agreement_line_and_its_windows_speak_the_players_language(SettingInfo.Language language)
    {
        var (f, _, panel, window, _) = Mainland();
        using (f)
        {
            // The language changes after the screen was made, so texts already on it have to
            // follow.
            SystemSettings.Instance!.setLanguage(language);
            f.Host.Step();
            Assert.Empty(ChineseTexts(panel.agree!.Node));
            f.TapScreen();
            Assert.True(window.Window3!.ActiveSelf);
            Assert.Empty(ChineseTexts(window.Window3));
            // Each button lies in the window the step before has shown, so the order matters: 3,
            // 1, 3, 2, 3, 4.
            foreach (var (open, shown) in new[] { ("Window3/agreement", window.Window1!), ("Window1/back", window.Window3), ("Window3/privacy", window.Window2!),
                         ("Window2/back", window.Window3), ("Window3/decline", window.Window4!) })
            {
                f.Tap(ButtonAt(window, open));
                Assert.True(shown.ActiveSelf, open);
                Assert.Empty(ChineseTexts(shown));
            }
        }
    }

    [Fact]
    public void The_mainland_screen_has_its_agreement_line_unticked_and_the_user_centre()
    {
        var (f, sdk, panel, _, _) = Mainland();
        using (f)
        {
            Assert.True(StartFixture.Shown(panel.agree));
            Assert.True(StartFixture.Shown(panel.UserCenterButton));
            Assert.False(panel.checkbox!.IsOn);

            f.Tap(panel.UserCenterButton!);
            f.Tap(panel.linkButton!);
            f.Tap(panel.linkButton2!);
            // The two links differ only in the protocol number they ask for, 0 and 2, and the list
            // also fixes the order of the calls.
            Assert.Equal(["openUserCenter", "openProtocol 0", "openProtocol 2"], sdk.Calls);
        }
    }

    [Fact]
    public void Unticked_a_tap_asks_for_the_agreement_and_a_decline_leaves_the_game_unstarted()
    {
        var (f, sdk, panel, window, calls) = Mainland();
        using (f)
        {
            f.TapScreen();
            Assert.True(window.Window3!.ActiveSelf);
            // While a window is open the screen behind it takes no taps; the decline has to switch
            // this on again, or the player could not get any further.
            Assert.False(panel.GetComponent<Image>()!.RaycastTarget);

            f.Tap(ButtonAt(window, "Window3/decline"));
            Assert.True(window.Window4!.ActiveSelf);
            f.Tap(ButtonAt(window, "Window4/decline"));
            // The fallback of -1 tells a stored refusal, 0, from a key that was never written.
            Assert.Equal(0, f.Host.Settings.GetInt(StartPanel.IsAgreeKey, -1));
            Assert.False(panel.checkbox!.IsOn);
            Assert.All(new[] { window.Window1, window.Window2, window.Window3, window.Window4 }, w => Assert.False(w!.ActiveSelf));
            Assert.True(panel.GetComponent<Image>()!.RaycastTarget);
            Assert.DoesNotContain("login", sdk.Calls);

            f.TapScreen(); // the screen takes taps again: the agreement is asked for anew
            Assert.True(window.Window3.ActiveSelf);
            f.Host.StepSeconds(2);
            Assert.Equal(0, calls());
        }
    }

    [Fact]
    public void An_accept_stores_the_answer_signs_in_and_the_game_starts_only_on_the_login_success()
    {
        var (f, sdk, panel, window, calls) = Mainland();
        using (f)
        {
            f.TapScreen();
            f.Tap(ButtonAt(window, "Window3/accept"));
            Assert.Equal(1, f.Host.Settings.GetInt(StartPanel.IsAgreeKey));
            Assert.True(panel.checkbox!.IsOn);
            Assert.False(window.Window3!.ActiveSelf);
            // The sign-in state is asked first, and login follows because nobody is signed in. The
            // SDK then keeps waiting, so three seconds pass without a start.
            Assert.Equal(["isLoggedIn", "login"], sdk.Calls);
            f.Host.StepSeconds(3);
            Assert.Equal(0, calls());

            sdk.Answer("onLoginSucceed", "token");
            f.Host.StepSeconds(1.6f);
            Assert.Equal(1, calls());
            Assert.True(panel.IsDestroyed);
            Assert.Null(QorinSDKHandler.mInstance.LoginSucceedAction); // a later answer reaches no closed screen

            // A repeated success must not start the game a second time, so the counter stays at 1.
            sdk.Answer("onLoginSucceed", "token");
            f.Host.StepSeconds(2);
            Assert.Equal(1, calls());
        }
    }

    [Fact]
    public void Ticked_and_already_signed_in_a_tap_stores_the_answer_and_starts()
    {
        var (f, sdk, panel, _, calls) = Mainland();
        using (f)
        {
            sdk.LoggedIn = true;
            PelmSdkCN.isSDKLoginSucceed = true; // signed in before this screen was made
            f.Tap(panel.checkbox!);
            Assert.True(panel.checkbox!.IsOn);
            f.TapScreen();
            Assert.Equal(1, f.Host.Settings.GetInt(StartPanel.IsAgreeKey));
            // With a session already there, login is not called, and the start needs no answer
            // from the SDK.
            Assert.Equal(["isLoggedIn"], sdk.Calls);
            f.Host.StepSeconds(1.6f);
            Assert.Equal(1, calls());
        }
    }

    [Fact]
    public void Nothing_reaches_the_sdk_before_the_region_has_answered_and_the_answer_is_asked_once()
    {
        var (f, sdk, panel, window, calls) = Mainland(holdRegion: true);
        using (f)
        {
            // Reading Me repeatedly while the region is open must give null and must not ask
            // again; the question count below stays at 1.
            for (int i = 0; i < 3; i++) Assert.Null(PelmSdk.Me);
            panel.linkButton!.Press(); // the SDK is not there yet: nothing is opened
            f.TapScreen();
            f.Host.StepSeconds(1);
            Assert.Empty(sdk.Calls);
            Assert.False(window.Window3!.ActiveSelf);
            Assert.Equal(0, calls());
            Assert.Equal(1, f.Region.Questions);
            Assert.Single(f.Host.Runtime.Scenes.AllRoots(), n => n.Name == PelmSdk.ObjectName);

            var answering = new Thread(f.Region.Release); // the platform answers from a thread of its own
            answering.Start();
            // Joining makes sure the answer has been given before the next check, so the null
            // there shows the hand-over to the main thread and not a slow thread.
            answering.Join();
            Assert.Null(PelmSdk.Me); // handed to the main thread: nothing changes before its next frame
            f.Host.Step();
            Assert.IsType<PelmSdkCN>(PelmSdk.Me);
            Assert.True(StartFixture.Shown(panel.agree)); // the waiting start goes on the mainland path
            // No second tap is made: the one from before the answer was kept and now opens the
            // agreement.
            Assert.True(window.Window3.ActiveSelf);
            Assert.Equal(1, f.Region.Questions);
            Assert.Single(f.Host.Runtime.Scenes.AllRoots(), n => n.Name == PelmSdk.ObjectName);
        }
    }

    /// <summary>
    /// State 3 splits on the stored mark: without it a request is made and ends at 1, with "true"
    /// the state stays 3 and the dialog is logged. State -1 is left alone even with the mark set.
    /// </summary>
    [Theory]
    [InlineData(1, null, false, 1, false)]
    [InlineData(2, null, false, 1, false)] // asked, and the desktop grants it
    [InlineData(3, null, true, 1, false)] // a story switch of that name is not the device's mark
    [InlineData(3, "true", false, 3, true)] // refused for good: the settings dialog, no new request
    [InlineData(-1, "true", false, -1, false)]
    public void The_storage_check_after_the_protocol_reads_the_mark_the_device_writes(int state, string? mark,
        bool storySwitch, int stateAfter, bool settingsDialog)
    {
        var (f, _, _, _, _) = Mainland();
        using (f)
        using (var log = new LogCapture())
        {
            f.Activity.StorageState = state;
            // A null mark leaves the key unwritten, which is a different case from an empty or
            // false value.
            if (mark != null) f.Host.Settings.SetString(AgreementWindow.FirstWritePermissionsKey, mark);
            if (storySwitch) GameManager.Instance?.changeSwitchValue(AgreementWindow.FirstWritePermissionsKey, true);
            QorinSDKHandler.mInstance.OnProtocolAgreed();
            f.Host.Step();
            Assert.Equal(stateAfter, f.Activity.StorageState);
            Assert.Equal(settingsDialog, log.Infos.Any(l => l.Contains("requestPermissionsWriteAgainDontAsk")));
        }
    }

    [Fact]
    public void The_agreement_windows_stay_hidden_in_the_global_region()
    {
        using var f = new StartFixture();
        var panel = f.Panel;
        panel.firstPlayShow(() => { });
        f.Host.Step();
        var window = panel.Node.Find("Agreement&Policy")!.GetComponent<AgreementWindow>()!;
        // The windows are called directly, past the buttons, so the region check has to sit in the
        // show methods or below them.
        window.ShowWindow1();
        window.ShowWindow3();
        Assert.All(new[] { window.Window1, window.Window2, window.Window3, window.Window4 }, w => Assert.False(w!.ActiveSelf));
    }

    [Fact]
    public void The_quit_window_marks_the_first_play_and_quits()
    {
        var (f, _, _, window, _) = Mainland();
        using (f)
        {
            f.TapScreen();
            f.Tap(ButtonAt(window, "Window3/decline"));
            f.Tap(ButtonAt(window, "Window4/quit"));
            // Quitting stores a 0 as well, again told from a missing key by the fallback. The quit
            // itself is only a request on AppEvents, so the test can read it afterwards.
            Assert.Equal(0, f.Host.Settings.GetInt(AgreementWindow.FirstPlayKey, -1));
            Assert.True(f.Host.Runtime.GetService<AppEvents>()!.QuitRequested);
        }
    }

    [Fact]
    public void The_age_badge_shows_its_age_and_its_notice_holds_the_screen_still()
    {
        using var f = new StartFixture();
        var panel = f.Panel;
        int calls = 0;
        panel.firstPlayShow(() => calls++);
        f.Host.Step();
        var rating = panel.Node.Find("Agreement&Policy")!.GetComponent<Rating>()!;
        Assert.Equal(Rating.Age.age_12, rating.age);
        Assert.Same(rating.Rating_12, rating.RatingButton!.GetComponent<Image>()!.Sprite);
        Assert.StartsWith(Rating.FirstPiece + "12周岁及以上", rating.text);
        Assert.Equal(6, rating.text.Split('\n').Length);
        // An age outside the known ratings gives no sprite, and no exception either.
        Assert.Null(rating.SelectRatingSprite((Rating.Age)10));

        f.Tap(rating.RatingButton);
        Assert.True(rating.RatingWindow!.ActiveSelf);
        Assert.False(rating.RatingButton.Node.ActiveSelf);
        Assert.Equal(rating.text, rating.RatingWindow.Find("Text")!.GetComponent<Text>()!.text);
        f.TapScreen(); // on the notice: the screen does not start
        // Two seconds is longer than the 1.6 in which a real start shows up at the end of this
        // test, so a zero here means that the tap was held back.
        f.Host.StepSeconds(2);
        Assert.Equal(0, calls);

        // Closing the notice brings the badge back and frees the screen, so the same tap that did
        // nothing before now starts the game once.
        f.Tap(rating.RatingWindow.Find("close")!.GetComponent<Button>()!);
        Assert.False(rating.RatingWindow.ActiveSelf);
        Assert.True(rating.RatingButton.Node.ActiveSelf);
        f.TapScreen();
        f.Host.StepSeconds(1.6f);
        Assert.Equal(1, calls);
    }
}
