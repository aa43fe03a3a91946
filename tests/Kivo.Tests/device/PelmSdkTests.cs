/*
 * Tests the publisher SDK from both ends: the PelmSdk facade the game calls, and the callback
 * handler that carries the SDK's answers back. The nested Game starts the real start screen with a
 * scripted DesktopQorinSdk, which records each request in Calls, so most tests compare that list
 * exactly, order included. Answers are delivered in a later frame, so tests step the host before
 * reading state. Login can be set to succeed, fail, cancel or wait; with Wait the test gives the
 * answer itself through Answer.
 */
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using qorinsdk;
using Qorin.Kivo.Tests.menus;
using static Qorin.Kivo.DesktopQorinSdk;

namespace Qorin.Kivo.Tests.device;

/// <summary>The publisher SDK facade on the real game, answered by the desktop's SDK through the game's wrapper.</summary>
public class PelmSdkTests
{
    /// <summary>
    /// Owns a start fixture and counts in Started how often the start screen enters the game.
    /// PelmSdk.Me appears only once the region has answered, so the constructor waits for it before
    /// showing the screen.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public readonly StartFixture F;
        public int Started;

        /// <summary>
        /// The sdk action adjusts the scripted SDK, for example its login answer or a failed start;
        /// an empty action stands in when none is given.
        /// </summary>
        public Game(bool mainland, Action<DesktopQorinSdk>? sdk = null, Action? prepare = null)
        {
            F = new StartFixture(prepare, mainland: mainland, sdk: sdk ?? (_ => { }));
            F.Host.WaitUntil("the region has answered", () => PelmSdk.Me != null, 10);
            F.Panel.firstPlayShow(() => Started++);
            F.Host.Step();
            F.Host.Step();
        }

        public DesktopQorinSdk Sdk => F.Sdk;
        public PelmSdk Me => PelmSdk.Me!;

        /// <summary>The agreement ticked, a tap on the screen, and a frame for the answers.</summary>
        public void TickAndTap()
        {
            // A tap toggles the box, so one that is already ticked is left alone; otherwise a
            // second call would take the agreement back.
            if (!F.Panel.checkbox!.IsOn) F.Tap(F.Panel.checkbox);
            F.TapScreen();
            F.Host.Step();
        }

        /// <summary>
        /// Compares whole strings, so "login" does not also count "isLoggedIn" or "pindleLogin".
        /// </summary>
        public int Count(string call) => Sdk.Calls.Count(c => c == call);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Outside_the_mainland_every_request_does_nothing_and_pause_and_resume_report_nothing()
    {
        using var g = new Game(mainland: false);
        var me = g.Me;
        Assert.IsNotType<PelmSdkCN>(me);
        me.CsSignIn();
        me.CheckAndSignIn();
        me.CheckUserAgreement();
        me.CheckPrivacyProtocol();
        me.CsUserCenter();
        me.CsOpenRealName();
        me.CsSignOut();
        me.CsPayWithProductId("p", 1, "1", "m", 1);
        g.F.Host.Events.RaisePause(true);
        g.F.Host.Events.RaisePause(false);
        g.F.Host.StepSeconds(1);
        Assert.Empty(g.Sdk.Calls);
        // Outside the mainland no sign-in is needed: the login step counts as finished although
        // nobody is signed in.
        Assert.True(me.InitLoginFinished());
        Assert.False(me.IsLoginIn());
        string? branch = null;
        me.RegionCallback(() => branch = "mainland", () => branch = "global");
        Assert.Equal("global", branch);

        Assert.False(StartFixture.Shown(g.F.Panel.agree)); // the player sees no agreement line and starts at once
        Assert.False(StartFixture.Shown(g.F.Panel.UserCenterButton));
        g.F.TapScreen();
        // The game is entered some time after the tap, not in the same frame, and 1.6 s covers
        // that delay.
        g.F.Host.StepSeconds(1.6f);
        Assert.Equal(1, g.Started);
    }

    [Fact]
    public void On_the_mainland_the_sdk_starts_through_the_wrapper_with_the_configured_id_and_answers_as_messages_too()
    {
        using var log = new LogCapture();
        // The id is written by the prepare action handed to the fixture, and must reach initSDK as
        // "app-7".
        using var g = new Game(mainland: true, prepare: () => Platform.Settings.SetString(QorinDef.AppIdSetting, "app-7"));
        Assert.IsType<PelmSdkCN>(g.Me);
        // The callback is registered before the start, so there is a receiver when the start's
        // answer comes.
        Assert.Equal(["setCallback", "initSDK app-7 0 android 0.0.0 True", "setLoginEntries"], g.Sdk.Calls);
        Assert.Same(g.F.Activity, g.Sdk.InitActivity);
        Assert.Equal(["PINDLE_LOGIN"], g.Sdk.LoginEntries!);
        Assert.True(PelmSdkCN.isSDKInitSucceed);
        Assert.Contains(log.Infos, l => l.Contains("the publisher SDK has started")); // the activity told of the start
        var listener = g.Me.Node.Find(QorinSDKListener.ObjectName)?.GetComponent<QorinSDKListener>();
        Assert.NotNull(listener);

        var bridge = (DesktopNativeBridge)NativeBridge.Of(g.F.Host.Runtime);
        // Takes the other route for an answer: a message to the listener's object instead of a
        // call on the callback. No tap or login request is made here, so this message alone starts
        // the game.
        bridge.SendMessage(QorinSDKListener.ObjectName, "OnLoginSucceed", "t");
        g.F.Host.Step();
        Assert.True(PelmSdkCN.isSDKLoginSucceed);
        g.F.Host.StepSeconds(1.6f);
        Assert.Equal(1, g.Started); // the message is the same sign-in: the start screen enters the game
    }

    [Theory]
    [InlineData(LoginAnswer.Fail)]
    [InlineData(LoginAnswer.Cancel)]
    public void A_failed_sign_in_leaves_the_game_unstarted_and_the_next_tap_signs_in_again(LoginAnswer answer)
    {
        using var g = new Game(mainland: true, sdk: s => s.Login = answer);
        g.TickAndTap();
        g.F.Host.StepSeconds(2);
        Assert.Equal(1, g.Count("login"));
        // Neither a failure nor a cancel may set the login flag or close the start panel, as the
        // player must be able to try again.
        Assert.False(PelmSdkCN.isSDKLoginSucceed);
        Assert.False(g.Me.InitLoginFinished());
        Assert.Equal(0, g.Started);
        Assert.False(g.F.Panel.IsDestroyed);

        g.Sdk.Login = LoginAnswer.Succeed;
        // The agreement is still ticked from the first try, so a screen tap is enough; the count
        // of 2 includes the failed login.
        g.F.TapScreen();
        g.F.Host.StepSeconds(1.6f);
        Assert.Equal(2, g.Count("login"));
        Assert.True(g.Me.InitLoginFinished());
        Assert.Equal(1, g.Started);
    }

    [Fact]
    public void After_a_failed_sdk_start_a_sign_in_starts_the_sdk_again_instead_of_signing_in()
    {
        using var g = new Game(mainland: true, sdk: s => s.FailInit = true);
        Assert.False(PelmSdkCN.isSDKInitSucceed);
        g.Sdk.FailInit = false;
        g.Sdk.Calls.Clear();
        g.TickAndTap();
        // No id was configured here, hence the two spaces after initSDK. The callback is not
        // registered a second time, and the tap is used up by the restart, so there is no login in
        // the list and the game has not started.
        Assert.Equal(["initSDK  0 android 0.0.0 True", "setLoginEntries"], g.Sdk.Calls);
        Assert.True(PelmSdkCN.isSDKInitSucceed);
        Assert.Equal(0, g.Started);

        g.F.TapScreen();
        g.F.Host.StepSeconds(1.6f);
        Assert.Equal(1, g.Count("login"));
        Assert.Equal(1, g.Started);
    }

    [Fact]
    public void A_sign_out_answer_signs_in_again_at_once()
    {
        // With Wait, the login that follows the sign-out stays unanswered, so the flag can be seen
        // cleared at the end; an automatic success could set it again.
        using var g = new Game(mainland: true, sdk: s => s.Login = LoginAnswer.Wait);
        int signedOut = 0;
        g.Me.OnSignOut = () => signedOut++;
        g.Sdk.Answer("onLoginSucceed", "t");
        g.F.Host.Step();
        g.Sdk.Calls.Clear();

        g.Me.CsSignOut();
        Assert.Equal(["logout"], g.Sdk.Calls);
        g.F.Host.Step();
        Assert.Equal(1, signedOut);
        // Only logout is sent at once. The next frame delivers its answer, which runs OnSignOut,
        // asks whether someone is signed in and then requests a new login without a tap.
        Assert.Equal(["logout", "isLoggedIn", "login"], g.Sdk.Calls);
        Assert.False(PelmSdkCN.isSDKLoginSucceed);
    }

    [Fact]
    public void Pause_and_resume_reach_the_sdk_only_while_signed_in_and_the_pages_open_through_it()
    {
        using var g = new Game(mainland: true, sdk: s => s.Login = LoginAnswer.Wait);
        g.Sdk.Calls.Clear();
        g.F.Host.Events.RaisePause(true);
        g.F.Host.Events.RaisePause(false);
        // Signed out, pause and resume each ask for the login state and stop there.
        Assert.Equal(["isLoggedIn", "isLoggedIn"], g.Sdk.Calls);

        g.Sdk.Answer("onLoginSucceed", "t");
        g.F.Host.Step();
        g.Sdk.Calls.Clear();
        g.F.Host.Events.RaisePause(true);
        g.F.Host.Events.RaisePause(false);
        g.Me.CsOpenRealName();
        g.Me.CsSignIn();
        // Signed in, the same question is followed by gameStoped or gameStarted. CsSignIn arrives
        // as pindleLogin here, not as the login sent for a signed-out player.
        Assert.Equal(["isLoggedIn", "gameStoped", "isLoggedIn", "gameStarted", "openRealName", "pindleLogin"], g.Sdk.Calls);
    }

    [Fact]
    public void The_agreement_links_open_the_sdk_pages_by_their_names_only()
    {
        using var g = new Game(mainland: true);
        g.Sdk.Calls.Clear();
        var href = new Node("links", g.F.Panel.Node).AddComponent<WindowHref>();
        // Names are matched with their case: "Agreement" opens protocol 0 and "Policy" protocol 2,
        // while "agreement" and the empty name open nothing.
        foreach (var name in new[] { "Agreement", "Policy", "agreement", "" }) href.OnHrefClick(name);
        Assert.Equal(["openProtocol 0", "openProtocol 2"], g.Sdk.Calls);
    }

    /// <summary>Records each answer it receives with its text, and the thread it ran on.</summary>
    private sealed class Recorder : QorinCallback
    {
        public readonly List<string> Got = new();
        public int Thread;

        /// <summary>
        /// The overrides below pass through here, so each answer becomes one line of text and
        /// Thread holds the thread of the latest one.
        /// </summary>
        private void R(string s)
        {
            Got.Add(s);
            Thread = Environment.CurrentManagedThreadId;
        }

        public override void OnInitSucceed() => R("OnInitSucceed");
        public override void OnInitFailed(string msg) => R("OnInitFailed " + msg);
        public override void OnLoginSucceed(string token) => R("OnLoginSucceed " + token);
        public override void OnLoginFailed(string msg) => R("OnLoginFailed " + msg);
        public override void OnLoginCanceled() => R("OnLoginCanceled");
        public override void OnGuestBindSucceed(string token) => R("OnGuestBindSucceed " + token);
        public override void OnRealNameSucceed() => R("OnRealNameSucceed");
        public override void OnRealNameFailed(string msg) => R("OnRealNameFailed " + msg);
        public override void OnLogoutSucceed() => R("OnLogoutSucceed");
        public override void OnPayCompleted() => R("OnPayCompleted");
        public override void OnPayFailed(string msg) => R("OnPayFailed " + msg);
        public override void OnPayCanceled() => R("OnPayCanceled");

        /// <summary>
        /// Flattens the list to compare it as one string: entries are joined by commas and maps by
        /// semicolons, so an empty list leaves only the name and a space.
        /// </summary>
        public override void RestoredPayment(List<Dictionary<string, string>> resultList) =>
            R("RestoredPayment " + string.Join(";", resultList.Select(m => string.Join(",", m.Select(kv => kv.Key + "=" + kv.Value)))));

        public override void OnBindPindleSucceed(Dictionary<string, string> msg) =>
            R("OnBindPindleSucceed " + string.Join(",", msg.Select(kv => kv.Key + "=" + kv.Value)));

        public override void OnProtocolAgreed() => R("OnProtocolAgreed");
    }

    /// <summary>
    /// A null text means the call has no arguments at all: a message then arrives as an empty
    /// string and a payment list as an empty list. A null expected value means that nothing may be
    /// recorded, be it an empty default or an unknown method name.
    /// </summary>
    [Theory]
    [InlineData("onInitFailed", "bad id", "OnInitFailed bad id")]
    [InlineData("onLoginSucceed", "tok", "OnLoginSucceed tok")]
    [InlineData("onRealNameFailed", null, "OnRealNameFailed ")]
    [InlineData("onLoginCanceled", null, "OnLoginCanceled")]
    [InlineData("onProtocolAgreed", null, "OnProtocolAgreed")]
    [InlineData("restoredPayment", """[{"a":"1","b":"2"},{"c":"3"}]""", "RestoredPayment a=1,b=2;c=3")]
    [InlineData("restoredPayment", null, "RestoredPayment ")]
    [InlineData("onBindPindleSucceed", """{"uid":"9","level":5}""", "OnBindPindleSucceed uid=9")] // a number is not a text
    [InlineData("onExitConfirm", null, null)] // the game keeps the empty default
    [InlineData("onSomethingNew", "x", null)]
    public void An_sdk_answer_from_another_thread_reaches_the_callback_on_the_main_thread(string method, string? text, string? expected)
    {
        using var host = new HeadlessHost();
        var recorder = new Recorder();
        var proxy = new QorinSDKCallbackHandler(host.Runtime, recorder);
        var t = new Thread(() => proxy.Invoke(method, text == null ? [] : [text]));
        t.Start();
        // Joining first proves the point: the call has returned on its own thread, yet nothing is
        // recorded until the host steps a frame.
        t.Join();
        Assert.Empty(recorder.Got);
        host.Step();
        Assert.Equal(expected == null ? [] : [expected], recorder.Got);
        if (expected != null) Assert.Equal(Environment.CurrentManagedThreadId, recorder.Thread);
    }

    [Fact]
    public void The_wrapper_builds_platform_arrays_and_maps_and_sends_an_empty_avatar()
    {
        using var g = new Game(mainland: true);
        g.Sdk.Calls.Clear();
        QorinSDK.SetRole("1", "Varnel", null);
        QorinSDK.Pay(new Dictionary<string, string> { ["OrderId"] = "7" });
        // The trailing space after the name is the null avatar, sent as an empty string.
        Assert.Equal(["setRole 1 Varnel ", "pay"], g.Sdk.Calls);
        Assert.Equal("7", g.Sdk.LastPayment!.Entries["OrderId"]);
        Assert.Single(g.Sdk.LoginEntries!); // one entry, an array of length 1
    }
}
