using Kivo.Engine.Runtime;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Kivo.TestSupport;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo.Tests.story;

/// <summary>The mission's tip light, where a player continuing a saved game sees it.</summary>
public class TipLightTests
{
    private static float Alpha(Node n) => global::Kivo.Engine.Ui.CanvasGroup.AlphaAt(n);
    private static object? Col(Node n) => n.GetComponent<global::Kivo.Engine.Ui.Image>()?.Color;

    private static string SavedOn(int mapId, int missionId)
    {
        var data = Path.Combine(Path.GetTempPath(), "kivo-tip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var store = new JObject
        {
            ["ints"] = new JObject
            {
                [LocalStorage.GameVersion] = 2100, [LocalStorage.MapID] = mapId, [LocalStorage.DramaID] = 12,
                [LocalStorage.MissionID] = missionId,
            },
            ["floats"] = new JObject(),
            ["strings"] = new JObject
            {
                [LocalStorage.SystemSetting] = KivoJson.Write(new SettingInfo { lang = SettingInfo.Language.English }),
                [LocalStorage.GameState] = GameConfig.GAMESTATEMISSION,
            },
        };
        File.WriteAllText(Path.Combine(data, "settings.json"), store.ToString());
        return data;
    }

    // The light stood at the record's offset from the element taken as a map point: an empty box on the grass
    // above the road and in the middle of the home's floor, away from what it points at.
    [Theory]
    [InlineData(13, 20, "npc", 3)] // the van on the road out of town
    [InlineData(30, 3, "item", 2)] // the wick at home
    public void The_tip_light_stands_on_what_it_points_at(int mapId, int missionId, string kind, int id)
    {
        var data = SavedOn(mapId, missionId);
        try
        {
            using var g = new ChapterGame(data);
            Assert.True(g.WaitForTheStory($"continue: on map {mapId}"), g.Describe());
            var light = g.Map.mapCreater!.getMissionLight()!;
            Assert.True(g.PlayUntil(() => light.ActiveInHierarchy), "no tip light");
            g.Map.layerRoleSort(); // as every step of a walk does
            g.Host.Step(4);

            var element = kind == "npc" ? g.Npc(id).Node : g.Item(id).Node;
            var lit = ScreenChecks.ScreenRect(light);
            var target = ScreenChecks.ScreenRect(element);
            var common = RectF.FromMinMax(System.Numerics.Vector2.Max(lit.Min, target.Min), System.Numerics.Vector2.Min(lit.Max, target.Max));
            float shared = common.Width > 0 && common.Height > 0 ? common.Width * common.Height : 0;
            Assert.True(shared >= 0.25f * MathF.Min(lit.Width * lit.Height, target.Width * target.Height),
                $"the light at {lit} stands off {kind} {id} at {target}");
            // and it is seen where it stands: beside what it points at, the map turns yellower with it than without
            var middle = ScreenChecks.OnScreen(light, new System.Numerics.Vector2(-15, 55));
            float Yellow()
            {
                var frame = g.Host.Render();
                var shot = frame.ReadPixels(new RectF(0, 0, frame.TargetSize.X, frame.TargetSize.Y))!;
                var c = shot.GetPixel((int)middle.X, shot.Height - 1 - (int)middle.Y);
                return c.R + c.G - 2 * c.B;
            }
            float on = Yellow();
            light.SetActive(false);
            g.Host.Step(3);
            float off = Yellow();
            light.SetActive(true);
            g.Host.Step(3);
            Assert.True(on - off > 0.03f, $"the light does not show: {on} lit, {off} without");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
