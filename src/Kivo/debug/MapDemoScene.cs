using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// Shows the sample maps one after another: the town (map 20) with its lights on, the indoor map (30) and the
/// harbour (40), five seconds each, the camera gliding over the town's street and the title hill.
/// </summary>
public static class MapDemoScene
{
    public const string Name = "mapdemo";

    public static readonly int[] Maps = [20, 30, 40];

    public const float SecondsPerMap = 5f;

    public static void Build(Scene scene)
    {
        _ = scene;
        GameScenes.BuildMain();
        var manager = MapManager.Instance!;
        manager.loadData();
        new Node("mapdemo").AddComponent<Director>();
    }

    private sealed class Director : Component
    {
        private int _next;
        private float _at;

        protected override void Update()
        {
            if (Time.UnscaledTime < _at) return;
            var manager = MapManager.Instance;
            if (manager == null || manager.isBuilding) return;
            int id = Maps[_next++ % Maps.Length];
            _at = Time.UnscaledTime + SecondsPerMap;
            manager.buildMap(id, false, () => focus(id));
        }

        private static void focus(int id)
        {
            var camera = CameraControl.Instance;
            if (camera == null) return;
            if (id == 20)
            {
                MapManager.Instance?.LightSwitch(true, true);
                camera.setCameraPos(-600, -2450);
                camera.moveTo(new System.Numerics.Vector2(600, -2450), 300, CameraControl.moveTypeEnum.constant, null);
            }
            else camera.setCameraPos(0, 0);
        }
    }
}
