/*
 * Tracks story progress: named on/off switches, the player's items, and the balls put into a
 * container character. loadSwitchList and LoadPackage have to run before anything is changed,
 * because each change saves the whole in-memory collection and would overwrite what was stored. A
 * ball goes from addPackageItem into the bag and from pushBall into the container, and the fifth
 * one starts the container's breaking. Both steps report to the mission manager, directly or once
 * a script's closing map build is done. Callers' callbacks go through Run or are handed to the bag
 * effect.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo;

// The story switches, the bag and the ball container, each written through to the settings store on change.
public partial class GameManager
{
    /// <summary>The five ball items, in the order the container takes them.</summary>
    public static readonly string[] BallNames = ["purple", "blue", "green", "yellow", "orange"];

    public Dictionary<string, bool> switchList = new();
    public List<string> package = new();
    /// <summary>
    /// Its count picks the container's animation and the missions to report, from 1 up to 5, where
    /// the container breaks and the list is emptied.
    /// </summary>
    public List<string> container = new();
    /// <summary>Set when a normal or collection item enters the bag; the bag button clears it.</summary>
    public bool IsGetNew;

    // ---- switches ----

    /// <summary>Stored switches win over the defaults; defaults missing from the store are added.</summary>
    public void loadSwitchList()
    {
        var defaults = GameUtil.LoadSwitchList();
        if (Platform.Settings.HasKey(LocalStorage.SwitchList))
        {
            // With stored A=true and defaults A=false, B=false, the result is A=true, B=false. The
            // loop walks the defaults, so adding to switchList inside it is allowed; each added
            // switch saves the list again.
            switchList = LocalStorage.getSwitchList();
            foreach (var (name, value) in defaults)
                if (!switchList.ContainsKey(name)) addSwithch(name, value);
        }
        else
        {
            switchList = defaults;
            LocalStorage.setSwitchList(switchList);
        }
    }

    /// <summary>
    /// A null or unknown name reads as false, so a switch nobody has set counts as off.
    /// </summary>
    public bool getSwithchValue(string? name) => name != null && switchList.TryGetValue(name, out var on) && on;

    /// <summary>
    /// Creates the switch when the name is new and ignores a null name. The whole dictionary is
    /// saved on each call.
    /// </summary>
    public void changeSwitchValue(string? name, bool value)
    {
        if (name == null) return;
        switchList[name] = value;
        LocalStorage.setSwitchList(switchList);
    }

    public void addSwithch(string? name, bool value) => changeSwitchValue(name, value);

    // ---- bag ----

    public void LoadPackage()
    {
        package = LocalStorage.getPackage();
        container = LocalStorage.getContainer();
    }

    /// <summary>
    /// Hands out the bag's own list, not a copy: a change made through it is not saved, and the
    /// reference goes stale once LoadPackage replaces the list.
    /// </summary>
    public List<string> getPackageItems() => package;

    public bool checkItemInPack(string? name) => name != null && package.Contains(name);

    /// <summary>
    /// Puts an item into the bag. <paramref name="callBack"/> runs exactly once on every path (after the flight
    /// where there is one), so an event chain waiting for it never stalls.
    /// </summary>
    public void addPackageItem(string? name, Action? callBack)
    {
        name ??= "";
        var item = _maps.Get(this)?.getItem(name);
        // The alert does not stop the call: a name the catalogue lacks still enters the bag and
        // ends in the default case below.
        if (item == null) AlertDialog.alert("未找到物品：" + name);

        var drama = _dramas.Get(this);
        bool inDrama = drama?.playing == true;
        // An item already held is not added twice and has no flight, so the callback runs at once.
        // For a ball during a script the count conditions are still checked after the closing map
        // build, but not the colour, since the overload without a name is bound.
        if (checkItemInPack(name))
        {
            if (item?.type == Item.itemType.ball && inDrama) drama!.bindDramaEndBuildMapCallback(getBallMissionCheck);
            Run(callBack);
            return;
        }

        package.Add(name);
        // Saved before any effect starts, so the item is kept even if the flight never finishes.
        LocalStorage.setPackage(package);
        switch (item?.type)
        {
            case Item.itemType.normal:
            case Item.itemType.collection:
                IsGetNew = true;
                GameUIControl.MenuArea().someThingNew();
                GameUIControl.IntoBagEffect().showIntoBagEffect(name, 0, callBack);
                break;
            case Item.itemType.ball:
                ObtainBall(name, inDrama, callBack);
                break;
            default:
                // Light and container items (and names the catalogue lacks) have no effect to wait for.
                Run(callBack);
                break;
        }
    }

    /// <summary>
    /// Expects the ball to be in the bag already, because the mission check counts the bag. During
    /// a script the check is bound to the closing map build; otherwise it runs when the flight
    /// ends, after the callback.
    /// </summary>
    private void ObtainBall(string name, bool inDrama, Action? callBack)
    {
        var role = FindMainRole();
        if (role == null)
        {
            AlertDialog.alert("没有找到主角");
            Run(callBack);
            return;
        }
        Action then;
        if (inDrama)
        {
            _dramas.Get(this)!.bindDramaEndBuildMapCallback(() => getBallMissionCheck(name));
            then = () => Run(callBack);
        }
        else
        {
            then = () =>
            {
                Run(callBack);
                getBallMissionCheck(name);
            };
        }
        GameUIControl.ProcessBar().getColor(Item.getBallColorByItem(name), RoleUIPoint(role), then);
    }

    /// <summary>The main role: by stored name on the map while a script plays, else the path finder's.</summary>
    public NPC? FindMainRole()
    {
        if (_dramas.Get(this)?.playing == true)
        {
            var name = LocalStorage.getMainRoleName();
            var map = _maps.Get(this);
            // Ordinary map characters are searched before the special ones; a match that is not an
            // NPC gives null.
            return (map?.getMapNpcByName(name) ?? map?.getSpecialNpc(name)) as NPC;
        }
        return _pathFind.Get(this)?.mainRole;
    }

    // The role's position raised by half its height, where the UI shows it.
    private static Vector2 RoleUIPoint(NPC role)
    {
        var node = role.Node;
        // The division comes before the fallback: a height of 120 raises the point by 60, and a
        // node without a RectTransform is not raised.
        float half = node.GetComponent<RectTransform>()?.Height / 2f ?? 0f;
        var world = node.Position + new Vector3(0, half, 0);
        var map = MapManager.Instance;
        var ui = map != null ? map.world2UI(world) : world;
        return new Vector2(ui.X, ui.Y);
    }

    /// <summary>
    /// Returns false, without saving, for null or an item not in the bag.
    /// </summary>
    public bool delPackageItem(string? name, Action? callBack = null)
    {
        _ = callBack;
        if (name == null || !package.Remove(name)) return false;
        LocalStorage.setPackage(package);
        return true;
    }

    public int getBallNumber() => package.Count(IsBall);

    // By the catalogue; a ball name the catalogue lacks still counts, so the five balls work without it.
    private static bool IsBall(string? name)
    {
        var item = MapManager.Instance?.getItem(name);
        return item != null ? item.type == Item.itemType.ball : BallNames.Contains(name);
    }

    /// <summary>The ball-count conditions, then the colour condition of the ball just collected.</summary>
    public void getBallMissionCheck() => getBallMissionCheck(null);

    public void getBallMissionCheck(string? collected)
    {
        var missions = _missions.Get(this);
        if (missions == null) return;
        int count = getBallNumber();
        var condition = count switch
        {
            1 => MissionInfo.finishConditionEnum.collectNum1,
            2 => MissionInfo.finishConditionEnum.collectNum2,
            3 => MissionInfo.finishConditionEnum.collectNum3,
            4 => MissionInfo.finishConditionEnum.collectNum4,
            5 => MissionInfo.finishConditionEnum.collectAll,
            _ => (MissionInfo.finishConditionEnum?)null,
        };
        // A mission that takes the count condition ends the check here, so the colour is not tried
        // for that ball. A count of 0 or above 5 has no condition and goes straight to the colour.
        if (condition != null && missions.missionHandle(condition.Value, 0)) return;
        // The index is added to collectColorPurple, so "green" at 2 gives the member two after it:
        // BallNames and those enum members must keep the same order. A null or unknown name gives
        // -1 and is skipped.
        int colour = Array.IndexOf(BallNames, collected);
        if (colour >= 0) missions.missionHandle(MissionInfo.finishConditionEnum.collectColorPurple + colour, 0);
    }

    // ---- ball container ----

    /// <summary>Reveals a hidden empty container, pushes a ball into it, or tells the player there is none.</summary>
    public void pushBall(string? ballName, NPC? npc, Action? callBack)
    {
        if (npc == null)
        {
            Run(callBack);
            return;
        }
        var group = npc.canvasGroup ?? npc.Node.GetComponent<CanvasGroup>();
        // This call only uncovers the container: the ball stays in the bag, and the callback does
        // not wait for the fade.
        if (container.Count == 0 && npc.Alpha < 100)
        {
            reveal(npc, group);
            Run(callBack);
            return;
        }
        if (string.IsNullOrEmpty(ballName))
        {
            if (_maps.Get(this)?.mapInfoId == 413)
            {
                var music = _music.Get(this);
                music?.playMusic(MusicHandler.AudoType.Other, "s-wobble", 65, 39);
                music?.playMusic(MusicHandler.AudoType.UI, "057-wrong01", 60, 36);
                GameUIControl.GuidePanel().GuanlianMemory();
                Log.Info("*****没有包含这个ballname的球*****");
            }
            Run(callBack);
            return;
        }
        var role = FindMainRole();
        if (role == null)
        {
            AlertDialog.alert("没有找到主角");
            Run(callBack);
            return;
        }
        var colour = Item.getBallColorByItem(ballName);
        string colorStr = colour.ToString();
        var rp = role.Node.LocalPosition;
        var cp = npc.Node.LocalPosition;
        // Direction and colour text become part of the role's animation name, and both are fixed
        // here, before the flight.
        string dir = NPC.GetDirStr(new Vector2(rp.X, rp.Y), new Vector2(cp.X, cp.Y));

        delPackageItem(ballName);
        container.Add(ballName);
        LocalStorage.setContainer(container);
        // Keeps the count as of this push. The delayed callback reports missions by this number,
        // since BreakContainer may have emptied the list by then.
        int ballNum = container.Count;

        // The breaking delay runs from the push itself, not from the end of the ball's flight.
        if (ballNum == 5) StartTask(BreakContainer(npc));
        GameUIControl.ProcessBar().Pullout(colour, RoleUIPoint(role), () =>
        {
            role.playAnimation(role.npcTypeName + "PushBall" + colorStr + dir, true);
            var missions = _missions.Get(this);
            // When a mission waits for the first ball before its animation, that mission takes
            // over: the "first" animation and pushBall1End are both skipped.
            if (ballNum == 1 && missions?.missionCheck(MissionInfo.finishConditionEnum.pushBall1BeforeAnim, 0) == true)
            {
                Run(callBack);
                missions.missionHandle(MissionInfo.finishConditionEnum.pushBall1BeforeAnim, 0);
                return;
            }
            switch (container.Count)
            {
                case 1: npc.playAnimation("first", true); break;
                case 2: npc.playAnimation("second", true); break;
                case 3: npc.playAnimation("third", true); break;
                case 4: npc.playAnimation("fourth", true); break;
                case 5:
                    npc.playAnimation("breaking", true);
                    _music.Get(this)?.playMusic(MusicHandler.AudoType.Other, "electric charge", 70, 38);
                    break;
            }
            // The caller's callback comes before the closing mission conditions, so its effects
            // are in place when a mission reacts.
            Run(callBack);
            if (ballNum == 1) missions?.missionHandle(MissionInfo.finishConditionEnum.pushBall1End, 0);
            if (ballNum == 5) missions?.missionHandle(MissionInfo.finishConditionEnum.pushBall5End, 0);
        });
    }

    /// <summary>
    /// Flickers the container in over 1.3 seconds (0.2 + 0.2 + 0.4 + 0.5) and lets it take raycasts
    /// again only at the end. Without a canvas group only setTransparent applies.
    /// </summary>
    private void reveal(NPC npc, CanvasGroup? group)
    {
        npc.setTransparent(1);
        if (group == null) return;
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        Tweens.Sequence()
            .Append(group.DoFade(0.8f, 0.2f))
            .AppendCallback(() =>
            {
                Log.Info("关闭raycast");
                group.BlocksRaycasts = false;
                _music.Get(this)?.playMusic(MusicHandler.AudoType.Other, "electric charge", 70, 38);
            })
            .Append(group.DoFade(0f, 0.2f))
            .AppendInterval(0.4f)
            .Append(group.DoFade(1f, 0.5f))
            .AppendCallback(() =>
            {
                Log.Info("打开raycast");
                group.BlocksRaycasts = true;
            })
            .SetTarget(npc.Node);
    }

    private System.Collections.IEnumerator BreakContainer(NPC npc)
    {
        yield return new WaitForSeconds(1.5f);
        // Only hiding needs the character to exist; the container is still emptied and the mission
        // reported if it was destroyed during the wait.
        if (!npc.IsDestroyed) npc.Node.SetActive(false);
        LocalStorage.clearZhaozi();
        container.Clear();
        LocalStorage.setContainer(container);
        _missions.Get(this)?.missionHandle(MissionInfo.finishConditionEnum.containerBroken, 0);
        _maps.Get(this)?.saveZhaozi();
    }

    /// <summary>Takes every ball out of the bag and empties the container.</summary>
    public void clearBall()
    {
        // Runs backwards because RemoveAt shifts later entries down; going forwards would skip the
        // second of two neighbouring balls.
        for (int i = package.Count - 1; i >= 0; i--)
            if (IsBall(package[i]))
                package.RemoveAt(i);
        LocalStorage.setPackage(package);
        LocalStorage.clearZhaozi();
        container.Clear();
        LocalStorage.setContainer(container);
        // The bar on screen must not go on showing the balls just taken away.
        if (GameUIControl.Instance?.getPrefabs().TryGetValue("game/processBar", out var bar) == true && !bar.IsDestroyed)
            bar.GetComponent<ProcessBar>()?.Rebuild();
    }

    /// <summary>Stops the scripted routines of the special characters of the current scene script.</summary>
    public void clearXunluNpc()
    {
        Log.Info("检查此地图中的特殊npc寻路事件，并清除该事件");
        var drama = _dramas.Get(this);
        var info = drama?.getDramaInfo(drama.dramaID);
        var map = _maps.Get(this);
        if (info == null || map == null) return;
        // Names must match the map's exactly, trailing spaces included, as in
        // GameLaunch.specialMapBuidl, which starts several of these routines.
        NPC? special(string name) => map.getSpecialNpc(name) as NPC;
        if (info.gameMapId == 188) special("老师 ")?.teacherStop();
        if (info.gameMapId == 390)
        {
            special("running boy")?.kid1Stop();
            special("running boy2")?.kid2Stop();
        }
        // Chosen by script id, where the other cases go by the script's map id. The checks are
        // independent, so more than one can apply.
        if (info.dramaId == 177)
        {
            special("Hadrik    ")?.littleHadrikStop();
            special("items")?.itemStop();
        }
        if (info.gameMapId == 185)
        {
            special("car1")?.car1Stop();
            special("car2")?.car2Stop();
        }
    }

    private static void Run(Action? action)
    {
        if (action == null) return;
        // An exception in a callback is logged and goes no further, so the steps after Run, such
        // as mission handling, still happen.
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "bag callback");
        }
    }
}
