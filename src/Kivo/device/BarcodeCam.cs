using System.Collections;
using System.Numerics;
using Kivo.Engine.Imaging;
using Kivo.Engine.Qr;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using Kivo.Engine.Video;

namespace Qorin.Kivo;

/// <summary>
/// The camera scanner over the whole screen: the camera picture with a moving scan line, its frames decoded on one
/// worker thread, the first code found handed to the caller's action, then closed. Also where QR pictures are
/// made and read.
/// </summary>
public sealed class BarcodeCam : BaseUIPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<SystemSettings> _settings = new();

    public const string Key = "game/ScannerPanel";
    public const string QrFolder = "QRCodeFile/";
    public const string MyQrCode = QrFolder + "myQrCode.png";
    public const int FramePause = 500;
    public const string Hold = "将明信片上的二维码放入框内";
    public const string NoCameraTip = "没有找到摄像头";

    public static readonly Color infoColor = Color.Black;

    public RawImage? camsx;
    public Image? line;
    public Text? tipText, tipTMPU;
    public Button? closeCamBtn;
    public float baseRotation;
    public ICameraStream? camTexture;
    public Thread? qrThread;
    public int cw, ch;
    public string QRscan = "";

    // The pending result action; one per scanning run.
    public Action<string>? scannerCallBack;

    // Shared with the worker, under _slotLock: the frame in the slot (with the run it was taken in), the result.
    private readonly object _slotLock = new();
    private byte[]? c;
    private int _slotW, _slotH, _slotRun;
    private string driverID = "";
    private int _resultRun;
    private bool shouldEncodeNow;
    private volatile bool isQuit;

    // Bumped by every show and close: a decode of an earlier run never reaches a later one.
    private int _run;
    private Texture? _picture;
    private Tween? _lineTween;
    private float _lineStartY;
    private bool _setUp;
    private string _tip = "";

    public bool HasCamera => camTexture != null;

    /// <summary>A camera frame waits in the slot for the worker (or is being decoded).</summary>
    internal bool FrameHandedOver
    {
        get
        {
            lock (_slotLock) return c != null;
        }
    }

    /// <summary>The worker found a code the main thread has not taken yet.</summary>
    internal bool ResultPending
    {
        get
        {
            lock (_slotLock) return shouldEncodeNow;
        }
    }

    protected override void Awake()
    {
        closeCamBtn?.OnClick.AddListener(close);
        _settings.Get(this)?.bindLangChanged(onLangChange, this);
    }

    protected override void Start() => SetUp();

    // On the panel's first frame: the camera is asked for once per panel.
    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        var screen = _panels.Get(this)?.getScreenSize() ?? new Vector2(1138, 640);
        RectTransform.Of(Node).SetSize(screen);
        if (camsx != null)
        {
            RectTransform.Of(camsx.Node).SetSize(screen);
            camsx.Node.LocalPosition = Vector3.Zero;
            baseRotation = camsx.Node.LocalRotationZ;
        }
        ShowTip(Hold);
        onLangChange();
        shouldEncodeNow = false;
        var camera = Cameras.For(Runtime);
        if (camera.Available) StartTask(CameraTask(camera, screen));
        else
        {
            Log.Info("No camera available ！");
            ShowTip(NoCameraTip);
        }
    }

    private IEnumerator CameraTask(ICameraDevice camera, Vector2 screen)
    {
        if (line != null)
        {
            _lineStartY = line.Node.LocalPosition.Y;
            _lineTween = line.Node.DoLocalMoveY(-200, 3).SetEase(Ease.Linear).SetLoops(-1);
        }
        if (camsx != null) camsx.Color = Color.White;
        yield return null; // the access question; the desktop answers at once
        var stream = camera.Open((int)Math.Round(screen.X, MidpointRounding.ToEven), (int)Math.Round(screen.Y, MidpointRounding.ToEven), 20);
        if (stream == null)
        {
            Log.Info("No camera available ！");
            ShowTip(NoCameraTip);
            yield break;
        }
        camTexture = stream;
        cw = stream.Width;
        ch = stream.Height;
        _picture = new Texture(Math.Max(1, cw), Math.Max(1, ch), null, "camera");
        if (camsx != null) camsx.Texture = _picture;
        if (Node.ActiveInHierarchy) stream.Play();
        qrThread = new Thread(DecodeQR) { IsBackground = true, Name = "QR decoder" };
        qrThread.Start();
    }

    private void ShowTip(string text)
    {
        _tip = text;
        var t = Lang._C(text);
        bool plain = isShowUGUI();
        if (tipText != null)
        {
            tipText.text = t;
            tipText.Node.SetActive(plain);
        }
        if (tipTMPU != null)
        {
            tipTMPU.text = t;
            tipTMPU.Node.SetActive(!plain);
        }
    }

    private static bool isShowUGUI() => GameUIControl.isShowUGUI();

    public void show(Action<string> callBack)
    {
        scannerCallBack = callBack;
        _run++;
        QRscan = "";
        base.show(true, false);
        SetUp();
    }

    protected override void OnEnable()
    {
        if (camTexture == null) return;
        camTexture.Play();
        cw = camTexture.Width;
        ch = camTexture.Height;
        Log.Info("scanner: camera playing");
    }

    protected override void OnDisable()
    {
        if (camTexture == null) return;
        camTexture.Pause();
        Log.Info("scanner: camera paused");
    }

    protected override void LateUpdate()
    {
        if (camTexture == null || camsx == null) return;
        camsx.Node.LocalRotationZ = baseRotation - camTexture.VideoRotationAngle;
        // The result is taken before the next frame goes into the slot, both under one lock: a result is always
        // of a frame handed over on an earlier frame.
        string? found = null;
        lock (_slotLock)
        {
            if (shouldEncodeNow)
            {
                shouldEncodeNow = false;
                if (_resultRun == _run && driverID.Length > 0 && driverID != QRscan) found = driverID;
            }
            if (found == null && c == null && camTexture.IsPlaying && camTexture.TryGetFrame(out var px, out int w, out int h))
            {
                c = px;
                _slotW = w;
                _slotH = h;
                _slotRun = _run;
                ShowFrame(px, w, h);
            }
        }
        if (found == null) return;
        QRscan = found;
        scannerResult();
    }

    private void ShowFrame(byte[] px, int w, int h)
    {
        if (_picture == null || _picture.Width != w || _picture.Height != h)
        {
            _picture = new Texture(w, h, null, "camera");
            if (camsx != null) camsx.Texture = _picture;
        }
        px.AsSpan().CopyTo(_picture.Pixels);
        _picture.MarkChanged();
    }

    public void scannerResult()
    {
        var call = scannerCallBack;
        scannerCallBack = null;
        var text = QRscan;
        try
        {
            call?.Invoke(text);
        }
        catch (Exception e)
        {
            Log.Exception(e, "scanner result");
        }
        close();
    }

    public override void close()
    {
        lock (_slotLock)
        {
            driverID = "";
            c = null;
            shouldEncodeNow = false;
        }
        QRscan = "";
        _run++;
        camTexture?.Stop();
        if (camsx != null) camsx.Color = Color.White;
        base.close();
        GC.Collect();
    }

    /// <summary>The worker: one frame at a time from the slot, a pause after each, until the quit flag.</summary>
    public void DecodeQR()
    {
        while (!isQuit)
        {
            byte[] frame;
            int w, h, run;
            lock (_slotLock)
            {
                while (c == null && !isQuit) Monitor.Wait(_slotLock, 100);
                if (isQuit) break;
                frame = c!;
                w = _slotW;
                h = _slotH;
                run = _slotRun;
            }
            string text = "";
            try
            {
                if (w > 0 && h > 0) text = QrCodec.Instance.Decode(new Texture(w, h, frame, "camera frame"));
            }
            catch (Exception e)
            {
                Log.Error("scanner: decode failed: " + e.Message);
            }
            lock (_slotLock)
            {
                if (text.Length > 0)
                {
                    driverID = text;
                    _resultRun = run;
                    shouldEncodeNow = true;
                }
                Monitor.Wait(_slotLock, FramePause); // the pause; a quit wakes it
                if (ReferenceEquals(c, frame)) c = null;
            }
        }
    }

    /// <summary>Asks the worker to stop after its step; it ends within one decode and a pause.</summary>
    private void StopWorker()
    {
        isQuit = true;
        lock (_slotLock) Monitor.PulseAll(_slotLock);
    }

    protected override void OnDestroy()
    {
        _lineTween?.Kill();
        if (line != null) line.Node.LocalPosition = line.Node.LocalPosition with { Y = _lineStartY };
        if (camTexture != null && qrThread is { IsAlive: true })
        {
            Log.Info("scanner: stopping the decoder");
            StopWorker();
            qrThread.Join(2000);
        }
        StopWorker();
        camTexture?.Dispose();
        camTexture = null;
        _picture = null;
    }

    public void onLangChange()
    {
        if (Runtime?.Scenes.ActiveName != GameScenes.Main) return;
        bool plain = isShowUGUI();
        tipText?.Node.SetActive(plain);
        tipTMPU?.Node.SetActive(!plain);
        if (tipText != null && GameUIControl.getUGUILanguageFont() is { } legacy) tipText.Font = legacy;
        if (tipTMPU != null && GameUIControl.getLanguageFont() is { } mesh) tipTMPU.Font = mesh;
        if (_tip.Length > 0) ShowTip(_tip);
    }

    // ---- QR pictures ----

    /// <summary>The QR text of a picture, or "" when it holds none (a failure is logged).</summary>
    public static string DecodeLocalPicture(Texture? texture)
    {
        if (texture == null || texture.Pixels.Length == 0) return "";
        return QrCodec.Instance.Decode(texture);
    }

    /// <summary>The QR picture of <paramref name="context"/>: UTF-8, a quiet zone of one module, black on white.</summary>
    public static Texture EncodeUTF_8(string context, int width, int height) => QrCodec.Instance.Encode(context, width, height, 1);

    /// <summary>Makes the install's QR picture, keeps it as "QRCodeFile/myQrCode.png" and shows it on <paramref name="image"/>.</summary>
    public static IEnumerator createQrCodeImage(Image? image, string id)
    {
        var texture = EncodeUTF_8(id, 256, 256);
        var png = ImageCodec.EncodePng(texture);
        yield return null;
        if (png != null && !(Platform.Data.CreateFolder(QrFolder) && Platform.Data.WriteBytes(MyQrCode, png)))
            Log.Error("QR picture not saved: " + MyQrCode);
        texture.Filter = TextureFilter.Point;
        if (image != null) image.Sprite = GameUtil.createSprite(texture);
    }
}
