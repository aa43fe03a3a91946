namespace Qorin.Kivo;

/// <summary>
/// What the postcard needs of the phone: the camera permission, the photo picker and the photo album. The runtime's
/// service; the desktop answers with <see cref="DesktopPhone"/>.
/// </summary>
public interface IPhoneDevice
{
    /// <summary>Camera permission: 1 granted, 2 askable, 3 refused before, -1 nothing to ask.</summary>
    int getPermissionsStateCamera();

    void requestPermissionsCamera(Action granted, Action? refused);

    /// <summary>The dialog that leads to the system settings after a final refusal.</summary>
    void onRequestCameraFailed_DontAsk();

    /// <summary>Receives the path of a picture picked in the album; one at a time, the last set wins.</summary>
    Action<string>? CallBack_openPhotoPath { get; set; }

    /// <summary>Opens the photo picker; a picked picture's path goes to <see cref="CallBack_openPhotoPath"/>.</summary>
    void openPhoto();

    /// <summary>The album's folder (full path).</summary>
    string getImageFolder();

    /// <summary>Hands a picture file of the album folder to the album.</summary>
    void insertImage(string path, string name);
}
