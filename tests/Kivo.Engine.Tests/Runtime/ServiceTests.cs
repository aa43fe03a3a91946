/*
 * Checks how a component's service field finds a registered object and when it stops returning it.
 * Registry registers itself as it wakes, and User reads it through one required and one optional
 * field. The tests follow registration, destruction and removal, keep two hosts apart, count the
 * warnings for a missing service and measure that repeated reads do not allocate.
 */
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Runtime;

public class ServiceTests
{
    private sealed class Registry : Component
    {
        /// <summary>
        /// Awake runs inside AddComponent, so the service can be read as soon as that call returns.
        /// </summary>
        protected override void Awake() => Runtime?.SetService(this);
    }

    private interface IClockFace;

    private sealed class User : Component
    {
        private readonly Service<Registry> _registry = new();
        /// <summary>
        /// Nothing here registers this interface, so the field gives null; being optional, it does
        /// so without a warning.
        /// </summary>
        private readonly Service<IClockFace> _face = new(optional: true);

        /// <summary>
        /// Passing the component lets the field search that component's own game and name the
        /// component in a warning.
        /// </summary>
        public Registry? Registry => _registry.Get(this);
        public IClockFace? Face => _face.Get(this);
    }

    [Fact]
    public void A_field_follows_registration_and_destruction()
    {
        using var host = new HeadlessHost();
        var user = new Node("user").AddComponent<User>();

        // This miss must not be remembered for good, or the registration below would go unseen.
        Assert.Null(user.Registry);
        var first = new Node("first").AddComponent<Registry>();
        Assert.Same(first, user.Registry); // a new registration is seen
        Assert.Same(first, Service<Registry>.Current);

        Node.Destroy(first.Node);
        host.Step();
        Assert.Null(user.Registry); // destroyed, though still registered
        Assert.Null(Service<Registry>.Current);

        var second = new Node("second").AddComponent<Registry>();
        Assert.Same(second, user.Registry);
        // Removal is enough by itself: second is still alive but no longer registered.
        host.Runtime.RemoveService(second);
        Assert.Null(user.Registry);
    }

    [Fact]
    public void A_field_reads_its_own_game_whichever_game_is_current()
    {
        using var mine = new HeadlessHost();
        var user = new Node("user").AddComponent<User>();
        var registry = new Node("registry").AddComponent<Registry>();
        Assert.Same(registry, user.Registry);

        using var other = new HeadlessHost(); // now current
        var theirs = new Node("registry").AddComponent<Registry>();
        Assert.Same(theirs, Service<Registry>.Current);
        // Current follows the newest host, while user was made in the first one and keeps reading
        // from there.
        Assert.Same(registry, user.Registry);
    }

    [Fact]
    public void A_missing_service_is_logged_once_with_its_component_field_and_type()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var user = new Node("user").AddComponent<User>();
        for (int i = 0; i < 3; i++)
        {
            _ = user.Registry;
            _ = user.Face;
        }

        // Three reads of both fields give one line: the required field warns on its first miss
        // only, and the optional one stays silent.
        var line = Assert.Single(log.Warnings);
        Assert.Contains("User._registry", line);
        Assert.Contains(nameof(Registry), line);
    }

    [Fact]
    public void Reading_a_resolved_field_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var user = new Node("user").AddComponent<User>();
        new Node("registry").AddComponent<Registry>();
        // First reads may do one-time work, so they are made before the measurement starts.
        _ = user.Registry;
        _ = user.Face;

        // The counter covers this thread alone, so work on other threads does not disturb the
        // exact comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            _ = user.Registry;
            _ = user.Face;
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
