namespace Qorin.Kivo;

// Saved role and map states: written to the store at once on every change, applied when a game map is built.
public partial class MapManager
{
    public List<MapState> mapState = new();
    public List<List<int>> npcFirstTalkList = new();
    private List<string> lightOnHDMap = new();

    /// <summary>Reads the first-talk lists, the map states and the lit picture sets from the store.</summary>
    public void LoadSavedState()
    {
        npcFirstTalkList = store.getNpcTalkList();
        mapState = store.getMapState();
        lightOnHDMap = store.getLightOnMap();
    }

    // ---- map states ----

    public MapState? getMapState(int mapId) => mapState.Find(s => s.mapId == mapId);

    /// <summary>Replaces the entry of the same map in place, or appends it; then stores the whole list.</summary>
    public void saveMapState(MapState state)
    {
        int i = mapState.FindIndex(s => s.mapId == state.mapId);
        if (i >= 0) mapState[i] = state;
        else mapState.Add(state);
        store.setMapState(mapState);
    }

    /// <summary>
    /// Saves the live characters and hidden items of the current map under <paramref name="mapId"/>, so that a
    /// game map takes over what happened on its drama copy. Special characters are never saved this way.
    /// </summary>
    public void saveCurrentMapStateToGame(int mapId)
    {
        var roles = new List<RoleState>();
        foreach (var npc in npcList.Concat(roleList))
            if (checkNpcStateSave(npc))
                roles.Add(new RoleState(npc));
        var hidden = itemList.Where(i => !i.isShown && i.itemName != null).Select(i => i.itemName!).ToList();
        saveMapState(new MapState(mapId, roles, hidden));
    }

    /// <summary>False for the current main character, the followers and the ball container, which are saved elsewhere.</summary>
    public bool checkNpcStateSave(IMapRole character)
    {
        var name = character.npcName;
        if (name == store.getMainRoleName() || name == Zhaozi) return false;
        return !store.getFollowList().Exists(f => f.name == name);
    }

    public void saveGameMapNpcToMapState(int mapId, IMapRole character)
    {
        var entry = getMapState(mapId);
        if (entry == null)
        {
            entry = new MapState(mapId, new List<RoleState> { new(character) }, new List<string>());
        }
        else
        {
            var roles = entry.GetRoleList();
            var saved = roles.Find(r => r.name == character.npcName);
            if (saved != null) saved.resetState(character);
            else roles.Add(new RoleState(character));
        }
        saveMapState(entry);
    }

    public void saveGameMapItemToMapState(int mapId, IMapItem item) =>
        saveGameMapItemToMapState(mapId, item.itemName, item.isShown);

    /// <summary>Records whether the item of that name is hidden on the map.</summary>
    public void saveGameMapItemToMapState(int mapId, string? itemName, bool shown)
    {
        if (itemName == null) return;
        var entry = getMapState(mapId);
        if (entry == null)
        {
            entry = new MapState(mapId, new List<RoleState>(), shown ? new List<string>() : new List<string> { itemName });
        }
        else
        {
            var hidden = entry.GetItemHideList();
            bool listed = hidden.Contains(itemName);
            if (listed && shown) hidden.RemoveAll(n => n == itemName);
            else if (!listed && !shown) hidden.Add(itemName);
        }
        saveMapState(entry);
    }

    /// <summary>
    /// Applies a saved map state to the elements just built: each saved character is found by name and set,
    /// (then among the special characters), or, when missing and saved visible, created by <paramref name="createRole"/> and set; listed items are hidden.
    /// </summary>
    public void ApplyMapState(MapState state, Func<RoleState, IMapRole?> createRole)
    {
        foreach (var saved in state.roleList ?? new())
        {
            // Special characters too: a vehicle that crossed saves itself gone, and must stay gone.
            var npc = getMapNpcByName(saved.name) ?? getSpecialNpc(saved.name);
            if (npc == null && saved.visible) npc = createRole(saved);
            npc?.setState(saved);
        }
        var hidden = state.itemHideList;
        if (hidden == null || hidden.Count == 0) return;
        foreach (var item in itemList)
            if (item.itemName != null && hidden.Contains(item.itemName))
                item.setShown(false);
    }

    // ---- main characters ----

    private static readonly string[] MainRoles = [GameConfig.Dr_Varn, GameConfig.Dr_Corvane];
    private static readonly string[] MainRolesCorvaneFirst = [GameConfig.Dr_Corvane, GameConfig.Dr_Varn];

    private RoleState? GetStoredMainRole(string name) => name == GameConfig.Dr_Varn ? store.getVarnel() : store.getCorvane();

    private void SetStoredMainRole(string name, RoleState state)
    {
        if (name == GameConfig.Dr_Varn) store.setVarnel(state);
        else store.setCorvane(state);
    }

    public void saveMainRole()
    {
        foreach (var name in MainRoles)
        {
            var npc = getMapNpcByName(name);
            if (npc != null) SetStoredMainRole(name, new RoleState(npc));
        }
    }

    public void saveSpecialMainRole()
    {
        foreach (var name in MainRoles)
        {
            var npc = getSpecialNpc(name);
            if (npc != null) SetStoredMainRole(name, new RoleState(npc));
        }
    }

    /// <summary>Stores only the live positions of the main characters, keeping the rest of their saved states.</summary>
    public void saveMainRolePos()
    {
        foreach (var name in MainRoles)
        {
            var npc = getMapNpcByName(name);
            if (npc == null) continue;
            var state = GetStoredMainRole(name) ?? new RoleState(name, "", 0, 0, "", "", "", true, 100);
            var p = npc.localPosition;
            state.pos_x = (int)p.X;
            state.pos_y = (int)p.Y;
            SetStoredMainRole(name, state);
        }
    }

    public void resetMainRoleState()
    {
        foreach (var name in MainRolesCorvaneFirst)
        {
            var state = GetStoredMainRole(name);
            var npc = getMapNpcByName(name);
            if (state == null || npc == null) continue;
            npc.setLook(state.dir, state.state, state.getAlpha());
            npc.playStand();
        }
    }

    public void resetDramaMapMainRole() => ResetMainRoles(createdOnly: false);

    public void resetGameMapMainRole() => ResetMainRoles(createdOnly: true);

    private void ResetMainRoles(bool createdOnly)
    {
        foreach (var name in MainRolesCorvaneFirst)
        {
            var npc = getMapNpcByName(name) ?? getSpecialNpc(name);
            var state = GetStoredMainRole(name);
            if (npc == null || state == null) continue;
            if (createdOnly && npc.npcInfoId != -1) continue;
            npc.setState(state);
            npc.playStand();
        }
    }

    // ---- ball container ----

    public void saveZhaozi()
    {
        var npc = getMapNpcByName(Zhaozi);
        if (npc == null) return;
        store.setZhaozi(new RoleState(npc) { mapId = mapInfoId });
    }

    public void resetZhaozi()
    {
        var npc = getMapNpcByName(Zhaozi);
        if (npc == null || !npc.isShown) return;
        var state = store.getZhaozi();
        var current = getCurrentMap();
        if (state == null || current == null) return;
        bool apply;
        if (current.mapType == MapInfo.mapTypeEnum.drama)
        {
            var saved = getMapInfo(state.mapId);
            apply = saved != null && saved.HDMapName == current.HDMapName;
        }
        else
        {
            apply = current.isGameMap && state.mapId == mapInfoId;
        }
        if (apply) npc.setState(state);
    }

    // ---- first talks ----

    /// <summary>Marks the first talk of a character on a map as done.</summary>
    public void addNPCToFirstTalkList(int mapId, int npcId)
    {
        var entry = npcFirstTalkList.Find(l => l.Count > 0 && l[0] == mapId);
        if (entry == null) npcFirstTalkList.Add(new List<int> { mapId, npcId });
        else if (entry.IndexOf(npcId, 1) < 0) entry.Add(npcId);
        store.setNpcTalkList(npcFirstTalkList);
    }

    /// <summary>True while the character's first talk on the map is still pending.</summary>
    // A loop, not a lambda: it runs whenever a character comes into the main role's range.
    public bool checkNPCFirstTalk(int mapId, int npcId)
    {
        foreach (var l in npcFirstTalkList)
            if (l.Count > 1 && l[0] == mapId && l.IndexOf(npcId, 1) >= 0) return false;
        return true;
    }

    // ---- lit picture sets ----

    public void setMapLight(string? HDMapName, bool isOn)
    {
        if (HDMapName == null) return;
        bool present = lightOnHDMap.Contains(HDMapName);
        if (isOn == present) return;
        if (isOn) lightOnHDMap.Add(HDMapName);
        else lightOnHDMap.RemoveAll(n => n == HDMapName);
        store.setLightOnMap(lightOnHDMap);
    }

    public bool checkMapLight(string? HDMapName) => HDMapName != null && lightOnHDMap.Contains(HDMapName);
}
