using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>The ways the demo scenes start: on the managers of "main", or over the scene "main" itself.</summary>
internal static class DemoOpening
{
    /// <summary>The managers of "main" with the maps' data loaded.</summary>
    public static MapManager Maps()
    {
        GameScenes.BuildMain();
        var maps = MapManager.Instance!;
        maps.loadData();
        return maps;
    }

    /// <summary>The maps and the missions (a character coming into range checks its events against them), with Dr
    /// Corvane as the main role.</summary>
    public static MapManager Town()
    {
        var maps = Maps();
        MissionManager.Instance!.loadData();
        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        return maps;
    }

    /// <summary>The maps with what a scene script needs besides: switches, bag, saves, scripts and missions.</summary>
    public static MapManager Story()
    {
        GameScenes.BuildMain();
        var game = GameManager.Instance!;
        game.loadSwitchList();
        game.LoadPackage();
        GameArchive.Instance.LoadArchive();
        var maps = MapManager.Instance!;
        maps.loadData();
        DramaManager.Instance!.loadData();
        MissionManager.Instance!.loadData();
        return maps;
    }

    /// <summary>
    /// Loads the scene "main" with <paramref name="director"/> kept across the load; the director shows what it
    /// shows itself, so neither the title sequence nor the first scene script plays.
    /// </summary>
    public static void OverMain(Node director)
    {
        GameRuntime.Current?.Scenes.KeepAcrossLoads(director);
        GameRuntime.Current?.SetService(new NoStartUpFlow());
        GameRuntime.Current?.Scenes.Load(GameScenes.Main);
    }
}
