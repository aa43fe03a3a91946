/*
 * Tests how the game asks the platform which region it is in, and how the answer comes back.
 * GetRegionCode sends a command through the native bridge, a handler proxy receives the answer,
 * and the caller's action runs in a later host step. ScriptedBridge takes the platform's place
 * with a fixed answer given from another thread, while the desktop tests use the real
 * DesktopRegionBridge. The rest covers the JSON form of a command and the parsing of the region
 * start option.
 */
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Newtonsoft.Json.Linq;
using VrelCommon;

namespace Qorin.Kivo.Tests.device;

public class RegionBridgeTests
{
    /// <summary>A platform bridge that answers every command with one text, from a thread of its own.</summary>
    private sealed class ScriptedBridge(string answer) : INativeClass, INativeObject
    {
        public readonly List<string> Registered = new();

        public string Name => BridgeAndroid.bridgeJavaClz;
        /// <summary>
        /// The object is both the class and its only instance: getInstance hands back itself, so
        /// later calls land in Call below.
        /// </summary>
        public object? CallStatic(string method, params object?[] args) => method == "getInstance" ? this : null;
        public object? GetStatic(string field) => null;

        public object? Call(string method, params object?[] args)
        {
            if (method == "register") Registered.Add(((INativeClass)args[0]!).Name);
            if (method == "registerHandler")
            {
                var proxy = (NativeProxy)args[1]!;
                // The answer is given on a thread of its own, and Join holds Call until that is
                // done. The answer has therefore already arrived when GetRegionCode returns, yet
                // the caller must not have heard it.
                var t = new Thread(() => proxy.Invoke("onResult", answer));
                t.Start();
                t.Join();
            }
            return null;
        }
    }

    private static DesktopNativeBridge Bridge(HeadlessHost host)
    {
        // The bridge is set as the runtime's service and given the service classes before a test
        // hosts its platform object on it and asks for the region.
        var bridge = new DesktopNativeBridge(host.Runtime);
        host.Runtime.SetService<INativeBridge>(bridge);
        DesktopRegionBridge.HostServiceClasses(bridge);
        return bridge;
    }

    /// <summary>
    /// The content is a string inside the outer object, so JSON content is escaped and has to be
    /// parsed a second time by the receiver.
    /// </summary>
    private static string Answer(int code, string content) => new JObject { ["code"] = code, ["content"] = content }.ToString();

    /// <summary>
    /// The second value is what the caller hears, and null means its action is not run. With code 0
    /// and some content the action runs, and content that is unreadable or lacks the field counts
    /// as false. A failing code, empty content or an unreadable outer answer gives no call.
    /// </summary>
    public static TheoryData<string, bool?> Answers => new()
    {
        { Answer(0, """{"isMainland":true}"""), true },
        { Answer(0, """{"isMainland":false}"""), false },
        { Answer(0, """{"isMainland":1}"""), true },
        { Answer(0, """{"other":true}"""), false },
        { Answer(0, "not json"), false },
        { Answer(0, "[true]"), false },
        { Answer(-1, """{"isMainland":true}"""), null },
        { Answer(0, ""), null },
        { "garbage", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_region_answer_from_the_platform_thread_is_read_on_the_main_thread(string answer, bool? expected)
    {
        using var host = new HeadlessHost();
        var scripted = new ScriptedBridge(answer);
        Bridge(host).Host(scripted);
        var got = new List<(bool Mainland, int Thread)>();

        global::VrelCommon.VrelCommon.GetRegionCode(m => got.Add((m, Environment.CurrentManagedThreadId)));
        Assert.Equal([VrelCommonImpl.ServiceClass], scripted.Registered);
        // Nothing is heard before a step, although the platform thread has finished, so the answer
        // was queued and not run on that thread.
        Assert.Empty(got);
        host.Step();
        // A second step would show an answer that is delivered twice.
        host.Step();
        Assert.Equal(expected == null ? [] : [expected.Value], got.Select(g => g.Mainland));
        Assert.All(got, g => Assert.Equal(Environment.CurrentManagedThreadId, g.Thread));
    }

    [Fact]
    public void The_command_is_written_in_field_order_with_empty_texts_and_a_fresh_id_each_time()
    {
        var a = JObject.Parse(new Command("VrelCommonService", "getRegionCode", true, null).toJSON());
        var b = JObject.Parse(new Command("VrelCommonService", "getRegionCode", true, null).toJSON());
        Assert.Equal(["service", "method", "args", "callback", "callbackId"], a.Properties().Select(p => p.Name));
        Assert.Equal("", (string?)a["args"]);
        Assert.True(Guid.TryParseExact((string?)a["callbackId"], "D", out _));
        Assert.NotEqual((string?)a["callbackId"], (string?)b["callbackId"]);
        // Without a callback the id is an empty text, not a missing field, and the arguments
        // travel as JSON text inside the JSON.
        var silent = JObject.Parse(new Command("s", "m", false, new Dictionary<string, object?> { ["k"] = 1 }).toJSON());
        Assert.Equal("", (string?)silent["callbackId"]);
        Assert.Equal("""{"k":1}""", (string?)silent["args"]);
    }

    /// <summary>
    /// The option wins over the stored setting: false with "mainland" stored still answers global.
    /// With neither of them given, the answer is global.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, "mainland", true)]
    [InlineData(null, "global", false)]
    [InlineData(false, "mainland", false)]
    [InlineData(true, null, true)]
    public void The_desktop_answers_global_unless_the_option_or_the_setting_says_mainland(bool? option, string? setting, bool mainland)
    {
        using var host = new HeadlessHost();
        var bridge = Bridge(host);
        var desktop = new DesktopRegionBridge(host.Runtime);
        bridge.Host(desktop);
        if (option is { } o) host.Runtime.SetService(new DesktopRegionChoice(o));
        if (setting != null) host.Settings.SetString(DesktopRegionBridge.Setting, setting);
        var got = new List<bool>();
        global::VrelCommon.VrelCommon.GetRegionCode(got.Add);
        // Both questions are asked before a step, so two answers wait together and neither may
        // replace the other.
        global::VrelCommon.VrelCommon.GetRegionCode(got.Add);
        host.Step();
        Assert.Equal([mainland, mainland], got);
        Assert.Equal(2, desktop.CallbackIds.Distinct().Count()); // two questions, two ids
    }

    [Theory]
    [InlineData(new[] { "--region", "mainland" }, true)]
    [InlineData(new[] { "--region", "global" }, false)]
    [InlineData(new string[0], null)]
    public void The_region_option_is_read(string[] args, bool? mainland)
    {
        Assert.Equal(mainland, StartOptions.Parse(args).Mainland);
    }

    [Fact]
    public void Another_region_is_refused_as_a_bad_option()
    {
        var e = Assert.Throws<FormatException>(() => StartOptions.Parse(["--region", "moon"]));
        Assert.Contains("mainland or global", e.Message);
    }
}
