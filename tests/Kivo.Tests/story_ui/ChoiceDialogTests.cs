/*
 * Exercises the five panels on which a player picks an answer: how they show and lay out, and what
 * a tapped answer does to the script. Show opens any of them with a known second answer, and the
 * tests tap it and read the effect from the fixture: Nexts counts how often the script was told to
 * go on, Drama.nextDramaId holds the chained script and Missions.missionID the started mission.
 * Layout tests step a few frames first, because panels stay hidden until their labels are
 * measured. The size formulas are also checked directly, without a fixture.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.story_ui;

public class ChoiceDialogTests
{
    /// <summary>
    /// Names the panel that Show should open, so one theory can run the same tap over several
    /// panels.
    /// </summary>
    public enum Dialog { Options, Content, Fight, FightPanel, PlayerSelect }

    /// <summary>
    /// Answers are labelled 选项1, 选项2 and so on. Passing none gives an empty list rather than null,
    /// which is the case of a frame without answers.
    /// </summary>
    private static OptionSelect Frame(bool fight, string content, params (OptionInfo.OptionType Type, int Id)[] answers) => new()
    {
        title = "怎么办？",
        content = content,
        isFight = fight,
        options = answers.Select((a, k) => new OptionInfo { option = "选项" + (k + 1), type = a.Type, id = a.Id }).ToList(),
    };

    /// <summary>Shows <paramref name="dialog"/> with the second answer set to (type, id), lets it lay out, and gives that answer's button.</summary>
    private static (Component Panel, Button Second) Show(ChoiceFixture f, Dialog dialog, OptionInfo.OptionType type, int id)
    {
        // The first answer chains script 99, an id no test expects, so a tap that reaches the
        // wrong button shows up as 99.
        var other = (OptionInfo.OptionType.Drama, 99);
        switch (dialog)
        {
            case Dialog.Options:
            {
                var d = GameUIControl.OptionsDialog();
                d.show(Frame(false, "", other, (type, id)));
                // Three steps outlast the frames a panel spends hidden while it lays out; the
                // fight choice, for one, is transparent until its second step.
                f.Host.Step(3);
                return (d, d.options[1]);
            }
            case Dialog.Content:
            {
                var d = GameUIControl.ContentDialog();
                d.show(Frame(false, "雾里有一盏灯。", other, (type, id)));
                f.Host.Step(3);
                return (d, d.opt2!);
            }
            case Dialog.Fight:
            {
                var d = GameUIControl.ContentOptionFight();
                d.show(Frame(true, "黑影挡住了去路。", other, (type, id)));
                f.Host.Step(3);
                return (d, d.options[1]);
            }
            case Dialog.FightPanel:
            {
                var d = GameUIControl.FightPanel();
                // This frame carries script ids and no answer type, so the type argument is
                // ignored. The same holds for the player choice below, which is why neither has a
                // Mission row in the theory.
                d.show(new FightPanelInfo { isManFighter = true, drama1 = 99, drama2 = id });
                f.Host.Step(3);
                return (d, d.options[1]);
            }
            default:
            {
                var d = GameUIControl.PlayerSelectDialog();
                d.show(new PlayerSelect { drama_id_corvane = 99, drama_id_varnelo = id });
                f.Host.Step(3);
                return (d, d.varnelo!);
            }
        }
    }

    /// <summary>
    /// The last two columns are the expected chained script and started mission, with -1 for none.
    /// A Drama answer with id -1 chains nothing, and for the player choice id 0 does the same; the
    /// script still goes on.
    /// </summary>
    [Theory]
    [InlineData(Dialog.Options, OptionInfo.OptionType.Drama, 7, 7, -1)]
    [InlineData(Dialog.Options, OptionInfo.OptionType.Drama, -1, -1, -1)]
    [InlineData(Dialog.Options, OptionInfo.OptionType.Mission, 12, -1, 12)]
    [InlineData(Dialog.Content, OptionInfo.OptionType.Drama, 7, 7, -1)]
    [InlineData(Dialog.Content, OptionInfo.OptionType.Drama, -1, -1, -1)]
    [InlineData(Dialog.Content, OptionInfo.OptionType.Mission, 12, -1, 12)]
    [InlineData(Dialog.Fight, OptionInfo.OptionType.Drama, 7, 7, -1)]
    [InlineData(Dialog.Fight, OptionInfo.OptionType.Drama, -1, -1, -1)]
    [InlineData(Dialog.Fight, OptionInfo.OptionType.Mission, 12, -1, 12)]
    [InlineData(Dialog.FightPanel, OptionInfo.OptionType.Drama, 7, 7, -1)]
    [InlineData(Dialog.FightPanel, OptionInfo.OptionType.Drama, -1, -1, -1)]
    [InlineData(Dialog.PlayerSelect, OptionInfo.OptionType.Drama, 7, 7, -1)]
    [InlineData(Dialog.PlayerSelect, OptionInfo.OptionType.Drama, 0, -1, -1)]
    public void A_tapped_answer_chains_or_starts_and_the_script_goes_on_once(Dialog dialog, OptionInfo.OptionType type, int id,
        int chained, int mission)
    {
        using var f = new ChoiceFixture();
        var (panel, second) = Show(f, dialog, type, id);
        // Showing the panel must not advance the script; that is left to the tap.
        Assert.Equal(0, f.Nexts);
        f.Tap(second);
        Assert.Equal(1, f.Nexts);
        Assert.Equal(chained, f.Drama.nextDramaId);
        Assert.Equal(mission, f.Missions.missionID);
        Assert.False(panel.Node.ActiveSelf);
        // Tapping the button of a closed panel must not advance the script a second time.
        f.Tap(second);
        Assert.Equal(1, f.Nexts);
        // The second button is the varnelo one, so the tap also stores the main role.
        if (dialog == Dialog.PlayerSelect) Assert.Equal(GameConfig.Dr_Varn, LocalStorage.getMainRoleName());
    }

    [Theory]
    [InlineData(Dialog.Options)]
    [InlineData(Dialog.Content)]
    [InlineData(Dialog.Fight)]
    [InlineData(Dialog.FightPanel)]
    public void A_dialog_deactivated_without_closing_runs_only_the_next_shows_answer(Dialog dialog)
    {
        using var f = new ChoiceFixture();
        // This first show wires its buttons to script 5 and is never answered.
        var (panel, _) = Show(f, dialog, OptionInfo.OptionType.Drama, 5);
        // Stopping a script deactivates the panel without closing it.
        panel.Node.SetActive(false);
        // The same panel is shown again with script 8. If the first show's handlers survived, the
        // tap would count twice or chain 5.
        var (_, second) = Show(f, dialog, OptionInfo.OptionType.Drama, 8);
        f.Tap(second);
        Assert.Equal(1, f.Nexts);
        Assert.Equal(8, f.Drama.nextDramaId);
    }

    [Fact]
    public void Frames_without_answers_let_the_script_go_on_and_a_single_answer_is_shown_alone()
    {
        using var f = new ChoiceFixture();
        // With nothing to tap, a panel would block the script forever, so each of these three
        // shows must go on at once. That makes Nexts 3, and the single answer tapped below makes
        // it 4.
        GameUIControl.OptionsDialog().show(Frame(false, ""));
        GameUIControl.ContentDialog().show(Frame(false, "正文"));
        GameUIControl.ContentOptionFight().show(Frame(true, "正文"));
        Assert.Equal(3, f.Nexts);

        var content = GameUIControl.ContentDialog();
        content.show(Frame(false, "正文", (OptionInfo.OptionType.Drama, 4)));
        f.Host.Step(3);
        Assert.False(content.opt2!.Node.ActiveSelf);
        f.Tap(content.opt1!);
        Assert.Equal(4, f.Nexts);
        Assert.Equal(4, f.Drama.nextDramaId);
    }

    [Fact]
    public void The_main_role_choice_chains_the_shown_frames_script_also_when_pressed_on_its_first_frame()
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.PlayerSelectDialog();
        d.show(new PlayerSelect { drama_id_corvane = 5, drama_id_varnelo = 6 });
        f.Host.Step(2);
        // The finger is down on the button as the next frame is shown; it lifts on that frame's first engine frame.
        f.Host.Input.QueueTap(PanelFixture.ScreenCentre(d.corva!.Node));
        // This step takes in the press while scripts 5 and 6 are on offer; the new frame arrives
        // before the release.
        f.Host.Step();
        d.show(new PlayerSelect { drama_id_corvane = 8, drama_id_varnelo = 9 });
        f.Host.Step();
        // The answer is looked up in the frame now shown, so the result is 8 and not the 5 that
        // was there when the finger went down.
        Assert.Equal(8, f.Drama.nextDramaId);
        Assert.Equal(GameConfig.Dr_Corvane, LocalStorage.getMainRoleName());
        // After a choice the dialog's node rests at its Parked position.
        Assert.Equal(PlayerSelectDialog.Parked, d.Node.LocalPosition);
    }

    /// <summary>
    /// The column is 81 per answer less 29: 2 gives 133, 3 gives 214, 4 gives 295. The final height
    /// is the column plus 127, so 260, 341 and 422. The first height comes from a table and differs
    /// by a few units, which is why the dialog stays transparent until it is resized.
    /// </summary>
    [Theory]
    [InlineData(2, 133, 252, 260)]
    [InlineData(3, 214, 344, 341)]
    [InlineData(4, 295, 425, 422)]
    public void The_choice_dialog_is_transparent_at_its_table_height_then_sized_to_its_column(int n, float column, float first, float final)
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.OptionsDialog();
        var answers = Enumerable.Range(0, n).Select(_ => (OptionInfo.OptionType.Drama, -1)).ToArray();
        d.show(Frame(false, "", answers));
        var panel = RectTransform.Of(d.Node);
        // Checked before any step: the column already has its final height, while the panel still
        // has the table's.
        Assert.Equal(0, d.canvasGroup!.Alpha);
        Assert.Equal(column, d.buttonsRectTransform!.Size.Y);
        Assert.Equal(first, panel.Size.Y);
        f.Host.Step(2);
        Assert.Equal(1, d.canvasGroup.Alpha);
        Assert.Equal(new Vector2(300, column), d.buttonsRectTransform.Size);
        Assert.Equal(new Vector2(429, final), panel.Size);
        Assert.Equal(OptionsDialog.ColumnRest, d.buttonsRectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_code_built_choice_runs_the_pressed_options_callback_after_closing()
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.OptionsDialog();
        var ran = new List<string>();
        // The third callback records whether the dialog is still active, so "3False" proves that
        // closing comes before the callback. A callback that opened this dialog again would
        // otherwise have it closed under it.
        d.show("去哪？", "码头", () => ran.Add("1"), "旅店", () => ran.Add("2"), "灯塔", () => ran.Add("3" + d.Node.ActiveSelf));
        f.Host.Step(2);
        // Still the table height for three answers after two steps; a choice shown from a frame
        // would have settled at 341.
        Assert.Equal(new Vector2(429, 344), RectTransform.Of(d.Node).Size);
        f.Tap(d.options[2]);
        Assert.Equal(["3False"], ran);
        // A choice built in code reports through its callbacks and leaves the script alone.
        Assert.Equal(0, f.Nexts);

        // A null first label means there is nothing to offer, so the dialog stays closed.
        d.show("去哪？", null, () => ran.Add("x"), "旅店", () => ran.Add("y"));
        Assert.False(d.Node.ActiveSelf);
    }

    /// <summary>
    /// Options up to 250 wide use a 300 column in a 429 panel; wider ones get option + 44 and
    /// another 130 for the panel, so 251 gives 295 and 425, slightly less than the plain size. A
    /// title above 405 centres the column and asks for title + 50: 406 gives a 456 panel with a 327
    /// column, but 450 beside a 400 option keeps the larger 574. With a picture, 170 and 448 apply
    /// despite the long texts.
    /// </summary>
    [Theory]
    [InlineData(100, 0, false, 300, 429, false)]
    [InlineData(400, 0, false, 444, 574, false)]
    [InlineData(100, 450, false, 371, 500, true)]
    [InlineData(400, 450, false, 444, 574, true)]
    [InlineData(400, 600, false, 444, 650, true)]
    [InlineData(400, 600, true, 170, 448, false)]
    [InlineData(100, 405, false, 300, 429, false)] // a title exactly at the limit still fits the plain panel
    [InlineData(100, 406, false, 327, 456, true)] // one more and the panel follows the title
    [InlineData(250, 0, false, 300, 429, false)] // the widest option exactly at the column's width
    [InlineData(251, 0, false, 295, 425, false)]
    public void The_choice_column_and_panel_widths_follow_the_widest_option_and_the_title(float option, float title, bool picture,
        float column, float panel, bool centred)
    {
        Assert.Equal((column, panel, centred), OptionsGeometry.Width(option, title, picture));
    }

    [Fact]
    public void A_wide_title_centres_the_column_until_close_and_a_wide_dialog_is_pulled_inside_the_screen()
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.OptionsDialog();
        // Both the title and the first option are long, so this one show triggers the centred
        // column as well as the pull back from the screen edge.
        d.show(new OptionSelect
        {
            title = "这是一个非常非常非常长的标题，长到超过了对话框原本的宽度",
            options = [new OptionInfo { option = "一个很长很长很长很长很长很长很长很长很长很长很长很长的选项", id = -1 }, new OptionInfo { option = "好", id = -1 }],
        });
        f.Host.Step(3);
        var col = d.buttonsRectTransform!;
        Assert.Equal(new Vector2(0.5f, 0.5f), col.Pivot);
        Assert.Equal(OptionsGeometry.CentredColumn, col.AnchoredPosition);
        float w = f.Story.Panels.Control.getScreenSize().X;
        float p = RectTransform.Of(d.Node).Size.X;
        // Guards the test itself: placed at 0.21 of the screen width from the centre, the panel
        // would overrun the edge. If the texts became too short for that, the next check would
        // prove nothing.
        Assert.True(0.21f * w + p / 2 > w / 2, "the dialog should reach past the right edge before the clamp");
        // The right edge ends flush with the screen's.
        Assert.Equal(w / 2 - p / 2, d.Node.LocalPosition.X, 3);

        d.close();
        // Pivot and position must be put back on closing, or the next short-titled choice would
        // inherit the centred column.
        Assert.Equal(Vector2.One, col.Pivot);
        Assert.Equal(OptionsDialog.ColumnRest, col.AnchoredPosition);
    }

    /// <summary>
    /// In both rows the column is the wider answer plus 66: 150 gives 216 and 50 gives 116.
    /// </summary>
    [Theory]
    [InlineData(300, 120, 150, 216, 680, 40)]
    [InlineData(100, 50, 50, 116, 622, 111)]
    public void The_content_dialog_width_follows_its_body_and_answers(float content, float a1, float a2, float column, float panel, float bg)
    {
        Assert.Equal((column, panel, bg), ContentDialog.Geometry(content, a1, a2));
    }

    [Fact]
    public void The_content_dialog_is_hidden_a_frame_then_laid_out_from_its_measured_labels()
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.ContentDialog();
        d.show(Frame(false, "雾里有一盏灯，灯下站着一个人。", (OptionInfo.OptionType.Drama, 1), (OptionInfo.OptionType.Drama, 2), (OptionInfo.OptionType.Mission, 3)));
        // Zero scale hides the panel until its labels have been measured.
        Assert.Equal(Vector3.Zero, d.panel!.LocalScale);
        Assert.True(d.opt3!.Node.ActiveSelf);
        f.Host.Step(1);
        // Expected sizes come from the live label widths, so the check does not depend on the
        // font. The third answer takes no part in the width.
        var (column, panel, bg) = ContentDialog.Geometry(d.contentugui!.PreferredWidth, d.text1ugui!.PreferredWidth, d.text2ugui!.PreferredWidth);
        Assert.Equal(Vector3.One, d.panel.LocalScale);
        Assert.Equal(panel, RectTransform.Of(d.panel).Size.X);
        Assert.Equal(column, d.buttonsRectTransform!.Size.X);
        Assert.Equal(bg, d.backgroundRcetTransform!.Node.LocalPosition.X);
        f.Host.Step(2);
        f.Tap(d.opt3);
        Assert.Equal(3, f.Missions.missionID);
        Assert.Equal(1, f.Nexts);
        // The third button must go away with the dialog, or a later frame with two answers could
        // show it.
        Assert.False(d.opt3.Node.ActiveSelf);
    }

    [Fact]
    public void The_book_prompt_reads_at_once_without_pages_and_putting_back_ends_the_events()
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.ContentDialog();
        int read = 0;
        // With an empty page list there is no book to open, so the first answer runs the callback
        // straight away.
        d.showForBook("旧日记", [], null, () => read++);
        f.Host.Step(3);
        Assert.Equal("放回书本", d.text2ugui!.text);
        f.Tap(d.opt1!);
        Assert.Equal(1, read);
        Assert.False(d.Node.ActiveSelf);

        d.showForBook("旧日记", ["第一页"], null, () => read++);
        f.Host.Step(3);
        // The second answer puts the book back: the count stays at 1 and the reading panel never
        // opens, although there is a page.
        f.Tap(d.opt2!);
        Assert.Equal(1, read);
        Assert.False(d.Node.ActiveSelf);
        Assert.False(GameUIControl.ReadBookPanel().Node.ActiveSelf);
    }

    /// <summary>
    /// The width is the widest label plus 96, so 200 gives 296 and 100 gives 196. A third answer
    /// adds 59 to the height in the plain rows and 57 in the others.
    /// </summary>
    [Theory]
    [InlineData(2, true, 200, 0, 296, 174)]
    [InlineData(3, true, 200, 0, 296, 233)]
    [InlineData(2, false, 200, 30, 296, 170)]
    [InlineData(3, false, 100, 30, 196, 227)]
    public void The_fight_answer_box_follows_its_table(int n, bool plain, float widest, float labelHeight, float w, float h)
    {
        Assert.Equal(new Vector2(w, h), ContentOptionFight.AnswerBoxSize(n, plain, widest, labelHeight).Size);
    }

    /// <summary>
    /// Four answers show three buttons, and the height is the 233 of three plain answers, not a
    /// value for four.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 93)]
    [InlineData(4, 3, 233)]
    public void A_fight_choice_lays_out_the_buttons_it_shows_also_on_its_first_show(int answers, int shown, float height)
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.ContentOptionFight();
        var frame = Frame(true, "黑影挡住了去路。", Enumerable.Repeat((OptionInfo.OptionType.Drama, 5), answers).ToArray());
        d.show(frame);
        f.Host.Step(3);
        Assert.Equal(shown, d.options.Count(b => b.Node.ActiveSelf));
        Assert.Equal(height, d.tempOptSize.Y);
        // The buttons need a real size on the very first show; one left unsized would be hard to
        // tap.
        Assert.True(RectTransform.Of(d.options[0].Node).Size.Y >= 40);
        f.Tap(d.options[0]);
        Assert.Equal(1, f.Nexts);
        Assert.Equal(5, f.Drama.nextDramaId);
    }

    /// <summary>
    /// The box is the label plus 40 with a floor of 240: 150 would give 190 and is raised, 300
    /// gives 340.
    /// </summary>
    [Theory]
    [InlineData(150, 240)]
    [InlineData(300, 340)]
    public void The_fight_body_box_is_at_least_240_wide(float label, float box) =>
        Assert.Equal(box, ContentOptionFight.BodyWidth(label));

    [Fact]
    public void The_fight_choice_is_transparent_two_frames_and_an_empty_body_hides_its_box()
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.ContentOptionFight();
        d.show(Frame(true, "", (OptionInfo.OptionType.Drama, 1), (OptionInfo.OptionType.Drama, 2)));
        var group = d.Node.GetComponent<CanvasGroup>()!;
        // The empty body's box is switched off by show itself, before any layout step.
        Assert.False(d.content!.ActiveSelf);
        Assert.Equal(0, group.Alpha);
        f.Host.Step();
        Assert.Equal(0, group.Alpha);
        // Answer labels start at index 1 of this list, hence the Skip. The size is already right
        // after one step while the group is still transparent, so no half-laid-out frame is seen.
        var expected = ContentOptionFight.AnswerBoxSize(2, true, d.contentoptionugui.Skip(1).Take(2).Max(l => l!.PreferredWidth), 0).Size;
        Assert.Equal(expected, RectTransform.Of(d.optionsTrans!).Size);
        f.Host.Step();
        Assert.Equal(1, group.Alpha);
    }

    /// <summary>
    /// The column is the label plus 120 with a floor of 245: 100 would give 220 and is raised, 200
    /// gives 320.
    /// </summary>
    [Theory]
    [InlineData(100, 245)]
    [InlineData(200, 320)]
    public void The_fight_column_is_at_least_245_wide(float label, float column) => Assert.Equal(column, FightPanel.ColumnWidth(label));

    /// <summary>
    /// A 4:3 screen gets the smaller, shifted panel; at 16:9 it keeps full size and sits at the
    /// origin.
    /// </summary>
    [Theory]
    [InlineData(960, 720, 0.7f, -107, 24)]
    [InlineData(1280, 720, 1f, 0, 0)]
    public void The_fight_panel_shrinks_and_moves_on_narrow_screens(int width, int height, float scale, float x, float y)
    {
        using var f = new ChoiceFixture(width, height);
        var d = GameUIControl.FightPanel();
        d.show(new FightPanelInfo { isManFighter = true });
        f.Host.Step(2);
        Assert.Equal(scale, d.Node.LocalScale.X, 3);
        Assert.Equal(new Vector3(x, y, 0), d.Node.LocalPosition);
    }

    [Fact]
    public void The_womans_fight_column_runs_its_commands_from_the_frame()
    {
        using var f = new ChoiceFixture();
        var d = GameUIControl.FightPanel();
        d.show(new FightPanelInfo { isManFighter = false, drama1 = 11, drama2 = 12, drama3 = 13, drama4 = 14 });
        // No answers on the first frame.
        f.Host.Step();
        Assert.True(d.woman!.ActiveSelf);
        Assert.False(d.man!.ActiveSelf);
        f.Host.Step(2);
        // Both columns share one button list. Index 6 chains drama3 here, while index 1 chained
        // drama2 in the man's column, which fits the woman's buttons starting at 4, as her first
        // label below does.
        f.Tap(d.options[6]);
        Assert.Equal(13, f.Drama.nextDramaId);
        Assert.Equal("治疗", d.optionsTextugui[4]!.text);
        Assert.True(RectTransform.Of(d.woman).Size.X >= FightPanel.MinColumnWidth);
    }
}
