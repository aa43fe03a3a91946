/*
 * Finds a character's record through the current map, null without one.
 */
namespace Qorin.Kivo;

public partial class MapManager
{
    public NpcInfo? getMapNpcInfo(int npcId) => getCurrentMap()?.getNpc(npcId);

    public void layerRoleSort()
    {
    }
}
