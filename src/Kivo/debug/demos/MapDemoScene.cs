/*
 * Cycles through a fixed table of map and camera steps for as long as the scene runs. Build loads
 * the map data and adds a Director, whose Update picks the next step when its time is up and no
 * map is being built. It rebuilds only if the step needs a different map, and applies the camera
 * move afterwards.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// Shows the sample maps one after another, five seconds each: the title pan down the town's hill (map 20), the
/// town's street with its lights on, the indoor map (30) and the harbour (40).
/// </summary>
public static class MapDemoScene
{
    public const string Name = "mapdemo";

    public const float SecondsPerStep = 5f;

    /// <summary>
    /// Both steps on map 20 are adjacent, so the second reuses the built map and only switches the
    /// lights and moves the camera.
    /// </summary>
    private static readonly (int Map, Action<CameraControl> Focus)[] Steps =
    [
        (20, c =>
        {
            c.setCameraPos(new Vector2(-1060, 3300), false);
            c.moveTo(new Vector2(-1060, 1980), 400, CameraControl.moveTypeEnum.constant, null);
        }),
        (20, c =>
        {
            MapManager.Instance?.LightSwitch(true, true);
            c.setCameraPos(-600, -2450);
            c.moveTo(new Vector2(600, -2450), 300, CameraControl.moveTypeEnum.constant, null);
        }),
        (30, c => c.setCameraPos(0, 0)),
        (40, c => c.setCameraPos(0, 0)),
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        DemoOpening.Maps();
        new Node("mapdemo").AddComponent<Director>();
    }

    private sealed class Director : Component
    {
        private readonly Service<CameraControl> _camera = new();
        private readonly Service<MapManager> _maps = new();

        /// <summary>
        /// Grows without reset; the modulo in Update wraps it to the table.
        /// </summary>
        private int _next;
        private float _at;

        protected override void Update()
        {
            if (Time.UnscaledTime < _at) return;
            var manager = _maps.Get(this);
            if (manager == null || manager.isBuilding) return;
            var (map, focus) = Steps[_next++ % Steps.Length];
            // Set before the build starts, so building time counts towards the step's five
            // seconds.
            _at = Time.UnscaledTime + SecondsPerStep;
            void Focus()
            {
                if (_camera.Get(this) is { } c) focus(c);
            }
            if (manager.mapInfoId == map) Focus();
            else manager.buildMap(map, false, Focus);
        }
    }
}
