/*
 * Switches maps by storing the new id at once and leaving the caller's callback to a scheduled
 * task, so lookups through mapInfoId already see the new record when it runs; the live lists keep
 * their elements.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

// Stand-ins until the map builder lands: a build only sets the current record and finishes on the next frame.
public partial class MapManager
{
    public void buildMap(int id, bool showLoading, Action? callBack)
    {
        _ = showLoading;
        mapInfoId = id;
        StartTask(GameUtil.ScheduleOnce(() => callBack?.Invoke()));
    }

    public void gameMapIntoDrama(int id, Action? callBack)
    {
        mapInfoId = id;
        StartTask(GameUtil.ScheduleOnce(() => callBack?.Invoke()));
    }

    public void dramaJumpToGameMap(int id, Action? callBack)
    {
        mapInfoId = id;
        StartTask(GameUtil.ScheduleOnce(() => callBack?.Invoke()));
    }

    public void layerRoleSort()
    {
    }

    public IMapRole? getMapNpc(int id) =>
        npcList.Find(n => n.npcInfoId == id) ?? specialNpcList.Find(n => n.npcInfoId == id);

    public IMapItem? getMapItem(int id) => itemList.Find(i => i is MapItem m && m.getItemInfo()?.Id == id);

    public void hiddentNpc(List<int>? ids)
    {
        // Works both ways: with ids [3], character 3 goes inactive and the others in npcList
        // become active again, as they do for null. Special characters are not touched.
        foreach (var npc in npcList)
            if (npc is Component c && c.HasNode) c.Node.SetActive(ids == null || !ids.Contains(npc.npcInfoId));
    }

    public void hiddentItem(List<int>? ids) => _ = ids;

    public void hiddentExport(List<int>? ids) => _ = ids;
}
