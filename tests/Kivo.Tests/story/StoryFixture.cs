using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.story;

/// <summary>
/// A headless game with the story managers on a scene of their own and a small data set in a temporary
/// resource folder: an item catalogue with every kind and the five balls, missions, weights, tip lights and
/// default switches. Panels are the stand-ins, which continue at once.
/// </summary>
public sealed class StoryFixture : IDisposable
{
    public const string Catalogue = """
        [ {"name":"key","type":1}, {"name":"photo","type":2}, {"name":"lamp","type":4}, {"name":"zhaozi","type":5},
          {"name":"purple","type":3}, {"name":"blue","type":3}, {"name":"green","type":3}, {"name":"yellow","type":3},
          {"name":"orange","type":3} ]
        """;

    private readonly ResourceFolder _resources = new();

    public StoryFixture(string? missions = null, string? weights = null, string? tipLights = null,
        string switches = "{\"open\": true, \"closed\": false}", Action<StoryFixture>? beforeLoad = null,
        string? dramas = null, string chapters = "{\"allIds\":[]}")
    {
        Write("itemImage/item.json", Catalogue);
        Write("jsonData/switchList.json", switches);
        Write("jsonData/missionList.json", missions ?? "[]");
        Write("jsonData/missionValue.json", weights ?? "[]");
        Write("jsonData/Tipslight.json", tipLights ?? "[]");
        Write("jsonData/dramas.json", dramas ?? "[]");
        Write("jsonData/DramaChapters.json", chapters);
        Write("jsonData/dramaMusic.json", "[]");
        Write("jsonData/editMapInfo.json", "[]");
        GameHost = new GameTestHost(_resources).Boot("story", _ =>
        {
            var managers = new Node("managers");
            new Node("GameManager", managers).AddComponent<GameManager>();
            new Node("MissionManager", managers).AddComponent<MissionManager>();
            new Node("DramaManager", managers).AddComponent<DramaManager>();
            new Node("MapPathFind", managers).AddComponent<MapPathFind>();
            new Node("MapManager", managers).AddComponent<MapManager>();
        });
        beforeLoad?.Invoke(this);
        Map.loadData();
        Game.loadSwitchList();
        Game.LoadPackage();
        Missions.loadData();
        Drama.loadData();
        GameUIControl.DramaMask().close(); // hidden until used, as the registry keeps its panels
    }

    /// <summary>The game test host under the fixture.</summary>
    public GameTestHost GameHost { get; }
    public HeadlessHost Host => GameHost.Host;
    public GameManager Game => GameManager.Instance!;
    public MissionManager Missions => MissionManager.Instance!;
    public DramaManager Drama => DramaManager.Instance!;
    public MapManager Map => MapManager.Instance!;

    public void Write(string path, string text) => _resources.With(path, text);

    /// <summary>A character standing on the current map.</summary>
    public NPC AddNpc(string name, int id = 1, float x = 0, float y = 0, string type = "")
    {
        var npc = new Node(name).AddComponent<NPC>();
        npc.setNpcInfo(new NpcInfo { npcId = id, npcName = name, typeName = type });
        npc.Node.LocalPosition = new Vector3(x, y, 0);
        Map.npcList.Add(npc);
        return npc;
    }

    /// <summary>The main role of the path finder, on the map.</summary>
    public NPC AddMainRole(string name = GameConfig.Dr_Corvane)
    {
        var role = AddNpc(name, 100, type: name);
        MapPathFind.Instance!.mainRole = role;
        return role;
    }

    public MapItem AddItem(int id, string name)
    {
        var item = new Node("item" + id).AddComponent<MapItem>();
        item.setItemInfo(new ItemInfo { Id = id, name = name });
        Map.itemList.Add(item);
        return item;
    }

    public MapExport AddExit(int id)
    {
        var exit = new Node("exit" + id).AddComponent<MapExport>();
        exit.setExportInfo(new ExportInfo { exportId = id });
        Map.exportList.Add(exit);
        return exit;
    }

    /// <summary>A scene script that opens on <paramref name="map"/> and returns to <paramref name="gameMap"/>.</summary>
    public static string Script(int id, int map = 21, int gameMap = 20) =>
        $"{{\"dramaId\":{id},\"dramaName\":\"s{id}\",\"mapInfoId\":{map},\"gameMapId\":{gameMap}," +
        $"\"frames\":[{{\"FrameType\":1,\"mapInfoId\":{map}}},{{\"FrameType\":0}}]}}";

    /// <summary>Makes a mission current in mission mode.</summary>
    public void Start(int missionId) => Missions.missionStart(missionId);

    public bool Finished(int missionId) => Missions.missionFinishList.Contains(missionId);

    public void Dispose() => GameHost.Dispose();

    /// <summary>One mission record in its JSON form.</summary>
    public static string Mission(int id, int condition, int mapId = 0, int value1 = 0, int nextDrama = 0, int nextDrama2 = -1,
        int nextMission = -1) =>
        $"{{\"missionId\":{id},\"missionName\":\"m{id}\",\"finishCondition\":{condition},\"mapId\":{mapId},\"value1\":{value1}," +
        $"\"nextDramaId\":{nextDrama},\"nextDramaId2\":{nextDrama2},\"nextMission\":{nextMission}}}";

    public static string List(params string[] records) => "[" + string.Join(",", records) + "]";
}
