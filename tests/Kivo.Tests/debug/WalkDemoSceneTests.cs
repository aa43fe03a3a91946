using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.DEBUG;

namespace Qorin.Kivo.Tests.debug;

public class WalkDemoSceneTests
{
    // The shipped town, characters, catalogue and missions: the party stands on the street and a click walks it;
    // the characters it passes check their hints against the missions without an error.
    [Fact]
    public void A_click_on_the_town_walks_the_main_role_with_its_followers()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(WalkDemoScene.Name, WalkDemoScene.Build);
        host.Runtime.Scenes.Load(WalkDemoScene.Name);
        // The town's pack decodes on worker threads in real time, while headless frames take none.
        bool Ready() => MapPathFind.Instance?.mainRole != null && MapPathFind.Instance.followList.Count == 2;
        Assert.True(host.TryWaitUntil(Ready, Within.RealTime(busy: () => GameTestHost.MapBuilding), out _), $"map {MapManager.Instance?.mapInfoId} building {MapManager.Instance?.isBuilding} main {MapPathFind.Instance?.mainRole} followers {MapPathFind.Instance?.followList.Count}");
        var finder = MapPathFind.Instance!;
        var main = finder.mainRole!;
        Assert.Equal(GameConfig.Dr_Corvane, main.npcName);
        Assert.Equal([GameConfig.Dr_Varn, "sarah"], finder.followList.Select(n => n.npcName));
        Assert.Equal("Dr CorvaneStandRight", main.animator!.CurrentState);
        Assert.NotNull(main.animator.CurrentSprite);
        host.Step(5);

        var start = main.getGridPos();
        var target = new Vector2(main.Node.LocalPosition.X + 150, main.Node.LocalPosition.Y + 15);
        var screen = Canvas.Find(finder.Node)!.WorldToScreenPoint(finder.Node.TransformPoint(target));
        host.Tap(screen);
        Assert.Equal(start + new Vector2(5, 0), finder.mEndGrid);
        Assert.NotEmpty(finder.followList[0].moveList);
        Assert.True(host.StepUntil(() => main.moveList.Count == 0, 300));
        Assert.Equal(start + new Vector2(5, 0), main.getGridPos());
        // Left alone, the demo walks the street past the town's characters.
        host.Step(30 * 20);
        lock (log.Errors) Assert.Empty(log.Errors);
    }
}
