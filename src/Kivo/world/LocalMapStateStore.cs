namespace Qorin.Kivo;

/// <summary>The saved role and map states in the game's settings store, through <see cref="LocalStorage"/>.</summary>
public sealed class LocalMapStateStore : IMapStateStore
{
    public List<MapState> getMapState() => LocalStorage.getMapState();
    public void setMapState(List<MapState> list) => LocalStorage.setMapState(list);

    public List<List<int>> getNpcTalkList() => LocalStorage.getNpcTalkList();
    public void setNpcTalkList(List<List<int>> list) => LocalStorage.setNpcTalkList(list);

    public List<string> getLightOnMap() => LocalStorage.getLightOnMap();
    public void setLightOnMap(List<string> list) => LocalStorage.setLightOnMap(list);

    public string getMainRoleName() => LocalStorage.getMainRoleName();

    public List<RoleState> getFollowList() => LocalStorage.getFollowList();

    public RoleState? getVarnel() => LocalStorage.getVarnel();
    public void setVarnel(RoleState state) => LocalStorage.setVarnel(state);

    public RoleState? getCorvane() => LocalStorage.getCorvane();
    public void setCorvane(RoleState state) => LocalStorage.setCorvane(state);

    public RoleState? getZhaozi() => LocalStorage.getZhaozi();
    public void setZhaozi(RoleState state) => LocalStorage.setZhaozi(state);
}
