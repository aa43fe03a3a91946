/*
 * Takes a scene script from its opening map to its last record. parser stores the script, gets the
 * right map standing and then calls play, which advances frameIndex and sends the record through
 * dispatch to its handler. Handlers start work on the map, camera, sound or story panels and hand
 * next on as the completion callback, or call it directly; next schedules play again through
 * _pending. dramaInfo, frameIndex, _pending and _entering are shared by all these steps, so a
 * callback arriving late is judged against their current values. When the frames run out, frameEnd
 * clears the script and tells DramaManager.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Animation;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// Plays one scene script frame by frame. Every frame handler ends by calling <see cref="next"/>, at once or when
/// what it started has finished, and <see cref="next"/> runs the following frame one engine frame later, so a
/// script advances at most one frame per engine frame. The empty frame ends the script.
/// </summary>
public sealed class DramaParser : Component
{
    /// <summary>
    /// The services are fetched with Get(this) at the moment of use, and the callers treat null as
    /// a normal answer. A handler that cannot reach its service still has to hand over, or the
    /// script stands still.
    /// </summary>
    private readonly Service<CameraControl> _camera = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<CloudLayer> _clouds = new(optional: true);
    private readonly Service<DramaManager> _dramas = new();
    private readonly Service<GameManager> _game = new();
    private readonly Service<IGuides> _guides = new();
    /// <summary>
    /// The same interface as _guides, held as optional. FrameTalking only asks whether a guide is
    /// showing and reads an absent service as no, while FrameTutorial needs a guide to run and
    /// falls back to a new Guides.
    /// </summary>
    private readonly Service<IGuides> _guideShown = new(optional: true);
    private readonly Service<ISimpleGames> _simpleGames = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<MissionManager> _missions = new();
    private readonly Service<Sweepinglight> _sweepinglight = new(optional: true);

    public DramaInfo? dramaInfo;

    /// <summary>Index of the next frame to play.</summary>
    public int frameIndex;

    /// <summary>One-shot action run after the script's map is built and before its first frame.</summary>
    public Action? dramaStartBuildMapCallback;

    /// <summary>Raised as a frame starts (its index and record); a frame ends where it calls <see cref="next"/>.</summary>
    public event Action<int, FrameInfo>? frameStarted;

    /// <summary>Raised when the playing frame hands over (<see cref="next"/>) or the script ends.</summary>
    public event Action<int>? frameFinished;

    // The scheduled next frame; a second hand-over while it waits is ignored, so a script never plays two frames in
    // one engine frame even when a panel calls on twice.
    private TaskHandle? _pending;

    /// <summary>
    /// Read afresh on each use, so a callback that fires after a map change works on the manager of
    /// that moment. Handlers that must use one manager throughout copy it to a local first.
    /// </summary>
    private static MapManager? Map => MapManager.Instance;
    private CameraControl? Camera => _camera.Get(this);
    private MusicHandler? Music => _music.Get(this);

    /// <summary>
    /// Starts a script from frame 0 by one of three ways: no map yet (fade out, build, fade in),
    /// the script's map already standing (play inside this call), or another map standing (switch
    /// through gameMapIntoDrama). In the two building ways play runs only from the completion
    /// callback, so the first frame finds its characters.
    /// </summary>
    public void parser(DramaInfo info)
    {
        // A script started over another one: the other's scheduled frame and its handlers' later hand-overs must
        // not play this one's frames before its map is entered (its characters would not be there yet).
        _pending?.Stop();
        _pending = null;
        // Set before any map work, since next refuses to act while it is true. A tween or panel
        // left from the previous script may still call next during the fade or build, and would
        // otherwise start this script early.
        _entering = true;
        dramaInfo = info;
        frameIndex = 0;
        var map = Map;
        if (map == null || map.mapInfoId <= 0)
        {
            void Built()
            {
                // The order matters: the camera is placed and the bound action run while the
                // screen is still dark, so neither is seen as a jump. play is given to the fade-in
                // as its callback instead of being called here.
                SetCameraStart();
                emitDramaStartBuildMapCallback();
                CameraControl.ScreenFadeIn(1, 1, play);
                Camera?.refreshBackGround();
            }
            CameraControl.ScreenFadeOut(1, () => BuildOrPlay(info.mapInfoId, Built));
        }
        else if (map.mapInfoId == info.mapInfoId)
        {
            Camera?.refreshBackGround();
            play();
        }
        else
        {
            map.gameMapIntoDrama(info.mapInfoId, () =>
            {
                SetCameraStart();
                emitDramaStartBuildMapCallback();
                Camera?.refreshBackGround();
                play();
            });
        }
        Map?.layerRoleSort();
    }

    /// <summary>
    /// Without a map manager the callback still runs, so the script begins even though nothing
    /// could be built.
    /// </summary>
    private static void BuildOrPlay(int mapId, Action built)
    {
        if (Map != null) Map.buildMap(mapId, true, built);
        else built();
    }

    /// <summary>
    /// Puts the camera where the script's opening camera move begins, so that move does not start
    /// with a jump. A zero vector means there is no such move and leaves the camera alone.
    /// </summary>
    private void SetCameraStart()
    {
        var start = getFrameCameraStart();
        if (start != Vector2.Zero) Camera?.setCameraPos(start.X, start.Y, true);
    }

    // From a start until its first frame plays, once the script's map is entered.
    private bool _entering;

    /// <summary>
    /// Runs the frame at frameIndex now. Unlike next it does not ask whether the manager is
    /// playing, so it is meant for a start or for the scheduled task. With no script or no frames
    /// left it ends the script, and an error while ending is only logged.
    /// </summary>
    public void play()
    {
        _entering = false;
        var info = dramaInfo;
        if (info == null || frameIndex >= info.frames.Count)
        {
            try
            {
                frameEnd();
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
            return;
        }
        int index = frameIndex;
        // The index moves on before the handler runs, because a handler may call next at once and
        // next reads frameIndex as the frame to come. While frame 4 plays, frameIndex is 5, which
        // is why reports elsewhere use frameIndex - 1.
        var frame = info.frames[frameIndex++];
        frameStarted?.Invoke(index, frame);
        try
        {
            dispatch(frame);
        }
        catch (Exception e)
        {
            // A broken frame must not stall the script: report it and go on with the next one.
            Log.Error($"scene script {info.dramaId} frame {index} ({frame.FrameType}): {e.Message}");
            // Goes on only if the failed handler left everything as it was: same script, same
            // index, nothing scheduled. If it had called next before throwing, _pending is set and
            // a second hand-over is not needed; if it had started another script, dramaInfo
            // differs and that script must not be pushed on.
            if (dramaInfo == info && frameIndex == index + 1 && _pending == null) next();
        }
    }

    /// <summary>
    /// The hand-over passed to panels, fades and tweens, so it can arrive late or twice. It is
    /// dropped when the manager is not playing, when a new script is still entering its map, or
    /// when the following frame is already scheduled. Otherwise it reports the finished frame, then
    /// either ends the script or schedules play.
    /// </summary>
    public void next()
    {
        if (_dramas.Get(this)?.playing != true || _entering) return;
        if (_pending is { IsRunning: true }) return;
        frameFinished?.Invoke(frameIndex - 1);
        if (dramaInfo == null || frameIndex >= dramaInfo.frames.Count)
        {
            try
            {
                frameEnd();
            }
            catch (Exception)
            {
                Log.Error("");
                // frameEnd clears dramaInfo before it calls dramaEnd, so if dramaEnd threw, the
                // scheduled play finds no script and tries the ending once more. A failure on that
                // second try is only logged by play.
                SchedulePlay();
            }
            return;
        }
        SchedulePlay();
    }

    private void SchedulePlay() => _pending = StartTask(GameUtil.ScheduleOnce(() =>
    {
        // Cleared before play, because a handler that finishes at once calls next inside this very
        // task. If the handle were still set and running, next would ignore that call and the
        // script would stop there.
        _pending = null;
        play();
    }));

    /// <summary>
    /// The script is forgotten before the manager is told, so a script started from inside dramaEnd
    /// keeps its own dramaInfo and index instead of having them wiped afterwards.
    /// </summary>
    public void frameEnd()
    {
        dramaInfo = null;
        frameIndex = 0;
        _dramas.Get(this)?.dramaEnd();
    }

    /// <summary>Stops the timed tasks and the pending frame, the camera's pan target, the speech bubble and the sound; the script stays current.</summary>
    public void stop()
    {
        StopAllTasks();
        // play's error path tests _pending for null and not for running, so a stopped handle left
        // here would keep a broken frame from being passed over later.
        _pending = null;
        Camera?.clearTargetPos();
        StoryPanels.Talk().close();
        Music?.stopAllMusic(true);
    }

    /// <summary>
    /// Forgets the script without telling the manager, unlike frameEnd, and without stopping tasks,
    /// unlike stop. Lowering _entering lets next act again if the script is dropped while its map
    /// is being entered.
    /// </summary>
    public void clear()
    {
        _entering = false;
        dramaInfo = null;
        frameIndex = 0;
    }

    public void bindDramaStartBuildMapCallback(Action? callback)
    {
        if (callback != null) dramaStartBuildMapCallback += callback;
    }

    /// <summary>
    /// The field is emptied before the call, so an action bound while this one runs is kept for the
    /// next build and not lost or run twice.
    /// </summary>
    public void emitDramaStartBuildMapCallback()
    {
        var call = dramaStartBuildMapCallback;
        dramaStartBuildMapCallback = null;
        call?.Invoke();
    }

    /// <summary>
    /// Looks at the second record, frames[1], and only when it is a CameraMove. Fewer than two
    /// frames, or another kind of record there, gives zero. Zero doubles as the sign for none, so a
    /// move starting at exactly (0, 0) does not place the camera beforehand.
    /// </summary>
    public Vector2 getFrameCameraStart()
    {
        if (dramaInfo == null || dramaInfo.frames.Count < 2) return Vector2.Zero;
        return dramaInfo.frames[1] is CameraMove move ? new Vector2(move.start_x, move.start_y) : Vector2.Zero;
    }

    /// <summary>
    /// Chooses the handler by the record's runtime type. A new record type needs its own case here,
    /// and its handler must see to it that next is called, directly or by a callback; otherwise the
    /// script waits at that frame.
    /// </summary>
    private void dispatch(FrameInfo frame)
    {
        switch (frame)
        {
            case FrameEmpty f: FrameEmpty(f); break;
            case FrameMap f: FrameMap(f); break;
            case CameraMove f: FrameCameraMove(f); break;
            case TalkInfo f: FrameTalking(f); break;
            case ElementHidden f: FrameElementHidden(f); break;
            case MoveInfo f: FrameRoleMove(f); break;
            case MusicInfo f: FrameMusic(f); break;
            case WaitInfo f: FrameWait(f); break;
            case EffectInfo f: FrameEffect(f); break;
            case MapSwitchInfo f: FrameMapSwitch(f); break;
            case VoiceOverInfo f: FrameVoiceOver(f); break;
            case NpcAnimInfo f: FrameNpcAnim(f); break;
            case PassRoad f: FramePassRoad(f); break;
            case StartMissionInfo f: FrameStartMission(f); break;
            case ItemJump f: FrameItemJump(f); break;
            case NpcExpression f: FrameNpcExpression(f); break;
            case BlackCurtainInfo f: FrameBlackCurtainIn(f); break;
            case BlackCurtainOutInfo f: FrameBlackCurtainOut(f); break;
            case HintInfo f: FrameHint(f); break;
            case StartDramaInfo f: FrameStartDrama(f); break;
            case OptionSelect f: FrameOptionSelect(f); break;
            case NpcFollowInfo f: FrameNpcFollow(f); break;
            case PlayerSelect f: FramePlayerSelect(f); break;
            case RoleStateInfo f: FrameRoleState(f); break;
            case MusicStateInfo f: FrameMusicState(f); break;
            case TutorialInfo f: FrameTutorial(f); break;
            case ObtainItemInfo f: FrameObtainItem(f); break;
            case MainRoleSet f: FrameMainRoleSet(f); break;
            case DramaMapInfo f: FrameSaveDramaMap(f); break;
            case DramaProcessInfo f: FrameShowProcessBar(f); break;
            case DramaClearBallInfo f: FrameClearBall(f); break;
            case CameraEffectInfo f: FramaCameraEffect(f); break;
            case GetDairyInfo f: FrameGetDairy(f); break;
            case MainBarInfo f: FrameMainBar(f); break;
            case DramaSwitchInfo f: FramaSwitchInfo(f); break;
            case FightPanelInfo f: FrameFightPanelSet(f); break;
            case BottomTalkInfo f: FrameBottomTalk(f); break;
            case DramaSimpGameInfo f: FrameSimpleGame(f); break;
            case DramaClearXunluNpcInfo f: FrameClearXunluNpc(f); break;
            default:
                // A record this player does not know must not stall the script.
                Log.Error($"scene script {dramaInfo?.dramaId} frame {frameIndex - 1}: no handler for {frame.FrameType}");
                next();
                break;
        }
    }

    // ---- lookups that report what is missing ----

    private NPC? Npc(int id, string? name)
    {
        // A missing character is logged and returned as null, and the caller decides how to go on.
        // Anything found that is not an NPC counts as missing too.
        var npc = Map?.getMapNpc(id) as NPC;
        if (npc == null) Missing("character", $"{name} ({id})");
        return npc;
    }

    private NPC? NpcByName(string? name)
    {
        var npc = Map?.getMapNpcByName(name) as NPC;
        if (npc == null) Missing("character", name ?? "");
        return npc;
    }

    private void Missing(string kind, string name) =>
        Log.Error($"scene script {dramaInfo?.dramaId} frame {frameIndex - 1}: no {kind} {name} on the map");

    /// <summary>
    /// The enum member's name becomes the end of an animation name, as in npcTypeName + "Stand" +
    /// direction. Renaming a Direction member therefore changes which animation is asked for.
    /// </summary>
    private static string DirectionName<T>(T direction) where T : struct, Enum => direction.ToString();

    /// <summary>
    /// Takes seconds, while the records hold milliseconds, so callers divide by 1000f. The delay is
    /// a task of this component, so stop cancels it together with any hand-over waiting in it.
    /// </summary>
    private void After(float seconds, Action action) => StartTask(GameUtil.DelayToInvokeDo(action, seconds));

    // ---- handlers ----

    public void FrameEmpty(FrameEmpty frame)
    {
        _ = frame;
        // This record ends the script without passing through next, so the finished event has to
        // be raised here. Records placed after it are not played.
        frameFinished?.Invoke(frameIndex - 1);
        frameEnd();
    }

    public void FrameMap(FrameMap frame)
    {
        _ = frame;
        next();
    }

    public void FrameCameraMove(CameraMove frame)
    {
        var start = new Vector2(frame.start_x, frame.start_y);
        var end = new Vector2(frame.end_x, frame.end_y);
        var camera = Camera;
        // A move from a point to itself has no distance to travel, so the camera is simply set
        // there. Otherwise next goes to the pan as its callback, or is called at once when nextGo
        // is set, but not both.
        if (camera == null || start == end)
        {
            camera?.setCameraPos(start.X, start.Y, true);
            next();
            return;
        }
        camera.constantMove(start, end, frame.speed, frame.nextGo ? null : next);
        if (frame.nextGo) next();
    }

    public void FrameTalking(TalkInfo frame)
    {
        // A guide started by an earlier frame does not hold the script; a line said meanwhile would show under its
        // dimming, its bubble under the guide's hint. It waits until the guide (and the book it opened) is done.
        if (_guideShown.Get(this) is { Showing: true })
        {
            StartTask(TalkAfterGuide(frame));
            return;
        }
        Talk(frame);
    }

    private IEnumerator TalkAfterGuide(TalkInfo frame)
    {
        while (_guideShown.Get(this) is { Showing: true }) yield return null;
        Talk(frame);
    }

    private void Talk(TalkInfo frame)
    {
        var npc = Npc(frame.roleId, frame.role);
        // Scripts write a line break as a backslash followed by n; it is turned into a real
        // newline before the bubble shows it.
        string line = (frame.talkContext ?? "").Replace("\\n", "\n");
        if (npc == null)
        {
            next();
            return;
        }
        if (frame.direction != TalkInfo.Direction.Default)
        {
            var dir = DirectionName(frame.direction);
            npc.playAnimation(npc.npcTypeName + "Stand" + dir, true);
            // Remembered because FrameRoleState later builds a standing animation from CurDir, and
            // the character should keep facing the way it was turned here.
            npc.CurDir = dir;
        }
        if (frame.isFollow) Camera?.moveTo(new Vector2(npc.Node.LocalPosition.X, npc.Node.LocalPosition.Y), 1, null);
        int delay = frame.eventType == TalkInfo.EventType.DELAY ? frame.timeValue : -10;
        StoryPanels.Talk().show(npc.touch?.Node ?? npc.Node, npc.npcName, line, delay, next);
    }

    public void FrameElementHidden(ElementHidden frame)
    {
        var map = Map;
        if (map == null)
        {
            next();
            return;
        }
        map.hiddentExport(frame.exportHid);
        map.hiddentItem(frame.itemHid);
        // Taken before any character changes, so the two loops below compare the old state with
        // the wanted one. With 1 and 2 hidden before and npcHid holding 2 and 3, character 1 comes
        // back, 3 goes away and 2 is left as it is.
        var hidden = map.npcList.Where(n => !n.isShown).Select(n => n.npcInfoId).ToList();
        if (frame.leaveEffect == ElementHidden.NoEffect)
        {
            map.hiddentNpc(frame.npcHid);
            map.layerRoleSort();
            next();
            return;
        }
        bool handed = false;
        // Gives next to the first fade that asks and null to the rest, so several fades cause one
        // hand-over. The script thus waits for that first fade only. With continuePlay set no fade
        // receives it, handed stays false, and the last line of the handler goes on at once.
        Action? Take()
        {
            if (handed || frame.continuePlay) return null;
            handed = true;
            return next;
        }
        foreach (var id in hidden.Where(id => !frame.npcHid.Contains(id)))
        {
            if (map.getMapNpc(id) is not NPC npc) continue;
            if (frame.leaveEffect == ElementHidden.FadeInEffect) npc.FadeIn(Take());
            else npc.ShowAgain();
        }
        foreach (var id in frame.npcHid.Where(id => !hidden.Contains(id)))
        {
            if (map.getMapNpc(id) is not NPC npc) continue;
            if (frame.leaveEffect == ElementHidden.FadeOutEffect) npc.FadeOut(Take());
            else npc.Node.SetActive(false);
        }
        map.layerRoleSort();
        if (!handed) next();
    }

    public void FrameRoleMove(MoveInfo frame)
    {
        var npc = Npc(frame.roleId, frame.roleName);
        if (npc == null)
        {
            next();
            return;
        }
        var end = new Vector2(frame.endPos_X, frame.endPos_Y);
        if (frame.isFollow) Camera?.moveTo(end, frame.time / 1000f, null);
        // A jump on foot keeps the character where it stands, so the move plays in place. The
        // camera still follows to the end position of the record.
        var target = frame.onFoot && frame.moveType == MoveInfo.MoveType.Jump
            ? new Vector2(npc.Node.LocalPosition.X, npc.Node.LocalPosition.Y)
            : end;
        npc.moveTo(target, frame.time / 1000f, frame.moveType, frame.moveAnimation).OnComplete(() =>
        {
            Map?.layerRoleSort();
            if (!string.IsNullOrEmpty(frame.stopAnimation)) npc.playAnimation(frame.stopAnimation, true);
            // With isPlay the script waits for the whole action, including the fade-out when the
            // character leaves. Without it next was already called below, so the fade gets null
            // and nothing is handed over twice.
            if (frame.isOff) npc.FadeOut(frame.isPlay ? next : null);
            else if (frame.isPlay) next();
        });
        if (!frame.isPlay) next();
    }

    public void FrameMusic(MusicInfo frame)
    {
        var player = Music?.playMusic(MusicHandler.AudoTypeConver(frame.musicType), frame.musicName ?? "", frame.volume,
            frame.pitch, frame.isLoop, false, true);
        // Sound length and script delay are independent. With durationTime 3000 and waitTime 1000
        // the script goes on after 1 second, and the sound is stopped at 3 seconds while later
        // frames play. A durationTime of 0 or less sets no stop.
        if (frame.durationTime > 0 && player != null) After(frame.durationTime / 1000f, player.Stop);
        if (frame.waitTime <= 0) next();
        else After(frame.waitTime / 1000f, next);
    }

    public void FrameWait(WaitInfo frame) => Tweens.Sequence().AppendInterval(frame.waitValue / 1000f).OnComplete(next);

    public void FrameEffect(EffectInfo frame)
    {
        var shake = Camera?.GetComponent<CameraShake>();
        if (shake == null)
        {
            next();
            return;
        }
        // The shake receives both next and isPlayNext, so the hand-over is left to it and must not
        // be repeated here.
        if (frame.type == EffectInfo.EffectType.SHACK) shake.Shake(frame.shackTime, frame.level, next, frame.isPlayNext);
        else shake.Shake(frame.shackTime, frame.rangeValue, frame.shackNum, next, frame.isPlayNext);
    }

    public void FrameMapSwitch(MapSwitchInfo frame)
    {
        var map = Map;
        if (map == null)
        {
            next();
            return;
        }
        if (!frame.blackToggle)
        {
            map.buildMap(frame.mapId, false, next);
            return;
        }
        // The build begins from the fade-out's callback and the fade-in from the build's, so the
        // change of map happens behind the dark screen. next comes last, which keeps later frames
        // from looking up characters on the old map.
        CameraControl.ScreenFadeOut(frame.getFadeOutTime(), () => map.buildMap(frame.mapId, true,
            () => CameraControl.ScreenFadeIn(frame.getFadeInTime(), frame.getDurationTime(), next)));
    }

    /// <summary>Narration: shown on the narration panel at the bottom, with no speaker; the script goes on when
    /// the player taps it.</summary>
    public void FrameVoiceOver(VoiceOverInfo frame) => StoryPanels.Narration().ShowNarration(frame.content, next);

    public void FrameNpcAnim(NpcAnimInfo frame)
    {
        var npc = Npc(frame.npcID, frame.name);
        MusicPlayer? sound = null;
        if (npc != null)
        {
            npc.shade?.Node.SetActive(frame.isShowShade);
            npc.playAnimation(frame.anim ?? "", true);
            npc.setTransparent(frame.transparent / 100f);
            npc.checkAnimDir(frame.anim ?? "");
        }
        if (!string.IsNullOrEmpty(frame.musicType) && !string.IsNullOrEmpty(frame.musicName))
            sound = Music?.playMusic(MusicHandler.AudoTypeConver(frame.musicType), frame.musicName, frame.volume, frame.pitch,
                true, false, false);
        // The sound was started as a loop, so this timer is what ends it. It runs even when the
        // character is missing, which keeps the frame's timing and its hand-over.
        After(frame.time / 1000f, () =>
        {
            sound?.Stop();
            if (frame.stopPlay) next();
        });
        if (!frame.stopPlay) next();
    }

    public void FramePassRoad(PassRoad frame)
    {
        var npc = Npc(frame.roleId, frame.roleName);
        var finder = _pathFind.Get(this);
        if (npc == null || finder == null || Map == null)
        {
            next();
            return;
        }
        if (frame.isFollow) npc.cameraFollow = true;
        // The path finder works in grid cells, so the end position is converted first. The
        // character ends at the cell, and next follows on arrival or, with isPlay off, straight
        // away.
        var cell = Map.getGridXYByPos(new Vector2(frame.endPos_X, frame.endPos_Y));
        finder.moveTo(npc, cell, false, frame.speed, () =>
        {
            if (frame.stopDirection != PassRoad.Direction.Default)
                npc.playAnimation(npc.npcTypeName + npc.roleState + "Stand" + DirectionName(frame.stopDirection), true);
            if (frame.isOff) npc.FadeOut(frame.isPlay ? next : null);
            else if (frame.isPlay) next();
        });
        if (!frame.isPlay) next();
    }

    public void FrameStartMission(StartMissionInfo frame)
    {
        _missions.Get(this)?.missionStart(frame.missionId);
        next();
    }

    public void FrameItemJump(ItemJump frame)
    {
        var item = Map?.getMapItem(frame.itemId) as MapItem;
        if (item == null)
        {
            Missing("item", frame.itemName ?? frame.itemId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            next();
            return;
        }
        if (frame.isFollow) Camera?.moveTo(new Vector2(frame.endPos_X, frame.endPos_Y), frame.time / 1000f, null);
        var from = item.Node.LocalPosition;
        var end = new Vector3(frame.endPos_X, frame.endPos_Y, from.Z);
        // At least one arc, so a num of 0 still jumps once.
        int jumps = Math.Max(1, frame.num);
        float done = 0;
        // Linear along the way, with `jumps` arcs of `height` on top.
        var jump = Tweens.To(() => done, v =>
        {
            done = v;
            // k counts arcs and f is the place within the current one; 4 * f * (1 - f) is 0 at
            // both ends and 1 in the middle. With 2 jumps and height 50, v = 0.25 gives f = 0.5
            // and a lift of 50, while v = 0.5 gives f = 0 and the item touches the line.
            float k = v * jumps, f = k - MathF.Floor(k);
            var p = Vector3.Lerp(from, end, v);
            if (v < 1) p.Y += frame.height * 4 * f * (1 - f);
            item.Node.LocalPosition = p;
        }, 1f, frame.time / 1000f).SetEase(Ease.Linear);
        if (frame.isPlay) jump.OnComplete(next);
        else next();
        Map?.layerRoleSort();
    }

    public void FrameNpcExpression(NpcExpression frame)
    {
        var npc = Npc(frame.npcID, frame.name);
        var layer = Map?.mapCreater?.getLayerTwo();
        Node? bubble = null;
        if (npc != null && layer != null)
        {
            string key = frame.type == NpcExpression.ExpressType.Tips ? "emoji/Tips" : "emoji/emoji";
            bubble = UiTemplates.Load(key, layer);
            if (bubble != null)
            {
                bubble.SetAsLastSibling();
                bubble.AddComponent<Express>().init(RectTransform.Of(npc.Node));
                bubble.LocalScale = new Vector3(frame.scale / 100f, frame.scale / 100f, 1);
                if (bubble.GetComponent<Animator>() is { } faces)
                {
                    faces.Catalogue ??= AnimationCatalogue.Load(Platform.Resources, Express.CataloguePath);
                    faces.Play(frame.expression ?? "");
                }
            }
        }
        After(frame.time / 1000f, () =>
        {
            // When isPlay is off later frames run during this delay and may have destroyed the
            // bubble already, for instance with its layer, so that is checked first.
            if (bubble != null && !bubble.IsDestroyed) Node.Destroy(bubble);
            if (frame.isPlay) next();
        });
        if (!frame.isPlay) next();
    }

    public void FrameBlackCurtainIn(BlackCurtainInfo frame) => StoryPanels.Curtain().show(frame, next);

    public void FrameBlackCurtainOut(BlackCurtainOutInfo frame) => StoryPanels.Curtain().previewShow(frame, next);

    public void FrameHint(HintInfo frame)
    {
        var hint = StoryPanels.Hint();
        hint.show(frame);
        // The tap is awaited through DramaMask's one-shot action. It is added to whatever is
        // already pending there, so one tap runs them all.
        GameUIControl.DramaMask().addClickCallBack(() =>
        {
            hint.close();
            next();
        });
    }

    public void FrameStartDrama(StartDramaInfo frame)
    {
        var manager = _dramas.Get(this);
        // Only notes which script comes next; the remaining frames of this one still play.
        if (manager != null) manager.nextDramaId = frame.dramaId;
        next();
    }

    /// <summary>
    /// The panel gets the record but no callback, so this handler does not hand over. The script
    /// waits here until next is called from elsewhere; FramePlayerSelect and FrameFightPanelSet
    /// work the same way.
    /// </summary>
    public void FrameOptionSelect(OptionSelect frame)
    {
        if (frame.isFight) StoryPanels.FightChoice().show(frame);
        else if (string.IsNullOrEmpty(frame.content)) StoryPanels.Options().show(frame);
        else StoryPanels.Content().show(frame);
    }

    public void FrameNpcFollow(NpcFollowInfo frame)
    {
        var list = new List<RoleState>();
        var npcs = new List<NPC>();
        var map = Map;
        // An unknown map leaves both lists empty, and the empty list is still stored below, which
        // clears the saved followers. Characters not found are skipped, and the rest are taken in
        // ascending id order.
        if (map?.getMapInfo(frame.mapId) != null)
        {
            foreach (var id in frame.npcIds.OrderBy(i => i))
            {
                if (map.getMapNpc(id) is not NPC npc) continue;
                list.Add(new RoleState(npc));
                npcs.Add(npc);
            }
        }
        // On the game map it names, shown now, the party changes at once: the stored list alone is only read when
        // a map is built, and a script that ends on this map builds none, so the followers would stand still.
        if (map != null && map.mapInfoId == frame.mapId && map.getCurrentMap()?.mapType == MapInfo.mapTypeEnum.game &&
            _pathFind.Get(this) is { } finder)
        {
            // Iterates over a copy because removeFollowNpc changes the party during the loop. With
            // 5 and 7 following and 3 and 5 wanted, 7 is removed, then addFollowNpc is called for
            // both 3 and 5.
            foreach (var old in finder.getFollowList().ToList())
                if (!npcs.Contains(old)) finder.removeFollowNpc(old);
            foreach (var npc in npcs)
            {
                finder.addFollowNpc(npc);
                npc.setSpeed(MapPathFind.PartySpeed);
            }
        }
        LocalStorage.setFollowList(list);
        next();
    }

    public void FramePlayerSelect(PlayerSelect frame) => StoryPanels.PlayerSelect().show(frame);

    public void FrameRoleState(RoleStateInfo frame)
    {
        var npc = NpcByName(frame.roleName);
        if (npc != null)
        {
            npc.roleState = frame.state ?? "";
            npc.playAnimation(npc.npcTypeName + npc.roleState + "Stand" + npc.CurDir, true);
            if (npc.npcTypeName is GameConfig.Dr_Varn or GameConfig.Dr_Corvane) LocalStorage.setVarnOrCorvane(npc);
        }
        next();
    }

    public void FrameMusicState(MusicStateInfo frame)
    {
        var type = MusicHandler.AudoTypeConver(frame.musicType);
        var player = Music?.getMusicPlayer(type);
        // The record's volume is a percentage scaled by the setting factor: volume 50 with a
        // factor of 0.8 fades to 0.4. No player or no fade gives null, and then the stop and the
        // hand-over happen at once.
        var fade = player?.doFadeVolume(MusicHandler.SettingFactor(type) * (frame.volume / 100f), frame.fadeTime / 1000f);
        if (fade == null)
        {
            if (frame.stop) player?.Stop();
            next();
            return;
        }
        fade.OnComplete(() =>
        {
            if (frame.stop) player!.Stop();
            if (!frame.directStart) next();
        });
        if (frame.directStart) next();
    }

    public void FrameTutorial(TutorialInfo frame)
    {
        if (!Enum.IsDefined(frame.tutorialType))
        {
            next();
            return;
        }
        // The guide service is looked up when this runs, not when it is bound, since that may be
        // after the scene has ended. next does not wait for the guide in either case.
        void Guide() => (_guides.Get(this) ?? new Guides()).RunGuide(frame.tutorialType);
        if (frame.isDramashow) Guide();
        else _dramas.Get(this)?.bindDramaEndBuildMapCallback(Guide);
        next();
    }

    public void FrameObtainItem(ObtainItemInfo frame)
    {
        var game = _game.Get(this);
        if (frame.type == ObtainItemInfo.ObtainItemType.obtain) game?.addPackageItem(frame.itemName, null);
        else if (frame.type == ObtainItemInfo.ObtainItemType.delete) game?.delPackageItem(frame.itemName, null);
        next();
    }

    public void FrameMainRoleSet(MainRoleSet frame)
    {
        // Any value other than Dr_Corvane selects Dr_Varn. The choice is stored only if that
        // character is on the map; otherwise the earlier main role stays and an alert names the
        // missing one.
        string name = frame.mainRole == MainRoleSet.MainRole.Dr_Corvane ? GameConfig.Dr_Corvane : GameConfig.Dr_Varn;
        if (Map?.getMapNpcByName(name) is NPC npc)
        {
            var finder = _pathFind.Get(this);
            if (finder != null) finder.mainRole = npc;
            LocalStorage.setMainRoleName(name);
        }
        else
        {
            Edit.AlertDialog.alert("设置主角失败，地图上没有找到NPC：" + name);
        }
        next();
    }

    public void FrameSaveDramaMap(DramaMapInfo frame)
    {
        _ = frame;
        if (dramaInfo != null && dramaInfo.gameMapId > 0) Map?.saveCurrentMapStateToGame(dramaInfo.gameMapId);
        next();
    }

    public void FrameShowProcessBar(DramaProcessInfo frame)
    {
        if (frame.show) StoryPanels.Process().show();
        else StoryPanels.Process().close();
        next();
    }

    public void FrameClearBall(DramaClearBallInfo frame)
    {
        _ = frame;
        _game.Get(this)?.clearBall();
        next();
    }

    public void FramaCameraEffect(CameraEffectInfo frame)
    {
        float fadeIn = frame.fadeInTime / 1000f, fadeOut = frame.fadeOutTime / 1000f;
        _dramas.Get(this)?.bindDramaEndCallBack(CameraControl.saveCameraEffect);
        // The pattern covers all three types joined by or, so nextStart switches off waiting for
        // each of them. Only these effects accept a callback here; a rain record goes on at once
        // even with nextStart false.
        bool waits = !frame.nextStart && frame.type is CameraEffectInfo.EffectType.normal
            or CameraEffectInfo.EffectType.memory or CameraEffectInfo.EffectType.inkwell;
        Action? done = waits ? next : null;
        switch (frame.type)
        {
            case CameraEffectInfo.EffectType.normal: CameraControl.CameraEffectDefault(false, fadeIn, fadeOut, done); break;
            case CameraEffectInfo.EffectType.memory: CameraControl.CameraEffectMemory(false, fadeIn, fadeOut, done); break;
            case CameraEffectInfo.EffectType.inkwell: CameraControl.CameraEffectInkwell(false, fadeIn, fadeOut, done); break;
            case CameraEffectInfo.EffectType.none: CameraControl.CameraEffectNone(false); break;
            case CameraEffectInfo.EffectType.sunshine: CameraControl.MapEffectSunshine(false); break;
            case CameraEffectInfo.EffectType.leaves: CameraControl.MapEffectLeaves(false); break;
            case CameraEffectInfo.EffectType.rain: CameraControl.MapEffectRain(false); break;
            case CameraEffectInfo.EffectType.cloud: _clouds.Get(this)?.dramaShow(fadeIn, fadeOut, null); break;
            case CameraEffectInfo.EffectType.sweep: _sweepinglight.Get(this)?.dramaShow(fadeIn, fadeOut, null); break;
            case CameraEffectInfo.EffectType.torch:
                // For the torch the two times act as switches, not lengths: a positive fadeInTime
                // shows it, otherwise a positive fadeOutTime closes it, and with neither nothing
                // changes.
                if (frame.fadeInTime > 0) GameUIControl.TorchLayer().showInDramaEditor();
                else if (frame.fadeOutTime > 0) GameUIControl.TorchLayer().close();
                break;
        }
        if (!waits) next();
    }

    public void FrameGetDairy(GetDairyInfo frame)
    {
        var list = LocalStorage.getDairy();
        // An entry is added once; a repeated or null name shows no effect and stores nothing, so
        // replaying a scene does not duplicate it.
        if (frame.dairyName != null && !list.Contains(frame.dairyName))
        {
            list.Add(frame.dairyName);
            StoryPanels.IntoBag().showIntoBagEffect("dairy", 1, null);
            LocalStorage.setDairy(list);
        }
        next();
    }

    public void FrameMainBar(MainBarInfo frame)
    {
        var bar = StoryPanels.MainBar();
        // The flags are tested in this order and the first one set wins, so a record with several
        // flags performs one action only.
        if (frame.IsClose)
        {
            bar.showPreview(frame.posAndIndex, 1);
            bar.backToGame();
        }
        else if (frame.IsThreeSecondsClose) bar.ThreeSecondsClose(frame);
        else if (frame.IsBackGameNoShow) bar.close();
        else if (frame.IsShowEffect) bar.ChangePos(frame.posAndIndex);
        next();
    }

    public void FramaSwitchInfo(DramaSwitchInfo frame)
    {
        _game.Get(this)?.changeSwitchValue(frame.name, frame.value);
        next();
    }

    public void FrameFightPanelSet(FightPanelInfo frame) => StoryPanels.Fight().show(frame);

    public void FrameBottomTalk(BottomTalkInfo frame) => StoryPanels.Narration().show(frame, next);

    public void FrameSimpleGame(DramaSimpGameInfo frame)
    {
        var type = frame.type;
        // The game starts from the manager's end-of-drama callback, not now, so the script's
        // remaining frames play first. The service is looked up at that time, with
        // SimpleGamesStandIn used when there is none.
        _dramas.Get(this)?.bindDramaEndBuildMapCallback(() =>
            (_simpleGames.Get(this) ?? new SimpleGamesStandIn()).startSimpGame(type));
        next();
    }

    public void FrameClearXunluNpc(DramaClearXunluNpcInfo frame)
    {
        _ = frame;
        _game.Get(this)?.clearXunluNpc();
        next();
    }
}
