/*
 * Takes the party out of one map and into another. setExportInfo dresses the node from an
 * ExportInfo record, WalkIn takes the locks and starts a walk, and an arrival callback chosen by
 * exit type either fires element events or goes on to mapTeleporter. After the fade-out,
 * mapTeleporter stays on the map, leaves the arrival to a running drama script, or builds the
 * target map and continues in arrive. The arrival half is static and works from the record and the
 * current singletons, because the exit's own node goes with the old map. The joystick lock, the
 * finder's TouchLock and the exits' colliderLock are shared state: WalkIn sets them, unlock and
 * ReleaseLocks free them.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// An exit of the map: an invisible spot, an arrow, a door, a staircase or a lit exit. Walking into its box
/// locks the input, walks the main role onto it, and then either runs its element events or fades out and
/// builds the target map, where the main role arrives two cells behind the arrival point and walks out.
/// </summary>
public partial class MapExport : Component, IPointerClickHandler
{
    /// <summary>
    /// The services are looked up through Get(this) at the moment of use, and the result can be
    /// null, so callers test it or use a null-conditional call.
    /// </summary>
    private readonly Service<CameraControl> _camera = new();
    private readonly Service<IDramaFlow> _dramas = new();
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<IMapMissions> _missions = new();
    private readonly Service<MusicHandler> _music = new();

    public const string BadType = "出口类型异常";
    public const string DoorSound = "024-Door01";

    /// <summary>
    /// Filled by TakeParts from child nodes found by name. A field stays null when its child or the
    /// child's Image is missing, so uses must allow for null.
    /// </summary>
    public Image? arrows, exitlight, door, mainhouseDoor, lightDoor, insideDoor, areoSpaceDoor, liftDoor, curtainDoor, stairsEnd;
    public MapExportCollider? exportCollider;
    public ExportInfo? exportInfo;

    private static readonly string[] DoorChildren =
        ["door", "mainhouseDoor", "door beacon", "door Inside", "door yuhangju", "door dianti", "curtain"];

    /// <summary>The doors' opening states.</summary>
    public const string DoorCatalogue = "jsonData/doorAnimator";

    /// <summary>
    /// Indexed by the number of the exit's DoorTypeEnum value, so the order here has to follow that
    /// enum. A new door type needs its state in the matching place and a case in DoorPicture.
    /// </summary>
    private static readonly string[] DoorOpening =
        ["Door SteelOpening", "Mainhouse DoorOpening", "door beaconOpening", "door 2Opening", "door yuhangjuOpening", "door diantiOpening", "curtainOpening"];

    protected override void Awake() => TakeParts();

    /// <summary>
    /// Runs from Awake and from setExportInfo, whichever comes first. A non-null exportCollider
    /// marks the work as done, so the second call returns at once and does not hide a picture that
    /// setExportInfo has already shown.
    /// </summary>
    private void TakeParts()
    {
        if (exportCollider != null) return;
        Image? part(string name) => Node.Find(name)?.GetComponent<Image>();
        arrows = part("arrows");
        exitlight = part("exitlight");
        door = part("door");
        mainhouseDoor = part("mainhouseDoor");
        lightDoor = part("door beacon");
        insideDoor = part("door Inside");
        areoSpaceDoor = part("door yuhangju");
        liftDoor = part("door dianti");
        curtainDoor = part("curtain");
        stairsEnd = part("stairsEnd");
        var doors = AnimationCatalogue.Load(Platform.Resources, DoorCatalogue);
        // Only an Animator without a catalogue receives the shared one; a catalogue set beforehand
        // is kept.
        foreach (var d in new[] { door, mainhouseDoor, lightDoor, insideDoor, areoSpaceDoor, liftDoor, curtainDoor })
            if (d?.Node.GetComponent<Animator>() is { Catalogue: null } a) a.Catalogue = doors;
        // The box sits on the "bg" child, which is created when the node has none, so
        // exportCollider is set after this even on a bare exit.
        var bg = Node.Find("bg") ?? new Node("bg", Node);
        exportCollider = bg.GetOrAddComponent<MapExportCollider>();
        foreach (var img in AllPictures()) img?.Node.SetActive(false);
    }

    /// <summary>
    /// Builds a new array from the fields at each call, so it holds nulls for missing pictures and
    /// has to be called after TakeParts to be of use.
    /// </summary>
    private Image?[] AllPictures() =>
        [arrows, exitlight, door, mainhouseDoor, lightDoor, insideDoor, areoSpaceDoor, liftDoor, curtainDoor, stairsEnd];

    /// <summary>
    /// Gives null for a type without a picture of its own as well as for a missing child; callers
    /// then show or play nothing.
    /// </summary>
    private Image? DoorPicture(ExportInfo.DoorTypeEnum type) => type switch
    {
        ExportInfo.DoorTypeEnum.Steel => door,
        ExportInfo.DoorTypeEnum.Mainhouse => mainhouseDoor,
        ExportInfo.DoorTypeEnum.Light => lightDoor,
        ExportInfo.DoorTypeEnum.Inside => insideDoor,
        ExportInfo.DoorTypeEnum.Aerospace => areoSpaceDoor,
        ExportInfo.DoorTypeEnum.Lift => liftDoor,
        ExportInfo.DoorTypeEnum.Curtain => curtainDoor,
        _ => null,
    };

    public virtual void setExportInfo(ExportInfo info)
    {
        // The record may arrive before Awake has run, and the picture fields are needed below.
        TakeParts();
        exportInfo = info;
        // Everything is hidden first, so giving the exit a second record does not leave the former
        // picture visible. A normal exit has no case in the switch and therefore stays invisible.
        foreach (var img in AllPictures()) img?.Node.SetActive(false);
        switch (info.exportType)
        {
            case ExportInfo.ExportTypeEnum.arrow:
                arrows?.Node.SetActive(true);
                setDir(info.arrowDir, info.exportType);
                break;
            case ExportInfo.ExportTypeEnum.door:
                DoorPicture(info.doorType)?.Node.SetActive(true);
                break;
            case ExportInfo.ExportTypeEnum.stairs:
                if (stairsEnd != null)
                {
                    stairsEnd.Node.SetActive(true);
                    // getStairEnd is an offset from the exit, which suits a child's local
                    // position. The old Z is kept, as it is for the node itself below.
                    stairsEnd.Node.LocalPosition = new Vector3(info.getStairEnd(), stairsEnd.Node.LocalPosition.Z);
                }
                break;
            case ExportInfo.ExportTypeEnum.exitlight:
                exitlight?.Node.SetActive(true);
                setDir(info.arrowDir, info.exportType);
                break;
        }
        Node.LocalPosition = new Vector3(info.pos_x, info.pos_y, Node.LocalPosition.Z);
        // Comes last, so the collider is handed an exit whose record and position are already in
        // place.
        exportCollider?.init(this);
    }

    /// <summary>
    /// An arrow is turned by playing a state whose name ends in the direction, such as "Direction
    /// ArrowsLeft" with no space before it. An exit light is turned by rotating its picture: Left
    /// gives 90, Right -90, Down 180, and the remaining values leave it upright at 0.
    /// </summary>
    public void setDir(BaseRole.Direction dir, ExportInfo.ExportTypeEnum type)
    {
        if (type == ExportInfo.ExportTypeEnum.arrow)
            arrows?.Node.GetComponent<Animator>()?.Play("Direction Arrows" + dir);
        else if (type == ExportInfo.ExportTypeEnum.exitlight && exitlight != null)
            exitlight.Node.LocalRotationZ = dir switch
            {
                BaseRole.Direction.Down => 180f,
                BaseRole.Direction.Left => 90f,
                BaseRole.Direction.Right => -90f,
                _ => 0f,
            };
    }

    /// <summary>A tap on an exit is a tap on the map.</summary>
    public void OnPointerClick(PointerEventData e) => _pathFind.Get(this)?.OnPointerClick(e);

    // ---- walking in ----

    /// <summary>The main role touched the exit's box: input is locked and it walks onto the exit.</summary>
    public void WalkIn()
    {
        var info = exportInfo;
        var finder = _pathFind.Get(this);
        // These checks stand before the first lock, so leaving here does not take control from the
        // player.
        if (info == null || finder == null || exportCollider == null) return;
        GameUIControl.Joystick().closeAndLock();
        finder.TouchLock = true;
        exportCollider.colliderLock = true;
        // Ends the walk in progress before the forced one is ordered below.
        finder.ForcedStop();
        // Each case passes on the method to run when the walk ends. Doors have their own walk
        // because the role must stop in front of the picture, while the other types are walked
        // onto directly.
        switch (info.exportType)
        {
            case ExportInfo.ExportTypeEnum.door:
                moveToDoor(DoorArrival);
                break;
            case ExportInfo.ExportTypeEnum.stairs:
                moveToExport(StairsArrival);
                break;
            case ExportInfo.ExportTypeEnum.normal or ExportInfo.ExportTypeEnum.arrow or ExportInfo.ExportTypeEnum.exitlight:
                moveToExport(PlainArrival);
                break;
            default:
                Log.Error($"{BadType}: exit {info.getKeyDescribe()} has type {(int)info.exportType}");
                Edit.AlertDialog.alert(BadType);
                // Nothing further happens at such an exit, so the player must not be left without control.
                unlock();
                break;
        }
    }

    /// <summary>
    /// Walks the main role to the exit's cell and runs the action on arrival. Without a role or a
    /// record there is nothing to walk, so the action runs at once and the exit sequence still goes
    /// on.
    /// </summary>
    public void moveToExport(Action action)
    {
        var main = _pathFind.Get(this)?.mainRole;
        var info = exportInfo;
        if (main == null || info == null)
        {
            action();
            return;
        }
        main.cameraFollow = true;
        // Bound before moveTo, so the callback is in place when the walk begins.
        main.bindExportCallBack(action);
        var points = _pathFind.Get(this)!.moveTo(main, info.getMapGridPos(), false, 0, null);
        if (points.Count == 0)
        {
            // With an empty path no walk will end and fire the callback. It is cleared before the
            // action is run directly, or it would stay bound and could run the exit a second time
            // after some later walk.
            main.clearExportCallBack();
            action();
        }
    }

    /// <summary>
    /// Walks the main role to a cell in front of the door and passes the action to moveTo, which
    /// runs it on arrival. If a needed object is missing, the action runs straight away.
    /// </summary>
    public void moveToDoor(Action action)
    {
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        var manager = _maps.Get(this);
        var info = exportInfo;
        if (finder == null || main == null || manager == null || info == null)
        {
            action();
            return;
        }
        float half = door != null ? RectTransform.Of(door.Node).Size.Y / 2 : 0;
        // The search starts at the door's lower edge, since pos_y is the middle of the picture:
        // with pos_y 200 and a height of 120 it starts from y 140.
        var cell = manager.getGridXYByPos(new Vector2(info.pos_x, info.pos_y - half));
        // Steps along the column to the first cell whose mapPath value is 0. If Y 5 and 6 hold 1
        // and Y 7 holds 0, the target is Y 7. The bounds are tested before the array is read, so
        // the order of the conditions matters.
        while (cell.Y >= 0 && cell.Y < finder.rows && cell.X >= 0 && cell.X < finder.columns
               && finder.mapPath[(int)cell.X][(int)cell.Y] != 0)
            cell.Y += 1;
        main.cameraFollow = true;
        finder.moveTo(main, cell, false, 0, action);
    }

    public void Face2Export()
    {
        var main = _pathFind.Get(this)?.mainRole;
        if (main == null || exportInfo == null) return;
        main.CurDir = exportInfo.getOutDirection();
        // This self-assignment has an effect: the facing probe takes the direction held before the
        // setter, so the second set brings it round, as in arrive.
        main.CurDir = main.CurDir;
        main.playStand();
    }

    /// <summary>Runs the exit's element events when any pass the mission and switch filter.</summary>
    public bool checkEvent()
    {
        var info = exportInfo;
        var missions = _missions.Get(this);
        if (info == null || missions == null) return false;
        // A true result tells the arrival methods that the events replace the map change, so they
        // unlock and stop there. An empty list gives false and lets the exit go on.
        var list = missions.getEventTrigger(info.getAttributeList());
        if (list.Count == 0) return false;
        AttributeInfo.parseEvent(list, null, null, this);
        return true;
    }

    /// <summary>
    /// Arrival at a normal, arrow or lit exit. Events are tried before the sound and the fade, and
    /// when they run the controls are freed as soon as parseEvent returns.
    /// </summary>
    private void PlainArrival()
    {
        _music.Get(this)?.stopWalkSE();
        Face2Export();
        if (checkEvent())
        {
            unlock();
            return;
        }
        if (exportInfo?.music == true) _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, DoorSound, 50, 33);
        mapTeleporter(null);
    }

    /// <summary>
    /// Does not turn the role with Face2Export as the other arrivals do; StepIntoDoor picks the
    /// walk into the door itself.
    /// </summary>
    private void DoorArrival()
    {
        _music.Get(this)?.stopWalkSE();
        if (checkEvent())
        {
            unlock();
            return;
        }
        doorOpen(null);
    }

    private void StairsArrival()
    {
        _music.Get(this)?.stopWalkSE();
        Face2Export();
        if (checkEvent())
        {
            unlock();
            return;
        }
        // The map change is passed as the callback of the climb, so the fade begins when the main
        // role reaches the stair end.
        upstairs(() => mapTeleporter(null));
    }

    /// <summary>Frees the input after an exit that did not change the map.</summary>
    private void unlock()
    {
        // Touches just this exit's collider; ReleaseLocks below does the same for the whole
        // exportList.
        GameUIControl.Joystick().DragLock = false;
        var finder = _pathFind.Get(this);
        if (finder != null) finder.TouchLock = false;
        if (exportCollider != null) exportCollider.colliderLock = false;
    }

    /// <summary>Frees the joystick, the map input and every exit of the map (an exit whose walk was cut short).</summary>
    public static void ReleaseLocks()
    {
        // Static and guarded by null checks, because it is also called after the map change, when
        // the exit that took the locks is gone, and on paths where a singleton is missing.
        if (GameUIControl.Instance != null) GameUIControl.Joystick().DragLock = false;
        var finder = MapPathFind.Instance;
        if (finder != null) finder.TouchLock = false;
        var manager = MapManager.Instance;
        if (manager == null) return;
        foreach (var e in manager.exportList)
            if (!e.IsDestroyed && e.exportCollider != null) e.exportCollider.colliderLock = false;
    }

    // ---- doors and stairs ----

    public void doorOpen(Action? action)
    {
        _ = action;
        playDoorOpen();
        // The delay gives the opening animation time to show before the party steps in. The rest
        // of the exit hangs on this task, since StepIntoDoor is what leads to mapTeleporter.
        StartTask(GameUtil.DelayToInvokeDo(StepIntoDoor, 0.5f));
    }

    public void playDoorOpen()
    {
        var info = exportInfo;
        if (info == null || info.exportType != ExportInfo.ExportTypeEnum.door) return;
        int k = (int)info.doorType;
        // The range check keeps a door type number beyond the table from failing; such a door
        // plays no animation, but its sound below depends on info.music alone.
        if (k >= 0 && k < DoorOpening.Length) DoorPicture(info.doorType)?.Node.GetComponent<Animator>()?.Play(DoorOpening[k]);
        if (info.music) _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, DoorSound, 60, 33);
    }

    /// <summary>
    /// Sends the main role and at most two followers into the door, fading them there. The main
    /// role walks for 0.3 and fades for 0.3, so mapTeleporter starts after about 0.6. The second
    /// follower needs 0.7 plus 0.3, about 1.0, and so finishes while the screen is still fading
    /// out.
    /// </summary>
    private void StepIntoDoor()
    {
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        // With nobody to walk in, the map changes at once.
        if (main == null)
        {
            mapTeleporter(null);
            return;
        }
        var p = main.Node.LocalPosition;
        var point = new Vector2(p.X, p.Y + 40);
        main.moveTo_lockTouch(point, 0.3f, main.getWalkAnimStr("Up"), () =>
        {
            // The shadow goes in with its character, or it would stay on the doorstep.
            main.shade?.DoFade(0, 0.3f);
            // The end of the picture's fade starts the map change; without a picture there is no
            // such end to wait for, so it starts directly.
            if (main.role != null) main.role.DoFade(0, 0.3f).OnComplete(() => mapTeleporter(null));
            else mapTeleporter(null);
        });
        var followers = finder!.followList.Where(f => !f.IsDestroyed).Take(2).ToList();
        for (int i = 0; i < followers.Count; i++)
        {
            var f = followers[i];
            // Worked out per follower from its own position, since they may stand on different
            // sides of the door point.
            var word = BaseRole.GetDirStr(new Vector2(f.Node.LocalPosition.X, f.Node.LocalPosition.Y), point);
            f.moveTo(point, i == 0 ? 0.5f : 0.7f, MoveInfo.MoveType.Uniform, f.getWalkAnimStr(word))
                .OnComplete(() =>
                {
                    f.role?.DoFade(0, 0.3f);
                    f.shade?.DoFade(0, 0.3f);
                });
        }
    }

    /// <summary>
    /// Moves the party from the foot of the stairs to their end and runs the action when the main
    /// role is there. With the exit at (100, 50) and a stair end of (80, 60), the climb ends at
    /// (180, 110).
    /// </summary>
    public void upstairs(Action action)
    {
        var info = exportInfo;
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        if (info == null || main == null)
        {
            action();
            return;
        }
        var exitPos = info.getPos();
        var end = exitPos + info.getStairEnd();
        Runtime?.RunNextFrame(() =>
        {
            // A frame has passed since the check above, so the role is tested again; if it is
            // gone, the action still runs to carry the exit on.
            if (main.IsDestroyed)
            {
                action();
                return;
            }
            var from = new Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y);
            // Stairs use sideways walk animations only. When no side results, the word is empty
            // and getWalkAnimStr receives an empty string.
            var d = BaseRole.GetDir_leftRight(end - from);
            string word = d == BaseRole.Direction.None ? "" : d.ToString();
            main.moveTo_lockTouch(end, 1.5f, main.getWalkAnimStr(word), () =>
            {
                _music.Get(this)?.stopWalkSE();
                action();
            });
            _music.Get(this)?.playWalkSE();
            _camera.Get(this)?.moveTo(end, 1.5f, null);
            int k = 0;
            foreach (var f in finder!.followList.Where(f => !f.IsDestroyed).ToList())
            {
                k++;
                // Both the running tween and the queued moves are dropped, or the follower's old
                // walk would compete with the climb ordered on the next frame.
                f.Node.DoKill();
                f.clearMoveList();
                // Grows with the place in line to spread the followers out: the first takes 0.2 to
                // the foot and 1.6 up, the second 0.4 and 1.8. The main role needs 1.5, so the map
                // change does not wait for them.
                float t = k * 0.2f;
                Runtime?.RunNextFrame(() =>
                {
                    if (f.IsDestroyed) return;
                    f.moveTo(exitPos, t, MoveInfo.MoveType.Uniform, f.getWalkAnimStr(word))
                        .OnComplete(() => f.moveTo(end, t + 1.4f, MoveInfo.MoveType.Uniform, null));
                });
            }
        });
    }

    // ---- changing the map ----

    /// <summary>Fades out, lets a mission refuse the map change, builds the target map and arrives there.</summary>
    public void mapTeleporter(Action? action)
    {
        _ = action;
        var info = exportInfo;
        var manager = _maps.Get(this);
        if (info == null || manager == null) return;
        // Read before the build, which changes mapInfoId; specialEvent later needs both the old
        // and the new number.
        int from = manager.mapInfoId;
        var collider = exportCollider;
        CameraControl.ScreenFadeOut(1f, () =>
        {
            // Asked once the screen is dark. A true result means the mission takes over and this
            // exit must not build its map; the branches below tell whether a script is already
            // building one.
            if (_missions.Get(this)?.missionHandle(MissionInfo.finishConditionEnum.triggerBeforeGameMap, info.teleporterMapId) == true)
            {
                if (_dramas.Get(this) is { IsPlaying: true } drama && _maps.Get(this) is { isBuilding: true })
                {
                    // The finished mission's script builds its own map and fades in there: the party arrives
                    // with it, and a fade-in now would show the old map's camera over the new map's build.
                    drama.bindDramaStartBuildMapCallback(() => ArriveForScript(info));
                    ReleaseLocks();
                    return;
                }
                // The map stays: the player gets the screen, the party (faded into a door) and the controls back.
                var finder = _pathFind.Get(this);
                if (finder?.mainRole is { } main)
                {
                    // Undoes the fade from StepIntoDoor. Alpha is a percentage, so a role with
                    // Alpha 80 returns to 0.8 and not to full opacity.
                    main.setTransparent(main.Alpha / 100f);
                    foreach (var f in finder.followList)
                        if (!f.IsDestroyed) f.setTransparent(f.Alpha / 100f);
                }
                ReleaseLocks();
                // Frees this exit's own collider through the captured reference, which does not
                // depend on the exit being in the manager's exportList.
                if (collider != null && !collider.IsDestroyed) collider.colliderLock = false;
                CameraControl.ScreenFadeIn(1f, 0f);
                return;
            }
            var m = _maps.Get(this);
            if (m == null) return;
            // The callback captures the record and the old map number, so arrive needs nothing
            // from this component.
            m.buildMap(info.teleporterMapId, true, () => arrive(info, from));
        });
    }

    /// <summary>On the map a script built after this exit's mission finished: the main role stands on the arrival
    /// point when it is the exit's target, the followers join it and the camera shows it, unless the script
    /// places the camera itself.</summary>
    private static void ArriveForScript(ExportInfo info)
    {
        var manager = MapManager.Instance;
        var finder = MapPathFind.Instance;
        if (manager == null || finder == null) return;
        // The script's build may have left the roles in place or not, so the main role and the
        // followers are created only when absent.
        var main = finder.mainRole ?? finder.initMainRole();
        if (main == null) return;
        if (finder.followList.Count == 0) finder.initFollowList();
        string? dir = null;
        // The script may have built some other map. Then the exit's arrival point means nothing
        // there: the main role keeps its place and dir stays null.
        if (manager.mapInfoId == info.teleporterMapId)
        {
            main.setMapPosInGridDown(info.getTeleporterPos());
            dir = info.getOutDirection();
            main.CurDir = dir;
            main.CurDir = main.CurDir;
            main.playStand();
        }
        // A role that outlived the build still carries the door's fade.
        main.setTransparent(main.Alpha / 100f);
        foreach (var f in finder.followList)
            if (!f.IsDestroyed) f.setTransparent(f.Alpha / 100f);
        var p = main.Node.LocalPosition;
        finder.setFollowerPos(new Vector2(p.X, p.Y), dir, true);
        // Runs after setFollowerPos because it writes the followers' final positions over those
        // set there.
        standBehind(manager, finder, new Vector2(p.X, p.Y), info.reverseOffset());
        // A start of Vector2.Zero counts as no placement by the script, the same as a missing one,
        // and the camera is then put on the main role.
        if (Service<IDramaFlow>.Current?.FrameCameraStart is not { } start || start == Vector2.Zero)
            CameraControl.Instance?.setCameraPos(p.X, p.Y, true);
    }

    // Nobody walks out of the door here to draw the followers off the main role's point: each stands behind it
    // at its gap (the way back through the door), on the nearest free cell.
    private static void standBehind(MapManager manager, MapPathFind finder, Vector2 main, Vector2 back)
    {
        // A zero offset would stack the followers on the main role, so 60 straight down is used
        // instead. With the main role at (300, 200) the followers aim for (300, 140), then (300,
        // 80), and are snapped to their cells. Destroyed followers take up no place.
        if (back == Vector2.Zero) back = new Vector2(0, -60);
        int place = 0;
        foreach (var f in finder.followList)
        {
            if (f.IsDestroyed) continue;
            place++;
            var cell = manager.getGridXYByPos(main + back * place);
            // FindNearestGrid's Vector2.Zero is read as nothing found; the follower then keeps the
            // blocked cell rather than being sent to the grid's origin.
            if (!finder.checkRoadpassage((int)cell.X, (int)cell.Y) && finder.FindNearestGrid(cell) is var free && free != Vector2.Zero)
                cell = free;
            f.Node.LocalPosition = new Vector3(manager.getMapXYBYGridDown(cell), f.Node.LocalPosition.Z);
        }
    }

    // Runs on the new map: this exit's object is gone by now, only its record is used.
    private static void arrive(ExportInfo info, int from)
    {
        var manager = MapManager.Instance;
        var finder = MapPathFind.Instance;
        if (manager == null || finder == null)
        {
            // Without a map to arrive on, the locks are still freed and the screen comes back, or
            // the player would be left in the dark without control.
            ReleaseLocks();
            CameraControl.ScreenFadeIn(1f, 0f);
            return;
        }
        // The exit boxes are off while the party is placed and walks out, so that the arrival does
        // not set off an exit. The end of walkOut turns them on again.
        manager.enableAllExportBoxCollider(false);
        int to = manager.mapInfoId;
        var target = manager.getMapInfo(info.teleporterMapId);
        // Only a positive exID_Map names an exit on the new map. Without one, or when that exit is
        // no staircase, the party arrives by the plain walk.
        var arrival = info.exID_Map > 0 ? target?.getExport(info.exID_Map) : null;
        if (arrival != null && arrival.exportType == ExportInfo.ExportTypeEnum.stairs)
        {
            downstairs(target, arrival, info);
        }
        else
        {
            var main = finder.initMainRole();
            if (main != null)
            {
                // Placed off the arrival point by the reverse offset, so that walkOut has a
                // stretch to walk back to it.
                main.setMapPosInGridDown(info.getTeleporterPos() + info.reverseOffset());
                GameRuntime.Current?.RunNextFrame(() =>
                {
                    if (!main.IsDestroyed) main.manCameraFocus();
                });
                finder.initFollowList();
                var p = main.Node.LocalPosition;
                finder.setFollowerPos(new Vector2(p.X, p.Y), info.getOutDirection(), true);
                manager.resetMainRoleState();
                main.CurDir = info.getOutDirection();
                // The facing probe follows the direction held before the setter: set twice to turn it too.
                main.CurDir = main.CurDir;
                main.playStand();
            }
            // Called even without a main role, because walkOut then finishes at once and switches
            // the exit boxes back on.
            walkOut(info.getTeleporterPos());
        }
        CameraControl.ScreenFadeIn(1f, 1f);
        Service<IMapMissions>.Current?.checkMissionTip();
        specialEvent(from, to);
    }

    /// <summary>Walks the main role onto the arrival cell; then the exits work again and the input is free.</summary>
    public static void walkOut(Vector2 point)
    {
        var finder = MapPathFind.Instance;
        var manager = MapManager.Instance;
        if (finder == null || manager == null)
        {
            ReleaseLocks();
            return;
        }
        // Taps stay blocked during the walk, so the player cannot replace it and lose the callback
        // that ends the arrival.
        finder.TouchLock = true;
        // The single end of an arrival, reached when the walk finishes or at once when there is
        // none. Leaving it out on some path would keep the exits switched off and the input
        // locked.
        void done()
        {
            MapManager.Instance?.enableAllExportBoxCollider(true);
            ReleaseLocks();
            var f = MapPathFind.Instance;
            // Followers put behind the door never walk to settle: store where they stand, for a continue.
            f?.saveFollowList(-1);
            f?.ForcedStop();
            // Stops once more on the next frame, asking for the current finder again instead of
            // keeping the one held here.
            GameRuntime.Current?.RunNextFrame(() => MapPathFind.Instance?.ForcedStop());
        }
        var main = finder.mainRole;
        if (main == null)
        {
            done();
            return;
        }
        var cell = manager.getGridXYByPos(point);
        // From a blocked start (two cells back inside a wall) there may be no path: stand on the arrival cell.
        if (finder.moveTo(main, cell, false, 0, null).Count == 0)
        {
            // An empty path can also mean that the role already stands on the cell, in which case
            // it is not moved.
            if (main.getGridPos() != cell) main.setMapPosInGridDown(point);
            done();
            return;
        }
        // Set after moveTo has returned a path, so it is attached to the walk just ordered.
        main.moveCallBack = done;
    }

    /// <summary>The arrival down a staircase of the new map.</summary>
    public static void downstairs(MapInfo? target, ExportInfo arrival, ExportInfo departing)
    {
        _ = target;
        var finder = MapPathFind.Instance;
        var manager = MapManager.Instance;
        var main = finder?.initMainRole();
        if (finder == null || manager == null || main == null)
        {
            walkOut(departing.getTeleporterPos());
            return;
        }
        // The mirror of upstairs: the party starts at the far end and walks to the arrival exit's
        // foot. With that exit at (100, 50) and an offset of (80, 60) it starts at (180, 110), and
        // the direction comes from (-80, -60).
        var start = arrival.getPos() + arrival.getStairEnd();
        finder.initFollowList();
        manager.resetMainRoleState();
        var d = BaseRole.GetDir_leftRight(-arrival.getStairEnd());
        string word = d == BaseRole.Direction.None ? "" : d.ToString();
        // The main role has to be first, since the loop below takes index 0 as the main role.
        var roles = new List<NPC> { main };
        roles.AddRange(finder.followList.Where(f => !f.IsDestroyed));
        main.Node.LocalPosition = new Vector3(start, main.Node.LocalPosition.Z);
        finder.setFollowerPos(start, null, false);
        GameRuntime.Current?.RunNextFrame(() =>
        {
            if (main.IsDestroyed) return;
            main.manCameraFocus();
            var cell = manager.getGridXYByPos(departing.getTeleporterPos());
            CameraControl.Instance?.moveTo(manager.getMapXYBYGridDown(cell) + new Vector2(0, 1), 1.5f, null);
        });
        MusicHandler.Instance?.playWalkSE();
        for (int i = 0; i < roles.Count; i++)
        {
            var role = roles[i];
            bool isMain = i == 0;
            if (word != "") role.CurDir = word;
            // Moving the roles to the end one by one leaves them in list order, the main role
            // before its followers. The delayed task at the end of the method sets the same order
            // again.
            role.Node.SetAsLastSibling();
            role.moveTo_lockTouch(new List<Vector2> { arrival.getPos() }, i * 0.3f, new List<float> { 1.8f }, role.getWalkAnimStr(word), () =>
            {
                if (role.IsDestroyed) return;
                role.playStand();
                // Followers just stand at the foot; the main role alone continues with walkOut,
                // which must run once for the arrival.
                if (!isMain) return;
                walkOut(departing.getTeleporterPos());
                MusicHandler.Instance?.stopWalkSE();
            });
        }
        GameRuntime.Current?.Tasks.StartFree(GameUtil.DelayToInvokeDo(() =>
        {
            foreach (var r in roles)
                if (!r.IsDestroyed) r.Node.SetAsLastSibling();
        }, 0.01f));
    }

    /// <summary>Story acts of special characters on arriving at some maps.</summary>
    public static void specialEvent(int from, int to)
    {
        var manager = MapManager.Instance;
        if (manager == null) return;
        var missions = Service<IMapMissions>.Current;
        // Without a mission service both numbers are -1, so the acts tied to mission progress are
        // skipped, while those tied to the map number alone still run.
        int m = missions?.missionID ?? -1;
        int w = missions?.getMissonValue(m) ?? -1;
        var game = GameManager.Instance;
        bool sw(string name) => game?.getSwithchValue(name) == true;
        NPC? special(string name) => manager.getSpecialNpc(name) as NPC;

        // Needs the way from map 4 to map 3 as well as the mission range and the switch: mission
        // 10 with the switch on qualifies, mission 3 or 25 does not.
        if (m > 3 && m <= 24 && sw("chiffdown松鼠") && from == 4 && to == 3)
        {
            special("xiaohei")?.songshuAction();
            special("xiaohong")?.songshuAction();
        }
        if (m > 13 && m <= 24 && from == 3 && to == 13)
        {
            special("xiaohei2")?.songshuAction2();
            special("xiaohong2")?.songshuAction2();
            return;
        }
        if (to == 4 && w > 100)
        {
            var bird = special("specialbird");
            if (!sw("firstValueAndmap4"))
            {
                if (bird == null) Log.Info("不存在鸟");
                else
                {
                    // The switch is set only when the bird was there to act, so a visit without it
                    // leaves the first act for the next arrival. Once the switch is on, later
                    // visits get the flying act.
                    bird.bird4Action();
                    game?.addSwithch("firstValueAndmap4", true);
                }
            }
            else
            {
                if (bird == null) Log.Info("不存在鸟");
                else bird.birdFlySpecialNPCAction();
            }
        }
        // The name is passed with its trailing space, as are the spaces in the Hadrik name below;
        // trimming either would change the key that is looked up.
        if (to == 188) special("老师 ")?.teacherAction();
        if (to == 388)
        {
            special("Hadrik    ")?.littleHadrikAction();
            special("items")?.itemAction();
        }
        if (to == 390)
        {
            special("running boy")?.kid1Action();
            special("running boy2")?.kid2Action();
        }
    }
}
