using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.world;

public class JoystickTests
{
    private static (MapHost h, NPC main) OnTheStreet()
    {
        var h = new MapHost();
        h.Build(20);
        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        LocalStorage.setFollowList([]);
        var main = MapPathFind.Instance!.initMainRole()!;
        main.setMapPosInGridDown(new Vector2(100, -2560));
        main.manCameraFocus();
        h.Host.Step(3);
        return (h, main);
    }

    private static Vector2 Screen(MapHost h, NPC main)
    {
        var map = MapPathFind.Instance!.Node;
        return Canvas.Find(map)!.WorldToScreenPoint(map.TransformPoint(new Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y + 200)));
    }

    private static void Hold(MapHost h, Vector2 p)
    {
        h.Host.Input.Enqueue(() => h.Host.Input.SetPointer(p, true));
        h.Host.Flush();
        h.Host.Step();
    }

    // The mouse is pointer 0: a drag on the map opens the joystick once it has moved more than 30 pixels, and
    // releasing it closes the joystick and stops the walk after its current step.
    [Theory]
    [InlineData(30f, false)] // exactly the threshold: not past it
    [InlineData(31f, true)]
    public void A_drag_opens_the_joystick_past_its_threshold(float distance, bool shown)
    {
        var (h, main) = OnTheStreet();
        using var _ = h;
        var start = Screen(h, main);
        Hold(h, start);
        Hold(h, start + new Vector2(4, 0));
        Hold(h, start + new Vector2(distance, 0));
        Assert.Equal(shown, GameUIControl.Joystick().isShow());
        if (!shown) return;
        Hold(h, start + new Vector2(distance + 60, 0));
        Assert.NotEmpty(main.moveList);
        Assert.Equal("Right", main.CurDir);
        h.Host.Input.Enqueue(() => h.Host.Input.SetPointer(start + new Vector2(distance + 60, 0), false));
        h.Host.Flush();
        h.Host.Step();
        Assert.False(GameUIControl.Joystick().isShow());
        Assert.True(main.moveList.Count <= 1);
    }

    // Knob offsets are UI units; below 6 is the dead zone (no direction, no walk); a diagonal steers up or down;
    // the knob never leaves the circle of 0.3 x the control's width.
    [Theory]
    [InlineData(5.9f, 0f, BaseMove.Direction.None)]
    [InlineData(6f, 0f, BaseMove.Direction.Right)]
    [InlineData(0f, -6f, BaseMove.Direction.Down)]
    [InlineData(-10f, 10f, BaseMove.Direction.Up)]
    [InlineData(-10f, -10f, BaseMove.Direction.Down)]
    [InlineData(-500f, 0f, BaseMove.Direction.Left)]
    public void The_knob_steers_by_its_offset(float x, float y, BaseMove.Direction expected)
    {
        var (h, main) = OnTheStreet();
        using var _ = h;
        var stick = GameUIControl.Joystick();
        stick.show(Screen(h, main));
        Assert.True(stick.isShow());
        float scale = GameUIControl.Instance!.getUIScale();
        stick.OnCustomDrag(new Vector2(x, y) * scale);
        var knob = stick.knob!.AnchoredPosition;
        Assert.True(knob.Length() <= stick.mRadius + 1e-3f, $"knob at {knob}");
        Assert.Equal(0.3f * RectTransform.Of(stick.Node).Size.X, stick.mRadius, 3);
        Assert.Equal(expected, stick.oldDirection);
        Assert.Equal(expected != BaseMove.Direction.None, main.moveList.Count > 0);
        Assert.Equal(expected == BaseMove.Direction.Right, stick.right!.IsOn);
    }

    // An exit locks the joystick: it refuses to show until the lock is cleared.
    [Fact]
    public void A_locked_joystick_does_not_show()
    {
        var (h, main) = OnTheStreet();
        using var _ = h;
        var stick = GameUIControl.Joystick();
        stick.closeAndLock();
        stick.show(Screen(h, main));
        Assert.False(stick.isShow());
        stick.DragLock = false;
        stick.show(Screen(h, main));
        Assert.True(stick.isShow());
    }

    // Leaning the stick up-left while walking up against a wall slides to the free cell diagonally up-left;
    // border cells are never a corner target.
    [Fact]
    public void A_corner_slide_goes_round_a_blocked_cell()
    {
        var (h, main) = OnTheStreet();
        using var _ = h;
        var finder = MapPathFind.Instance!;
        var cell = main.getGridPos();
        int x = (int)cell.X, y = (int)cell.Y;
        finder.mapPath[x][y - 1] = 1;
        finder.mapPath[x - 1][y - 1] = 0;
        BaseMove.move(BaseMove.Direction.Up, BaseMove.Quadrant.LeftUp);
        Assert.NotEmpty(main.moveList);
        Assert.True(h.StepUntil(() => main.moveList.Count == 0));
        Assert.Equal(new Vector2(x - 1, y - 1), main.getGridPos());
        Assert.Equal(BaseMove.NoCell, BaseMove.findPath(BaseMove.Direction.Left, new Vector2(1, y)));
    }
}
