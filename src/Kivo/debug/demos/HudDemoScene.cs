using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// The heads-up display and the choice panels over the town's street (scene "huddemo"): the life-stage bar and the
/// ball bar, a choice at 1 s, the bar sliding out to its head at 4 s, a fight menu at 5 s, a fight choice at 9 s,
/// a choice with a body text at 12 s and the main-role choice at 15 s.
/// </summary>
public static class HudDemoScene
{
    public const string Name = "huddemo";

    // The panels behave as in the game only in the scene "main": the director waits there.
    public static void Build(Scene scene)
    {
        _ = scene;
        var node = new Node("huddemo");
        node.AddComponent<Director>();
        // The director builds the map and shows the panels itself.
        DemoOpening.OverMain(node);
    }

    private sealed class Director : Component
    {
        private readonly Service<CameraControl> _camera = new();
        private readonly Service<MapManager> _maps = new();

        private float _start = -1;
        private int _step;

        protected override void Update()
        {
            if (!StoryScene.InMain) return;
            var manager = _maps.Get(this);
            if (manager == null || manager.isBuilding) return;
            if (_start < 0)
            {
                new Node("GameManager").AddComponent<GameManager>();
                manager.loadData();
                _start = Time.Now;
                manager.buildMap(20, false, () =>
                {
                    manager.LightSwitch(true, true);
                    _camera.Get(this)?.setCameraPos(-200, -2450);
                });
                return;
            }
            float t = Time.Now - _start;
            while (_step < Steps.Length && t >= Steps[_step].At) Steps[_step++].Run();
        }

        private static readonly (float At, Action Run)[] Steps =
        [
            (0.3f, () =>
            {
                var balls = GameUIControl.ProcessBar();
                balls.show();
                balls.setColor(BallColor.Purple, ProcessBar.Held);
                balls.setColor(BallColor.Green, ProcessBar.Held);
                balls.setColor(BallColor.Yellow, ProcessBar.Pushed);
                balls.activeEffect();
                GameUIControl.MainProcessBar().show([2, 1, 2, 0, 0, 0, 2], 0);
            }),
            (1f, () => GameUIControl.OptionsDialog().show(new OptionSelect
            {
                title = "雾越来越浓了，接下来怎么办？",
                options =
                [
                    new OptionInfo { option = "去码头找船长", id = -1 },
                    new OptionInfo { option = "回旅店等天亮", id = -1 },
                    new OptionInfo { option = "跟着灯光走", id = -1 },
                ],
            })),
            (4f, () =>
            {
                GameUIControl.OptionsDialog().close();
                GameUIControl.MainProcessBar().setHideOrNot(true, 0.5f);
            }),
            (5f, () => GameUIControl.FightPanel().show(new FightPanelInfo { isManFighter = true })),
            (9f, () =>
            {
                GameUIControl.FightPanel().close();
                GameUIControl.ContentOptionFight().show(new OptionSelect
                {
                    isFight = true,
                    content = "黑影挡住了去路。",
                    options = [new OptionInfo { option = "冲过去", id = -1 }, new OptionInfo { option = "绕小路", id = -1 }],
                });
            }),
            (12f, () =>
            {
                GameUIControl.ContentOptionFight().close();
                GameUIControl.ContentDialog().show(new OptionSelect
                {
                    title = "码头的告示",
                    content = "今夜起雾，所有船只停航。\n如有急事，请到灯塔找守灯人。",
                    options = [new OptionInfo { option = "去灯塔", id = -1 }, new OptionInfo { option = "先回去", id = -1 }],
                });
            }),
            (15f, () =>
            {
                GameUIControl.ContentDialog().close();
                GameUIControl.PlayerSelectDialog().show(new PlayerSelect());
            }),
        ];
    }
}
