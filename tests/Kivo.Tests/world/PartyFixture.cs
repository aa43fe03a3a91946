using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo;

namespace Qorin.Kivo.Tests.world;

/// <summary>
/// A headless map drawn from an ASCII walk grid ('.' free, '#' blocked, one character a 30-pixel cell) on the
/// map canvas, with the map manager, the builder and the path finder, and characters made from the shipped
/// templates. Taps go through the UI as a player's would.
/// </summary>
public sealed class PartyFixture : IDisposable
{
    public PartyFixture(string[] grid, MapInfo.mapTypeEnum mapType = MapInfo.mapTypeEnum.game, List<NpcInfo>? npcs = null)
    {
        Game = new GameTestHost();
        Log.ToConsole = false;
        Music = new Node("MusicHandler").AddComponent<MusicHandler>();
        Manager = MapScene.Build();
        Map = Manager.mapCreater!.Node;
        // Nothing drawn on the ground here, so the map object itself takes the taps.
        Map.AddComponent<Image>().Color = new global::Kivo.Engine.Rendering.Color(0, 0, 0, 0.001f);
        Creater = Manager.mapCreater;
        Finder = Manager.mapPathFind!;

        var res = Resource(grid);
        Creater.SetMapResource(res);
        Creater.buildMapLayer();
        Record = new MapInfo(1, "test", "", mapType, -1) { HDMapName = "test" };
        Record.npcList = npcs ?? new();
        Manager.SetMapInfoList(new List<MapInfo> { Record });
        Manager.mapInfoId = 1;
        foreach (var info in Record.npcList) Creater.createNpc(info);
        Finder.init();
        Host.Step();
    }

    /// <summary>The game test host under the fixture; no scene is booted, the map is built in place.</summary>
    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public MusicHandler Music { get; }
    public Node Map { get; }
    public MapCreater Creater { get; }
    public MapPathFind Finder { get; }
    public MapManager Manager { get; }
    public MapInfo Record { get; }

    public static MapResource Resource(string[] grid)
    {
        int cols = grid[0].Length, rows = grid.Length;
        var data = new List<int>();
        foreach (var row in grid)
            foreach (var ch in row) data.Add(ch == '#' ? 1 : 0);
        return new MapResource { name = "test", width = cols * 30, height = rows * 30, data = data };
    }

    /// <summary>A placed character from the shipped templates, made by the builder.</summary>
    public NPC CreateNpc(NpcInfo info) => Creater.createNpc(info) ?? throw new InvalidOperationException("no character");

    public static NpcInfo Info(int id, string name, string type, Vector2 pos, bool passable = true) => new()
    {
        npcId = id, npcName = name, typeName = type, pos_x = (int)pos.X, pos_y = (int)pos.Y,
        width = 30, height = 60, moveUp = 30, passable = passable,
    };

    /// <summary>The feet point of a cell.</summary>
    public Vector2 Feet(int x, int y) => Manager.getMapXYBYGridDown(new Vector2(x, y));

    /// <summary>The main role made from the stored name at the cell's feet point.</summary>
    public NPC MainRoleAt(int x, int y, string name = GameConfig.Dr_Corvane)
    {
        LocalStorage.setMainRoleName(name);
        var main = Finder.initMainRole() ?? throw new InvalidOperationException("no main role");
        main.Node.LocalPosition = new Vector3(Feet(x, y), 0);
        return main;
    }

    /// <summary>Taps the middle of a cell through the screen.</summary>
    public void TapCell(int x, int y)
    {
        var centre = Manager.getMapXYBYGridCenter(new Vector2(x, y));
        var world = Map.TransformPoint(centre);
        var screen = Canvas.Find(Map)!.WorldToScreenPoint(world);
        Host.Tap(screen);
    }

    public void WalkUntilStill(NPC npc, int maxFrames = 600) =>
        Host.WaitUntil($"{npc.Name} to stand still", () => npc.moveList.Count == 0, maxFrames);

    public static string Cells(IEnumerable<Vector2> cells) => string.Join(" ", cells.Select(c => $"{c.X},{c.Y}"));

    public void Dispose() => Game.Dispose();
}
