/*
 * Pins the order in which the engine calls a component's lifecycle methods, and the moment in a
 * frame at which each call comes. Recorder writes each call into a list, and the tests step a
 * headless host and compare the whole list, so an extra or missing call fails as well as a
 * misplaced one. Besides the plain order they cover disposal of the host, detached trees and nodes
 * shown in the middle of the updates.
 */
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tests.Runtime;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Component_runs_its_lifecycle_in_order()
    {
        using var host = new HeadlessHost();
        var node = new Node("a");
        var r = node.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, while Start waits for the first frame.
        Assert.Equal(["awake", "enable"], r.Calls);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update", "late"], r.Calls);
        node.SetActive(false);
        // This step adds neither update nor late, as the node is inactive. Showing the node again
        // gives enable but no second start.
        host.Step();
        node.SetActive(true);
        Node.Destroy(node);
        Assert.False(node.IsDestroyed); // at the end of the frame
        // The queued destruction follows this frame's updates, so update and late appear once more
        // before disable and destroy.
        host.Step();
        Assert.True(node.IsDestroyed);
        Assert.Equal(["awake", "enable", "start", "update", "late", "disable", "enable", "update", "late", "disable", "destroy"], r.Calls);
    }

    [Fact]
    public void Disposing_a_host_destroys_its_scenes_so_single_instances_are_released()
    {
        Recorder r;
        using (var host = new HeadlessHost())
        {
            r = new Node("manager").AddComponent<Recorder>();
            host.Step();
        }
        // The component object can still be read after the host is disposed, so its last call can
        // be checked here.
        Assert.Equal("destroy", r.Calls[^1]);
        Assert.True(r.IsDestroyed);
    }

    [Theory]
    [InlineData("parent")]
    [InlineData("root")]
    [InlineData("kept")]
    public void A_detached_tree_sleeps_until_it_is_placed_and_its_copies_run(string placed)
    {
        using var host = new HeadlessHost();
        var template = Node.CreateDetached("template");
        var child = new Node("child", template);
        var r = child.AddComponent<Recorder>();
        host.Step(3);
        Assert.False(child.ActiveInHierarchy);
        // The list must be empty at this point: the copy below records into it too, and the five
        // calls expected there can then only be the copy's.
        Assert.Empty(r.Calls);

        var copy = template.Instantiate(new Node("parent")).Find("child")!.GetComponent<Recorder>()!;
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update", "late"], copy.Calls); // the copy shares the list
        Assert.True(copy.IsActiveAndEnabled);
        Assert.False(r.IsActiveAndEnabled);

        var scenes = host.Runtime.Scenes;
        // KeepAcrossLoads moves the template into the persistent scene, while SetParent with null
        // makes it a root of the active one. Either way, or under a placed parent, its child
        // wakes.
        if (placed == "kept") scenes.KeepAcrossLoads(template);
        else template.SetParent(placed == "root" ? null : new Node("holder"));
        Assert.True(child.ActiveInHierarchy);
        Assert.True(r.IsActiveAndEnabled);
        Assert.Equal(placed == "kept" ? scenes.Persistent : scenes.Active, template.Scene);
    }

    private sealed class Shower : Component
    {
        public Node? ToShow;
        protected internal override void Update()
        {
            ToShow?.SetActive(true);
            // Cleared so that the node is shown once and not again in later frames.
            ToShow = null;
        }
    }

    [Fact]
    public void A_component_shown_during_the_updates_starts_before_the_frame_is_drawn()
    {
        using var host = new HeadlessHost();
        var panel = new Node("panel");
        var r = panel.AddComponent<Recorder>();
        panel.SetActive(false);
        // Drops the awake, enable and disable of the setup. Awake has already run, so showing the
        // panel begins with enable.
        r.Calls.Clear();
        new Node("script").AddComponent<Shower>().ToShow = panel;
        host.Step();
        // Its first update waits for the next frame, as for anything added during the updates.
        Assert.Equal(["enable", "start", "late"], r.Calls);
        host.Step();
        Assert.Equal(["enable", "start", "late", "update", "late"], r.Calls);
    }
}
