using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// The first chapter from its first scene script, without the title: the managers of "main" with the story
/// logic, the start-up load in one frame, the town (map 20) and scene script 1, then the chapter as the player
/// plays it. Use a fresh data folder for a new game.
/// </summary>
public static class ChapterDemoScene
{
    public const string Name = "chapter";
    public const int TownMap = 20;
    public const int FirstScript = 1;

    public static void Build(Scene scene)
    {
        _ = scene;
        GameScenes.BuildMain();
        if (GameManager.Instance == null) new Node("GameManager").AddComponent<GameManager>();
        var game = GameManager.Instance!;
        game.loadSwitchList();
        game.LoadPackage();
        GameArchive.Instance.LoadArchive();
        var map = MapManager.Instance!;
        map.loadData();
        DramaManager.Instance!.loadData();
        MissionManager.Instance!.loadData();
        map.buildMap(TownMap, false, () => DramaManager.Instance?.dramaPlay(FirstScript));
    }
}
