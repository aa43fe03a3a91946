using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.AStar;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo;

/// <summary>
/// The walk grid of the current map and the main role's movement: A* paths over the grid, taps on the map turned
/// into walks, drags handed to the joystick, stopping, and the party (main role and followers).
/// </summary>
public partial class MapPathFind : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MapManager> _maps = new();

    /// <summary>Taps closer together than this many tenths of a second are dropped.</summary>
    public const long ClickGuardTenths = 6;

    /// <summary>A drag longer than this (screen pixels) opens the joystick.</summary>
    public const float DragToJoystick = 30f;

    public const string NoWalk = "目标点不能行走";

    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static MapPathFind? Instance => Service<MapPathFind>.Current;

    public Vector2 mEndGrid;
    /// <summary>Walk values by [column][row]: 0 free, anything else blocked.</summary>
    public int[][] mapPath = [];
    public MapCreater? mapCreater;
    public AStaryk mAstar = new();
    public Grid mGrid = new(0, 0);
    public List<NPC> followList = new();
    protected NPC? mMainRole;
    protected bool touchLock;
    public long lastClickTime;
    public Vector2 touchBeginPos;
    public int pointerId = -1;
    public bool forceClose;

    public bool TouchLock
    {
        get => touchLock;
        set => touchLock = value;
    }

    public NPC? mainRole
    {
        get => mMainRole is { IsDestroyed: false } m ? m : null;
        set => mMainRole = value;
    }

    public int columns => mGrid.GetNumCols();
    public int rows => mGrid.GetNumRows();

    protected override void Awake() => Runtime?.SetService(this);

    // ---- the grid ----

    public virtual void init()
    {
        mapCreater = GetComponent<MapCreater>() ?? mapCreater;
        ForgetRoleCells();
        initPathHD();
        initNpcPathRealTime();
    }

    /// <summary>Builds the walk values and the node grid from the current picture set's walk grid.</summary>
    public void initPathHD()
    {
        var res = mapCreater?.mapResourceData;
        int cols = res?.gridColumns ?? 0, rowCount = res?.gridRows ?? 0;
        if (cols == columns && rowCount == rows && mapPath.Length == cols && mapPath.All(c => c.Length == rowCount))
        {
            // The same size as the grid in hand (the build's second initialisation, a scene-script map on the
            // same picture set): its nodes and their search object are kept, so the search still tells its own
            // markers from old ones, and every cell is set again below.
            for (int x = 0; x < cols; x++)
            {
                Array.Clear(mapPath[x]);
                for (int y = 0; y < rowCount; y++) mGrid.SetWalkbale(x, y, true);
            }
        }
        else
        {
            mAstar = new AStaryk();
            mGrid = new Grid(cols, rowCount);
            mapPath = new int[cols][];
            for (int x = 0; x < cols; x++) mapPath[x] = new int[rowCount];
        }
        var data = res?.data;
        if (data == null) return;
        int n = Math.Min(data.Count, cols * rowCount);
        for (int i = 0; i < n; i++)
        {
            int x = i % cols, y = i / cols;
            mapPath[x][y] = data[i];
            mGrid.SetWalkbale(x, y, data[i] == 0);
        }
    }

    /// <summary>
    /// Blocks the cells under the touch boxes of the live characters that cannot be passed, and keeps them in step
    /// from then on (see <see cref="SyncRoleCells"/>): the cells follow a character that walks away, is hidden or
    /// is put elsewhere.
    /// </summary>
    public void initNpcPathRealTime()
    {
        _roles.Clear();
        _rolesBlock = false;
        var manager = _maps.Get(this);
        if (manager == null) return;
        foreach (var role in manager.npcList)
        {
            if (role is not NPC npc || npc.IsDestroyed) continue;
            var info = manager.getMapNpcInfo(npc.npcInfoId);
            if (info == null || info.passable) continue;
            _roles.Add(new SolidRole { npc = npc, info = info, last = npc.Node.LocalPosition });
        }
        _rolesBlock = true;
        _enabledFor = null;
        SyncRoleCells();
    }

    /// <summary>The cells of a character's touch box: columns x0 to x1 and rows y0 to y1 (y1 left out).</summary>
    private (int x0, int x1, int y0, int y1) BoxCells(MapManager manager, NPC npc, NpcInfo info)
    {
        int x = (int)npc.Node.LocalPosition.X, y = (int)npc.Node.LocalPosition.Y;
        var size = info.getTouchSize();
        int up = info.moveUp;
        // Left and top take the exact half of an odd size, right and bottom the whole half: one edge
        // truncates towards the box, the other away from it.
        int left = (int)(x - size.X / 2f), top = (int)(y + up + size.Y / 2f);
        int right = x + (int)size.X / 2, bottom = y + up - (int)size.Y / 2;
        var a = manager.getGridXYByPos(new Vector2(left, top));
        var b = manager.getGridXYByPos(new Vector2(right, bottom));
        return ((int)a.X, (int)b.X, (int)a.Y, (int)b.Y);
    }


    public bool checkGridRange(int x, int y) => x >= 0 && y >= 0 && x < columns && y < rows;

    public bool checkRoadpassage(int x, int y) => checkGridRange(x, y) && mapPath[x][y] == 0;

    private bool free(Vector2 cell) => checkRoadpassage((int)cell.X, (int)cell.Y);

    // Whole cells only: a fraction such as -0.5 would truncate onto the grid's first cell.
    private bool OnGrid(Vector2 cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < columns && cell.Y < rows;

    // ---- paths ----

    /// <summary>
    /// The cells from start (left out) to end; empty when there is no path. A start or end off the grid, on any
    /// side, has none; blocked ends on the grid move to the nearest free cell.
    /// </summary>
    public List<Vector2> FindPathAStar(Vector2 start, Vector2 end)
    {
        var result = new List<Vector2>();
        if (start == end) return result;
        if (!OnGrid(start) || !OnGrid(end)) return result;
        if (!free(start)) start = FindNearestGrid(start);
        if (!free(end)) end = FindNearestGrid(end);
        int distance = (int)MathF.Abs(start.X - end.X) + (int)MathF.Abs(start.Y - end.Y);
        if (distance != 1)
        {
            if (!checkGridRange((int)start.X, (int)start.Y) || !checkGridRange((int)end.X, (int)end.Y)) return result;
            mGrid.SetStartNode((int)start.X, (int)start.Y);
            mGrid.SetEndNode((int)end.X, (int)end.Y);
            if (!mAstar.findPath(mGrid)) return result;
            var path = mAstar.getParth();
            for (int i = 1; i < path.Count; i++) result.Add(new Vector2(path[i].x, path[i].y));
            return result;
        }
        // One step: both cells are free by now, so the step is taken when both lie on the grid.
        if (free(start) && free(end)) result.Add(end);
        return result;
    }

    /// <summary>The first free cell on the four axes through the cell, probing left, right, up, down on rings 1 to 500; (0, 0) when none.</summary>
    public Vector2 FindNearestGrid(Vector2 cell)
    {
        int x = (int)cell.X, y = (int)cell.Y;
        for (int r = 1; r <= 500; r++)
        {
            if (checkRoadpassage(x - r, y)) return new(x - r, y);
            if (checkRoadpassage(x + r, y)) return new(x + r, y);
            if (checkRoadpassage(x, y - r)) return new(x, y - r);
            if (checkRoadpassage(x, y + r)) return new(x, y + r);
        }
        return Vector2.Zero;
    }

    /// <summary>Walks a character along a found path; returns the feet points handed to it (empty when it does not move).</summary>
    public virtual List<Vector2> moveTo(NPC role, Vector2 end, bool romoveEnd, int speed, Action? callBack)
    {
        // The walker's own box is no wall for itself: its walk starts on its own cell, not beside it.
        SyncRoleCells(role);
        var manager = _maps.Get(this);
        var feet = role.Node.LocalPosition;
        var start = manager?.getGridXYByPos(new Vector2(feet.X, feet.Y + 15)) ?? Vector2.Zero;
        var cells = FindPathAStar(start, end);
        if (cells.Count == 0 || manager == null)
        {
            Log.Info(NoWalk);
            callBack?.Invoke();
            return new List<Vector2>();
        }
        if (romoveEnd)
            for (int i = 0; i < 3 && cells.Count > 0; i++) cells.RemoveAt(cells.Count - 1);
        var points = manager.getMapXYBYGridDown(cells);
        if (points.Count > 0)
        {
            if (speed > 0) role.speed = speed;
            role.setMoveList(points);
            role.moveCallBack = callBack;
        }
        else
        {
            callBack?.Invoke();
        }
        // Followers trail the main role only; a scripted walk of anyone else leaves them where they are.
        if (role == mainRole) checkFollowList(new List<Vector2>(points), start);
        return points;
    }

    public List<Vector2> mainRoleMoveTo(Vector2 end, bool romoveEnd, Action? callBack)
    {
        var main = mainRole;
        if (main == null)
        {
            callBack?.Invoke();
            return new List<Vector2>();
        }
        return moveTo(main, end, romoveEnd, 0, callBack);
    }

    public void checkFollowList(List<Vector2> points, Vector2 start)
    {
        foreach (var follower in followList.ToList())
            if (!follower.IsDestroyed) follower.followMainRole(new List<Vector2>(points), start);
    }

    // ---- taps and drags ----

    /// <summary>The tap guard: false when the last accepted tap is less than 0.6 s (in tenths) ago.</summary>
    public bool ClickCheck()
    {
        long now = Time.Ticks / 1_000_000;
        if (now - lastClickTime < ClickGuardTenths) return false;
        lastClickTime = now;
        return true;
    }

    public void setPointerId(int id)
    {
        pointerId = id;
        ClickCheck();
        forceClose = true;
    }

    private static bool dramaPlaying => Service<IDramaFlow>.Current?.IsPlaying == true;

    private static bool joystickShown => JoystickShown();

    public const string JoystickKey = "game/Joystick";

    /// <summary>Whether the joystick is on screen; asking never creates the panel.</summary>
    public static bool JoystickShown() => Made(JoystickKey) && GameUIControl.Joystick().isShow();

    /// <summary>Whether the registry has made the panel of that template already.</summary>
    internal static bool Made(string key) => GameUIControl.Instance?.getPrefabs().ContainsKey(key) == true;

    private bool pictureSetLoaded => mapCreater?.mapResourceData != null;

    public virtual void OnPointerClick(PointerEventData e) => OnTap(e.Position);

    /// <summary>A tap at a screen point (pixels, y up): the main role walks to the tapped cell, or the nearest free one.</summary>
    public void OnTap(Vector2 screen)
    {
        var main = mainRole;
        if (touchLock || dramaPlaying || main == null || joystickShown || !ClickCheck()) return;
        if (pictureSetLoaded) main.cameraFollow = true;
        var point = ScreenToMap(screen);
        var manager = _maps.Get(this);
        if (manager == null) return;
        mEndGrid = manager.getGridXYByPos(point);
        if (free(mEndGrid)) mapCreater?.showMapClick(point.X, point.Y);
        main.moveCallBack = null;
        main.exportCallBack = null;
        moveTo(main, mEndGrid, false, 0, null);
    }

    /// <summary>A screen point in the map's own frame: the map object's rectangle as the screen shows it.</summary>
    public Vector2 ScreenToMap(Vector2 screen)
    {
        var canvas = Canvas.Find(Node);
        if (canvas != null) return canvas.ScreenToLocal(RectTransform.Of(Node), screen);
        return _maps.Get(this)?.screen2Map(screen) ?? screen;
    }

    public virtual void OnBeginDrag(PointerEventData e) => OnDragBegin(0, e.PressPosition);

    public virtual void OnDrag(PointerEventData e) => onDrag(0, e.Position);

    public virtual void OnEndDrag(PointerEventData e) => OnDragEnd(0);

    public void OnDragBegin(int pointer, Vector2 screen)
    {
        if (forceClose)
        {
            forceClose = false;
            touchBeginPos = screen;
        }
        if (pointerId >= 0) return;
        pointerId = pointer;
        var main = mainRole;
        if (touchLock || dramaPlaying || main == null) return;
        if (pictureSetLoaded) main.cameraFollow = true;
        main.moveCallBack = null;
        main.exportCallBack = null;
        touchBeginPos = screen;
    }

    public void onDrag(int pointer, Vector2 screen)
    {
        if (pointer != pointerId || touchLock || dramaPlaying || _panels.Get(this) == null) return;
        var delta = screen - touchBeginPos;
        var joystick = GameUIControl.Joystick();
        if (joystick.isShow()) joystick.OnCustomDrag(delta);
        else if (delta.Length() > DragToJoystick) joystick.show(touchBeginPos);
    }

    public void OnDragEnd(int pointer)
    {
        if (pointer != pointerId || touchLock) return;
        if (joystickShown) GameUIControl.Joystick().OnEndDrag();
        touchBeginPos = Vector2.Zero;
        pointerId = -1;
    }

    // ---- stopping ----

    public void ForcedStop()
    {
        var main = mainRole;
        if (main == null) return;
        main.clearMoveList();
        main.playStand();
        foreach (var f in followList)
        {
            if (f.IsDestroyed) continue;
            f.clearMoveList();
            f.playStand();
        }
    }

    public void moveStop() => ForcedStop();

    /// <summary>Lets the main role and followers finish their current step, camera released.</summary>
    public void MainRoleStop()
    {
        var main = mainRole;
        if (main == null) return;
        main.cameraFollow = false;
        if (main.moveList.Count == 0)
        {
            main.playStand();
            return;
        }
        main.clearLastMove();
        foreach (var f in followList)
            if (!f.IsDestroyed) f.clearLastMove();
    }

    // ---- debug overlay ----

    /// <summary>Marks the blocked cells on a layer of their own, a column a frame; a second call shows or hides it.</summary>
    public IEnumerator showPassage()
    {
        if (mapCreater == null || mapCreater.mapResourceData == null)
        {
            AlertDialog.alert("请选择地图");
            yield return null;
            yield break;
        }
        var existing = mapCreater.Node.Find("layerRoad");
        if (existing != null)
        {
            existing.SetActive(!existing.ActiveSelf);
            yield break;
        }
        var layer = mapCreater.createLayer("layerRoad", mapCreater.Node);
        var rect = RectTransform.Of(layer);
        rect.SetSize(mapCreater.getMapSizePixel());
        layer.LocalPosition = Vector3.Zero;
        var group = layer.GetOrAddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        for (int x = 0; x < columns; x++)
        {
            for (int y = 0; y < rows; y++)
                if (!mGrid.getNode(x, y).walkbale) mapCreater.createRoad(layer, x, y);
            yield return null;
        }
    }
}
