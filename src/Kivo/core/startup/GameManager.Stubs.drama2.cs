namespace Qorin.Kivo;

// Stand-ins until the run control, switches and bag land.
public partial class GameManager
{
    public void addPackageItem(string? name, Action? callBack) => callBack?.Invoke();

    public void delPackageItem(string? name, Action? callBack) => callBack?.Invoke();

    public void clearBall()
    {
    }

    public void clearXunluNpc()
    {
    }

    public void changeSwitchValue(string? name, bool value) => _ = (name, value);

    public bool getSwithchValue(string? name) => false;

    public void addSwithch(string? name, bool value) => _ = (name, value);
}
