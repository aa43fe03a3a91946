using System.Collections.Concurrent;
using System.Diagnostics;
using Kivo.Engine.Audio;
using Kivo.Engine.Data;
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The desktop's background music service, hosted under the platform's class name. It plays the soundtrack on a
/// thread of its own, on a stream of the engine's sound device (or its silent clock), and answers through the
/// listener it was given, from that thread: the length of each piece it starts, the current piece when asked, and
/// the end of a piece: -1 while the game is in front (the game picks the next one), or, while it is in the
/// background, the index of the piece it went on to by itself. It knows the pieces in the music box's order.
/// </summary>
public sealed class BGPlayerService : INativeClass, IDisposable
{
    public const string ClassName = "com.qorin.kivoquest.BGPlayerService";
    public const string Folder = "audio/MusicBox/";

    /// <summary>The soundtrack in its order; reports name pieces by their index here.</summary>
    public static readonly IReadOnlyList<string> Pieces =
    [
        "SongOfKivo.wav", "SeaBreeze.wav", "LighthouseWatch.wav", "MorningQuay.wav", "OldHouse.wav",
        "CaptainsTale.wav", "MemoryBall.wav", "PurpleDream.wav", "BlueSea.wav", "LetterByWindow.wav",
        "NightSky.wav", "Meteor.wav", "LittlePath.wav", "WalkInTheRain.wav", "Windmill.wav", "Childhood.wav",
        "DistantBells.wav", "Tides.wav", "Fireflies.wav", "WayHome.wav", "HarbourMist.wav", "Starlight.wav",
        "Farewell.wav", "NewDay.wav", "Finale.wav",
    ];

    private enum Kind { Play, Resume, Pause, Stop, Current, Quit }

    private readonly record struct Command(Kind Kind, int Index = -1);

    private readonly GameRuntime _runtime;
    private readonly ConcurrentQueue<Command> _commands = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _threadLock = new();
    private Thread? _thread;
    private volatile NativeProxy? _listener;
    private volatile bool _foreground = true;
    private volatile IAudioBackend? _backend;
    private AudioClip?[] _clips = [];
    private AudioSystem? _audio;

    // Written by the player's thread, read by anyone.
    private long _positionBits;
    private volatile int _current = -1;
    private volatile bool _playing;

    public BGPlayerService(GameRuntime runtime) => _runtime = runtime;

    public string Name => ClassName;

    /// <summary>Whether the game is in front; told by the game activity from the application events.</summary>
    public bool Foreground
    {
        get => _foreground;
        set => _foreground = value;
    }

    /// <summary>The piece loaded on the player, -1 for none.</summary>
    public int CurrentIndex => _current;

    /// <summary>Seconds played of the current piece, as the player's stream last stood.</summary>
    public double PlayedSeconds => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _positionBits));

    public bool IsPlaying => _playing;

    public bool IsRunning
    {
        get
        {
            lock (_threadLock) return _thread is { IsAlive: true };
        }
    }

    public object? GetStatic(string field) => null;

    public object? CallStatic(string method, params object?[] args)
    {
        switch (method)
        {
            case "setLicense":
                _listener = args.Length > 0 ? args[0] as NativeProxy : null;
                break;
            case "BGPlayerPlayWithName":
                int index = IndexOf(args.Length > 0 ? args[0] as string : null);
                if (index < 0)
                {
                    Log.Warning($"background music: no piece {(args.Length > 0 ? args[0] : "")}");
                    break;
                }
                Send(new Command(Kind.Play, index));
                break;
            case "play":
                Send(new Command(Kind.Resume));
                break;
            case "pause":
                Send(new Command(Kind.Pause));
                break;
            case "stop":
                Send(new Command(Kind.Stop));
                break;
            case "BGPlayerCurrent":
                Send(new Command(Kind.Current));
                break;
            case "quit":
                Shutdown();
                break;
            default:
                Log.Warning($"{ClassName}: no method {method}");
                break;
        }
        return null;
    }

    public static int IndexOf(string? name)
    {
        for (int i = 0; i < Pieces.Count; i++)
            if (string.Equals(Pieces[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Sets the service up (the activity's "initBGPlayer"): the pieces are found and the thread starts.</summary>
    public void Start()
    {
        // Resources and the sound device are the main thread's: what the player needs is taken here.
        if (_clips.Length == 0)
        {
            var store = _runtime.GetService<ResourceStore>();
            _clips = Pieces.Select(p => store == null ? null : AudioClip.Load(store, Folder + Path.GetFileNameWithoutExtension(p))).ToArray();
        }
        var audio = AudioSystem.For(_runtime);
        if (!ReferenceEquals(audio, _audio))
        {
            _audio = audio;
            audio.Closing += Shutdown; // its streams must go before the device does
        }
        _backend = audio.Backend;
        lock (_threadLock)
        {
            if (_thread is { IsAlive: true }) return;
            while (_commands.TryDequeue(out _)) { }
            _thread = new Thread(Run) { IsBackground = true, Name = "background music" };
            _thread.Start();
        }
    }

    private void Send(Command command)
    {
        if (!IsRunning) Start();
        _backend = _audio?.Backend ?? _backend;
        _commands.Enqueue(command);
        _wake.Set();
    }

    /// <summary>Stops the player and waits for its thread; what it held on the sound device is released.</summary>
    public void Shutdown()
    {
        Thread? t;
        lock (_threadLock)
        {
            t = _thread;
            _thread = null;
        }
        if (t == null || !t.IsAlive) return;
        _commands.Enqueue(new Command(Kind.Quit));
        _wake.Set();
        if (!t.Join(TimeSpan.FromSeconds(2))) Log.Warning("background music: the player did not stop in time");
    }

    public void Dispose()
    {
        Shutdown();
        if (_audio != null) _audio.Closing -= Shutdown;
        _audio = null;
    }

    // ---- the player's thread ----

    private IAudioVoice? _voice;
    private int _index = -1;

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        try
        {
            while (true)
            {
                _wake.WaitOne(10);
                while (_commands.TryDequeue(out var command))
                {
                    if (command.Kind == Kind.Quit) return;
                    Handle(command);
                }
                double now = clock.Elapsed.TotalSeconds;
                if (_voice != null && _voice.Advance(now - last)) PieceEnded();
                last = now;
                Publish();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "background music player");
        }
        finally
        {
            _voice?.Dispose();
            _voice = null;
            _index = -1;
            Publish();
        }
    }

    private void Handle(Command command)
    {
        switch (command.Kind)
        {
            case Kind.Play:
                Begin(command.Index);
                break;
            case Kind.Resume:
                _voice?.Resume();
                break;
            case Kind.Pause:
                _voice?.Pause();
                break;
            case Kind.Stop:
                _voice?.Stop();
                break;
            case Kind.Current:
                var clip = _index >= 0 ? _clips[_index] : null;
                Report("onCurrentDelegate", _index, (int)(_voice?.Position ?? 0), (int)Math.Round(clip?.Duration ?? 0));
                break;
        }
    }

    private void Begin(int index)
    {
        _voice?.Dispose();
        _voice = null;
        _index = index;
        var clip = index < _clips.Length ? _clips[index] : null;
        var backend = _backend;
        if (clip == null || backend == null) return;
        _voice = backend.Open(clip);
        _voice.Volume = 1;
        _voice.Start(0);
        Report("onDurationDelegate", (int)Math.Round(clip.Duration));
    }

    private void PieceEnded()
    {
        if (_foreground)
        {
            Report("onMusicEndDelegate", -1);
            return;
        }
        int next = (_index + 1) % Pieces.Count;
        Report("onMusicEndDelegate", next);
        Begin(next);
    }

    private void Publish()
    {
        Interlocked.Exchange(ref _positionBits, BitConverter.DoubleToInt64Bits(_voice?.Position ?? 0));
        _current = _index;
        _playing = _voice?.Running == true;
    }

    private void Report(string method, params object?[] args)
    {
        try
        {
            _listener?.Invoke(method, args);
        }
        catch (Exception e)
        {
            Log.Exception(e, "background music report " + method);
        }
    }
}
