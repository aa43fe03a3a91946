using System.Numerics;

namespace Qorin.Kivo;

// Stand-in until the map items' tip light lands.
public partial class MapItem
{
    public Vector2 tipLight;

    public void setTipLight(Vector2 pos) => tipLight = pos;
}
