using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

// Walking along the move list one step a frame, following the main role, and what happens when the main role stops.
public partial class NPC
{
    /// <summary>A point counts as reached below this squared distance; special characters use <see cref="SpecialReach"/>.</summary>
    public const float Reach = 0.1f;
    public const float SpecialReach = 0.01f;

    private bool isSpecial => mNpcInfo?.special ?? false;

    protected override void Update()
    {
        checkMove();
        checkFollow();
        checkSpecialMove();
        if (toward) towardMainRole();
    }

    public void setMoveList(List<Vector2> list)
    {
        moveList = list ?? new();
        if (!isMainRole()) return;
        if (!MapPathFind.Made(MainProcessBarKey)) return;
        var bar = GameUIControl.MainProcessBar();
        if (bar.HasNode && bar.Node.ActiveInHierarchy && bar.IsHide)
        {
            bar.setHideOrNot(true, 0.5f);
            bar.IsHide = false;
        }
    }

    public void addMoveRoad(Vector2 point) => moveList.Add(point);

    public List<Vector2> getMoveList() => moveList;

    public void clearMoveList() => moveList.Clear();

    public void stop()
    {
        moveList.Clear();
        playStand();
    }

    /// <summary>Keeps only the next point (the next 3k + 1 for follower k) so the walk ends after its current step.</summary>
    public List<Vector2> clearLastMove()
    {
        int keep = follownum > 0 ? 3 * follownum + 1 : 1;
        if (moveList.Count > keep) moveList.RemoveRange(keep, moveList.Count - keep);
        return moveList;
    }

    public void bindMoveCallBack(Action? action) => moveCallBack = action;

    public void bindExportCallBack(Action? action) => exportCallBack = action;

    public void clearExportCallBack() => exportCallBack = null;

    /// <summary>The cell the character stands in: that of the point 15 pixels above its feet.</summary>
    public Vector2 getGridPos()
    {
        var p = Node.LocalPosition;
        var manager = _maps.Get(this);
        var point = new Vector2(p.X, p.Y + 15);
        return manager != null ? manager.getGridXYByPos(point) : point;
    }

    public void setMapPosInGridDown(Vector2 point)
    {
        var manager = _maps.Get(this);
        if (manager == null) return;
        var feet = manager.getMapXYBYGridDown(manager.getGridXYByPos(point));
        Node.LocalPosition = new Vector3(feet, Node.LocalPosition.Z);
    }

    private Vector2 position2 => new(Node.LocalPosition.X, Node.LocalPosition.Y);

    private static bool joystickShown => MapPathFind.JoystickShown();

    private const string MainProcessBarKey = "game/mainProcessBar";

    /// <summary>One step towards the first point; true when it was reached.</summary>
    private bool StepTowards(float reach, out string word)
    {
        var target = moveList[0];
        var pos = position2;
        word = GetDirStr(pos, target);
        if (word != "") mCurDir = word;
        playWalk("");
        return StepTo(target, reach, camera: false);
    }

    private bool StepTo(Vector2 target, float reach, bool camera)
    {
        var next = TryToMoveToPosWhitSpeed(target, position2, speed, Time.DeltaTime);
        Node.LocalPosition = new Vector3(next, Node.LocalPosition.Z);
        if (camera && cameraFollow) manCameraFollow();
        return GameUtil.DistancePow(next, target) < reach;
    }

    public void checkMove()
    {
        if (moveList.Count == 0 || follownum > 0 || isSpecial) return;
        var target = moveList[0];
        var word = GetDirStr(position2, target);
        if (word != "") mCurDir = word;
        playWalk("");
        var music = _music.Get(this);
        music?.playWalkSE();
        if (roleState == RoleStateHead) music?.stopWalkSE();
        if (!StepTo(target, Reach, camera: true)) return;
        moveList.RemoveAt(0);
        if (word != "") CurDir = CurDir;
        if (moveList.Count == 0)
        {
            if (!joystickShown) playStand();
            music?.stopWalkSE();
            if (isMainRole())
            {
                walkStopCheck();
                _maps.Get(this)?.saveMainRole();
            }
            if (cameraFollow) stopCameraFollow();
            RunMoveCallBack();
        }
        _maps.Get(this)?.layerRoleSort();
    }

    public void checkFollow()
    {
        int k = follownum;
        if (k < 1 || moveList.Count < 3 * k + 1) return;
        var main = _pathFind.Get(this)?.mainRole;
        var own = getGridPos();
        var mainCell = main != null ? main.getGridPos() : mainRoleStartPos;
        if (GameUtil.GridNormalize(own, mainRoleStartPos) + GameUtil.GridNormalize(mainRoleStartPos, mainCell) < 3 * k) return;
        if (!StepTowards(Reach, out _)) return;
        moveList.RemoveAt(0);
        if (moveList.Count <= 3 * k + 1)
        {
            if (!joystickShown) playStand();
            _pathFind.Get(this)?.saveFollowList(-1);
        }
    }

    public void checkSpecialMove()
    {
        if (moveList.Count == 0 || !isSpecial) return;
        var target = moveList[0];
        var word = GetDirStr(position2, target);
        if (word != "") mCurDir = word;
        playWalk("");
        var music = _music.Get(this);
        if (_maps.Get(this)?.mapInfoId != GameConfig.horseMap || _rideWalkers.Get(this)?.playsWalkSound(this) == true)
            music?.playWalkSE();
        if (!StepTo(target, SpecialReach, camera: true)) return;
        moveList.RemoveAt(0);
        if (word != "") CurDir = CurDir;
        if (moveList.Count == 0)
        {
            if (!joystickShown) playStand();
            music?.stopWalkSE();
            RunMoveCallBack();
            if (isMainRole()) _maps.Get(this)?.saveSpecialMainRole();
        }
        _maps.Get(this)?.layerRoleSort();
    }

    private void RunMoveCallBack()
    {
        var action = moveCallBack;
        if (action == null) return;
        try
        {
            action();
        }
        finally
        {
            moveCallBack = null;
        }
    }

    /// <summary>When the main role stops: the trigger area it stands in fires, or outside any area the pending exit goes on.</summary>
    public void walkStopCheck()
    {
        if (mapScope == null)
        {
            var exit = exportCallBack;
            exportCallBack = null;
            exit?.Invoke();
            return;
        }
        // An exit walk ending inside a stop area runs the area, not the exit: the exit's locks must not stay.
        if (exportCallBack != null)
        {
            exportCallBack = null;
            MapExport.ReleaseLocks();
        }
        if (mapScope.IsDestroyed)
        {
            mapScope = null;
            return;
        }
        if (mapScope.StopEvent()) mapScope = null;
    }

    /// <summary>Joins the main role's walk: first to the cell it started from, then along its path.</summary>
    public void followMainRole(List<Vector2> path, Vector2 start)
    {
        mainRoleStartPos = start;
        var finder = _pathFind.Get(this);
        var manager = _maps.Get(this);
        var list = new List<Vector2>();
        if (finder != null && manager != null)
            list.AddRange(manager.getMapXYBYGridDown(finder.FindPathAStar(getGridPos(), start)));
        list.AddRange(path);
        setMoveList(list);
        if (list.Count == 0) stop();
    }
}
