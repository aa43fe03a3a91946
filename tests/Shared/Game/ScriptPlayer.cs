using System.Numerics;
using Kivo.Engine.Runtime;
using Qorin.Kivo;

namespace Kivo.TestSupport;

/// <summary>
/// Plays scene scripts on a headless game, frame by frame. A layer over <see cref="GameTestHost"/>: over a copy of the shipped
/// resources it replaces the story tables and the map list by the given fixture JSON (scripts, chapters, scene music,
/// maps), builds the scene "main" with the managers a script talks to, and records when each frame starts and
/// ends, in engine frames. The default maps 10 and 12 (scene-script maps) and 20 and 30 (game maps) share one
/// picture set, so moving between them exchanges elements at once; only a build from nothing takes real time. Use: <c>using var p = new ScriptPlayer(json); p.Play(1); p.RunToEnd();</c> then read
/// <see cref="Frames"/>; <see cref="Tap"/> taps the middle of the screen, where the input blocker is.
/// </summary>
public sealed class ScriptPlayer : IDisposable
{
    /// <summary>One played frame: its index in the script, its type, and the engine frames of its start and end.</summary>
    public sealed record PlayedFrame(int DramaId, int Index, FrameInfo.FrameTypeEnum Type, int Start)
    {
        /// <summary>The engine frame in which the frame handed over; null while it still waits.</summary>
        public int? End { get; set; }
    }

    private static readonly string[] StoryTables =
        ["dramas", "DramaChapters", "dramaMusic", "missionList", "missionValue", "Tipslight", "editMapInfo"];

    /// <summary>The default map list: four records on the shipped picture set "town".</summary>
    public const string DefaultMaps =
        "[{\"id\":10,\"HDMapName\":\"town\",\"mapName\":\"d10\",\"mapType\":1},{\"id\":12,\"HDMapName\":\"town\",\"mapName\":\"d12\",\"mapType\":1}," +
        "{\"id\":20,\"HDMapName\":\"town\",\"mapName\":\"g20\",\"mapType\":0},{\"id\":30,\"HDMapName\":\"town\",\"mapName\":\"g30\",\"mapType\":0}]";

    /// <param name="dramasJson">The scene scripts, a JSON array as in "jsonData/dramas".</param>
    /// <param name="chaptersJson">The chapter table; none gives an empty one.</param>
    /// <param name="musicJson">The scene-music table; none gives an empty one.</param>
    /// <param name="currentMap">The map built before the first script starts; 0 for none.</param>
    /// <param name="mapsJson">The map list; none gives <see cref="DefaultMaps"/>.</param>
    public ScriptPlayer(string dramasJson, string? chaptersJson = null, string? musicJson = null, int currentMap = 0,
        string? mapsJson = null)
    {
        var resources = new ResourceFolder(shipped: true);
        foreach (var file in Directory.GetFiles(resources["jsonData"]))
            if (StoryTables.Contains(Path.GetFileNameWithoutExtension(file))) File.Delete(file);
        resources.With("jsonData/dramas.json", dramasJson)
            .With("jsonData/DramaChapters.json", chaptersJson ?? "{\"allIds\":[]}")
            .With("jsonData/dramaMusic.json", musicJson ?? "[]")
            .With("jsonData/editMapInfo.json", mapsJson ?? DefaultMaps);

        Game = new GameTestHost(resources).Boot(GameScenes.Main, _ => Build());
        Map.loadData();
        Manager.loadData();
        if (currentMap > 0)
        {
            bool built = false;
            Map.buildMap(currentMap, false, () => built = true);
            Game.WaitUntil($"map {currentMap} to be built", () => built, GameTestHost.WithMaps());
        }
        Parser.frameStarted += (index, frame) =>
            Frames.Add(new PlayedFrame(Parser.dramaInfo?.dramaId ?? -1, index, frame.FrameType, Now));
        Parser.frameFinished += index =>
        {
            var open = Frames.LastOrDefault(f => f.Index == index && f.End == null);
            if (open != null) open.End = Now;
        };
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public DramaManager Manager => DramaManager.Instance ?? throw new InvalidOperationException("no scene-script manager");

    public DramaParser Parser => Manager.getDramaParser() ?? throw new InvalidOperationException("no scene-script player");

    public MapManager Map => MapManager.Instance ?? throw new InvalidOperationException("no map manager");

    /// <summary>Every frame started so far, in order.</summary>
    public List<PlayedFrame> Frames { get; } = [];

    /// <summary>The engine frame now: the one running, or between frames the last one run.</summary>
    public int Now => Host.Runtime.Time.FrameCount + (Host.Runtime.InFrame ? 1 : 0);

    public void Play(int dramaId) => Manager.dramaPlay(dramaId);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Steps until the script has ended; false when <paramref name="maxFrames"/> ran out first. Frames spent while
    /// a map's pictures decode (real time, on worker threads) are not counted.
    /// </summary>
    public bool RunToEnd(int maxFrames = 3000) => Game.Host.TryWaitUntil(() => !Manager.playing, GameTestHost.WithMaps(maxFrames), out _);

    /// <summary>Steps until the input blocker waits for a tap (a bubble or card shown in full); false when
    /// <paramref name="maxFrames"/> ran out.</summary>
    public bool StepUntilTapWanted(int maxFrames = 300) => Host.StepUntil(() => GameUIControl.DramaMask().callBack != null, maxFrames);

    /// <summary>Taps the middle of the screen, as a player taps to go on.</summary>
    public void Tap() => Host.Tap(new Vector2(Host.Screen.Width / 2f, Host.Screen.Height / 2f));

    private static void Build()
    {
        var managers = new Node("managers");
        managers.AddComponent<SystemSettings>().init(LocalStorage.getSystemSetting());
        new Node("MusicHandler", managers).AddComponent<MusicHandler>();
        GameUIControl.CreateIn();
        MapScene.Build(managers);
        new Node("MissionManager", managers).AddComponent<MissionManager>();
        new Node("GameManager", managers).AddComponent<GameManager>();
        new Node("DramaManager", managers).AddComponent<DramaManager>();
    }

    public void Dispose() => Game.Dispose();
}
