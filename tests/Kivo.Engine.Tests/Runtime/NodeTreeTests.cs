/*
 * Exercises the node tree: paths, sibling order, world transforms, copying of subtrees, delayed
 * destruction and scene loading. Each test first creates a headless host, because new nodes go
 * into the active scene of the current one. Destruction and scene loads are only queued when asked
 * for, so the tests check the old state, step the host once and then check the new state.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tests.Runtime;

public class NodeTreeTests
{
    private sealed class Link : Component
    {
        public Node? Other;
        public List<int> Owned = new();
        /// <summary>
        /// A property beside the plain field Other, so that rewiring is checked for both ways of
        /// holding a reference.
        /// </summary>
        public Link? Peer { get; set; }

        /// <summary>
        /// The base copy leaves Owned pointing at the source's list, so a new list with the same
        /// items takes its place; otherwise adding to the copy's list would change the source too.
        /// </summary>
        protected internal override Component CloneForCopy()
        {
            var c = (Link)base.CloneForCopy();
            c.Owned = new List<int>(Owned);
            return c;
        }
    }

    [Fact]
    public void Paths_order_and_world_transforms()
    {
        using var host = new HeadlessHost();
        var root = new Node("Scroll View") { LocalPosition = new Vector3(100, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        var viewport = new Node("Viewport", root);
        var content = new Node("Content", viewport) { LocalPosition = new Vector3(10, 5, 0) };
        var first = new Node("first", viewport);
        Assert.Same(content, root.Find("Viewport/Content"));
        Assert.Same(content, host.Runtime.Scenes.Active.Find("Scroll View/Viewport/Content"));
        Assert.Null(root.Find("Viewport/Missing"));
        // The root's scale applies to the child's offset before the root's position is added: 100
        // + 2 * 10 = 120 and 0 + 2 * 5 = 10.
        Assert.Equal(new Vector3(120, 10, 0), content.Position);

        first.SetAsFirstSibling();
        Assert.Equal(["first", "Content"], viewport.Children.Select(c => c.Name));
        // Without a parent, local and world values are the same, so the inherited scale of 2 has
        // to move into LocalScale for the node to look unchanged.
        content.SetParent(null, keepWorld: true);
        Assert.Equal(new Vector3(120, 10, 0), content.Position);
        Assert.Equal(new Vector3(2, 2, 1), content.LocalScale);
    }

    [Fact]
    public void Rotation_about_x_squashes_vertically()
    {
        using var host = new HeadlessHost();
        var n = new Node("card") { LocalEulerAngles = new Vector3(60, 0, 0) };
        var p = n.TransformPoint(new Vector2(10, 10));
        Assert.Equal(10f, p.X, 4);
        // Turning by 60 degrees about x keeps x and multiplies y by cos 60 = 0.5, so 10 becomes 5.
        // Four decimals are compared, as the floating-point cosine need not be exact.
        Assert.Equal(5f, p.Y, 4);
    }

    [Fact]
    public void Instantiate_copies_the_subtree_and_rewires_inner_references()
    {
        using var host = new HeadlessHost();
        var outside = new Node("outside");
        var src = new Node("item");
        var child = new Node("icon", src);
        var link = src.AddComponent<Link>();
        link.Other = child;
        link.Owned.Add(1);
        var linkOut = child.AddComponent<Link>();
        linkOut.Other = outside;
        // The two links refer to each other across nodes, so whichever is copied first refers to
        // one whose copy does not exist yet.
        link.Peer = linkOut;
        linkOut.Peer = link;

        var copy = src.Instantiate();
        Assert.Equal("item(Clone)", copy.Name);
        var copyLink = copy.GetComponent<Link>()!;
        var copyLinkOut = copy.Find("icon")!.GetComponent<Link>()!;
        Assert.Same(copy.Find("icon"), copyLink.Other);
        // A target outside the copied subtree stays as it is; only inner targets are exchanged for
        // their copies.
        Assert.Same(outside, copyLinkOut.Other);
        Assert.Same(copyLinkOut, copyLink.Peer);
        Assert.Same(copyLink, copyLinkOut.Peer);
        // Rewiring must touch the copies only, so the source still refers to its own peer.
        Assert.Same(linkOut, link.Peer);
        copyLink.Owned.Add(2);
        Assert.Equal([1], link.Owned);
    }

    private sealed class Counter : Component
    {
        public int Awakes, Updates;
        protected override void Awake() => Awakes++;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_sleeps_until_shown()
    {
        using var host = new HeadlessHost();
        var template = new Node("template");
        template.AddComponent<Counter>();
        var hiddenPanel = new Node("panel");
        hiddenPanel.SetActive(false);
        var copy = template.Instantiate(hiddenPanel);
        var c = copy.GetComponent<Counter>()!;
        c.Awakes = c.Updates = 0; // the fields were copied from the template
        host.Step(2);
        Assert.Equal((0, 0), (c.Awakes, c.Updates));
        hiddenPanel.SetActive(true);
        host.Step(2);
        // Awake comes only when the panel is shown, and the two steps after it give two updates.
        Assert.Equal((1, 2), (c.Awakes, c.Updates));
        Assert.Same(copy, hiddenPanel.Find("template(Clone)"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var a = new Node("a");
        var b = new Node("b", a);
        // Only a is queued, and b goes with it as its child. Until the frame ends, both can still
        // be found by path.
        Node.Destroy(a);
        Assert.False(b.IsDestroyed);
        Assert.Same(b, host.Runtime.Scenes.Active.Find("a/b"));
        host.Step();
        Assert.True(b.IsDestroyed);
        Assert.Null(host.Runtime.Scenes.Active.Find("a"));
    }

    [Fact]
    public void Loading_a_scene_replaces_its_roots_and_keeps_the_persistent_ones()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        // A node created without a parent in the callback becomes a root of the scene being
        // loaded, where Active.Find can reach it.
        scenes.Register("splash", _ => new Node("logo"));
        scenes.Register("main", _ => new Node("map"));
        var loaded = new List<string>();
        scenes.Loaded += loaded.Add;
        scenes.Load("splash");
        host.Step();
        var keeper = new Node("manager");
        scenes.KeepAcrossLoads(keeper);
        // Fetched before the load, because afterwards the active scene no longer leads to this
        // node.
        var logo = scenes.Active.Find("logo")!;
        scenes.Load("main");
        Assert.Equal("splash", scenes.ActiveName); // replaced at the end of the frame
        host.Step();
        Assert.Equal("main", scenes.ActiveName);
        Assert.True(logo.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(scenes.Active.Find("map"));
        Assert.Equal(["splash", "main"], loaded);
    }
}
