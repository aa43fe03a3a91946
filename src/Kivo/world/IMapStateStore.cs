/*
 * Loads and saves whole records, so a change means reading, editing and setting again; in
 * LocalMapStateStore a missing role key reads as null, a missing map-state or follow list as an
 * empty one.
 */
namespace Qorin.Kivo;

/// <summary>The settings-store keys the saved role and map states live in.</summary>
public interface IMapStateStore
{
    List<MapState> getMapState();
    void setMapState(List<MapState> list);
    List<List<int>> getNpcTalkList();
    void setNpcTalkList(List<List<int>> list);
    List<string> getLightOnMap();
    void setLightOnMap(List<string> list);
    string getMainRoleName();
    List<RoleState> getFollowList();
    RoleState? getVarnel();
    void setVarnel(RoleState state);
    RoleState? getCorvane();
    void setCorvane(RoleState state);
    RoleState? getZhaozi();
    void setZhaozi(RoleState state);
}
