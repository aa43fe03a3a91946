using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.menus.guide;

public class GuidePiecesTests
{
    [Theory]
    // proposed x, y; screen 1136 x 640; bubble 200 x 90 at scale 1 -> kept x, y
    [InlineData(0, 0, 1f, 0, 0)] // inside: unchanged
    [InlineData(560, 0, 1f, 468, 0)] // right edge: W/2 - w/2
    [InlineData(-560, 0, 1f, -468, 0)] // left edge
    [InlineData(0, 300, 1f, 0, 230)] // top: a whole bubble height below the edge
    [InlineData(0, -400, 1f, 0, -320)] // bottom: the reference point may reach the edge itself
    [InlineData(560, 300, 0.7f, 498, 257)] // scaled bubble: the bounds follow w·s and h·s
    public void The_hint_is_kept_on_screen(float x, float y, float s, float keptX, float keptY)
    {
        var kept = GuideHint.KeepOnScreen(new Vector2(x, y), new Vector2(1136, 640), new Vector2(200, 90), s);
        Assert.Equal(keptX, kept.X, 3);
        Assert.Equal(keptY, kept.Y, 3);
    }

    [Theory]
    [InlineData(0, 400, 1f, 55)] // room on the right: 55 beside the hand
    [InlineData(185, 400, 1f, 240)] // ends exactly at the edge (640)
    [InlineData(186, 400, 1f, -269)] // one further: as far to the left, ending 55 before the hand
    [InlineData(500, 300, 0.7f, 251.5f)] // scaled: the width and the gap are w·s and 55·s
    public void The_rightward_hint_turns_left_where_it_would_leave_the_screen(float hx, float w, float s, float x) =>
        Assert.Equal(x, GuideHint.RightOfHand(hx, w, s, 1280), 3);

    [Theory]
    [InlineData(1f, -425f)]
    [InlineData(0.7f, -317.5f)]
    public void The_middle_hint_stands_left_of_the_middle(float scaleX, float x) => Assert.Equal(x, GuideHint.MiddleX(scaleX), 3);

    [Theory]
    // gesture, flag -> euler angles; the overlay's alpha right after and 2.5 s later (-1: left alone); the hand seen
    [InlineData("moveRotate", true, 0, 180, 0, -1, -1, true)]
    [InlineData("moveRotate", false, 0, 0, 0, -1, -1, true)]
    [InlineData("moveRotate2", true, 0, 180, 0, 0, 0, true)]
    [InlineData("moveZhijiao", true, 0, 0, 45, -1, -1, true)]
    [InlineData("movexiedown", true, 0, 0, -135, -1, 0, true)]
    [InlineData("movexiedownNoHand", true, 0, 0, -135, -1, 0, false)]
    [InlineData("specialMovexiedown", true, 0, 0, -135, 0, 0, true)]
    [InlineData("moveFightZom", true, 0, 0, -90, -1, -1, true)]
    [InlineData("moveFightZom", false, 0, 0, 0, -1, -1, true)]
    public void The_hand_points_turned_as_its_gesture_says_and_calls_back_before_it_bobs(string gesture, bool flag,
        float ex, float ey, float ez, float alphaAtOnce, float alphaLater, bool handSeen)
    {
        using var f = new GuideFixture();
        f.Guide.show();
        f.Seconds(0.4f);
        var hand = f.Guide.guideHand!;
        var target = new Vector2(100, 50) + new Vector2(f.Guide.Node.Position.X, f.Guide.Node.Position.Y);
        bool called = false;
        string bobAtCallback = "unset";
        Action done = () =>
        {
            called = true;
            bobAtCallback = hand.handAni!.CurrentState;
        };
        typeof(GuideHand).GetMethod(gesture)!.Invoke(hand, [target, flag, done]);
        Assert.True(called);
        Assert.Equal("", bobAtCallback);
        Assert.Equal(new Vector3(ex, ey, ez), f.Hand.LocalEulerAngles);
        Assert.Equal(target, new Vector2(f.Hand.Position.X, f.Hand.Position.Y));
        if (alphaAtOnce >= 0) Assert.Equal(alphaAtOnce, f.Guide.guideCanvas!.Alpha, 3);
        f.Seconds(0.2f);
        Assert.Equal(handSeen, f.Hand.ActiveInHierarchy);
        if (handSeen) Assert.Equal("moveUp", hand.handAni!.CurrentState);
        f.Seconds(2.3f);
        Assert.Equal(alphaLater >= 0 ? alphaLater : 1, f.Guide.guideCanvas!.Alpha, 3);
    }

    [Theory]
    // target pivot, scale, size
    [InlineData(0.5f, 0.5f, 1f, 80, 60)]
    [InlineData(0f, 0.5f, 0.7f, 120, 40)]
    [InlineData(1f, 1f, 1.4f, 64, 72)]
    [InlineData(0f, 0f, 0.666f, 30, 90)]
    public void The_touch_area_lies_exactly_over_its_target(float px, float py, float scale, float w, float h)
    {
        using var f = new GuideFixture();
        var target = f.Place("probe", new Vector2(-200, 120), new Vector2(w, h));
        RectTransform.Of(target).Pivot = new Vector2(px, py);
        target.LocalScale = new Vector3(scale, scale, 1);
        f.Guide.show();
        f.Area.Node.LocalScale = target.LocalScale;
        var rt = RectTransform.Of(target);
        f.Area.show(new Vector2(target.Position.X, target.Position.Y), rt.Size, rt.Pivot, _ => { });
        f.Host.Step();
        Span<Vector2> a = stackalloc Vector2[4], b = stackalloc Vector2[4];
        RectTransform.Of(f.Area.Node).GetWorldCorners(a);
        rt.GetWorldCorners(b);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(b[i].X, a[i].X, 2);
            Assert.Equal(b[i].Y, a[i].Y, 2);
        }
        Assert.Equal(f.Area.Node, f.HitAt(target));
    }

    private sealed class Counter : Component, IPointerClickHandler
    {
        public int Taps;

        public void OnPointerClick(PointerEventData e) => Taps++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_tap_reaches_the_guide_once_and_a_second_is_swallowed_the_area_seen_only_by_testers(bool debug)
    {
        using var f = new GuideFixture(debug);
        var target = f.Place("probe", new Vector2(150, -100), new Vector2(90, 50));
        var below = target.AddComponent<Counter>();
        int forwarded = 0;
        f.Guide.show();
        var rt = RectTransform.Of(target);
        f.Area.show(new Vector2(target.Position.X, target.Position.Y), rt.Size, rt.Pivot, _ => forwarded++);
        f.Host.Step();
        Assert.Equal(debug, f.Area.self!.Color.A > 0);
        // Debug mode's memory alert (a busy machine) would lie above the overlay and take the taps.
        if (f.AlertText != null) f.Tap(Edit.AlertDialog.Instance!.okButton!.Node);
        f.Host.Step();
        Assert.Equal(f.Area.Node, f.HitAt(target));

        f.Tap(target);
        f.Tap(target);
        f.Host.Step();
        Assert.Equal(1, forwarded);
        Assert.Equal(0, below.Taps);
        Assert.True(f.Area.Node.ActiveInHierarchy);
        Assert.Equal(f.Area.Node, f.HitAt(target));
        f.Area.close();
        Assert.Equal(Vector3.One, f.Area.Node.LocalScale);
        Assert.Null(f.Area.callback);
    }

    [Fact]
    public void A_fading_touch_area_closes_itself_after_six_seconds_untapped()
    {
        using var f = new GuideFixture();
        f.Guide.show();
        f.Area.showFade(Vector2.Zero, new Vector2(100, 100), new Vector2(0.5f), _ => { });
        f.Seconds(5.9f);
        Assert.True(f.Armed);
        f.Seconds(0.2f);
        Assert.False(f.Area.Node.ActiveInHierarchy);
        Assert.Null(f.Area.callback);
    }

    [Theory]
    // hand local x, y; flags and offsets of the placement -> the bubble's kept place, shown 5 units further right
    // where that stays on the screen
    [InlineData(0, 0, false, false, -32, -60)]
    [InlineData(540, 0, true, false, 48, -50)] // right edge
    [InlineData(0, 330, true, true, 0, 0)] // top edge
    [InlineData(0, -330, false, false, 0, -60)] // bottom edge
    public void The_hint_sizes_to_its_text_a_frame_later_and_stands_beside_the_hand(float hx, float hy, bool zx, bool zy, float tx, float ty)
    {
        using var f = new GuideFixture();
        f.Guide.show();
        f.Hand.SetActive(true);
        f.Hand.LocalPosition = new Vector3(hx, hy, 0);
        f.Hint.showZong(f.Guide.guideHand!, "点击书签查看物品内容", zx, zy, tx, ty);
        var label = DualLabel.Visible(f.Hint.content, f.Hint.contentugui)!;
        Assert.Equal("点击书签查看物品内容", label.text);
        f.Host.Step(2);
        var size = RectTransform.Of(f.Hint.Node).Size;
        Assert.Equal(label.PreferredWidth + GuideHint.Padding, size.X, 2);
        Assert.Equal(GuideHint.BubbleHeight, size.Y, 2);
        float s = f.Hint.scaleX;
        var screen = GameUIControl.Instance!.getScreenSize();
        var proposed = new Vector2(hx + size.X * s * (zx ? 0.5f : -0.5f) + s * tx, hy + size.Y * s * (zy ? 0.5f : -0.5f) + s * ty);
        var kept = GuideHint.KeepOnScreen(proposed, screen, size, s);
        f.Seconds(0.5f);
        var shown = GuideHint.KeepOnScreen(kept + new Vector2(5, 0), screen, size, s);
        Assert.Equal(hx == 540 ? kept.X : kept.X + 5, shown.X, 2); // at the right edge the nudge is held back
        Assert.Equal(shown.X, f.Hint.Node.LocalPosition.X, 2);
        Assert.Equal(kept.Y, f.Hint.Node.LocalPosition.Y, 2);
        Assert.True(f.HintShown);
        // Its alpha is its own: the overlay can go and the hint stays.
        f.Guide.SetAlpha(0);
        Assert.True(CanvasGroup.AlphaAt(label.Node) > 0.99f);
    }
}
