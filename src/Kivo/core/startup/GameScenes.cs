using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The one place where the game's scenes are registered by name.</summary>
public static class GameScenes
{
    public const string Splash = "splash";
    public const string Main = "main";
    public const string FxDemo = "fxdemo";
    public const string UiDemo = "uidemo";
    public const string MapDemo = DEBUG.MapDemoScene.Name;
    public const string WalkDemo = DEBUG.WalkDemoScene.Name;
    public const string ExitDemo = DEBUG.ExitDemoScene.Name;

    public static readonly Color MainBackground = Color.FromBytes(0x2B, 0x3A, 0x42);

    /// <summary>
    /// The managers of "main" register themselves as they are created, before any first frame; the game manager's
    /// first frame then runs the version check and the title sequence with the start-up load.
    /// </summary>
    internal static void BuildMain()
    {
        Platform.Camera.Background = MainBackground;
        var runtime = Platform.Runtime;
        if (runtime.GetService<IPhoneDevice>() == null) runtime.SetService<IPhoneDevice>(new DesktopPhone());
        runtime.SetService<IDebugUnlock>(new DebugUnlockStandIn());
        var managers = new Node("managers");
        managers.AddComponent<SystemSettings>().init(LocalStorage.getSystemSetting());
        new Node("MusicHandler", managers).AddComponent<MusicHandler>();
        new Node("GameActivity", managers).AddComponent<DesktopActivity>();
        if (KivoAndroidUtil.Instance == null) new Node(KivoAndroidUtil.ObjectName).AddComponent<KivoAndroidUtil>();
        _ = PelmSdk.Me; // asks the region now, so the answer is there before the start screen
        new Node("BackGroundPlayer", managers).AddComponent<BackGroundPlayer>();
        new Node("MissionManager", managers).AddComponent<MissionManager>();
        GameUIControl.CreateIn();
        BugReport.Install(runtime);
        MapScene.Build(managers);
        new Node("SimpleGameManager", managers).AddComponent<SimpleGameManager>();
        new Node("DramaManager", managers).AddComponent<DramaManager>();
        new Node("GameLaunch", managers).AddComponent<GameLaunch>();
        new Node("GameManager", managers).AddComponent<GameManager>();
    }

    /// <summary>
    /// True for "main" and the chapter scenes built on its managers and panels: their story panels wait for the
    /// player's taps as the game's own do.
    /// </summary>
    public static bool PlaysTheGame(string sceneName) =>
        sceneName is Main or DEBUG.ChapterDemoScene.Name or DEBUG.ChapterDemoScene.AutoName or DEBUG.ChapterDemoScene.ChoiceName or DEBUG.ChapterDemoScene.NotebookName
        || DEBUG.MiniGameScene.Names.Contains(sceneName) || DEBUG.GuideDemoScene.Names.Contains(sceneName);

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Splash, _ => new Node("Launch").AddComponent<Launch>());
        scenes.Register(Main, _ => BuildMain());
        scenes.Register(FxDemo, DEBUG.FxDemoScene.Build);
        scenes.Register(UiDemo, DEBUG.UiDemoScene.Build);
        scenes.Register(MapDemo, DEBUG.MapDemoScene.Build);
        scenes.Register(WalkDemo, DEBUG.WalkDemoScene.Build);
        scenes.Register(ExitDemo, DEBUG.ExitDemoScene.Build);
        scenes.Register(DEBUG.ChapterDemoScene.Name, DEBUG.ChapterDemoScene.Build);
        scenes.Register(DEBUG.ChapterDemoScene.AutoName, DEBUG.ChapterDemoScene.BuildAuto);
        scenes.Register(DEBUG.ChapterDemoScene.ChoiceName, DEBUG.ChapterDemoScene.BuildChoice);
        scenes.Register(DEBUG.ChapterDemoScene.NotebookName, DEBUG.ChapterDemoScene.BuildNotebook);
        scenes.Register(DEBUG.StoryUiDemo.SceneName, DEBUG.StoryUiDemo.Build);
        scenes.Register(DEBUG.OverlayDemoScene.Name, DEBUG.OverlayDemoScene.Build);
        scenes.Register(DEBUG.HudDemoScene.Name, DEBUG.HudDemoScene.Build);
        DEBUG.MiniGameScene.Register(scenes);
        DEBUG.GuideDemoScene.Register(scenes);
        scenes.Register(Edit.MapEditScene.Name, Edit.MapEditScene.Build);
        scenes.Register(Edit.DramaEditStandIn.Name, Edit.DramaEditStandIn.Build);
    }
}
