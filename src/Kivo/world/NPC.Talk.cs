using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

// Taps on a character, the walk up to it, its talk, and what it does when the main role comes near.
public partial class NPC
{
    public static readonly string[] BirdNames = ["bird1", "bird2", "bird3", "bird4", "bird5", "specialbird"];

    /// <summary>The rings puzzle's switch: while on, every talk may turn a ring.</summary>
    public const string RingsSwitch = "转圈圈";

    /// <summary>How long a bird keeps its pose towards the main role.</summary>
    public const float BirdPoseSeconds = 2f;

    /// <summary>The list the last talk handed to the interpreter, which consumes it as the chain runs.</summary>
    public List<AttributeInfo>? talkChain;

    private string? birdPoseBefore;
    private TaskHandle? birdRestore;
    private TaskHandle? firstTalkWatch;
    private string? towardBefore;

    private bool tapsLocked => _pathFind.Get(this)?.TouchLock == true;

    // While the rings puzzle plays, a talk belongs to the puzzle: it finishes no mission, so a trip whose way
    // back is a talk cannot end before the rings are lit.
    private bool RingsPlaying => _game.Get(this)?.getSwithchValue(RingsSwitch) == true;

    private Vector2 mapPos => new(Node.LocalPosition.X, Node.LocalPosition.Y);

    /// <summary>A tap on the character; the tutorial also calls it to simulate one.</summary>
    public void OnPointerClick(PointerEventData? e)
    {
        _ = e;
        if (tapsLocked) return;
        _music.Get(this)?.clickMusic();
        if (npcInfo?.special == true)
        {
            specialClick(e);
            return;
        }
        if (isMainRole()) return;
        if (!RingsPlaying && _missions.Get(this)?.missionHandle(MissionInfo.finishConditionEnum.npcClick, npcInfoId) == true) return;
        moveToNPC(arriveCheck);
    }

    public void specialClick(PointerEventData? e)
    {
        _ = e;
        if (npcInfo?.special != true) return;
        if (Array.IndexOf(BirdNames, npcName) >= 0) moveToNPC(birdSpecialPuten);
        _horseNpc.Get(this)?.horseMapNpc(this);
    }

    /// <summary>Walks the main role to this character's own cell; a passable character is stopped short of, and
    /// so is one whose feet stand on a free cell, so the main role never ends on top of it.</summary>
    public void moveToNPC(Action? action)
    {
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        var manager = _maps.Get(this);
        if (finder == null || main == null || manager == null)
        {
            action?.Invoke();
            return;
        }
        var cell = manager.getGridXYByPos(mapPos);
        main.cameraFollow = true;
        bool shortOf = (npcInfo?.passable ?? true) || finder.checkRoadpassage((int)cell.X, (int)cell.Y);
        finder.mainRoleMoveTo(cell, shortOf, action);
    }

    /// <summary>The walk to this character ended: the main role turns to it, the arrival is reported, and it talks.</summary>
    public void arriveCheck()
    {
        if (IsDestroyed) return;
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        if (MapPathFind.Made(MainProcessBarKey))
        {
            var bar = GameUIControl.MainProcessBar();
            if (bar.HasNode && bar.Node.ActiveInHierarchy && bar.IsHide)
            {
                bar.setHideOrNot(true, 0.5f);
                bar.IsHide = false;
            }
        }
        if (MapPathFind.JoystickShown())
        {
            GameUIControl.Joystick().close();
            finder?.ForcedStop();
        }
        if (main != null)
        {
            var word = GetDir(new Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y), mapPos).ToString();
            main.CurDir = word;
            main.playStand();
            finder?.setFollowerDir(word);
        }
        var missions = _missions.Get(this);
        bool trig = missions?.triggerEvents() ?? false;
        bool handled = !RingsPlaying && (missions?.missionHandle(MissionInfo.finishConditionEnum.npcClickAndMove, npcInfoId) ?? false);
        if (trig || !handled) talk();
    }

    /// <summary>A bird turns to the main role for a while, then takes back the pose it had before.</summary>
    public void birdSpecialPuten()
    {
        if (IsDestroyed) return;
        // A second arrival while the first pose holds keeps the pose from before the first one.
        if (birdRestore is not { IsRunning: true }) birdPoseBefore = animStr;
        var main = _pathFind.Get(this)?.mainRole;
        var towards = main == null ? "" : GetDirStr(mapPos, new Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y));
        playAnimation("puten" + towards, true);
        birdRestore?.Stop();
        birdRestore = StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            playAnimation(birdPoseBefore, true);
            birdRestore = null;
        }, BirdPoseSeconds));
    }

    /// <summary>Runs the character's talk: its first-talk list once per map, else its default list.</summary>
    public void talk()
    {
        var info = npcInfo;
        var manager = _maps.Get(this);
        var missions = _missions.Get(this);
        if (info == null || manager == null) return;
        int mapId = manager.mapInfoId;
        bool first = manager.checkNPCFirstTalk(mapId, npcInfoId) && info.getFirstDataList().Count > 0;
        var list = filter(first ? info.getFirstDataList() : info.getDefaultDataList());
        if (list.Count > 0)
        {
            if (tipLight != Vector2.Zero) missions?.checkNextMissionTip(tipLight);
            else if (missions != null) missions.setMissionTipExclusion(missions.getExclusionKey(mapId, -1, npcInfoId));
            firstTalkWatch?.Stop();
            firstTalkWatch = null;
            talkChain = list;
            if (first)
            {
                // The interpreter takes an element before running it; an empty record at the end is taken
                // only once the last real one has finished.
                list.Add(new KongA());
                firstTalkWatch = WatchFirstTalk(list, mapId, npcInfoId);
            }
            AttributeInfo.parseEvent(list, this, null, null);
            Runtime?.RunNextFrame(() =>
            {
                if (!IsDestroyed) closeTip();
            });
        }
        mapNpcClick();
    }

    private static List<AttributeInfo> filter(List<AttributeInfo> list) =>
        Service<IMapMissions>.Current?.getEventTrigger(list) ?? list.Where(a => a is not TipA).ToList();

    // The first talk counts as done only once the interpreter has taken every element of its chain, so a chain
    // cut short (the game closed mid-talk, say) is offered again. The watch outlives the character, since a
    // chain may go on after a scene script rebuilt the map.
    private static TaskHandle? WatchFirstTalk(List<AttributeInfo> list, int mapId, int npcId)
    {
        if (list.Count == 0)
        {
            MapManager.Instance?.addNPCToFirstTalkList(mapId, npcId);
            return null;
        }
        return GameRuntime.Current?.Tasks.StartFree(FirstTalkDone(list, mapId, npcId));
    }

    private static IEnumerator FirstTalkDone(List<AttributeInfo> list, int mapId, int npcId)
    {
        while (list.Count > 0) yield return null;
        MapManager.Instance?.addNPCToFirstTalkList(mapId, npcId);
    }

    /// <summary>While the rings puzzle runs, a talk may turn the ring this character owns.</summary>
    public void mapNpcClick()
    {
        if (_game.Get(this)?.getSwithchValue(RingsSwitch) != true) return;
        _ringsPuzzle.Get(this)?.npcClicked(this);
    }

    // ---- near the main role ----

    /// <summary>Another trigger box began to overlap this character's.</summary>
    public void ProximityBegin(Node other)
    {
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        if (main == null || isMainRole()) return;
        if (other.Name != "npcCollider" || other.Parent != main.Node) return;
        if (finder!.followList.Contains(this)) return;
        if (npcInfo?.faceRole == true) startToward();
        checkHint();
    }

    public void ProximityEnd(Node other)
    {
        var main = _pathFind.Get(this)?.mainRole;
        if (main == null || isMainRole()) return;
        if (other.Name != "npcCollider" || other.Parent != main.Node) return;
        if (npcInfo?.faceRole == true) stopToward();
        closeTip();
    }

    /// <summary>The main role's box met a trigger area: a waypoint reports being passed.</summary>
    public void MainRoleTouched(Node other)
    {
        if (!isMainRole() || other.Name != "scopeModel") return;
        var scope = other.GetComponent<MapScope>();
        var info = scope?.scopeInfo;
        if (scope == null || info == null || info.triggerType != ScopeInfo.TriggerType.TriggerEmpty || !scope.checkEnable()) return;
        _missions.Get(this)?.missionHandle(MissionInfo.finishConditionEnum.passMapPos, info.scopeId);
    }

    public void startToward()
    {
        if (!toward) towardBefore = mAnimator?.CurrentState;
        toward = true;
    }

    public void stopToward()
    {
        if (!toward) return;
        toward = false;
        // A character whose first pose was never recorded gets back the pose it showed before turning.
        playAnimation(animStr != "" ? animStr : towardBefore, false);
    }

    /// <summary>One frame of facing the main role, run by the frame update while <see cref="toward"/> is set; it
    /// ends when there is no main role.</summary>
    public void towardMainRole()
    {
        var main = _pathFind.Get(this)?.mainRole;
        if (main == null)
        {
            toward = false;
            return;
        }
        var dir = GetDir(mapPos, new Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y));
        if (dir != Direction.None) playAnimation(AnimationName("Stand", DirectionWord(dir)), false);
    }


    /// <summary>Shows the icon of what a talk would do now: the mission, the first talk's or the default talk's.</summary>
    public void checkHint()
    {
        var info = npcInfo;
        var manager = _maps.Get(this);
        if (info == null || manager == null || isMainRole()) return;
        if (_missions.Get(this)?.missionCheck(MissionInfo.finishConditionEnum.npcClickAndMove, npcInfoId) == true)
        {
            showTip(TipA.TipType.mission);
            return;
        }
        if (manager.checkNPCFirstTalk(manager.mapInfoId, npcInfoId) && info.getFirstDataList().Count > 0)
        {
            if (HasEvents(info.getFirstDataList())) showTip(info.getFirstDataTip());
            return;
        }
        if (HasEvents(info.getDefaultDataList())) showTip(info.getDefaultDataTip());
    }

    // What filter would keep, asked without making its list.
    private static bool HasEvents(List<AttributeInfo> list) =>
        Service<IMapMissions>.Current?.hasEventTrigger(list) ?? list.Exists(a => a is not TipA);
}
