using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.Engine.Video;
using Kivo.TestSupport;

namespace Qorin.Kivo;

/// <summary>
/// A player at the notebook's postcard page of a headless game: opens it, taps and drags where a player would,
/// and draws every frame it steps, so a capture of the screen holds what the window would show. The album is a
/// temporary folder of its own.
/// </summary>
public sealed class PostcardPlayer : IDisposable
{
    private readonly TempFolder _album = new("kivo-album-");

    public PostcardPlayer(HeadlessHost host)
    {
        Host = host;
        Phone = new DesktopPhone(_album.Path);
        host.Runtime.SetService<IPhoneDevice>(Phone);
    }

    public HeadlessHost Host { get; }
    public DesktopPhone Phone { get; }
    public string Album => _album.Path;
    public NoteBookPanel Book => GameUIControl.NoteBookPanel();
    public QrCode Page => Book.Node.Find("panels/QrCode")!.GetComponent<QrCode>()!;
    public ScannerCodeTipPanel Tip => GameUIControl.ScannerCodeTipPanel();

    public static bool Seen(Node? node) => ScreenChecks.Seen(node);

    public static bool Seen(Component? c) => c != null && Seen(c.Node);

    /// <summary>One frame, drawn.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Host.Render();
        }
    }

    public void WaitUntil(string what, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        Assert.True(condition(), "timed out waiting until " + what);
    }

    /// <summary>Waits for work that ends in real time elsewhere (files, the server, the decoder).</summary>
    public void WaitInRealTime(string what, Func<bool> condition, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < end)
        {
            Step();
            Thread.Sleep(2);
        }
        Assert.True(condition(), "timed out waiting until " + what);
    }

    public void Tap(Component c) => Tap(c.Node);

    public void Tap(Node n)
    {
        Assert.True(Seen(n), $"{n.Name} is not on the screen to be tapped");
        Host.Input.QueueTap(GameTestHost.ScreenCentre(n));
        while (Host.Input.QueuedFrames > 0) Step();
        Step();
    }

    public void Drag(Node from, Vector2 to)
    {
        Host.Input.QueueDrag(GameTestHost.ScreenCentre(from), to, 6);
        while (Host.Input.QueuedFrames > 0) Step();
        Step();
    }

    public Vector2 ScreenOf(Node n) => GameTestHost.ScreenCentre(n);

    /// <summary>The book open on the postcard page, its start panel taking taps.</summary>
    public void Open()
    {
        Book.show(NoteBookPanel.PageType.RolePage);
        WaitUntil("the notebook is open", () => Book.openSeq == null && Book.canvsgrp!.Alpha == 1 && Book.Node.LocalPosition.Y == 0);
        Tap(Book.QrCodeToggle!);
        WaitTurned(QrCode.QrCodePanelEunm.StartQrCode);
    }

    public Node Panel(QrCode.QrCodePanelEunm state) => Page.RightPanels.First(p => p.Name == state.ToString());

    public void WaitTurned(QrCode.QrCodePanelEunm state) =>
        WaitUntil("the page turned to " + state, () => Page.current == state && Page.qrCanvasGroup!.Interactable
            && !Book.turneffect!.Node.ActiveSelf && Seen(Panel(state)));

    /// <summary>Makes a card with background <paramref name="background"/> and one sticker, and saves it; the card's id.</summary>
    public string MakeCard(string background = "2")
    {
        Tap(Page.newCardBtn!);
        WaitTurned(QrCode.QrCodePanelEunm.ChooseBG);
        Tap(Panel(QrCode.QrCodePanelEunm.ChooseBG).Find("grid/" + background)!);
        Tap(Page.NextBtn!);
        WaitTurned(QrCode.QrCodePanelEunm.ChooseStickers);
        var star = Panel(QrCode.QrCodePanelEunm.ChooseStickers).Find("pages/page0/star")!;
        Drag(star, ScreenOf(Page.l_StickersPanel!) + new Vector2(40, 30));
        Tap(Page.StickersNextBtn!);
        WaitTurned(QrCode.QrCodePanelEunm.instructions);
        var id = GameConfig.getCurrentDriverId();
        Tap(Page.SaveBtn!);
        WaitUntil("the saved card is confirmed", () => Seen(Tip.determineBtn));
        return id;
    }

    public string CardFile(string id) => Path.Combine(Platform.Data.Root, "QRCodeFile", id + ".png");

    public void Dispose() => _album.Dispose();
}

/// <summary>A camera that shows whatever picture the test holds up; null shows an empty frame of its size.</summary>
public sealed class PictureCamera(int width = 640, int height = 480) : ICameraDevice, ICameraStream
{
    private readonly object _lock = new();
    private Texture? _picture;

    public bool Available => true;

    public int Opened { get; private set; }

    public ICameraStream? Open(int w, int h, int fps)
    {
        Opened++;
        return this;
    }

    public int Width => width;
    public int Height => height;
    public bool IsPlaying { get; private set; }
    public int VideoRotationAngle => 0;

    /// <summary>The picture in front of the camera, drawn centred on white.</summary>
    public void Show(Texture? picture)
    {
        lock (_lock) _picture = picture;
    }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Stop() => IsPlaying = false;

    public bool TryGetFrame(out byte[] pixels, out int w, out int h)
    {
        w = width;
        h = height;
        var frame = Texture.Solid(width, height, Color.White);
        lock (_lock)
            if (_picture is { } p)
                for (int y = 0; y < Math.Min(p.Height, height); y++)
                    for (int x = 0; x < Math.Min(p.Width, width); x++)
                        frame.SetPixel(x + (width - Math.Min(p.Width, width)) / 2, y + (height - Math.Min(p.Height, height)) / 2, p.GetPixel(x, y));
        pixels = frame.Pixels;
        return true;
    }

    public void Dispose() => IsPlaying = false;
}
