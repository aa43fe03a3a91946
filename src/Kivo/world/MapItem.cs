/*
 * Carries a map item from its record through tap, walk and arrival. setItemInfo has to come first,
 * because taps and arrivals do nothing without a record. OnPointerClick hands arriveCheck to
 * moveToItem as the callback, so the arrival runs after the walk, or at once when no walk is
 * possible. Services are fetched at each use and may be absent; most steps then fall back or are
 * skipped.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// An item placed on the map's role layer. A tap walks the main role up to it; on arrival the mission hears of
/// it, a light item switches the map's light, and the item's element events run.
/// </summary>
public partial class MapItem : Component, IMapItem, IPointerClickHandler
{
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<IMapMissions> _missions = new();
    private readonly Service<MusicHandler> _music = new();

    public const string LightTipTemplate = "item/tishiguang";

    protected ItemInfo? itemInfo;
    public Node? lightTip;

    public ItemInfo? Iteminfo => itemInfo;

    /// <summary>Where the mission tip light stands for this item.</summary>
    public Vector2 tipLight;

    public void setTipLight(Vector2 pos) => tipLight = pos;

    public ItemInfo? GetItemInfo() => itemInfo;

    /// <summary>Places the item, shows or hides it by its mission window, and marks a light item.</summary>
    public virtual void setItemInfo(ItemInfo info)
    {
        itemInfo = info;
        Node.LocalPosition = new Vector3(info.x, info.y, Node.LocalPosition.Z);
        Node.SetActive(info.checkEnable());
        var entry = _maps.Get(this)?.getItem(info.name);
        // The lightTip null check keeps a repeated call from adding a second tip. arriveCheck also
        // reads lightTip as the mark of a light item, so without the template the item never
        // switches the light.
        if (entry != null && entry.type == Item.itemType.light && lightTip == null && UiTemplates.Exists(LightTipTemplate))
        {
            lightTip = UiTemplates.Load(LightTipTemplate, Node);
            if (lightTip != null)
            {
                var rect = RectTransform.Of(lightTip);
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = Vector2.Zero;
                lightTip.LocalPosition = new Vector3(0, 0, lightTip.LocalPosition.Z);
            }
        }
    }

    private Vector2 mapPos => new(Node.LocalPosition.X, Node.LocalPosition.Y);

    public void OnPointerClick(PointerEventData e)
    {
        var finder = _pathFind.Get(this);
        if (finder == null || finder.TouchLock || itemInfo == null) return;
        _music.Get(this)?.clickMusic();
        // A mission that handles the tap itself ends it here: no walk, and so no arrival events.
        if (_missions.Get(this)?.missionHandle(MissionInfo.finishConditionEnum.itemClick, itemInfo.Id) == true) return;
        moveToItem(arriveCheck);
    }

    /// <summary>Walks the main role towards the item, stopping up to three cells short of it.</summary>
    public void moveToItem(Action action)
    {
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        var manager = _maps.Get(this);
        // With nobody to walk or no grid to walk on, the action runs immediately, so the tap still
        // takes effect.
        if (finder == null || main == null || manager == null)
        {
            action();
            return;
        }
        main.cameraFollow = true;
        finder.moveTo(main, manager.getGridXYByPos(mapPos), true, 0, action);
    }

    public void arriveCheck()
    {
        // The item may have been destroyed while the role was walking.
        if (IsDestroyed || itemInfo == null) return;
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        if (main != null)
        {
            var word = BaseRole.GetDir(new Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y), mapPos).ToString();
            main.CurDir = word;
            main.playStand();
            finder!.setFollowerDir(word);
        }
        var missions = _missions.Get(this);
        // triggerEvents runs before missionHandle, and its result decides whether a handled
        // arrival stops: true lets the light and the item's own events follow, false ends here.
        bool flag = missions?.triggerEvents() ?? false;
        if (missions?.missionHandle(MissionInfo.finishConditionEnum.itemClickAndMove, itemInfo.Id) == true && !flag) return;
        var manager = _maps.Get(this);
        if (lightTip != null && manager != null)
        {
            var light = manager.mapCreater?.layerLight;
            // The switch toggles: with layerLight active, hidden is false and LightSwitch(false,
            // false) brings up layerNatural instead; a missing or inactive layer gives true.
            bool hidden = light == null || !light.ActiveSelf;
            manager.LightSwitch(hidden, false);
        }
        // Missions choose which events run; if they return no list, the item's defaults are used
        // without their TipA entries.
        var list = missions?.getEventTrigger(itemInfo.getDefaultDataList())
                   ?? itemInfo.getDefaultDataList().Where(a => a is not TipA).ToList();
        if (list.Count == 0) return;
        if (missions != null && manager != null)
            missions.setMissionTipExclusion(missions.getExclusionKey(manager.mapInfoId, itemInfo.Id, -1));
        AttributeInfo.parseEvent(list, null, this, null);
    }

    string? IMapItem.itemName => itemInfo?.name;
    bool IMapItem.isShown => Node.ActiveSelf;
    void IMapItem.setShown(bool shown) => Node.SetActive(shown);
}
