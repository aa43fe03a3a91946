using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Engine.Backend.Raylib;

public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Kivo Quest";
    public string? ResourcesRoot { get; set; }
    public string? DataRoot { get; set; }
    public int TargetFrameRate { get; set; } = 30;
    public bool Resizable { get; set; } = true;
}

/// <summary>
/// Runs the game in a raylib window: the same services as the headless host, a 30 fps loop, mouse and keys
/// mapped into <see cref="InputState"/>, application events, drawing through the render pipeline, screenshots.
/// Other backends (audio) hook in through <see cref="Started"/> and <see cref="Stopping"/>.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The key that sends the "shake" signal (a phone shake on the desktop).</summary>
    public const Key ShakeKey = Key.F9;

    public const Key ScreenshotKey = Key.F12;

    /// <summary>Longest frame step; a stalled window (dragged, debugger) does not jump the game ahead.</summary>
    public const float MaxDelta = 0.25f;

    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private readonly WindowOptions _options;
    private readonly RaylibRenderContext _ctx = new();
    private readonly List<string> _screenshotRequests = new();
    private bool _captureNext;
    private bool _focused = true;
    private bool _minimized;
    private bool _releasePending;
    private bool _stopped;
    private int _appliedFrameRate;

    public WindowHost(WindowOptions? options = null)
    {
        _options = options ?? new WindowOptions();
        Runtime = new GameRuntime();
        Runtime.Time.TargetFrameRate = _options.TargetFrameRate;
        Services = new HostServices(Runtime, _options.ResourcesRoot ?? ResourceStore.DefaultRoot,
            _options.DataRoot ?? DataFolder.DefaultRoot(), _options.Width, _options.Height);
        Runtime.MakeCurrent();
    }

    public GameRuntime Runtime { get; }
    public HostServices Services { get; }
    public InputState Input => Services.Input;
    public AppEvents Events => Services.Events;
    public ResourceStore Resources => Services.Resources;
    public DataFolder Data => Services.Data;
    public SettingsStore Settings => Services.Settings;
    public ScreenInfo Screen => Services.Screen;
    public RenderPipeline Pipeline => Services.Pipeline;
    public CameraView Camera => Services.Camera;

    public bool IsOpen { get; private set; }

    /// <summary>Why <see cref="Open"/> failed, for the message to the user.</summary>
    public string? OpenError { get; private set; }

    /// <summary>The frame captured after <see cref="CaptureNextFrame"/>, RGBA top row first.</summary>
    public EngineTexture? LastCapture { get; private set; }

    /// <summary>After the window opened, before the first frame.</summary>
    public event Action<WindowHost>? Started;

    /// <summary>Before the window closes.</summary>
    public event Action<WindowHost>? Stopping;

    /// <summary>After each frame was drawn and shown.</summary>
    public event Action<WindowHost>? FrameEnded;

    /// <summary>Null when a display looks available, else why not.</summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                      && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display: DISPLAY is not set (run on a desktop or under xvfb-run)";
        return null;
    }

    /// <summary>Opens the window; false (with <see cref="OpenError"/>) when there is no display or it fails.</summary>
    public bool Open()
    {
        if (IsOpen) return true;
        OpenError = DisplayProblem();
        if (OpenError != null) return false;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (_options.Resizable) RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            OpenError = "the window could not be opened (no usable display or OpenGL)";
            return false;
        }
        IsOpen = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit
        ApplyFrameRate();
        UpdateScreenSize();
        _focused = RL.IsWindowFocused();
        Kivo.Engine.Ui.Clipboard.Get = () => RL.GetClipboardText_();
        Kivo.Engine.Ui.Clipboard.Set = text => RL.SetClipboardText(text);
        Runtime.MakeCurrent();
        try
        {
            Started?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "window start hook");
        }
        return true;
    }

    /// <summary>Runs frames until the window closes, the game asks to quit, or <paramref name="keepRunning"/> says stop.</summary>
    public void Run(Func<bool>? keepRunning = null)
    {
        while (IsOpen && !_stopped)
        {
            if (keepRunning != null && !keepRunning()) break;
            if (!Frame()) break;
        }
    }

    /// <summary>One frame: input, events, updates, drawing. False when the program should end.</summary>
    public bool Frame()
    {
        if (!IsOpen || _stopped) return false;
        Runtime.MakeCurrent();
        float dt = RL.GetFrameTime();
        if (dt <= 0) dt = 1f / Math.Max(1, Runtime.Time.TargetFrameRate);
        dt = Math.Min(dt, MaxDelta);

        Input.BeginFrame();
        ReadInput();
        UpdateScreenSize();
        RaiseWindowEvents();
        if (RL.WindowShouldClose())
        {
            Events.RaiseQuit();
            _stopped = true;
            return false;
        }

        Runtime.Step(dt);
        ApplyFrameRate();
        Draw();
        FrameEnded?.Invoke(this);
        if (Events.QuitRequested)
        {
            Events.RaiseQuit();
            _stopped = true;
            return false;
        }
        return true;
    }

    /// <summary>Saves the next drawn frame to <paramref name="path"/> (PNG).</summary>
    public void SaveScreenshot(string path) => _screenshotRequests.Add(Path.GetFullPath(path));

    public int PendingScreenshots => _screenshotRequests.Count;

    /// <summary>Keeps the next drawn frame in <see cref="LastCapture"/>.</summary>
    public void CaptureNextFrame() => _captureNext = true;

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void Stop() => _stopped = true;

    private void ReadInput()
    {
        var m = RL.GetMousePosition();
        var pos = new Vector2(m.X, Screen.Height - m.Y);
        bool held = RL.IsMouseButtonDown(MouseButton.Left);
        if (_releasePending)
        {
            _releasePending = false;
            Input.SetPointer(pos, false);
        }
        else if (!held && RL.IsMouseButtonPressed(MouseButton.Left))
        {
            // Pressed and released between two frames: report the press now and the release next frame.
            Input.SetPointer(pos, true);
            _releasePending = true;
        }
        else Input.SetPointer(pos, held);
        Input.AddWheel(RL.GetMouseWheelMove());
        foreach (var (key, native) in KeyMap) Input.SetKey(key, RL.IsKeyDown(native));
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) Input.AddText(char.ConvertFromUtf32(c));
        if (Input.IsDown(ShakeKey)) Input.Shake();
        if (Input.IsDown(ScreenshotKey))
            SaveScreenshot(Path.Combine(Data.Root, "screenshots", $"kivo-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
    }

    private void RaiseWindowEvents()
    {
        bool focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Events.RaiseFocus(focused);
        }
        bool minimized = RL.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Events.RaisePause(minimized);
        }
        if (Input.BackPressed) Events.RaiseBackKey();
    }

    // The game may change its target frame rate at run time (Time.TargetFrameRate).
    private void ApplyFrameRate()
    {
        int fps = Runtime.Time.TargetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        RL.SetTargetFPS(Math.Max(0, fps));
    }

    private void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, RL.GetScreenWidth());
        Screen.Height = Math.Max(1, RL.GetScreenHeight());
    }

    private unsafe void Draw()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        _ctx.BeginFrame(Screen.Width, Screen.Height);
        Pipeline.Render(_ctx);
        _ctx.EndFrame();
        if (_captureNext || _screenshotRequests.Count > 0)
        {
            // Read back before the buffers swap: afterwards the back buffer is undefined.
            int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
            byte* px = Rlgl.ReadScreenPixels(w, h);
            try
            {
                var shot = new EngineTexture(w, h, new Span<byte>(px, w * h * 4).ToArray(), "screenshot");
                if (_captureNext) LastCapture = shot;
                _captureNext = false;
                foreach (var path in _screenshotRequests) WritePng(shot, path);
                _screenshotRequests.Clear();
            }
            finally
            {
                RL.MemFree(px);
            }
        }
        RL.EndDrawing();
    }

    private static unsafe void WritePng(EngineTexture shot, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            fixed (byte* p = shot.Pixels)
            {
                var img = new Image { Data = p, Width = shot.Width, Height = shot.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (RL.ExportImage(img, path)) Log.Info($"screenshot saved: {path}");
                else Log.Error($"screenshot not saved: {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot not saved: {path}: {e.Message}");
        }
    }

    /// <summary>Engine keys with no raylib key (should be none).</summary>
    internal static IEnumerable<Key> UnmappedKeys =>
        Enum.GetValues<Key>().Where(k => k != Key.None && KeyMap.All(m => m.Key != k));

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal)) name = digits[name[5] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var native)) list.Add((key, native));
        }
        return list.ToArray();
    }

    public void Dispose()
    {
        if (IsOpen)
        {
            try
            {
                Stopping?.Invoke(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "window stop hook");
            }
            _ctx.Dispose();
            Kivo.Engine.Ui.Clipboard.UseLocal();
            RL.CloseWindow();
            IsOpen = false;
        }
        Settings.Flush();
        if (GameRuntime.Current == Runtime) GameRuntime.ClearCurrent();
    }
}
