/*
 * Sets up the town with a main role, then steers that role through exits by simulated taps. Build
 * prepares the managers and passes PlaceMainRole to buildMap, which puts the role near the first
 * exit and arms the first tap. From then on Update runs a small state machine on _tapAt and
 * _mapTapped: wait for standstill, count down, tap, then stay idle until the map id changes.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// Through the door of the town (map 20) into the house (map 30) and back: the main role stands below the
/// town's door, and a couple of seconds after each arrival the demo taps the exit of the map it is on.
/// </summary>
public static class ExitDemoScene
{
    public const string Name = "exitdemo";
    public const int TownMap = 20;

    /// <summary>Seconds of standing still before the demo taps the exit.</summary>
    public const float WaitSeconds = 2f;

    public static void Build(Scene scene)
    {
        _ = scene;
        var manager = DemoOpening.Town();
        LocalStorage.setFollowList([]);
        var director = new Node("exitdemo").AddComponent<Director>();
        manager.buildMap(TownMap, false, director.PlaceMainRole);
    }

    private sealed class Director : Component
    {
        private readonly Service<MapManager> _maps = new();
        private readonly Service<MapPathFind> _pathFind = new();

        /// <summary>
        /// Unscaled time of the pending tap; float.MaxValue means none is armed.
        /// </summary>
        private float _tapAt = float.MaxValue;
        /// <summary>
        /// Id of the map last tapped on, -1 before the first tap. It blocks a second tap until
        /// another map is entered.
        /// </summary>
        private int _mapTapped = -1;

        public void PlaceMainRole() => StartTask(GameUtil.ScheduleOnce(() =>
        {
            var manager = _maps.Get(this);
            var finder = _pathFind.Get(this);
            var exit = manager?.getCurrentMap()?.getExportList().FirstOrDefault();
            if (manager == null || finder == null || exit == null) return;
            var main = finder.initMainRole();
            if (main == null) return;
            main.setMapPosInGridDown(exit.getPos() + new Vector2(0, -150));
            main.CurDir = "Up";
            main.playStand();
            main.manCameraFocus();
            _tapAt = Time.UnscaledTime + WaitSeconds;
        }));

        protected override void Update()
        {
            var manager = _maps.Get(this);
            var finder = _pathFind.Get(this);
            var main = finder?.mainRole;
            if (manager == null || finder == null || main == null || manager.isBuilding) return;
            // A locked or walking role cancels the countdown, so the wait restarts in full once it
            // stands still.
            if (finder.TouchLock || main.moveList.Count > 0)
            {
                _tapAt = float.MaxValue;
                return;
            }
            if (_tapAt == float.MaxValue)
            {
                if (_mapTapped == manager.mapInfoId) return;
                _tapAt = Time.UnscaledTime + WaitSeconds;
                return;
            }
            if (Time.UnscaledTime < _tapAt) return;
            _tapAt = float.MaxValue;
            var exit = manager.exportList.FirstOrDefault(e => !e.IsDestroyed);
            var canvas = global::Kivo.Engine.Ui.Canvas.Find(finder.Node);
            // Returning before _mapTapped is set lets the next frame arm another try, WaitSeconds
            // later.
            if (exit == null || canvas == null) return;
            _mapTapped = manager.mapInfoId;
            var p = exit.Node.LocalPosition;
            // OnTap gets a screen point, so the exit's position goes from the finder's node space
            // to world, then to screen.
            finder.OnTap(canvas.WorldToScreenPoint(finder.Node.TransformPoint(new Vector2(p.X, p.Y))));
        }
    }
}
