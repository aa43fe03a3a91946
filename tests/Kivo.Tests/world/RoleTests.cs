/*
 * Checks how a map character looks, is touched and moves: transparency, facing, animation names,
 * the head form, scaling, trigger and touch boxes, fades, and scripted moves that lock taps. A
 * test that needs a character builds a PartyFixture over the small Open grid, passes an Info
 * record to CreateNpc, calls an operation and reads the result off the character's nodes. Record
 * fields are set before CreateNpc, because the boxes are made from them. Fades and moves advance
 * only while the fixture's host is stepped, so their tests step past the full duration before
 * checking the end state.
 */
using Kivo.TestSupport;
using System.Numerics;
using static Qorin.Kivo.Tests.world.PartyFixture;

namespace Qorin.Kivo.Tests.world;

public class RoleTests
{
    private static readonly string[] Open = ["........", "........", "........", "........"];

    /// <summary>
    /// Alpha is the fraction times 100 with the remainder dropped, not rounded. 0.53f is stored
    /// slightly below 0.53, so the product is about 52.999996 and gives 52, while 0.6f is stored
    /// slightly above 0.6 and gives 60. Rounding instead would turn the first two cases into 53 and
    /// 59.
    /// </summary>
    [Theory]
    [InlineData(0.53f, 52)]
    [InlineData(0.59f, 58)]
    [InlineData(0.6f, 60)]
    [InlineData(1f, 100)]
    public void Transparency_keeps_the_whole_percent_in_single_precision(float t, int percent)
    {
        using var f = new PartyFixture(Open);
        var npc = f.CreateNpc(Info(1, "a", "sarah", f.Feet(1, 1)));
        npc.setTransparent(t);
        Assert.Equal(percent, npc.Alpha);
        // The canvas group, the role picture and the shadow get the exact fraction; only the Alpha
        // number loses its remainder.
        Assert.Equal(t, npc.canvasGroup!.Alpha);
        Assert.Equal(t, npc.role!.Alpha);
        Assert.Equal(t, npc.shade!.Alpha);
    }

    /// <summary>
    /// The axis with the larger distance between whole coordinates decides: (0, 0) to (3, 1) is 3
    /// across against 1 up, so Right. Equal distances have no winner and give None.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, BaseRole.Direction.None)] // diagonal tie
    [InlineData(0, 0, 0.5f, 0.2f, BaseRole.Direction.None)] // same whole coordinates
    [InlineData(0, 0, 3, 1, BaseRole.Direction.Right)]
    [InlineData(0, 0, -3, 1, BaseRole.Direction.Left)]
    [InlineData(0, 0, 1, -3, BaseRole.Direction.Down)]
    [InlineData(0, 0, 1, 3, BaseRole.Direction.Up)]
    [InlineData(0.9f, 0, 1.2f, 0, BaseRole.Direction.Right)] // whole parts differ though the step is small
    public void Directions_between_points(float sx, float sy, float ex, float ey, BaseRole.Direction expected)
    {
        Assert.Equal(expected, BaseRole.GetDir(new(sx, sy), new(ex, ey)));
        // The text form answers None with an empty string, so callers can meet "" as a facing.
        Assert.Equal(expected == BaseRole.Direction.None ? "" : expected.ToString(), BaseRole.GetDirStr(new(sx, sy), new(ex, ey)));
    }

    [Fact]
    public void A_step_moves_speed_times_time_or_lands_on_a_near_destination()
    {
        // One step is 300 * 0.02 = 6 units. A target 100 away is approached by 6; a target 5 away
        // is nearer than one step and is returned exactly, so a move cannot overshoot and swing
        // back.
        var far = BaseRole.TryToMoveToPosWhitSpeed(new(100, 0), Vector2.Zero, 300, 0.02f);
        Assert.Equal(6f, far.X, 4);
        Assert.Equal(new Vector2(5, 0), BaseRole.TryToMoveToPosWhitSpeed(new(5, 0), Vector2.Zero, 300, 0.02f));
    }

    [Fact]
    public void Animation_names_are_built_from_type_state_and_facing()
    {
        using var f = new PartyFixture(Open);
        var npc = f.CreateNpc(Info(1, "v", GameConfig.Dr_Varn, f.Feet(1, 1)));
        // The ".anim" ending is cut before the name is stored and played, and the empty name
        // further down leaves the current animation as it was.
        npc.playAnimation("Dr VarnelWalkDown.anim", true);
        Assert.Equal("Dr VarnelWalkDown", npc.AnimStr);
        Assert.Equal("Dr VarnelWalkDown", npc.animator!.CurrentState);
        npc.playAnimation("", true);
        Assert.Equal("Dr VarnelWalkDown", npc.AnimStr);

        // Without a usable facing there is no stand clip to name, so playStand must keep the
        // running one and must not log a warning about a missing state.
        string before = npc.animator.CurrentState;
        using (var log = new LogCapture())
            foreach (var none in new[] { "", "None" }) // no facing, or a step of no length
            {
                npc.CurDir = none;
                npc.playStand();
                Assert.Equal(before, npc.animator.CurrentState);
                Assert.Empty(log.Warnings);
            }

        // The name holds both Up and Left, and Left is the facing that is taken.
        npc.checkAnimDir("Dr VarnelUpLeftSomething");
        Assert.Equal("Left", npc.CurDir);
        // The state text goes between the type name and the action, so type, head state and
        // StandLeft form one clip name.
        npc.RoleState = NPC.RoleStateHead;
        npc.playStand();
        Assert.Equal("Dr Varnel - HEAD StandLeft", npc.animator.CurrentState);
        npc.RoleState = "HorseRun";
        npc.playWalk("Left");
        Assert.Equal("Dr VarnelHorseRunWalkLeft", npc.animator.CurrentState);
        Assert.True(npc.animator.HasState("Dr VarnelHorseRunLeft")); // the horse ride's own name for the same run
        Assert.Equal("Dr VarnelHorseRunWalkLeft", npc.getWalkAnimStr("Left"));
        npc.RoleState = "";
        // A null facing falls back to CurDir, which is still Left from the walk above; with the
        // state cleared, nothing stands between type and action.
        Assert.Equal("Dr VarnelWalkLeft", npc.getWalkAnimStr(null));
    }

    [Fact]
    public void The_head_form_hides_this_characters_shadow_only()
    {
        using var f = new PartyFixture(Open);
        var shared = Info(1, "twin", "sarah", f.Feet(1, 1));
        var a = f.CreateNpc(shared);
        // Two characters are made from one record, so a change written to the record instead of to
        // the character would show up on b.
        var b = f.CreateNpc(shared);
        a.RoleState = NPC.RoleStateHead;
        Assert.False(a.shade!.Node.ActiveSelf);
        Assert.True(shared.shadeShow); // the map record is shared and stays as authored
        Assert.True(b.shade!.Node.ActiveSelf);
        // Leaving the head form does not bring the shadow back, and neither does applying the
        // record again, although its shadeShow is still true.
        a.RoleState = "";
        Assert.False(a.shade.Node.ActiveSelf);
        a.resetNpcInfo(shared);
        Assert.False(a.shade.Node.ActiveSelf);
    }

    [Fact]
    public void Scale_counter_scales_the_boxes_and_ignores_zero()
    {
        using var f = new PartyFixture(Open);
        var npc = f.CreateNpc(Info(1, "a", "sarah", f.Feet(1, 1)));
        // The scale is a percentage: 200 gives 2 on x and y and leaves z at 1. The touch and
        // trigger boxes get the inverse, 0.5, so 2 * 0.5 keeps their size on the map at 1. Zero
        // has no inverse and is ignored, leaving the former scale.
        npc.setScale(200);
        Assert.Equal(new Vector3(2, 2, 1), npc.Node.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), npc.touch!.Node.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), npc.npc_collider!.Node.LocalScale);
        npc.setScale(0);
        Assert.Equal(new Vector3(2, 2, 1), npc.Node.LocalScale);
    }

    /// <summary>
    /// The trigger box is active when the record gives a collider size or asks the character to
    /// face the player; with neither it is switched off. The size is compared only where the record
    /// gives one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(0, 0, true, true)]
    [InlineData(60, 40, false, true)]
    public void A_trigger_box_comes_from_a_collider_size_or_facing(int w, int h, bool faceRole, bool expected)
    {
        using var f = new PartyFixture(Open);
        var info = Info(1, "a", "sarah", f.Feet(1, 1));
        (info.collider_W, info.collider_H, info.faceRole) = (w, h, faceRole);
        var npc = f.CreateNpc(info);
        Assert.Equal(expected, npc.npc_collider!.Node.ActiveSelf);
        if (expected && w > 0) Assert.Equal(new Vector2(w, h), npc.npc_collider.bc2d!.Size);
    }

    [Fact]
    public void The_touch_box_takes_the_record_size_and_offset_and_stays_invisible()
    {
        using var f = new PartyFixture(Open);
        var info = Info(1, "a", "sarah", f.Feet(1, 1));
        (info.width, info.height, info.moveRight, info.moveUp) = (50, 70, 4, 35);
        var npc = f.CreateNpc(info);
        var rect = global::Kivo.Engine.Ui.RectTransform.Of(npc.touch!.Node);
        Assert.Equal(new Vector2(50, 70), rect.Size);
        Assert.Equal(new Vector3(4, 35, 0), npc.touch.Node.LocalPosition);
        // The background keeps an alpha just above zero: too faint to see, yet not fully
        // transparent.
        Assert.True(npc.touch.bg!.Color.A is > 0 and < 0.01f);
        // The touch box is the last child of the character's node.
        Assert.Equal(npc.Node.ChildCount - 1, npc.touch.Node.SiblingIndex);
    }

    /// <summary>
    /// A record alpha of 53 becomes 0.53f on the canvas group and 52 in Alpha, by the same cut as
    /// in setTransparent.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(53, 52)]
    public void Fading_in_ends_at_the_record_alpha(int recordAlpha, int percent)
    {
        using var f = new PartyFixture(Open);
        var info = Info(1, "a", "sarah", f.Feet(1, 1));
        info.alpha = recordAlpha;
        var npc = f.CreateNpc(info);
        npc.Node.SetActive(false);
        int done = 0;
        npc.FadeIn(() => done++);
        // FadeIn has to activate the node at once, before any frame runs; 2.2 seconds then covers
        // the whole fade, and the callback runs once.
        Assert.True(npc.Node.ActiveSelf);
        f.Host.StepSeconds(2.2f);
        Assert.Equal(1, done);
        Assert.Equal(percent, npc.Alpha);
        Assert.Equal(recordAlpha / 100f, npc.canvasGroup!.Alpha, 4);

        npc.FadeOut(() => done++);
        f.Host.StepSeconds(2.2f);
        Assert.Equal(2, done);
        Assert.False(npc.Node.ActiveSelf);
        Assert.Equal(percent, npc.Alpha); // a fade-out leaves the group and Alpha alone
    }

    /// <summary>
    /// Names the moveTo_lockTouch overload a case calls and whether it passes an action. It is
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum LockForm { Timed, TimedNoAction, Waited, Points, PointsNoAction }

    [Theory]
    [InlineData(LockForm.Timed, true)] // the action takes over the lock
    [InlineData(LockForm.TimedNoAction, false)]
    [InlineData(LockForm.Waited, false)] // always unlocked after the action
    [InlineData(LockForm.Points, true)]
    [InlineData(LockForm.PointsNoAction, false)]
    public void Scripted_moves_lock_taps_and_unlock_by_their_form(LockForm form, bool lockedAfter)
    {
        using var f = new PartyFixture(Open);
        var npc = f.CreateNpc(Info(1, "a", "sarah", f.Feet(1, 1)));
        int done = 0;
        var end = f.Feet(3, 1);
        switch (form)
        {
            case LockForm.Timed: npc.moveTo_lockTouch(end, 0.5f, "sarahWalkRight", () => done++); break;
            case LockForm.TimedNoAction: npc.moveTo_lockTouch(end, 0.5f, "sarahWalkRight", null); break;
            case LockForm.Waited: npc.moveTo_lockTouch(end, 0.2f, 0.5f, "sarahWalkRight", () => done++); break;
            case LockForm.Points: npc.moveTo_lockTouch([f.Feet(2, 1), end], 0.2f, [0.2f, 0.3f], "sarahWalkRight", () => done++); break;
            case LockForm.PointsNoAction: npc.moveTo_lockTouch([f.Feet(2, 1), end], 0.2f, [0.2f, 0.3f], null, null); break;
        }
        // The lock is already set when the call returns, before any frame has run.
        Assert.True(f.Finder.TouchLock);
        // The times passed to a form add up to 0.7 seconds at most, for example 0.2 + 0.2 + 0.3
        // for the points, so one second reaches the end in every form.
        f.Host.StepSeconds(1f);
        Assert.Equal(end, new Vector2(npc.Node.LocalPosition.X, npc.Node.LocalPosition.Y));
        Assert.Equal(form is LockForm.TimedNoAction or LockForm.PointsNoAction ? 0 : 1, done);
        Assert.Equal(lockedAfter, f.Finder.TouchLock);
    }
}
