using Kivo.Engine.Native;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The bridge to the platform's background music service, which plays the soundtrack outside the game's sound
/// channels so that it goes on while the app is in the background. Every operation is static and works without an
/// instance; the service's three reports come back through <see cref="BGPlayerListener"/>, each to the one callback
/// stored for it, always on the main thread. The stored callbacks and class handles belong to the current game.
/// </summary>
public sealed class BackGroundPlayer : Component
{
    public const string JAVA_CLASS = "com.qorin.kivoquest.BGPlayerService";
    public const string JAVA_INTERFACE = "com.qorin.kivoquest.BGPlayerListener";

    /// <summary>The engine's player class on the platform side, whose static field holds the game activity.</summary>
    public const string UNITY_PLAYER_CLASS = NativeBridge.PlayerClass;

    public delegate void DurationDelegate(int duration);

    public delegate void CurrentDelegate(int index, int time, int duration);

    public delegate void MusicEndDelegate(int index);

    /// <summary>What the bridge keeps for one game.</summary>
    public sealed class BridgeState
    {
        public INativeClass? agent, playerClass;
        public DurationDelegate? durationDelegate;
        public CurrentDelegate? currentDelegate;
        public MusicEndDelegate? musicEndDelegate;
    }

    private static BridgeState State => RuntimeState<BridgeState>.Current;

    public static BackGroundPlayer? mInstance => Service<BackGroundPlayer>.Current;

    public static BackGroundPlayer? Instance => mInstance;

    protected override void Awake() => Runtime?.SetService(this);

    public static DurationDelegate? durationDelegate
    {
        get => State.durationDelegate;
        set => State.durationDelegate = value;
    }

    public static CurrentDelegate? currentDelegate
    {
        get => State.currentDelegate;
        set => State.currentDelegate = value;
    }

    public static MusicEndDelegate? musicEndDelegate
    {
        get => State.musicEndDelegate;
        set => State.musicEndDelegate = value;
    }

    /// <summary>The service class, found once and kept.</summary>
    public static INativeClass? getAgent()
    {
        var s = State;
        if (s.agent == null && GameRuntime.Current is { } rt) s.agent = NativeBridge.Of(rt).FindClass(JAVA_CLASS);
        return s.agent;
    }

    /// <summary>The engine's player class, found once and kept.</summary>
    public static INativeClass? getUnityPlayer()
    {
        var s = State;
        if (s.playerClass == null && GameRuntime.Current is { } rt)
            s.playerClass = NativeBridge.Of(rt).FindClass(UNITY_PLAYER_CLASS);
        return s.playerClass;
    }

    // ---- calls ----

    public static void InitPlayer() => BGPlayerInit();

    /// <summary>Has the game activity set the service up, then hands the service a fresh listener.</summary>
    public static void BGPlayerInit()
    {
        var runtime = GameRuntime.Current;
        if (runtime == null) return;
        if (getUnityPlayer()?.GetStatic(NativeBridge.ActivityField) is INativeObject activity) activity.Call("initBGPlayer");
        else Log.Info("background music: no game activity");
        getAgent()?.CallStatic("setLicense", new BGPlayerListener(runtime));
    }

    public static void PlayWithName(string musicName, DurationDelegate? durationDelegate_)
    {
        durationDelegate = durationDelegate_;
        BGPlayerPlay(musicName, durationDelegate_);
    }

    /// <summary>Passes only the name: the callback is stored by <see cref="PlayWithName"/>.</summary>
    public static void BGPlayerPlay(string musicName, DurationDelegate? durationDelegate_)
    {
        _ = durationDelegate_;
        CallService("BGPlayerPlayWithName", musicName);
    }

    public static void play() => BGPlayerPlay();

    public static void BGPlayerPlay() => CallService("play");

    public static void Pause() => BGPlayerPause();

    public static void BGPlayerPause() => CallService("pause");

    public static void Stop() => BGPlayerStop();

    public static void BGPlayerStop() => CallService("stop");

    public static void Quit() => BGPlayerQuit();

    public static void BGPlayerQuit() => CallService("quit");

    /// <summary>Asks for the current piece; the answer comes as "onCurrentDelegate" to the callback stored last.</summary>
    public static void getCurrentMusic(CurrentDelegate? callback)
    {
        currentDelegate = callback;
        CallService("BGPlayerCurrent");
    }

    public static void bindMusicEnd(MusicEndDelegate? callback) => musicEndDelegate = callback;

    private static void CallService(string method, params object?[] args)
    {
        try
        {
            getAgent()?.CallStatic(method, args);
        }
        catch (Exception e)
        {
            Log.Exception(e, "background music " + method);
        }
    }

    // ---- reports ----

    /// <summary>
    /// The listener the service reports to, from its own thread. Each report is handed to the main thread of the
    /// game that made the listener; there it goes to the callback stored at that moment, or nowhere.
    /// </summary>
    public sealed class BGPlayerListener : NativeProxy
    {
        private readonly GameRuntime _runtime;

        public BGPlayerListener(GameRuntime runtime) : base(JAVA_INTERFACE, runtime) => _runtime = runtime;

        private BridgeState Of => _runtime.State<BridgeState>();

        public override object? Invoke(string method, params object?[] args)
        {
            switch (method)
            {
                case "onDurationDelegate":
                    onDurationDelegate(Arg(args, 0));
                    break;
                case "onCurrentDelegate":
                    onCurrentDelegate(Arg(args, 0), Arg(args, 1), Arg(args, 2));
                    break;
                case "onMusicEndDelegate":
                    onMusicEndDelegate(Arg(args, 0));
                    break;
                default:
                    Log.Warning($"{InterfaceName}: no method {method}");
                    break;
            }
            return null;
        }

        public void onDurationDelegate(int duration) => OnMainThread(() => Of.durationDelegate?.Invoke(duration));

        public void onCurrentDelegate(int index, int time, int duration) =>
            OnMainThread(() => Of.currentDelegate?.Invoke(index, time, duration));

        public void onMusicEndDelegate(int index) => OnMainThread(() => Of.musicEndDelegate?.Invoke(index));

        // Runs on the service's thread: a malformed argument becomes 0 rather than an exception there.
        private static int Arg(object?[] args, int i)
        {
            if (i >= args.Length || args[i] is not IConvertible c) return 0;
            try
            {
                return Convert.ToInt32(c, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
            {
                return 0;
            }
        }
    }
}
