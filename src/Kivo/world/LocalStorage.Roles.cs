namespace Qorin.Kivo;

/// <summary>The keys that hold world records: the party, both main characters, the container and the map states.</summary>
public static partial class LocalStorage
{
    public static List<RoleState> getFollowList() => ReadJson(FollowList, () => new List<RoleState>());
    public static void setFollowList(List<RoleState> list) => WriteJson(FollowList, list);

    public static List<global::Qorin.Kivo.MapState> getMapState() =>
        ReadJson(MapState, () => new List<global::Qorin.Kivo.MapState>());

    public static void setMapState(List<global::Qorin.Kivo.MapState> list) => WriteJson(MapState, list);

    public static RoleState? getVarnel() => ReadJsonOrNull<RoleState>(Varnel);
    public static void setVarnel(RoleState state) => WriteJson(Varnel, state);
    public static void setVarnel(IMapRole npc) => setVarnel(new RoleState(npc));

    public static RoleState? getCorvane() => ReadJsonOrNull<RoleState>(Corvane);
    public static void setCorvane(RoleState state) => WriteJson(Corvane, state);
    public static void setCorvane(IMapRole npc) => setCorvane(new RoleState(npc));

    /// <summary>Stores the character under its main-character key; any other character is not stored.</summary>
    public static void setVarnOrCorvane(IMapRole npc)
    {
        if (npc.npcTypeName == GameConfig.Dr_Varn) setVarnel(npc);
        else if (npc.npcTypeName == GameConfig.Dr_Corvane) setCorvane(npc);
    }

    public static RoleState? getZhaozi() => ReadJsonOrNull<RoleState>(zhaozi);
    public static void setZhaozi(RoleState state) => WriteJson(zhaozi, state);

    /// <summary>The ball container as it stands on <paramref name="mapId"/>.</summary>
    public static void setZhaozi(IMapRole npc, int mapId) => setZhaozi(new RoleState(npc) { mapId = mapId });

    public static void clearZhaozi()
    {
        if (Store.HasKey(zhaozi)) Store.DeleteKey(zhaozi);
    }

    /// <summary>The stored facing of a main character; "" for another name or nothing stored.</summary>
    public static string getRoleCurdir(string name) => MainRoleState(name)?.dir ?? "";

    /// <summary>The stored role state of a main character; "" for another name or nothing stored.</summary>
    public static string getRoleState(string name) => MainRoleState(name)?.state ?? "";

    private static RoleState? MainRoleState(string name) => name switch
    {
        GameConfig.Dr_Varn => getVarnel(),
        GameConfig.Dr_Corvane => getCorvane(),
        _ => null,
    };
}
