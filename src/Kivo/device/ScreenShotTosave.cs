using System.Collections;
using System.Numerics;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Turns the postcard on screen into a picture: the screen rectangle between its two corner markers is read back
/// after the frame is drawn, kept as "QRCodeFile/" + id + ".png", copied into the album, and the save slots go up.
/// </summary>
public sealed class ScreenShotTosave : Component
{
    private readonly Service<IPhoneDevice> _phone = new(optional: true);

    public Canvas? canvas;
    public Image? chapterImg, photoImg, localPic;

    /// <summary>The card's lower-left and upper-right corners.</summary>
    public Node? PointPos, PointPos2;

    public Texture? _texture2D;
    public RectF rect;

    private bool _looked;

    protected override void Start() => LookUp();

    private void LookUp()
    {
        if (_looked) return;
        _looked = true;
        canvas ??= Canvas.Find(Node)?.RootCanvas;
        chapterImg ??= Node.Find("chapterImg")?.GetComponent<Image>();
        photoImg ??= Node.Find("photoImg")?.GetComponent<Image>();
        localPic ??= Node.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.Node.Name == "localPic");
    }

    public void SavePng(string id) => StartTask(SaveToPng(id));

    /// <summary>Capture, card file, album copy and upload; <paramref name="done"/> hears whether the card was saved.</summary>
    public IEnumerator SaveToPng(string id, Action<bool>? done = null)
    {
        LookUp();
        if (canvas == null || PointPos == null || PointPos2 == null)
        {
            Log.Error("截图保存失败：the card has no corner markers");
            done?.Invoke(false);
            yield break;
        }
        var p1 = canvas.WorldToScreenPoint(new Vector2(PointPos.Position.X, PointPos.Position.Y));
        var p2 = canvas.WorldToScreenPoint(new Vector2(PointPos2.Position.X, PointPos2.Position.Y));
        int width = (int)(p2.X - p1.X), height = (int)(p2.Y - p1.Y);
        Log.Info($"左下角点坐标 ：{p1}\n右上角点坐标 ：{p2}\n 长:{width}  宽{height}");
        // Swapped or collapsed markers (the card off screen) leave nothing to capture.
        if (width <= 0 || height <= 0)
        {
            Log.Error($"截图保存失败：the card covers no screen area ({width} x {height})");
            done?.Invoke(false);
            yield break;
        }
        rect = new RectF(p1.X, p1.Y, width, height);
        yield return null;

        Texture? shot = null;
        bool answered = false;
        ScreenCapture.For(Platform.Runtime).Add(rect, t =>
        {
            shot = t;
            answered = true;
        });
        while (!answered) yield return null;
        if (shot == null)
        {
            Log.Error("截图保存失败：the screen could not be read");
            done?.Invoke(false);
            yield break;
        }
        _texture2D = shot;
        _texture2D.Filter = TextureFilter.Point;
        _texture2D.MarkChanged();
        yield return null;
        bool saved = saveMyDataFile(id, _texture2D);
        done?.Invoke(saved);
        yield return null;
        StartTask(saveToPhoto(id));
    }

    /// <summary>Writes <paramref name="texture"/> as the card of <paramref name="id"/>; false (logged) when it could not.</summary>
    public static bool saveMyDataFile(string id, Texture texture)
    {
        if (!InstallId.IsValid(id))
        {
            Log.Error("截图保存失败：not an install id: " + id);
            return false;
        }
        var png = ImageCodec.EncodePng(texture);
        if (png == null || !Platform.Data.CreateFolder(BarcodeCam.QrFolder) || !Platform.Data.WriteBytes(BarcodeCam.QrFolder + id + ".png", png))
        {
            Log.Error("截图保存失败：" + BarcodeCam.QrFolder + id + ".png not written");
            return false;
        }
        return true;
    }

    /// <summary>Writes the last capture as <paramref name="filePath"/> + ".png" (a full path).</summary>
    public void _save(string filePath)
    {
        if (_texture2D == null) return;
        try
        {
            var png = ImageCodec.EncodePng(_texture2D) ?? throw new IOException("PNG encoding failed");
            File.WriteAllBytes(filePath + ".png", png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("截图保存失败：" + e.Message);
        }
    }

    public IEnumerator saveToPhoto(string id)
    {
        yield return null;
        var phone = _phone.Get(this);
        if (phone != null && InstallId.IsValid(id))
        {
            var folder = phone.getImageFolder();
            try
            {
                Directory.CreateDirectory(folder);
                _save(Path.Combine(folder, id));
                phone.insertImage(Path.Combine(folder, id + ".png"), id + ".png");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error("截图保存失败：" + e.Message);
            }
        }
        GameArchive.Instance.UploadCloud(GameUtil.GetUniqueID(), null);
    }
}
