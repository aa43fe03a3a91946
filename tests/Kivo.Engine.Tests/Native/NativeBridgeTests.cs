/*
 * Tests the desktop side of the native bridge: classes hosted and found by name, messages sent to
 * nodes, and the filter for links. NativeBridge.Of gives one bridge for each runtime. A message
 * sent from another thread waits until the host steps, and then reaches the named node's component
 * on the stepping thread. Unknown classes, nodes and methods lead to a log line and not to an
 * exception.
 */
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Native;

public class NativeBridgeTests
{
    private sealed class Receiver : Component
    {
        public readonly List<(string text, int thread)> Got = new();
        public int Bare;

        /// <summary>
        /// Called by the bridge through its name, so renaming it breaks the test. The thread id is
        /// kept to show where the call ran.
        /// </summary>
        public void onRegion(string text) => Got.Add((text, Environment.CurrentManagedThreadId));

        /// <summary>
        /// Private and without a parameter: the bridge must find it all the same and leave out the
        /// text.
        /// </summary>
        private void onWake() => Bare++;
    }

    private sealed class Greeter : INativeClass
    {
        public string Name => "org.example.Greeter";
        /// <summary>
        /// Gives null for a method it does not know, as GetStatic does for a field.
        /// </summary>
        public object? CallStatic(string method, params object?[] args) => method == "hello" ? "hi " + args[0] : null;
        public object? GetStatic(string field) => field == "answer" ? 42 : null;
    }

    [Fact]
    public void The_desktop_hosts_classes_by_name_and_reports_the_missing_ones_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var bridge = (DesktopNativeBridge)NativeBridge.Of(host.Runtime);
        Assert.Same(bridge, NativeBridge.Of(host.Runtime));
        bridge.Host(new Greeter());

        Assert.Equal("hi you", bridge.FindClass("org.example.Greeter")!.CallStatic("hello", "you"));
        Assert.Equal(42, bridge.FindClass("org.example.Greeter")!.GetStatic("answer"));
        Assert.Null(bridge.FindClass("org.example.Missing"));
        Assert.Null(bridge.FindClass("org.example.Missing"));
        Assert.Null(NativeBridge.CurrentActivity(host.Runtime));
        // Asked for twice above, but the missing class is logged once.
        Assert.Single(log.Infos, l => l.Contains("org.example.Missing"));

        using var other = new HeadlessHost(); // another game has a bridge of its own
        Assert.NotSame(bridge, NativeBridge.Of(other.Runtime));
    }

    [Fact]
    public void Messages_sent_from_another_thread_reach_the_named_object_on_the_main_thread_in_order()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Placed below another node, so the bridge has to find it by name further down the tree.
        var receiver = new Node("RegionBridge", new Node("root")).AddComponent<Receiver>();
        var bridge = (DesktopNativeBridge)NativeBridge.Of(host.Runtime);
        int main = Environment.CurrentManagedThreadId;

        var t = new Thread(() =>
        {
            for (int i = 0; i < 20; i++) bridge.SendMessage("RegionBridge", "onRegion", "r" + i);
            bridge.SendMessage("RegionBridge", "onWake", "");
            bridge.SendMessage("Nobody", "onRegion", "x");
            // The node exists but has no such method, a different case from the unknown node in
            // the send before it.
            bridge.SendMessage("RegionBridge", "onNothing", "x");
        });
        t.Start();
        // After the join all messages have been sent, so the empty list below proves that they
        // wait for a step and are not merely late.
        t.Join();
        Assert.Empty(receiver.Got);

        host.Step();
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "r" + i), receiver.Got.Select(g => g.text));
        Assert.All(receiver.Got, g => Assert.Equal(main, g.thread));
        Assert.Equal(1, receiver.Bare);
        Assert.Contains(log.Warnings, w => w.Contains("no object Nobody"));
        Assert.Contains(log.Warnings, w => w.Contains("onNothing"));
    }

    /// <summary>
    /// Only http and https pass. An address without a scheme is refused and not completed, and so
    /// is text that looks like a command-line option.
    /// </summary>
    [Theory]
    [InlineData("https://music.example.com/album/1", true)]
    [InlineData("http://music.example.com/album/1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("music.example.com/album", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened_as_links(string url, bool opened)
    {
        Assert.Equal(opened, DesktopLinkOpener.IsWebLink(url));
    }
}
