using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The saved states in the game's settings store. The keys holding world records are read and written here in
/// the stored form of <see cref="LocalStorage"/> (JSON text under its key names) until it carries typed
/// accessors for them.
/// </summary>
public sealed class LocalMapStateStore : IMapStateStore
{
    public List<MapState> getMapState() => ReadList<MapState>(LocalStorage.MapState);
    public void setMapState(List<MapState> list) => Write(LocalStorage.MapState, list);

    public List<List<int>> getNpcTalkList() => LocalStorage.getNpcTalkList();
    public void setNpcTalkList(List<List<int>> list) => LocalStorage.setNpcTalkList(list);

    public List<string> getLightOnMap() => LocalStorage.getLightOnMap();
    public void setLightOnMap(List<string> list) => LocalStorage.setLightOnMap(list);

    public string getMainRoleName() => LocalStorage.getMainRoleName();

    public List<RoleState> getFollowList() => ReadList<RoleState>(LocalStorage.FollowList);

    public RoleState? getVarnel() => Read<RoleState>(LocalStorage.Varnel);
    public void setVarnel(RoleState state) => Write(LocalStorage.Varnel, state);

    public RoleState? getCorvane() => Read<RoleState>(LocalStorage.Corvane);
    public void setCorvane(RoleState state) => Write(LocalStorage.Corvane, state);

    public RoleState? getZhaozi() => Read<RoleState>(LocalStorage.zhaozi);
    public void setZhaozi(RoleState state) => Write(LocalStorage.zhaozi, state);

    private static List<T> ReadList<T>(string key) => Read<List<T>>(key) ?? new();

    private static T? Read<T>(string key) where T : class
    {
        var store = Platform.Settings;
        if (!store.HasKey(key)) return null;
        return KivoJson.TryRead<T>(store.GetString(key), "settings key " + key);
    }

    private static void Write(string key, object value) => Platform.Settings.SetString(key, KivoJson.Write(value));
}
