using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

// Stand-in until the camera lands: a shake ends at once.
public partial class CameraShake : Component
{
    public void Shake(int timeShack, int level, Action? callback, bool isPlayNow)
    {
        _ = timeShack;
        _ = level;
        _ = isPlayNow;
        callback?.Invoke();
    }

    public void Shake(int timeShack, int range, int n, Action? callback, bool isPlayNow)
    {
        _ = timeShack;
        _ = range;
        _ = n;
        _ = isPlayNow;
        callback?.Invoke();
    }
}
