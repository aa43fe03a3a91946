using System.Numerics;

namespace Qorin.Kivo;

/// <summary>Direct movement of the main role by the joystick: straight to the furthest free cell, or round a corner.</summary>
public static class BaseMove
{
    public enum Direction { None = 0, Up = 1, Down = 2, Right = 3, Left = 4 }

    public enum Quadrant { None = 0, RightUp = 1, RightDown = 2, LeftDown = 3, LeftUp = 4 }

    /// <summary>No usable cell.</summary>
    public static readonly Vector2 NoCell = new(9999, 9999);

    private static Vector2 step(Vector2 cell, Direction d) => d switch
    {
        Direction.Up => cell with { Y = cell.Y - 1 },
        Direction.Down => cell with { Y = cell.Y + 1 },
        Direction.Right => cell with { X = cell.X + 1 },
        Direction.Left => cell with { X = cell.X - 1 },
        _ => cell,
    };

    /// <summary>Walks straight as far as the grid lets it.</summary>
    public static void move(Direction direction)
    {
        var finder = MapPathFind.Instance;
        var main = finder?.mainRole;
        var manager = MapManager.Instance;
        if (direction == Direction.None || finder == null || main == null || manager == null) return;
        var start = main.getGridPos();
        var cells = getFurthestGrid(start, direction);
        var points = manager.getMapXYBYGridDown(cells);
        main.cameraFollow = true;
        main.exportCallBack = null;
        main.moveCallBack = null;
        main.setMoveList(points);
        finder.checkFollowList(new List<Vector2>(points), start);
    }

    /// <summary>The free cells from <paramref name="begin"/> on in a straight line; empty when begin is blocked.</summary>
    public static List<Vector2> getFurthestGrid(Vector2 begin, Direction direction)
    {
        var list = new List<Vector2>();
        var finder = MapPathFind.Instance;
        if (finder == null || !finder.checkRoadpassage((int)begin.X, (int)begin.Y)) return list;
        list.Add(begin);
        if (direction == Direction.None) return list;
        var cell = step(begin, direction);
        while (finder.checkRoadpassage((int)cell.X, (int)cell.Y))
        {
            list.Add(cell);
            cell = step(cell, direction);
        }
        return list;
    }

    /// <summary>The next cell in the direction when it lies strictly inside the grid and is free; else <see cref="NoCell"/>.</summary>
    public static Vector2 findPath(Direction direction, Vector2 start)
    {
        var finder = MapPathFind.Instance;
        if (finder == null) return NoCell;
        var c = step(start, direction);
        int x = (int)c.X, y = (int)c.Y;
        if (x > 0 && x < finder.columns - 1 && y > 0 && y < finder.rows - 1 && finder.checkRoadpassage(x, y)) return c;
        return NoCell;
    }

    /// <summary>Straight on when the next cell is free, else round the corner the stick leans to.</summary>
    public static void move(Direction direction, Quadrant quadrant)
    {
        var finder = MapPathFind.Instance;
        var main = finder?.mainRole;
        if (finder == null || main == null || direction == Direction.None) return;
        bool moving = main.moveList.Count > 0;
        var cell = main.getGridPos();
        var ahead = step(cell, direction);
        if (finder.checkRoadpassage((int)ahead.X, (int)ahead.Y))
        {
            if (!moving) move(direction);
            return;
        }
        var target = (direction, quadrant) switch
        {
            (Direction.Up, Quadrant.LeftUp) or (Direction.Down, Quadrant.LeftDown) => findPath(Direction.Left, ahead),
            (Direction.Up, Quadrant.RightUp) or (Direction.Down, Quadrant.RightDown) => findPath(Direction.Right, ahead),
            (Direction.Right, Quadrant.RightUp) or (Direction.Left, Quadrant.LeftUp) => findPath(Direction.Up, ahead),
            (Direction.Right, Quadrant.RightDown) or (Direction.Left, Quadrant.LeftDown) => findPath(Direction.Down, ahead),
            _ => NoCell,
        };
        if (target == NoCell) return;
        main.cameraFollow = true;
        finder.mainRoleMoveTo(target, false, null);
    }

    /// <summary>Lets the main role finish its current step and stop.</summary>
    public static void stop(Direction direction)
    {
        _ = direction;
        var finder = MapPathFind.Instance;
        var main = finder?.mainRole;
        if (finder == null || main == null) return;
        main.cameraFollow = false;
        if (main.moveList.Count == 0)
        {
            finder.ForcedStop();
            return;
        }
        main.clearLastMove();
        foreach (var f in finder.followList)
            if (!f.IsDestroyed) f.clearLastMove();
        MusicHandler.Instance?.stopWalkSE();
    }
}
