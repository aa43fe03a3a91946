/*
 * Registers two iOS components as runtime services during Awake, which is how their static
 * accessors find them. The album component accepts the game's calls without acting on them:
 * brightness reads as 0 and decoding a picture gives null, so callers have to cope with getting no
 * result.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The iOS counterpart of <see cref="KivoAndroidUtil"/>: it only keeps its single instance.</summary>
public sealed class KivoIosUtil : Component
{
    public static KivoIosUtil? mInstance => Service<KivoIosUtil>.Current;

    protected override void Awake()
    {
        Runtime?.SetService(this);
        // Only a node without a parent is kept across scene loads; a nested one is left as it is.
        if (Node.Parent == null) Runtime?.Scenes.KeepAcrossLoads(Node);
    }
}

/// <summary>The iOS album and camera: every operation is empty here.</summary>
public sealed class IOSAlbumCamera : Component
{
    public event Action<string>? CallBack_PickImage_With_Base64;
    public event Action<string>? CallBack_ImageSavedToAlbum;

    public static IOSAlbumCamera? Instance => Service<IOSAlbumCamera>.Current;

    protected override void Awake()
    {
        // The first live instance wins. A later one destroys its whole node and returns before
        // SetService, so the registered service stays unchanged; a destroyed predecessor does not
        // block its successor.
        if (Instance is { IsDestroyed: false } other && other != this)
        {
            Node.Destroy(Node);
            return;
        }
        Runtime?.SetService(this);
        if (Node.Parent == null) Runtime?.Scenes.KeepAcrossLoads(Node);
    }

    public void setBrighnessValueChanged(float value)
    {
    }

    public float getCurrentBrighnessValue() => 0;

    public void iosOpenPhotoLibrary(bool allowsEditing = true)
    {
    }

    public void iosOpenPhotoAlbums(bool allowsEditing = true)
    {
    }

    public void iosOpenCamera(bool allowsEditing = true)
    {
    }

    public void iosSaveImageToPhotosAlbum(string readAddr)
    {
    }

    /// <summary>No picture on this platform.</summary>
    public object? Base64StringToTexture2D(string base64) => null;

    public void PickImageCallBack_Base64(string base64)
    {
        _ = CallBack_PickImage_With_Base64;
    }

    public void SaveImageToPhotosAlbumCallBack(string msg)
    {
        _ = CallBack_ImageSavedToAlbum;
    }
}

/// <summary>An empty component on this platform.</summary>
public sealed class TakePhoto : Component
{
}
