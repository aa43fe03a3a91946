namespace Qorin.Kivo;

// Stand-in until the builder's mission light lands.
public partial class MapCreater
{
    public void missionLightSwitch(bool show, float x = 0, float y = 0)
    {
        _ = show;
        _ = x;
        _ = y;
    }
}
