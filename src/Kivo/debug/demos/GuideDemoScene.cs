using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// A tutorial guide for a look: a returning player's town (map 20) with the heads-up display, and a short scene
/// script whose tutorial frame starts the guide once the town is back, as the story does. "guide-zombies" first
/// names four of the town's characters after the plants and zombies the attack guides play with.
/// </summary>
public static class GuideDemoScene
{
    public const int ScriptId = 9701, TownMap = 20, FirstChapterEnd = 9;

    private static readonly string[] BagItems = ["key", "lamp", NoteBookPanel.HeartItem];

    public static readonly (string Name, TutorialInfo.TutorialEnum Type)[] Guides =
    [
        ("guide-worklog", TutorialInfo.TutorialEnum.reviewTeaching),
        ("guide-items", TutorialInfo.TutorialEnum.item),
        ("guide-heart", TutorialInfo.TutorialEnum.heart),
        ("guide-progress", TutorialInfo.TutorialEnum.progress),
        ("guide-ballbar", TutorialInfo.TutorialEnum.jindutiaoNearBy),
        ("guide-memory", TutorialInfo.TutorialEnum.buildMemoryLink),
        ("guide-ride", TutorialInfo.TutorialEnum.rideHorseTeaching),
        ("guide-zombies", TutorialInfo.TutorialEnum.fightZombies1),
    ];

    public static IEnumerable<string> Names => Guides.Select(g => g.Name);

    public static void Register(SceneManager scenes)
    {
        foreach (var (name, type) in Guides) scenes.Register(name, _ => Build(type));
    }

    private static void Build(TutorialInfo.TutorialEnum type)
    {
        GameScenes.BuildMain();
        // The notebook's guides point into a book that has their tabs: the first chapter is done (the work log),
        // and the bag holds things to look at and the heart monitor.
        var done = LocalStorage.getDramaFinish();
        if (!done.Contains(FirstChapterEnd)) LocalStorage.setDramaFinish([.. done, FirstChapterEnd]);
        var game = GameManager.Instance!;
        game.loadSwitchList();
        game.LoadPackage();
        foreach (var item in BagItems)
            if (!game.package.Contains(item)) game.package.Add(item);
        GameArchive.Instance.LoadArchive();
        LocalStorage.setMainProcessBarShow(true);
        LocalStorage.setProcessBarShow(true);
        var map = MapManager.Instance!;
        map.loadData();
        var drama = DramaManager.Instance!;
        drama.loadData();
        MissionManager.Instance!.loadData();
        var script = DramaInfo.parser(KivoJson.Parse($$"""
            { "dramaId": {{ScriptId}}, "dramaName": "guide", "desc": "", "mapInfoId": {{TownMap}}, "gameMapId": {{TownMap}}, "dramaType": 1,
              "frames": [ { "FrameType": 25, "tutorialType": {{(int)type}}, "isDramashow": false } ] }
            """));
        drama.dramaList.RemoveAll(d => d.dramaId == ScriptId);
        drama.dramaList.Add(script);
        map.buildMap(TownMap, false, () =>
        {
            GameUIControl.Instance?.initUIState();
            GameUIControl.MenuArea().show();
            if (type is TutorialInfo.TutorialEnum.fightZombies1) NameTheCast();
            // The camera looks at the town's people, as a script that precedes a guide leaves it.
            MapManager.Instance?.npcList.OfType<NPC>().FirstOrDefault(n => n.HasNode && n.Node.ActiveInHierarchy)?.manCameraFocus();
            drama.dramaPlay(ScriptId);
        });
    }

    private static void NameTheCast()
    {
        var maps = MapManager.Instance!;
        var hero = maps.getMapNpcByName(GuidePanel.Varnel);
        var others = maps.npcList.OfType<NPC>().Where(n => n != hero && n.HasNode && n.Node.ActiveInHierarchy).Take(4).ToList();
        for (int i = 0; i < others.Count; i++) others[i].npcName = GuidePanel.AttackCast[i];
    }
}
