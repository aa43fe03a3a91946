/*
 * Runs the two-round attack guide that leads into the zombie chase and follows it on a simulated
 * clock. Cast gives map characters the names the guide looks up, and in each round the hand and
 * hint appear, the touch area is armed, and a tap on the attack button plays an attack. After the
 * second round the button goes and SimpleGameManager holds a running chase. The other test leaves
 * Cast out, so the lookup fails at the tap and the guide has to give the screen back.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.menus.guide;

/// <summary>The zombie chase's attack guides, on the town with four of its characters standing in for the two
/// plants and the two zombies.</summary>
public class GuideZombieTests
{
    /// <summary>
    /// The order of the result matters to the caller: 0 and 1 are the plants, 2 and 3 the zombies,
    /// 4 the hero. The hero is kept out of the four so that he isn't renamed, and hidden characters
    /// are passed over.
    /// </summary>
    private static NPC[] Cast(GuideFixture f)
    {
        var maps = MapManager.Instance!;
        var hero = maps.getMapNpcByName(GuidePanel.Varnel) as NPC;
        Assert.NotNull(hero);
        var others = maps.npcList.OfType<NPC>().Where(n => n != hero && n.HasNode && n.Node.ActiveInHierarchy).Take(4).ToArray();
        Assert.Equal(4, others.Length);
        for (int i = 0; i < 4; i++) others[i].npcName = GuidePanel.AttackCast[i];
        return [.. others, hero!];
    }

    private static Node Button() => GameUIControl.Instance!.getLayerUI()!.Node.Find(GuidePanel.AttackButton)!;

    [Fact]
    public void The_attack_guides_point_at_the_button_play_both_attacks_and_hand_over_to_the_chase()
    {
        using var f = new GuideFixture();
        var cast = Cast(f);
        float plant1 = cast[0].Node.LocalPosition.X, plant2 = cast[1].Node.LocalPosition.X;
        f.Guide.FightZombiesGuideFirst();
        f.Host.Step(2);
        var button = Button();
        var screen = GameUIControl.Instance!.getScreenSize();
        // The button sits 45 in from the right and bottom edges; a screen size of 1280 by 720
        // gives (595, -315).
        Assert.Equal(new Vector3(screen.X / 2 - 45, -screen.Y / 2 + 45, 0), button.LocalPosition);
        // A later sibling lies on top, so the guide must come after the button for its overlay to
        // catch the taps.
        Assert.True(f.Guide.Node.SiblingIndex > button.SiblingIndex);

        f.Seconds(0.8f);
        Assert.Equal(new Vector3(0, 0, -90), f.Hand.LocalEulerAngles);
        // The offset is given in the parent's space while the hand is read in world space, hence
        // the conversion.
        var beside = button.Parent!.TransformPoint(new Vector2(button.LocalPosition.X - 110, button.LocalPosition.Y + 48));
        Assert.Equal(beside.X, f.Hand.Position.X, 2);
        Assert.Equal(beside.Y, f.Hand.Position.Y, 2);
        // Before its touch area is armed (1.3 s) a tap on the button lands on the overlay.
        Assert.False(f.Armed);
        Assert.Equal(f.Guide.bg!.Node, f.HitAt(button));
        f.Seconds(0.6f);
        Assert.True(f.Armed);
        Assert.Equal("点击按钮攻击面前的僵尸", f.HintText);
        Assert.True(f.HintShown);
        Assert.Equal(f.Area.Node, f.HitAt(button));

        f.Tap(button);
        f.Seconds(0.3f);
        Assert.True(f.Guide.IsActive);
        // Shortly after the tap the struck zombie is half transparent and the hero faces left; a
        // second later the plant has travelled 1000 to the left and he has turned right for the
        // next round.
        Assert.Equal(0.5f, cast[2].canvasGroup!.Alpha, 2);
        Assert.Equal("Dr VarnelStandLeft", cast[4].AnimStr);
        f.Seconds(1f);
        Assert.Equal(plant1 - 1000, cast[0].Node.LocalPosition.X, 1);
        Assert.Equal("Dr VarnelStandRight", cast[4].AnimStr);

        // The second guide: shown again, the hand a second later, the touch area 0.6 s after that.
        f.Seconds(1.2f);
        Assert.True(f.OverlayShown, f.OverlayState);
        f.Seconds(0.6f);
        Assert.True(f.Armed);
        Assert.Equal("右边还有一波僵尸\n快攻击他们", f.HintText);
        f.Tap(button);
        f.Seconds(1.3f);
        Assert.Equal(plant2 + 1000, cast[1].Node.LocalPosition.X, 1);
        Assert.Equal(0.5f, cast[3].canvasGroup!.Alpha, 2);
        Assert.True(f.Guide.IsActive);
        // The chase must not exist while the second attack still plays; it appears together with
        // the button's removal, and the zombie's alpha is back at 1.
        Assert.Null(SimpleGameManager.Instance!.Zombie);
        f.Seconds(1.5f);
        Assert.True(button.IsDestroyed);
        Assert.NotNull(SimpleGameManager.Instance!.Zombie);
        Assert.Equal(1, cast[2].canvasGroup!.Alpha, 2);
        f.WaitCleared();
    }

    [Fact]
    public void An_attack_without_its_characters_stops_and_lets_the_game_be_tapped_again()
    {
        using var f = new GuideFixture();
        f.Guide.FightZombiesGuideFirst();
        f.Seconds(1.5f);
        var button = Button();
        Assert.True(f.Armed);
        f.Tap(button);
        f.Seconds(0.7f);
        Assert.True(f.Book.Game.LoggedError("npc丢失"));
        Assert.False(f.Guide.IsActive);
        // The raycast may hit nothing, hence the null-safe Parent. A hit on the overlay would be a
        // child of the guide's node, so the parent is compared.
        Assert.NotEqual(f.Guide.Node, f.HitAt(f.Book.Menu.packageBtn!.Node)?.Parent);
        f.Book.OpenByPackage();
    }
}
