/*
 * These tests drive the start screen through a StartFixture and check which buttons it shows, when
 * it starts the game and how it shares the screen with the language picker and the notebook.
 * Stored flags, the finished story and the language are put in place first; the panel is then
 * taken from f.Panel and shown with firstPlayShow or gameAgainShow. After that, time moves as far
 * as the test steps the host, so a check between two steps pins down when something happens. Start
 * callbacks are counted in a local variable. Two tests render a frame and read pixels, because
 * node state alone cannot tell what covers what.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.menus;

public class StartPanelTests
{
    /// <summary>
    /// In these rows settings shows when the player returns or the end is reached, and language is
    /// its opposite; the tap hint depends on a new player alone, and music needs both the end and
    /// the unlock. The end without the unlock has no row, because that case plays the unlock first
    /// and has its own test below.
    /// </summary>
    [Theory]
    // returning, end reached, unlock seen -> language, settings, music at once, tap hint
    [InlineData(false, false, false, true, false, false, true)]
    [InlineData(false, true, true, false, true, true, true)]
    [InlineData(true, false, false, false, true, false, false)]
    [InlineData(true, true, true, false, true, true, false)]
    [InlineData(true, false, true, false, true, false, false)] // the unlock alone shows no music box before the end
    public void The_buttons_follow_the_player_and_the_end_of_the_story(bool returning, bool end, bool unlocked,
        bool language, bool settings, bool music, bool tapHint)
    {
        // The unlock is stored by the callback and the story finished before the panel is taken,
        // so the show call below already finds the row's state.
        using var f = new StartFixture(() => LocalStorage.setStartMusicBox(unlocked));
        if (end) f.FinishTheStory();
        var panel = f.Panel;
        if (returning) panel.gameAgainShow(() => { }, null);
        else panel.firstPlayShow(() => { });
        f.Host.Step();

        Assert.Equal(language, StartFixture.Shown(panel.languageSetting));
        Assert.Equal(settings, StartFixture.Shown(panel.setButton));
        Assert.Equal(music, StartFixture.Shown(panel.musicButton));
        Assert.Equal(tapHint, StartFixture.Shown(panel.clickImg));
        Assert.False(StartFixture.Shown(panel.musictweenpanel));
        Assert.False(StartFixture.Shown(panel.goOn));
        Assert.False(StartFixture.Shown(panel.reset));
        // the global region has no agreement line and no user centre
        Assert.False(StartFixture.Shown(panel.agree));
        Assert.False(StartFixture.Shown(panel.UserCenterButton));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_music_box_unlock_plays_once_then_the_button_is_there_at_once(bool returning)
    {
        // Nothing marks the unlock as seen here, so the finished story must trigger it for new and
        // returning players alike.
        using var f = new StartFixture();
        f.FinishTheStory();
        var panel = f.Panel;
        if (returning) panel.gameAgainShow(() => { }, null);
        else panel.firstPlayShow(() => { });
        f.Host.Step();
        // The flag is stored by the first step, while the unlock is still on screen, not when it
        // ends.
        Assert.True(LocalStorage.getStartMusicBox());
        Assert.True(StartFixture.Shown(panel.musictweenpanel));
        Assert.False(StartFixture.Shown(panel.musicButton));

        // By 5.6 seconds the unlock must have gone and the button must be opaque and a raycast
        // target; being visible is not enough for a player to tap it.
        f.Host.StepSeconds(5.6f);
        Assert.False(StartFixture.Shown(panel.musictweenpanel));
        Assert.True(StartFixture.Shown(panel.musicButton));
        Assert.Equal(1, panel.musicButton!.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.True(panel.musicButton.GetComponent<Image>()!.RaycastTarget);

        // the next start screen shows the button without the unlock
        panel.close();
        var next = f.Panel;
        // Guards the checks below: on the closed panel they would say nothing about a second start
        // screen.
        Assert.NotSame(panel, next);
        next.firstPlayShow(() => { });
        f.Host.Step();
        Assert.True(StartFixture.Shown(next.musicButton));
        Assert.False(StartFixture.Shown(next.musictweenpanel));
    }

    [Fact]
    public void A_new_game_starts_once_after_the_tap_animation_and_the_screen_goes()
    {
        using var f = new StartFixture();
        var panel = f.Panel;
        int calls = 0;
        panel.firstPlayShow(() => calls++);
        f.Host.Step();

        f.TapScreen();
        f.TapScreen(); // the running start ignores a second tap
        // The callback has to fall between 1.2 and 1.6 seconds of stepping. A second tap that
        // started its own run would show up as a second call or a shifted time.
        f.Host.StepSeconds(1.2f);
        Assert.Equal(0, calls);
        f.Host.StepSeconds(0.4f);
        Assert.Equal(1, calls);
        Assert.True(panel.IsDestroyed);
        Assert.Null(StartPanel.Existing());

        panel.OnGame(); // a late start on the closed screen runs nothing
        f.Host.StepSeconds(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_returning_player_continues_after_the_tap_animation_and_a_fade_to_black()
    {
        using var f = new StartFixture();
        var panel = f.Panel;
        int calls = 0;
        // The second callback throws, so taking it in place of the first cannot pass as
        // continuing.
        panel.gameAgainShow(() => calls++, () => throw new InvalidOperationException("no restart from here"));
        f.Host.Step();

        f.TapScreen();
        f.Host.StepSeconds(1.6f);
        // By 1.6 seconds a new game would have started; here the fade comes on top, so the
        // callback is due between 1.6 and 2.2 seconds.
        Assert.Equal(0, calls);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1, calls);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void Asking_whether_the_start_screen_is_shown_never_makes_one()
    {
        using var f = new StartFixture();
        // These queries must run before f.Panel is read, since that creates the panel. The missing
        // prefab key then proves that none of the three calls made one.
        Assert.False(StartPanel.IsShown());
        Assert.Null(StartPanel.Existing());
        StartPanel.OpenButtonsIfShown();
        Assert.False(GameUIControl.Instance!.getPrefabs().ContainsKey(StartPanel.Key));

        var panel = f.Panel;
        Assert.False(StartPanel.IsShown()); // made at load time, not shown yet
        panel.firstPlayShow(() => { });
        Assert.True(StartPanel.IsShown());
    }

    [Fact]
    public void Closing_the_language_panel_gives_the_start_screen_its_buttons_back()
    {
        using var f = new StartFixture();
        var panel = f.Panel;
        int calls = 0;
        panel.firstPlayShow(() => calls++);
        f.Host.Step();

        f.Tap(panel.languageSetting!);
        var lang = GameUIControl.LangSelectPanel();
        Assert.True(lang.Node.ActiveSelf);
        Assert.False(panel.languageSetting!.Interactable);

        // Picks a visible language other than the current one, so next has a real change to apply.
        // The toggle is set directly, not tapped.
        lang.toggleLangs.First(t => t.Node.ActiveSelf && !t.IsOn).IsOn = true;
        f.Tap(lang.nextBtn!);
        Assert.False(lang.Node.ActiveSelf);
        Assert.True(panel.languageSetting.Interactable);

        // Shows that the screen itself takes taps again, not just the button: 1.6 seconds is
        // enough for a new game to start.
        f.TapScreen();
        f.Host.StepSeconds(1.6f);
        Assert.Equal(1, calls);
    }

    // A player who chose a language and asks again through the button finds the one chosen, and next keeps it;
    // the picker started on the device's guess instead, and its next put that in place of the choice.
    [Theory]
    [InlineData(SettingInfo.Language.French)]
    [InlineData(SettingInfo.Language.Japanese)]
    public void The_language_button_opens_the_picker_on_the_language_in_use(SettingInfo.Language chosen)
    {
        using var f = new StartFixture();
        // Neither test language is Chinese, which the picker marks for an unknown device, so
        // falling back to that would be noticed.
        SystemSettings.Instance!.setLanguage(chosen);
        var panel = f.Panel;
        panel.firstPlayShow(() => { });
        f.Host.Step();

        f.Tap(panel.languageSetting!);
        f.Host.Step();
        var lang = GameUIControl.LangSelectPanel();
        Assert.True(lang.Node.ActiveInHierarchy);
        Assert.Equal([chosen.ToString()], lang.toggleLangs.Where(t => t.IsOn).Select(t => t.Name));
        // drawn over the start screen: the start plate does not show through
        var plate = global::Kivo.TestSupport.ScreenChecks.OnScreen(panel.start_img!.Node);
        var frame = f.Host.Render();
        var shot = frame.ReadPixels(new global::Kivo.Engine.Rendering.RectF(0, 0, frame.TargetSize.X, frame.TargetSize.Y))!;
        // Screen points and pixel rows count Y from opposite edges, hence the flip: in a shot 640
        // high, Y 100 is read at row 539 and Y 0 at row 639, the last one.
        var seen = shot.GetPixel((int)plate.X, shot.Height - 1 - (int)plate.Y);
        var back = lang.GetComponent<Image>()!.Color;
        // The three channel differences are added up, so 0.05 leaves room for rounding but not for
        // a plate showing through.
        Assert.True(MathF.Abs(seen.R - back.R) + MathF.Abs(seen.G - back.G) + MathF.Abs(seen.B - back.B) < 0.05f,
            $"the start plate shows over the picker: {seen}");

        f.Tap(lang.nextBtn!);
        Assert.False(lang.Node.ActiveSelf);
        // Next has to keep the choice both in the running settings and in storage.
        Assert.Equal(chosen, SystemSettings.Instance.getLanguage());
        Assert.Equal(chosen, LocalStorage.getSystemSetting().lang);
    }

    // The question of a first start on a device of no game language starts on Chinese, as it always did.
    [Fact]
    public void The_first_start_question_starts_on_the_device_language()
    {
        using var f = new StartFixture();
        var settings = SystemSettings.Instance!;
        // "xx" matches no game language, which makes the picker open by itself; nothing here taps
        // the language button.
        settings.setLanguage(new DeviceLanguage("xx"));
        Assert.True(settings.LanguageUnknown);
        var panel = f.Panel;
        panel.firstPlayShow(() => { });
        f.Host.Step();

        var lang = GameUIControl.LangSelectPanel();
        Assert.True(lang.Node.ActiveInHierarchy);
        Assert.Equal(["Chinese"], lang.toggleLangs.Where(t => t.IsOn).Select(t => t.Name));
        // The picker's mark and the setting differ at this point: Chinese is marked while English
        // is in use.
        Assert.Equal(SettingInfo.Language.English, settings.getLanguage());
    }

    [Fact]
    public void The_closed_notebook_leaves_the_start_screen_usable()
    {
        // The seen unlock and the finished story bring up the music button beside settings, so
        // both can be checked after the notebook closes.
        using var f = new StartFixture(() => LocalStorage.setStartMusicBox(true));
        f.FinishTheStory();
        var panel = f.Panel;
        panel.gameAgainShow(() => { }, null);
        f.Host.Step();

        Assert.True(panel.musicButton!.Interactable);

        f.Tap(panel.setButton!);
        f.Host.StepSeconds(NoteBookPanel.OpenTime + 0.2f);
        Assert.True(NoteBookPanel.IsOpen);
        Assert.False(panel.setButton!.Interactable);
        f.Tap(GameUIControl.NoteBookPanel().cancel!);
        f.Host.StepSeconds(NoteBookPanel.CloseTime + 0.5f);
        Assert.False(NoteBookPanel.IsOpen);
        Assert.True(panel.setButton.Interactable);
        Assert.True(panel.musicButton.Interactable);
        Assert.True(panel.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void A_language_change_swaps_the_logo_at_once()
    {
        using var f = new StartFixture();
        var panel = f.Panel;
        panel.firstPlayShow(() => { });
        f.Host.Step();
        Assert.Same(panel.logoChinese!.Sprite, panel.logo!.Sprite);

        SystemSettings.Instance!.setLanguage(SettingInfo.Language.French);
        // No step lies between the change and this check, so the swap must happen inside
        // setLanguage. The width check then rules out the new picture being stretched to the old
        // one's size.
        Assert.Same(panel.logoEnglish!.Sprite, panel.logo.Sprite);
        Assert.Equal(panel.logoEnglish.Sprite!.Width, RectTransform.Of(panel.logo.Node).Size.X);
    }

    [Fact]
    public void The_health_advice_is_narrowed_to_the_screen()
    {
        // 1000 x 640 pixels: a screen 1000 units wide
        using var f = new StartFixture(width: 1000, height: 640);
        var panel = f.Panel;
        panel.firstPlayShow(() => { });
        f.Host.Step(4);
        // On a screen 1000 units wide the advice must shrink to 750, leaving 250 units free.
        Assert.Equal(750, RectTransform.Of(panel.healthAdvice!.Node).Size.X, 1);
        Assert.Equal(1, panel.healthAdvice.Alpha, 3);
    }

    // The start plate's halo blinks where a player sees it: around the plate, from faint to full and back.
    // Drawn as a glow hidden under the plate, the blink did not show at all.
    [Fact]
    public void The_start_blink_shows_around_the_plate()
    {
        using var f = new StartFixture();
        var panel = f.Panel;
        panel.firstPlayShow(() => { });
        f.Host.Step();

        float Glow()
        {
            var frame = f.Host.Render();
            var shot = frame.ReadPixels(new global::Kivo.Engine.Rendering.RectF(0, 0, frame.TargetSize.X, frame.TargetSize.Y))!;
            // a band just outside the plate, above and beside it, where only the halo and the map lie
            float sum = 0;
            int n = 0;
            // Points in the plate's own coordinates: three above it and one on either side.
            // Averaging them keeps a single spot of the map from deciding the result.
            foreach (var local in new System.Numerics.Vector2[] { new(-100, 27), new(0, 27), new(100, 27), new(-157, 0), new(157, 0) })
            {
                var at = global::Kivo.TestSupport.ScreenChecks.OnScreen(panel.start_img!.Node, local);
                var c = shot.GetPixel((int)at.X, shot.Height - 1 - (int)at.Y);
                // Grey gives 0, gold a positive and blue a negative value: (1, 0.8, 0.2) scores
                // 1.4 and (0.1, 0.1, 0.3) scores -0.4.
                sum += c.R + c.G - 2 * c.B; // gold against the night-blue map
                n++;
            }
            return sum / n;
        }

        // The samples lie one second apart and expect faint, full, faint. A blink of another
        // length would need other steps here.
        float dim = Glow();
        f.Host.StepSeconds(1f);
        float bright = Glow();
        f.Host.StepSeconds(1f);
        float dimAgain = Glow();
        Assert.True(bright - dim > 0.3f, $"the halo barely changes: {dim} dim, {bright} bright");
        Assert.True(bright - dimAgain > 0.3f, $"the halo does not fade back: {bright} bright, {dimAgain} after");
    }
}
