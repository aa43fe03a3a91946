namespace Qorin.Kivo;

/// <summary>The full-screen fade mask as the camera drives it.</summary>
public interface ITvMask
{
    /// <summary>Black, transparent and ready.</summary>
    void reset();

    /// <summary>Covers the screen in black over <paramref name="time"/> seconds, then the callback.</summary>
    void hide(float time, Action? callback);

    /// <summary>The black fades away over <paramref name="time"/> seconds, a pause of <paramref name="delay"/> seconds when it is above -1, then the callback.</summary>
    void recover(float time, float delay, Action? callback);
}
