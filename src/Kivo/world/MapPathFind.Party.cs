using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

// The party on the current map: the main role and the ordered followers, restored from and saved to "FollowList".
public partial class MapPathFind
{
    public const int PartySpeed = 300;

    /// <summary>Finds or creates the stored main character and makes it the untappable, probing main role.</summary>
    public NPC? initMainRole()
    {
        var name = LocalStorage.getMainRoleName();
        var manager = _maps.Get(this);
        var found = (manager?.getMapNpcByName(name) ?? manager?.getSpecialNpc(name)) as NPC;
        if (found == null || found.IsDestroyed)
        {
            found = mapCreater?.CreateRole(name, Vector2.Zero);
            if (found == null) return mainRole = null;
            mainRole = found;
            found.Node.LocalPosition = new Vector3(getDebugBorn(), found.Node.LocalPosition.Z);
        }
        mainRole = found;
        found.setTouchEnable(false);
        if (found.npc_collider != null)
        {
            found.npc_collider.setEnable(true);
            var info = found.npcInfo;
            if (info != null) found.npc_collider.resetSize(info);
        }
        found.setSpeed(PartySpeed);
        return found;
    }

    /// <summary>
    /// The feet point of the first free cell of a staircase walk from the centre cell. A walk that meets no free
    /// cell (or leaves the grid) falls back to the free cell nearest the centre, so the born point is always
    /// walkable when the map has a free cell at all.
    /// </summary>
    public Vector2 getDebugBorn()
    {
        var manager = _maps.Get(this);
        int c = columns, r = rows;
        if (manager == null || c == 0 || r == 0) return Vector2.Zero;
        var cell = BornWalk(c, r);
        if (!free(cell)) cell = NearestFreeCell(new Vector2(c / 2, r / 2)) ?? new Vector2(c / 2, r / 2);
        return manager.getMapXYBYGridDown(cell);
    }

    private Vector2 BornWalk(int c, int r)
    {
        int cx = c / 2, cy = r / 2;
        int x = cx, y = cy;
        if (checkRoadpassage(x, y)) return new(x, y);
        long k = (long)(c / 2 - 1) * (r / 2 - 1), n = (long)(c - 1) * (r - 1);
        for (long i = 0; ; i++)
        {
            if (i < k)
            {
                if (i % 2 == 0) x++;
                else y++;
            }
            else if (i == k)
            {
                x = cx;
                y = cy;
            }
            else
            {
                if (i % 2 == 0) x--;
                else y--;
            }
            if (i >= n || !checkGridRange(x, y) || checkRoadpassage(x, y)) return new(x, y);
        }
    }

    /// <summary>The free cell nearest the given one by grid distance (first in row order among equals); none on a grid without one.</summary>
    private Vector2? NearestFreeCell(Vector2 from)
    {
        Vector2? best = null;
        int bestDistance = int.MaxValue;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                if (!checkRoadpassage(x, y)) continue;
                int d = Math.Abs(x - (int)from.X) + Math.Abs(y - (int)from.Y);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = new Vector2(x, y);
                }
            }
        return best;
    }

    /// <summary>
    /// Moves the main role and each follower that stands on a blocked cell onto the free cell nearest it. A loaded
    /// party stands where it was saved; a save made before the map's walk grid changed (rows later kept clear) would
    /// otherwise start it where it cannot stand.
    /// </summary>
    public void StandPartyOnFreeCells()
    {
        if (mainRole is not { } main) return;
        StandOnFreeCell(main);
        foreach (var f in followList)
            if (!f.IsDestroyed) StandOnFreeCell(f);
    }

    private void StandOnFreeCell(NPC npc)
    {
        var manager = _maps.Get(this);
        if (manager == null) return;
        var cell = npc.getGridPos();
        if (free(cell) || NearestFreeCell(cell) is not { } to) return;
        var feet = manager.getMapXYBYGridDown(to);
        Log.Info($"{npc.npcName}: stood on the blocked cell {cell}, moved to {to}");
        npc.Node.LocalPosition = new Vector3(feet, npc.Node.LocalPosition.Z);
    }

    /// <summary>Restores the stored followers: as the party on a game map, only shown on a scene-script map.</summary>
    public void initFollowList()
    {
        var manager = _maps.Get(this);
        var map = manager?.getCurrentMap();
        if (manager == null || map == null) return;
        if (map.mapType is not (MapInfo.mapTypeEnum.game or MapInfo.mapTypeEnum.drama)) return;
        bool party = map.mapType == MapInfo.mapTypeEnum.game;
        string leader = LocalStorage.getMainRoleName();
        foreach (var state in LocalStorage.getFollowList())
        {
            // The main role never follows itself, whatever an older store holds.
            if (state.name == leader) continue;
            var npc = PlaceStoredRole(manager, state);
            if (npc == null) continue;
            if (!string.IsNullOrEmpty(state.dir)) npc.CurDir = state.dir;
            npc.setTransparent(state.getAlpha());
            if (party)
            {
                addFollowNpc(npc);
                npc.setSpeed(PartySpeed);
            }
            npc.playStand();
        }
    }

    // A character of the stored name already on the map is used even when hidden (it is shown again), so a
    // follower is never doubled by a second, created copy.
    private NPC? PlaceStoredRole(MapManager manager, RoleState state)
    {
        var npc = manager.getMapNpcByName(state.name) as NPC;
        var pos = state.getPos();
        if (npc != null && !npc.IsDestroyed)
        {
            npc.Node.SetActive(true);
            npc.Node.LocalPosition = new Vector3(pos, npc.Node.LocalPosition.Z);
            return npc;
        }
        return mapCreater?.CreateRole(state.npcTypeName ?? state.name ?? "", pos);
    }

    /// <summary>After the main role changed from <paramref name="previous"/>: a follower that now leads leaves the
    /// followers, and the one who led before takes its place behind; the stored list follows.</summary>
    public void HandOverLead(NPC? previous)
    {
        var main = mainRole;
        if (main == null || main == previous) return;
        int place = followList.IndexOf(main);
        if (place < 0) return;
        main.follownum = -1;
        if (previous != null && !previous.IsDestroyed && !followList.Contains(previous))
        {
            followList[place] = previous;
            previous.setTouchEnable(false);
            previous.setSpeed(PartySpeed);
        }
        else followList.RemoveAt(place);
        Renumber();
        saveFollowList(-1);
    }

    public void addFollowNpc(NPC npc)
    {
        if (npc == mainRole || followList.Contains(npc)) return;
        followList.Add(npc);
        npc.follownum = followList.Count;
        saveFollowList(-1);
        npc.setTouchEnable(false);
    }

    public void removeFollowNpc(int id) => release(followList.Find(f => f.npcInfoId == id));

    public void removeFollowNpc(NPC npc) => release(followList.Find(f => f == npc));

    private void release(NPC? npc)
    {
        if (npc == null) return;
        npc.setTouchEnable(true);
        npc.follownum = -1;
        followList.Remove(npc);
        Renumber();
        saveFollowList(-1);
    }

    // Ranks follow list positions, so a follower behind a removed one moves up.
    private void Renumber()
    {
        for (int i = 0; i < followList.Count; i++) followList[i].follownum = i + 1;
    }

    public void removeAFollowList()
    {
        ReleaseAll();
        saveFollowList(-1);
    }

    /// <summary>Releases every follower; the stored list stays, so the next map brings them back.</summary>
    public void clearFollowList() => ReleaseAll();

    private void ReleaseAll()
    {
        foreach (var f in followList)
        {
            if (f.IsDestroyed) continue;
            f.setTouchEnable(true);
            f.follownum = -1;
        }
        followList = new List<NPC>();
    }

    public void setFollowList(List<NPC> list)
    {
        followList = list ?? new List<NPC>();
        saveFollowList(-1);
        for (int i = 0; i < followList.Count; i++)
        {
            followList[i].setTouchEnable(false);
            followList[i].follownum = i + 1;
        }
    }

    public List<NPC> getFollowList() => followList;

    public void saveFollowList(int index)
    {
        _ = index;
        if (_maps.Get(this)?.getCurrentMap()?.mapType == MapInfo.mapTypeEnum.drama)
        {
            saveFollowListInDrama();
            return;
        }
        LocalStorage.setFollowList(followList.Where(f => !f.IsDestroyed).Select(f => new RoleState(f)).ToList());
    }

    /// <summary>Refreshes the stored followers from the characters of this scene map; the others stay as stored.</summary>
    public void saveFollowListInDrama()
    {
        var list = LocalStorage.getFollowList();
        var manager = _maps.Get(this);
        foreach (var state in list)
        {
            var npc = manager?.getMapNpcByName(state.name);
            if (npc != null) state.resetState(npc);
        }
        LocalStorage.setFollowList(list);
    }

    public void setFollowerPos(Vector2 pos, string? dir, bool sort)
    {
        _ = sort;
        foreach (var f in followList)
        {
            if (f.IsDestroyed) continue;
            f.Node.LocalPosition = new Vector3(pos, f.Node.LocalPosition.Z);
            if (!string.IsNullOrEmpty(dir))
            {
                f.CurDir = dir;
                f.playStand();
            }
        }
    }

    public void setFollowerDir(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return;
        foreach (var f in followList)
        {
            if (f.IsDestroyed) continue;
            f.CurDir = dir;
            f.playStand();
        }
    }

    public void followListAddRoad(Vector2 point)
    {
        foreach (var f in followList)
            if (f.needPath) f.addMoveRoad(point);
    }
}
