/*
 * Checks the 2D trigger system by placing boxes, stepping a headless host and reading the enter,
 * stay and exit events. Events come from a step, which reports how the touching pairs have changed
 * since the step before; moving a box or switching it off reports nothing until then. A pair
 * counts when at least one of its boxes is a trigger, and both sides are told, through an
 * ITriggerHandler on the node or through the collider's own events. The last test checks the
 * number of pairs against a plain search.
 */
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Area : Component, ITriggerHandler
    {
        /// <summary>
        /// All three kinds go into one list, so the tests can compare their order as well as their
        /// number.
        /// </summary>
        public readonly List<string> Seen = new();
        public void OnTriggerEnter2D(BoxCollider2D other) => Seen.Add("enter " + other.Node.Name);
        public void OnTriggerStay2D(BoxCollider2D other) => Seen.Add("stay " + other.Node.Name);
        public void OnTriggerExit2D(BoxCollider2D other) => Seen.Add("exit " + other.Node.Name);
    }

    /// <summary>
    /// The box is centred on its node, so without an offset it reaches half its size to each side
    /// of the given point.
    /// </summary>
    private static BoxCollider2D Box(string name, Vector2 at, Vector2 size, bool trigger = true)
    {
        var n = new Node(name) { LocalPosition = new Vector3(at, 0) };
        var b = n.AddComponent<BoxCollider2D>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    [Fact]
    public void Moving_box_enters_stays_and_exits_on_both_sides()
    {
        using var host = new HeadlessHost();
        var area = Box("area", Vector2.Zero, new(100, 100));
        var seen = area.Node.AddComponent<Area>();
        var walker = Box("walker", new(-200, 0), new(20, 20), trigger: false);
        var walkerSeen = new List<string>();
        walker.TriggerEnter += o => walkerSeen.Add("enter " + o.Node.Name);
        walker.TriggerExit += o => walkerSeen.Add("exit " + o.Node.Name);

        host.Step();
        Assert.Empty(seen.Seen);
        // The area spans -50 to 50 and the walker is 20 wide, so here it reaches to -45, and at 61
        // it will start at 51.
        walker.Node.LocalPosition = new Vector3(-55, 0, 0); // edges overlap by 5
        host.Step();
        // The second step without movement gives the stay; the step that reports an enter adds no
        // stay.
        host.Step();
        walker.Node.LocalPosition = new Vector3(61, 0, 0); // just clear of the right edge
        host.Step();
        // One more step apart shows that the exit is not repeated.
        host.Step();
        Assert.Equal(["enter walker", "stay walker", "exit walker"], seen.Seen);
        Assert.Equal(["enter area", "exit area"], walkerSeen);
    }

    [Fact]
    public void Box_follows_offset_and_world_scale_and_two_solids_report_nothing()
    {
        using var host = new HeadlessHost();
        var parent = new Node("parent") { LocalScale = new Vector3(2, 2, 1), LocalPosition = new Vector3(1000, 1000, 0) };
        var child = new Node("probe", parent);
        var probe = child.AddComponent<BoxCollider2D>();
        probe.Offset = new Vector2(0, 22.5f);
        probe.Size = new Vector2(90, 45);
        // The parent's scale doubles offset and size: the centre is (1000, 1000 + 45) and the size
        // 180 by 90, so the corner is at (1000 - 90, 1045 - 45) = (910, 1000).
        Assert.Equal(new Kivo.Engine.Rendering.RectF(910, 1000, 180, 90), probe.WorldBounds);

        var a = Box("a", Vector2.Zero, new(50, 50), trigger: false);
        var b = Box("b", new(10, 0), new(50, 50), trigger: false);
        int events = 0;
        a.TriggerEnter += _ => events++;
        host.Step();
        Assert.Equal(0, events);
        // The two boxes already overlap, so the change of flag alone makes a new contact, and the
        // solid box a hears of it too.
        b.IsTrigger = true;
        host.Step();
        Assert.Equal(1, events);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Switching_a_box_off_reports_an_exit_and_on_again_a_new_enter(string how)
    {
        using var host = new HeadlessHost();
        var area = Box("area", Vector2.Zero, new(100, 100));
        var seen = area.Node.AddComponent<Area>();
        var walker = Box("walker", Vector2.Zero, new(20, 20));
        host.Step();
        if (how == "disable") walker.Enabled = false;
        else if (how == "deactivate") walker.Node.SetActive(false);
        else Node.Destroy(walker.Node);
        // A disabled or deactivated box gives its exit in the first of these steps and nothing in
        // the second. A destroyed one is still there for the first, which reports a stay, and
        // exits in the second.
        host.Step();
        host.Step();
        if (how == "destroy")
        {
            // Destruction lands at the end of the frame, after that frame's trigger step.
            Assert.Equal(["enter walker", "stay walker", "exit walker"], seen.Seen);
            return;
        }
        Assert.Equal(["enter walker", "exit walker"], seen.Seen);
        // Both switches are set whichever one was used; the other is already on.
        walker.Enabled = true;
        walker.Node.SetActive(true);
        host.Step();
        Assert.Equal(["enter walker", "exit walker", "enter walker"], seen.Seen);
    }

    [Fact]
    public void Many_boxes_find_exactly_the_overlapping_pairs()
    {
        using var host = new HeadlessHost();
        // The fixed seed keeps the layout the same from run to run, so a failure can be repeated.
        var rng = new Random(7);
        var boxes = new List<BoxCollider2D>();
        for (int i = 0; i < 300; i++)
            boxes.Add(Box("b" + i, new(rng.Next(-2000, 2000), rng.Next(-2000, 2000)), new(rng.Next(10, 120), rng.Next(10, 120)), rng.Next(3) > 0));
        host.Step();
        // Tests all 44,850 pairs one by one with the same rule: at least one trigger, and
        // overlapping bounds.
        int expected = 0;
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if ((boxes[i].IsTrigger || boxes[j].IsTrigger) && boxes[i].WorldBounds.Overlaps(boxes[j].WorldBounds)) expected++;
        // Guards against a layout with hardly any contacts, where equal counts would prove little.
        Assert.True(expected > 10);
        Assert.Equal(expected, host.Runtime.GetSystem<TriggerSystem>()!.TouchingCount);
    }
}
