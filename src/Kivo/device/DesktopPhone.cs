using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The desktop as the phone: the camera is always allowed (a missing camera is the scanner's to say), the album
/// is a folder of PNG files, and the photo picker is the game's own list of that folder.
/// </summary>
public sealed class DesktopPhone(string? albumFolder = null) : IPhoneDevice
{
    private readonly string _album = albumFolder ?? AlbumFolder.Default();

    public Action<string>? CallBack_openPhotoPath { get; set; }

    public int getPermissionsStateCamera() => 1;

    public void requestPermissionsCamera(Action granted, Action? refused) => granted();

    public void onRequestCameraFailed_DontAsk()
    {
    }

    public void openPhoto() => GameUIControl.Panel<AlbumPicker>(AlbumPicker.Key).show(Pictures(), path => CallBack_openPhotoPath?.Invoke(path));

    public string getImageFolder() => _album;

    // The folder is the album: a file written there is in it already.
    public void insertImage(string path, string name) => Log.Info("album: " + name);

    /// <summary>The album's PNG pictures, newest first.</summary>
    public List<string> Pictures()
    {
        try
        {
            if (!Directory.Exists(_album)) return new();
            return new DirectoryInfo(_album).EnumerateFiles("*.png").OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("album: " + e.Message);
            return new();
        }
    }
}
