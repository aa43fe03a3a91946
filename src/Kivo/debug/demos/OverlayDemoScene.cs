using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// The overlays over the town (map 20): drifting clouds, the torch darkness around the main role, the sweeping
/// light, and a special character walking its patrol beside the main role.
/// </summary>
public static class OverlayDemoScene
{
    public const string Name = "overlaydemo";
    public const int TownMap = 20;

    public static void Build(Scene scene)
    {
        _ = scene;
        var manager = DemoOpening.Town();
        LocalStorage.setOtherEffect(new List<int> { CloudLayer.EffectId });
        manager.buildMap(TownMap, false, Show);
    }

    private static void Show()
    {
        var manager = MapManager.Instance;
        var creater = manager?.mapCreater;
        if (manager == null || creater == null) return;
        var teacher = creater.createNpc(new NpcInfo(901, "teacher", new Vector2(-805, -1470), "teacher", "", 30, 60, 30) { special = true });
        var main = creater.CreateRole(GameConfig.Dr_Corvane, new Vector2(-700, -1320));
        if (main != null) LocalStorage.setMainRoleName(main.npcName);
        teacher?.teacherAction();
        manager.layerRoleSort();
        CameraControl.Instance?.setCameraPos(-680, -1320);
        CloudLayer.Instance?.show(); // a build shows them only in "main"
        GameUIControl.TorchLayer().show();
        Sweepinglight.Instance?.show(1f, null);
    }
}
