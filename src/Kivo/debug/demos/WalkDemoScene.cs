using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// The party on the town (map 20): the main role stands on the town's born point with two followers, and walks
/// where the window is clicked, the followers trailing. Left alone, it taps along the street by itself every
/// few seconds, so a screenshot shows a walk.
/// </summary>
public static class WalkDemoScene
{
    public const string Name = "walkdemo";
    public const int TownMap = 20;

    /// <summary>Seconds without a player's tap before the demo taps by itself.</summary>
    public const float IdleSeconds = 4f;

    public static void Build(Scene scene)
    {
        _ = scene;
        var manager = DemoOpening.Town();
        var director = new Node("walkdemo").AddComponent<Director>();
        manager.buildMap(TownMap, false, director.PlaceParty);
    }

    /// <summary>Places the party and taps along the street once left alone for <see cref="Idle"/> seconds.</summary>
    public sealed class Director : Component
    {
        private readonly Service<MapManager> _maps = new();
        private readonly Service<MapPathFind> _pathFind = new();

        /// <summary>Seconds without a tap before the next; infinity keeps the party standing.</summary>
        public float Idle = IdleSeconds;


        private static readonly Vector2[] Stops = [new(420, -2490), new(-560, -2430), new(120, -2620), new(-120, -2460)];
        private int _next;
        private float _idleUntil = float.MaxValue;
        private long _lastTap;

        public void PlaceParty()
        {
            var manager = _maps.Get(this);
            var finder = manager?.mapPathFind;
            var set = manager?.mapCreater?.mapResourceData;
            if (manager == null || finder == null || set == null) return;
            var born = set.getBorn();
            var start = manager.getMapXYBYGridDown(manager.getGridXYByPos(born + new Vector2(0, 15)));
            LocalStorage.setFollowList(
            [
                new RoleState(GameConfig.Dr_Varn, GameConfig.Dr_Varn, (int)start.X - 60, (int)start.Y, "Right", "", "", true, 100),
                new RoleState("sarah", "sarah", (int)start.X - 120, (int)start.Y, "Right", "", "", true, 100),
            ]);
            StartTask(GameUtil.ScheduleOnce(() =>
            {
                var main = finder.initMainRole();
                if (main == null) return;
                main.Node.LocalPosition = new Vector3(start, 0);
                main.CurDir = "Right";
                main.playStand();
                finder.initFollowList();
                main.manCameraFocus();
                _idleUntil = Time.UnscaledTime + (float.IsPositiveInfinity(Idle) ? Idle : Math.Min(Idle, 1.5f));
            }));
        }

        protected override void Update()
        {
            var finder = _pathFind.Get(this);
            var main = finder?.mainRole;
            if (finder == null || main == null) return;
            // A player's tap (the guard's clock moved) puts the demo's own taps off.
            if (finder.lastClickTime != _lastTap)
            {
                _lastTap = finder.lastClickTime;
                _idleUntil = Time.UnscaledTime + Idle;
                return;
            }
            if (Time.UnscaledTime < _idleUntil || main.moveList.Count > 0) return;
            var target = Stops[_next++ % Stops.Length];
            var map = finder.Node;
            var canvas = global::Kivo.Engine.Ui.Canvas.Find(map);
            if (canvas == null) return;
            finder.OnTap(canvas.WorldToScreenPoint(map.TransformPoint(target)));
            _lastTap = finder.lastClickTime;
            _idleUntil = Time.UnscaledTime + Idle;
        }
    }
}
