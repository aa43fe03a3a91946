using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// Runs the game in a raylib window: the same services as the headless host, a 30 fps loop, mouse and keys
/// mapped into <see cref="InputState"/>, application events, drawing through the render pipeline, screenshots.
/// Other backends (audio) hook in through <see cref="Started"/> and <see cref="Stopping"/>.
/// </summary>
public sealed class WindowHost : Host, IDisposable
{
    /// <summary>The key that sends the "shake" signal (a phone shake on the desktop).</summary>
    public const Key ShakeKey = Key.F9;

    public const Key ScreenshotKey = Key.F12;

    /// <summary>Longest frame step; a stalled window (dragged, debugger) does not jump the game ahead.</summary>
    public const float MaxDelta = 0.25f;

    /// <summary>How often input is polled while the loop waits for the next frame (seconds).</summary>
    private const double PollInterval = 0.004;

    /// <summary>An unchanged frame is still shown again this often (frames), so a window uncovered or repainted
    /// by the desktop never stays stale for long.</summary>
    private const int ShowAtLeastEvery = 10;

    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private readonly WindowOptions _options;
    private readonly RaylibRenderContext _ctx = new();
    private FrameHashContext _frameHash = new();
    private FrameHashContext _shownFrame = new();
    private bool _shownKnown;
    // Whether the frame about to be drawn was summed up (in _shownFrame), so its fill can be folded.
    private bool _foldNext;
    // The last frame drawn off-screen, so a frame that changed in a small area redraws only that area and copies
    // the rest; a frame that changed everywhere is drawn straight onto the screen and leaves it stale.
    private RenderTexture2D _kept;
    private bool _keptValid;
    // Where the driver can show the back buffer without swapping, it is the kept frame, drawn into in part.
    private BackBufferCopy? _backCopy;
    private bool _backValid;
    // The window's size in pixels at the last swap (or drawing after one): the back buffer's size.
    private (int Width, int Height) _backSize;
    // Where the GL offers fences, a drawn frame is shown from the wait after it, as soon as the renderer finished
    // it: the main thread sleeps and polls input meanwhile instead of blocking in the swap.
    private FrameFence? _fence;
    private Showing _pending;
    private readonly (int X, int Y, int Width, int Height)[] _showAreas = new (int, int, int, int)[FrameHashContext.MaxAreas];
    private int _showCount;
    private double _pendingStart;
    private double _deferredWork;
    private readonly RendererHeap _heap = new();
    private bool _drewWhole;

    /// <summary>Whether the C heap's free top is kept for the renderer (frames drawn whole).</summary>
    internal bool KeepsHeapTop => _heap.Keeping;

    private enum Showing { None, Swap, Copy }

    /// <summary>Whether a drawn frame is shown once its fence passed, from the wait after it, where the GL offers
    /// fences (tests compare with showing it at the end of the drawing).</summary>
    internal bool UseFence { get; set; } = true;

    /// <summary>Whether frames are shown after their fence.</summary>
    internal bool ShowsAfterFence => _fence != null && UseFence;

    /// <summary>Frames sent to the screen (a swap or a copy of the back buffer), drawn or shown again.</summary>
    internal int FramesPresented { get; private set; }

    /// <summary>Seconds from the start of the last frame to its reaching the screen; null when it showed nothing.</summary>
    public double? LastShownAfter { get; private set; }

    /// <summary>Whether the back buffer is kept and shown by copying where the driver can (tests compare it with
    /// the frame kept off-screen).</summary>
    internal bool UseBackBuffer { get; set; } = true;

    /// <summary>Frames shown again from the kept back buffer without drawing them.</summary>
    internal int FramesCopied { get; private set; }

    /// <summary>Whether frames are drawn into a back buffer that keeps the last one.</summary>
    internal bool KeepsBackBuffer => _backCopy != null && UseBackBuffer;

    /// <summary>A frame changed over more than this share of the screen is drawn whole.</summary>
    private const float WholeShare = 0.6f;
    private int _framesSinceShown;
    private bool _mustShow = true;
    private readonly List<string> _screenshotRequests = new();
    private bool _captureNext;
    private bool _focused = true;
    private bool _minimized;
    private bool _stopped;
    private double _frameStart;
    private readonly ButtonSampler _pointer = new();
    // Where raylib's window callbacks could be chained, every press and release, however short.
    private InputCallbacks? _edges;
    private readonly ButtonSampler[] _keys = KeyMap.Select(_ => new ButtonSampler()).ToArray();
    private readonly Dictionary<KeyboardKey, int> _keyIndex = BuildKeyIndex();
    private readonly System.Text.StringBuilder _typed = new();
    private float _wheel;

    /// <summary>Whether presses and releases are taken from the window's callbacks where possible (tests compare
    /// with reading the states at each poll only). Set before <see cref="Open"/>.</summary>
    internal bool UseInputCallbacks { get; set; } = true;

    /// <summary>The window's callbacks every press and release is taken from; null where the states are read at each
    /// poll only.</summary>
    internal InputCallbacks? InputEdges => _edges;

    public WindowHost(WindowOptions? options = null)
        : base(new GameRuntime(), (options ??= new WindowOptions()).ResourcesRoot ?? ResourceStore.DefaultRoot,
            options.DataRoot ?? DataFolder.DefaultRoot(), options.Width, options.Height)
    {
        _options = options;
        Runtime.Time.TargetFrameRate = _options.TargetFrameRate;
        _uploads = new TextureUploads(_ctx.IsUploaded, _ctx.Preload);
        Runtime.SetService(_uploads);
        Runtime.SetService<IDroppedTextures>(_ctx);
    }

    private readonly TextureUploads _uploads;

    public bool IsOpen { get; private set; }

    /// <summary>Why <see cref="Open"/> failed, for the message to the user.</summary>
    public string? OpenError { get; private set; }

    /// <summary>The frame captured after <see cref="CaptureNextFrame"/>, RGBA top row first.</summary>
    public EngineTexture? LastCapture { get; private set; }

    /// <summary>After the window opened, before the first frame.</summary>
    public event Action<WindowHost>? Started;

    /// <summary>Before the window closes.</summary>
    public event Action<WindowHost>? Stopping;

    /// <summary>After each frame was drawn; it reaches the screen when the renderer finished it, in the wait
    /// before the next frame (the first frame before this).</summary>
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
        _backCopy = BackBufferCopy.ForCurrentWindow();
        _backValid = false;
        _fence = FrameFence.ForCurrentContext();
        _edges = UseInputCallbacks ? InputCallbacks.ForCurrentWindow() : null;
        _pending = Showing.None;
        _backSize = (RL.GetRenderWidth(), RL.GetRenderHeight());
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit
        RL.SetTargetFPS(0); // the loop paces itself so it can poll input while it waits
        UpdateScreenSize();
        _focused = RL.IsWindowFocused();
        Runtime.MakeCurrent();
        Kivo.Engine.Ui.Clipboard.Get = () => RL.GetClipboardText_();
        Kivo.Engine.Ui.Clipboard.Set = text => RL.SetClipboardText(text);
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
        double now = RL.GetTime();
        float dt = _frameStart > 0 ? (float)(now - _frameStart) : 0;
        _frameStart = now;
        if (dt <= 0) dt = 1f / Math.Max(1, Runtime.Time.TargetFrameRate);
        dt = Math.Min(dt, MaxDelta);

        if (!RunFrame(dt)) return false;
        _uploads.RunFrame();
        double drawn = RL.GetTime();
        _deferredWork = 0;
        LastShownAfter = null;
        Draw();
        // Once a frame is up, the renderer's first-time costs go into frames with time to spare.
        if (++_framesDrawn > 1 && !_ctx.WarmedUp) _ctx.WarmUp((RL.GetTime() - now) * 1000, WarmUpBudgetMs);
        double end = RL.GetTime();
        LastFrameWork = end - now;
        LastDrawWork = end - drawn;
        FrameEnded?.Invoke(this);
        if (Events.QuitRequested)
        {
            ShowPending(wait: true);
            Events.RaiseQuit();
            _stopped = true;
            return false;
        }
        WaitForNextFrame();
        LastFrameWork += _deferredWork;
        LastDrawWork += _deferredWork;
        return true;
    }

    private int _framesDrawn;
    private const double WarmUpBudgetMs = 8;

    /// <summary>Seconds the last frame worked on the main thread (updates, drawing and showing it, not the sleep
    /// after nor the renderer's threads).</summary>
    public double LastFrameWork { get; private set; }

    /// <summary>Of <see cref="LastFrameWork"/>, the seconds spent drawing and showing the frame.</summary>
    public double LastDrawWork { get; private set; }

    /// <summary>Saves the next drawn frame to <paramref name="path"/> (PNG).</summary>
    public void SaveScreenshot(string path) => _screenshotRequests.Add(Path.GetFullPath(path));

    public int PendingScreenshots => _screenshotRequests.Count;

    /// <summary>Keeps the next drawn frame in <see cref="LastCapture"/>.</summary>
    public void CaptureNextFrame() => _captureNext = true;

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void Stop() => _stopped = true;

    // Waits out the frame's time (target frame rate), polling input meanwhile so short clicks and taps are kept.
    // The frame drawn is shown the moment the renderer finished it, and at the latest when the time is up, before
    // anything of the next frame is drawn over it.
    private void WaitForNextFrame()
    {
        SampleInput(); // the poll at the end of drawing
        int fps = Runtime.Time.TargetFrameRate;
        double end = fps > 0 ? _frameStart + 1.0 / fps : 0;
        for (double left = end - RL.GetTime(); left > 0; left = end - RL.GetTime())
        {
            double step = Math.Min(left, PollInterval);
            if (_pending == Showing.None) Thread.Sleep(TimeSpan.FromSeconds(step));
            else if (_fence!.Passed(step)) ShowPending(wait: false); // asleep on the fence, not in the swap
            RL.PollInputEvents();
            SampleInput();
        }
        ShowPending(wait: true);
    }

    // The frame drawn to the screen once its fence passed, or (wait) now, the swap waiting for the renderer.
    private void ShowPending(bool wait)
    {
        if (_pending == Showing.None) return;
        if (!wait && !_fence!.Passed()) return;
        double start = RL.GetTime();
        Present();
        _deferredWork += RL.GetTime() - start;
    }

    // The frame drawn (all its drawing issued) to the screen: after its fence where there is one, else now.
    private void Show(Showing how)
    {
        _pending = how;
        _pendingStart = _frameStart;
        // The first frame is shown at once, so whatever marks it shown (the start-up figure) sees it on screen.
        if (ShowsAfterFence && FramesPresented > 0 && _fence!.Set()) return;
        Present();
    }

    private void Present()
    {
        if (_pending == Showing.Swap) RL.SwapScreenBuffer();
        else
            for (int i = 0; i < _showCount; i++)
                _backCopy!.Show(_showAreas[i].X, _showAreas[i].Y, _showAreas[i].Width, _showAreas[i].Height);
        _pending = Showing.None;
        _fence?.Release();
        FramesPresented++;
        LastShownAfter = RL.GetTime() - _pendingStart;
    }

    // One poll's input. raylib clears its queues (typed characters, key presses, wheel) at every poll.
    private void SampleInput()
    {
        // Every press and release since the last poll first, in order; the states read after them then agree.
        while (_edges != null && _edges.TryTake(out var edge))
            if (!edge.IsKey) _pointer.Sample(edge.Pressed, new Vector2(edge.Position.X, Screen.Height - edge.Position.Y));
            else if (_keyIndex.TryGetValue((KeyboardKey)edge.Code, out int i)) _keys[i].Sample(edge.Pressed);
        var pos = PointerPosition();
        _pointer.Sample(RL.IsMouseButtonDown(MouseButton.Left), pos);
        for (int i = 0; i < KeyMap.Length; i++) _keys[i].Sample(RL.IsKeyDown(KeyMap[i].Native));
        if (_edges == null)
            for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
                if (_keyIndex.TryGetValue((KeyboardKey)k, out int i) && !RL.IsKeyDown(KeyMap[i].Native)) _keys[i].PressedAndReleased();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) _typed.Append(char.ConvertFromUtf32(c));
        _wheel += RL.GetMouseWheelMove();
    }

    private Vector2 PointerPosition()
    {
        var m = RL.GetMousePosition();
        return new Vector2(m.X, Screen.Height - m.Y);
    }

    private void ReadInput()
    {
        SampleInput();
        var (held, at) = _pointer.Next();
        Input.SetPointer(at ?? PointerPosition(), held);
        Input.AddWheel(_wheel);
        _wheel = 0;
        for (int i = 0; i < KeyMap.Length; i++) Input.SetKey(KeyMap[i].Key, _keys[i].Next().Held);
        if (_typed.Length > 0) Input.AddText(_typed.ToString());
        _typed.Clear();
        if (Input.IsDown(ShakeKey)) Input.Shake();
        if (Input.IsDown(ScreenshotKey))
            SaveScreenshot(Path.Combine(Data.Root, "screenshots", $"kivo-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
    }

    protected override bool FeedFrame()
    {
        UpdateScreenSize();
        ReadInput();
        RaiseWindowEvents();
        if (!RL.WindowShouldClose()) return true;
        Events.RaiseQuit();
        _stopped = true;
        return false;
    }

    private void RaiseWindowEvents()
    {
        bool focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _mustShow = true;
            Events.RaiseFocus(focused);
        }
        bool minimized = RL.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _mustShow = true;
            Events.RaisePause(minimized);
        }
    }

    private void UpdateScreenSize()
    {
        int w = Math.Max(1, RL.GetScreenWidth()), h = Math.Max(1, RL.GetScreenHeight());
        if (w != Screen.Width || h != Screen.Height) _mustShow = true;
        Screen.Width = w;
        Screen.Height = h;
    }

    /// <summary>Frames drawn and shown (a frame that would look like the one on screen is not drawn again).</summary>
    public int FramesShown { get; private set; }

    /// <summary>Frames of which only the changed area was drawn (the rest copied from the frame before).</summary>
    public int FramesDrawnInPart { get; private set; }

    /// <summary>The areas the last frame shown was drawn in (tests): none when it was drawn whole or copied.</summary>
    internal ReadOnlySpan<RectF> LastDrawnAreas => _areas.AsSpan(0, _lastDrawn);

    /// <summary>Quads not sent in frames drawn in part, as they lie wholly outside the areas drawn.</summary>
    internal int QuadsLeftOut => _ctx.QuadsOutsideArea;

    private int _lastDrawn;

    // Where this frame differs from the one on screen (in _areas): how many areas, 0 when nowhere, -1 when
    // everywhere (or unknown). The passes run through a context that only sums up their drawing; a read-back
    // waiting on this frame needs the real drawing, so then it is not asked.
    private int ChangedAreas()
    {
        bool readBack = Runtime.GetService<ScreenCapture>() is { Pending: > 0 };
        _foldNext = !readBack;
        if (readBack)
        {
            _shownKnown = false;
            return -1;
        }
        _frameHash.Begin(Screen.Width, Screen.Height);
        Pipeline.Render(_frameHash);
        int areas = _shownKnown ? _frameHash.ChangedAreas(_shownFrame, _areas) : -1;
        (_frameHash, _shownFrame) = (_shownFrame, _frameHash);
        _shownKnown = true;
        return areas;
    }

    // The changed areas of this frame (the first ones), apart from each other.
    private readonly RectF[] _areas = new RectF[FrameHashContext.MaxAreas];

    private unsafe void Draw()
    {
        ShowPending(wait: true); // never drawn over the back buffer before it was shown
        int areas = ChangedAreas();
        bool must = _mustShow || _captureNext || _screenshotRequests.Count > 0 || _framesSinceShown + 1 >= ShowAtLeastEvery;
        if (areas == 0 && !must)
        {
            // The last frame stays on screen; only the input is read, as drawing would have done.
            _framesSinceShown++;
            RL.PollInputEvents();
            _heap.FrameEnded(whole: false);
            return;
        }
        if (_mustShow) areas = -1;
        _mustShow = false;
        _framesSinceShown = 0;
        FramesShown++;
        if (areas > 0 && SummedArea(areas) > WholeShare * Screen.Width * Screen.Height) areas = -1;
        _lastDrawn = 0;
        int shown = -1;
        if (KeepsBackBuffer)
        {
            // The back buffer holds the last frame: draw what changed into it, and show only that.
            _keptValid = false;
            // The driver sizes its back buffer again only after a swap; copied from a buffer of the old size, the
            // frame would land shifted by the change in height. So after a resize, one swap of what is on screen,
            // and this frame drawn whole.
            var size = (RL.GetRenderWidth(), RL.GetRenderHeight());
            if (size != _backSize)
            {
                RL.SwapScreenBuffer();
                _backValid = false;
            }
            RL.BeginDrawing();
            // A capture of an unchanged frame draws it again, as it captures what the passes draw now (a layer
            // drawn from its tiles once settled).
            if (!_backValid || areas == 0 && (_captureNext || _screenshotRequests.Count > 0)) areas = -1;
            if (areas != 0)
            {
                RenderAreas(null, areas);
                if (areas > 0) FramesDrawnInPart++;
                _lastDrawn = Math.Max(0, areas);
                _backValid = true;
                shown = areas;
            }
            else FramesCopied++;
        }
        else
        {
            if (areas != -1 && !KeptFits()) areas = -1;
            // Shown again unchanged with the kept frame stale: a normal frame, straight onto the screen, rather than
            // one drawn into the kept frame and copied.
            if (areas == 0 && !_keptValid) areas = -1;
            if (areas >= 0)
            {
                // Nothing changed but the window is shown again: the kept frame as it is.
                if (areas > 0 && !_keptValid) DrawKept(-1);
                else if (areas > 0)
                {
                    DrawKept(areas);
                    FramesDrawnInPart++;
                    _lastDrawn = areas;
                }
                RL.BeginDrawing();
                CopyKept();
            }
            else
            {
                _keptValid = false;
                RL.BeginDrawing();
                RenderAreas(null, -1);
            }
        }
        if (_captureNext || _screenshotRequests.Count > 0)
        {
            // Read back before the buffers swap: afterwards the back buffer is undefined. (Kept, it holds all of
            // the frame even when only a part was drawn.)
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
        _backSize = (RL.GetRenderWidth(), RL.GetRenderHeight());
        if (KeepsBackBuffer)
        {
            Rlgl.DrawRenderBatchActive();
            _showCount = 0;
            if (shown <= 0) ShowBack(null);
            for (int i = 0; i < shown; i++) ShowBack(_areas[i]);
            Show(Showing.Copy);
            RL.PollInputEvents();
        }
        else if (ShowsAfterFence)
        {
            // What EndDrawing does, the swap left to the wait.
            Rlgl.DrawRenderBatchActive();
            Show(Showing.Swap);
            RL.PollInputEvents();
            _backValid = false;
        }
        else
        {
            RL.EndDrawing();
            FramesPresented++;
            LastShownAfter = RL.GetTime() - _frameStart;
            _backValid = false;
        }
        _heap.FrameEnded(_drewWhole);
        _drewWhole = false;
    }

    private float SummedArea(int areas)
    {
        float sum = 0;
        for (int i = 0; i < areas; i++) sum += _areas[i].Width * _areas[i].Height;
        return sum;
    }

    // The area of the back buffer (null: all of it), whole pixels around it, to be sent to the screen.
    private void ShowBack(RectF? area)
    {
        float sx = (float)RL.GetRenderWidth() / Screen.Width, sy = (float)RL.GetRenderHeight() / Screen.Height;
        var r = area ?? new RectF(0, 0, Screen.Width, Screen.Height);
        int x = Math.Max(0, (int)MathF.Floor(r.X * sx)), y = Math.Max(0, (int)MathF.Floor(r.Y * sy));
        int x1 = Math.Min(RL.GetRenderWidth(), (int)MathF.Ceiling(r.XMax * sx)), y1 = Math.Min(RL.GetRenderHeight(), (int)MathF.Ceiling(r.YMax * sy));
        if (x1 > x && y1 > y) _showAreas[_showCount++] = (x, y, x1 - x, y1 - y);
    }

    // The kept frame has the screen's size (made again when the window was resized).
    private bool KeptFits()
    {
        if (_kept.Id != 0 && _kept.Texture.Width == Screen.Width && _kept.Texture.Height == Screen.Height) return true;
        UnloadKept();
        _kept = LoadKept(Screen.Width, Screen.Height);
        _keptValid = false;
        return _kept.Id != 0;
    }

    // A colour buffer only: the frame is drawn without depth, and a depth buffer of the screen's size would cost
    // as much memory again.
    private static unsafe RenderTexture2D LoadKept(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(texture);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void UnloadKept()
    {
        if (_kept.Id == 0) return;
        Rlgl.UnloadTexture(_kept.Texture.Id);
        Rlgl.UnloadFramebuffer(_kept.Id);
        _kept = default;
    }

    // Draws the frame into the kept one: whole (areas -1), or inside the first areas of _areas only.
    private void DrawKept(int areas)
    {
        RL.BeginTextureMode(_kept);
        RenderAreas(_kept, areas);
        RL.EndTextureMode();
        _keptValid = true;
    }

    // The frame into the bound target whole (areas -1), or once for each of the first areas of _areas, kept to it.
    private void RenderAreas(RenderTexture2D? target, int areas)
    {
        bool folded = false;
        _drewWhole |= areas < 0;
        if (areas < 0) folded = RenderFrame(target, null);
        for (int i = 0; i < areas; i++) folded |= RenderFrame(target, _areas[i]);
        if (folded) FramesFolded++;
    }

    // The passes into the bound target, a translucent fill over the whole frame folded into what it covers; drawn
    // again as it is when the fold could not be finished. True when it was folded.
    private bool RenderFrame(RenderTexture2D? target, RectF? area)
    {
        var fold = _foldNext && FoldFills ? _shownFrame.FoldableFill : null;
        _ctx.BeginFrame(Screen.Width, Screen.Height, target, area, fold);
        Pipeline.Render(_ctx);
        _ctx.EndFrame();
        if (!_ctx.FoldMissed) return fold != null;
        _ctx.BeginFrame(Screen.Width, Screen.Height, target, area);
        Pipeline.Render(_ctx);
        _ctx.EndFrame();
        return false;
    }

    /// <summary>Whether a translucent fill over the whole frame is folded into what it covers (tests compare).</summary>
    internal bool FoldFills { get; set; } = true;

    /// <summary>Frames drawn with their top fill folded.</summary>
    internal int FramesFolded { get; private set; }

    internal RaylibRenderContext RenderContext => _ctx;

    /// <summary>Draws the next frame whole, straight onto the screen.</summary>
    internal void RedrawAll() => _mustShow = true;


    // The kept frame onto the screen as it is: no blending, its rows are stored bottom-up.
    private void CopyKept()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTextureRec(_kept.Texture, new Rectangle(0, 0, _kept.Texture.Width, -_kept.Texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // Encoded in memory and written by us, so a failure names its cause (no folder, a file in the way, no rights).
    private static void WritePng(EngineTexture shot, string path)
    {
        try
        {
            if (Directory.Exists(path)) throw new IOException("a folder of that name is in the way");
            for (var up = Path.GetDirectoryName(path); up != null && !Directory.Exists(up); up = Path.GetDirectoryName(up))
                if (File.Exists(up)) throw new IOException($"{up} is a file, not a folder");
            var png = ImageCodec.EncodePng(shot) ?? throw new IOException("the picture could not be encoded");
            AtomicFile.Write(path, png);
            Log.Info($"screenshot saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot not saved: {path}: {e.Message}");
        }
    }

    /// <summary>Engine keys with no raylib key (should be none).</summary>
    internal static IEnumerable<Key> UnmappedKeys =>
        Enum.GetValues<Key>().Where(k => k != Key.None && KeyMap.All(m => m.Key != k));

    private static Dictionary<KeyboardKey, int> BuildKeyIndex()
    {
        var index = new Dictionary<KeyboardKey, int>();
        for (int i = 0; i < KeyMap.Length; i++) index[KeyMap[i].Native] = i;
        return index;
    }

    private static (Key Key, KeyboardKey Native)[] BuildKeyMap()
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
            ShowPending(wait: true);
            _fence?.Dispose();
            _edges?.Dispose();
            _edges = null;
            _ctx.Dispose();
            UnloadKept();
            Kivo.Engine.Ui.Clipboard.UseLocal();
            RL.CloseWindow();
            IsOpen = false;
        }
        Settings.Flush();
        if (GameRuntime.Current == Runtime) GameRuntime.ClearCurrent();
    }
}
